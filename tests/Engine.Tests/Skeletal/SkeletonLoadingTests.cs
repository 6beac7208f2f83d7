/*
 * Checks how skeleton JSON becomes usable data, from three sides: the files shipped in the content
 * folder, short malformed texts, and one bad file on disk. The malformed texts go straight through
 * SkeletonDataAsset.FromJson, while files go through Resources.Load. Faults are expected in two
 * places at once, the asset's own error list and the errors captured by the test host, so a host
 * is created before anything is loaded. The last test also plays animations on components whose
 * data is bad or absent, to show that callers waiting on a play are not left hanging.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public class SkeletonLoadingTests
{
    /// <summary>
    /// Collects a line for each bad file and asserts once at the end, so a single run names all the
    /// faulty skeletons instead of stopping at the first.
    /// </summary>
    [Fact]
    public void Every_shipped_skeleton_loads_without_problems()
    {
        using var t = new TestHost();
        // A missing folder throws in GetFiles and an empty one fails NotEmpty, so the test cannot
        // pass by having checked nothing.
        string folder = Path.Combine(Application.ContentPath, "Skeletons");
        var files = Directory.GetFiles(folder, "*.json");
        Assert.NotEmpty(files);
        var problems = new List<string>();
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            // Resource paths are relative to the content folder and carry no extension, hence the
            // name stripped of ".json".
            var asset = Resources.Load<SkeletonDataAsset>("Skeletons/" + name);
            // A null asset has no error list, so "not loaded" takes its place. The validity check
            // comes first because GetSkeletonData is dereferenced in the next branch.
            if (asset is null || !asset.IsValid) problems.Add($"{name}: {string.Join("; ", asset?.Errors ?? new[] { "not loaded" })}");
            else if (asset.GetSkeletonData()!.Animations.Count == 0) problems.Add($"{name}: no animations");
        }
        Assert.Empty(problems);
        // Catches errors that were logged during loading even though the asset came out valid.
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// Each row pairs a text with a fragment its error must contain, compared by exact case, so
    /// rewording a message means changing its row. The "LineNumber" and "Duplicate properties"
    /// fragments are the JSON reader's own wording. The misspelt "rotaton" is the fault under test:
    /// spelt correctly, that row would describe a valid part.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { """{ "parts": [ { "name": "a" } """, "LineNumber" },
        { """{ "parts": [ { "name": "a", "rotaton": 3 } ] }""", "rotaton" },
        { """{ "parts": [] }""", "at least one part" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "A": { "duration": 1 }, "A": { "duration": 2 } } }""", "Duplicate properties not allowed during deserialization. (at $.animations.A" },
        { """{ "parts": [ { "name": "a" }, { "name": "a" } ] }""", "a second part named 'a'" },
        { """{ "parts": [ { "name": "a", "parent": "b" } ] }""", "parent 'b' is not a part" },
        { """{ "parts": [ { "name": "a", "parent": "b" }, { "name": "b", "parent": "a" } ] }""", "go round in a circle" },
        { """{ "parts": [ { "name": "a", "color": "pinkish" } ] }""", "colour 'pinkish'" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "Idle": { "duration": 0 } } }""", "animations.Idle: duration must be" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "Idle": { "loop": true } } }""", "(is missing)" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "Idle": { "duration": 1, "parts": { "leg": {} } } } }""", "animations.Idle.parts.leg: 'leg' is not a part" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "Idle": { "duration": 1, "parts": { "a": { "position": [ { "time": 1.5 } ] } } } } }""", "position[0]: time 1.5 is outside" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "Idle": { "duration": 1, "parts": { "a": { "position": [ { "time": 0.5 }, { "time": 0.2 } ] } } } } }""", "position[1]: time 0.2 comes before" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "Idle": { "duration": 1, "parts": { "a": { "rotation": [ { "time": 0 } ] } } } } }""", "rotation[0]: needs an angle" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "Idle": { "duration": 1, "parts": { "a": { "scale": [ { "x": 2 } ] } } } } }""", "scale[0]: the key has no time" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "Idle": { "duration": 1, "parts": { "a": { "color": [ { "time": 0, "color": "#12" } ] } } } } }""", "color[0]: needs a colour" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "Idle": { "duration": 1, "parts": { "a": { "rotation": [ { "time": 0, "angle": 1, "curve": "bezier" } ] } } } } }""", "curve 'bezier'" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "Idle": { "duration": 1, "events": [ { "name": "hit", "time": 2 } ] } } }""", "events[0] ('hit'): time 2 is outside" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "Idle_right": { "copyOf": "Idle_left" } } }""", "copyOf 'Idle_left' is not an animation" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "A": { "duration": 1 }, "B": { "copyOf": "A", "events": [] } } }""", "cannot list its own" },
        { """{ "parts": [ { "name": "a" } ], "animations": { "A": { "duration": 1 }, "B": { "copyOf": "A" }, "C": { "copyOf": "B" } } }""", "names a copy" },
    };

    /// <summary>
    /// Runs once per row of Malformed. The fragment has to turn up both in the asset's errors and
    /// in the log, so code holding the asset and someone reading the log learn the same cause.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_skeletons_are_rejected_with_the_place_of_the_fault(string json, string expected)
    {
        using var t = new TestHost();
        var asset = SkeletonDataAsset.FromJson("broken", json);
        Assert.False(asset.IsValid);
        Assert.False(SkeletonDataAsset.IsValidAsset(asset));
        Assert.Contains(asset.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        // Exactly one error is logged per rejected skeleton, and it carries the asset's name as
        // well as the fault.
        var logged = Assert.Single(t.Errors);
        Assert.Contains("Skeleton 'broken'", logged);
        Assert.Contains(expected, logged);
    }

    [Fact]
    public void A_malformed_file_gives_a_skeleton_that_draws_nothing_and_still_ends_its_plays()
    {
        string content = Directory.CreateTempSubdirectory("skeleton-content-").FullName;
        // ContentPath is static, so the old value is kept and put back in the finally block;
        // otherwise later tests would look for content in a deleted folder.
        string previous = Application.ContentPath;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "Skeletons"));
            File.WriteAllText(Path.Combine(content, "Skeletons", "bad.json"), """{ "parts": [ { "name": "a", "parent": "a" } ] }""");
            Application.ContentPath = content;
            // Declared inside the try block, so the host is disposed before the finally block
            // restores the path and deletes the folder.
            using var t = TestSkeleton.Host();

            var asset = Resources.Load<SkeletonDataAsset>("Skeletons/bad");
            // The two failures differ: a file that exists but is malformed gives an asset marked
            // invalid, while a missing file gives null. Both are logged.
            Assert.NotNull(asset);
            Assert.False(asset.IsValid);
            Assert.Contains(t.Errors, e => e.Contains("bad.json") && e.Contains("cannot be its own parent"));
            Assert.Null(Resources.Load<SkeletonDataAsset>("Skeletons/missing"));
            Assert.Contains(t.Errors, e => e.Contains("Skeletons/missing"));

            var skeleton = new GameObject("monster").AddComponent<SkeletonAnimation>();
            skeleton.DataAsset = asset;
            skeleton.Initialize(overwrite: true);
            Assert.False(skeleton.IsValid);
            Assert.Equal(0, skeleton.Pose.Count);
            // The invalid asset holds no animation of this name, yet SetAnimation still returns an
            // entry, and one step completes it. A game waiting for a death animation therefore
            // moves on.
            var death = skeleton.AnimationState.SetAnimation(0, "Death_left", false);
            t.Step();
            Assert.True(death.IsComplete);

            // This component never receives a data asset or an Initialize call. Its state still
            // accepts a play and keeps the requested name after a step.
            var none = new GameObject("none").AddComponent<SkeletonAnimation>();
            none.AnimationState.SetAnimation(0, "Idle", true);
            t.Step();
            Assert.Equal("Idle", none.AnimationName);
        }
        finally
        {
            Application.ContentPath = previous;
            Directory.Delete(content, recursive: true);
        }
    }
}
