/*
 * Supplies the skeleton, recorder and host shared by the skeletal tests. Asset and Data both parse
 * the same JSON, Record turns a state's callbacks into a list of strings, and Host sets the frame
 * rate that the JSON's times are chosen for.
 */
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

/// <summary>A small skeleton whose times are exact in binary, so frame steps of 1/64 s land on them exactly.</summary>
internal static class TestSkeleton
{
    /// <summary>
    /// Tests rely on the order of the parts, reading the arm as index 1 and the hand as 2, and on
    /// the exact times: 0.5 s is 32 frames and 1 s is 64. Changing a duration or key shifts the
    /// frames and values they expect.
    /// </summary>
    public const string Json = """
    {
      "parts": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "sprite": "arm", "x": 1, "rotation": 10, "color": "#FF0000" },
        { "name": "hand", "parent": "arm", "sprite": "hand", "x": 2 }
      ],
      "animations": {
        "loop": {
          "duration": 1, "loop": true,
          "parts": { "arm": { "rotation": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 80 } ] } },
          "events": [ { "name": "start", "time": 0 }, { "name": "half", "time": 0.5 }, { "name": "end", "time": 1 } ]
        },
        "once": {
          "duration": 0.5,
          "parts": { "arm": { "position": [ { "time": 0, "x": 0 }, { "time": 0.5, "x": 2, "y": 1 } ] } },
          "events": [ { "name": "mid", "time": 0.25, "int": 7, "string": "x" }, { "name": "last", "time": 0.5 } ]
        },
        "steps": {
          "duration": 1, "loop": true,
          "parts": { "arm": {
            "position": [ { "time": 0, "x": 1, "curve": "stepped" }, { "time": 0.5, "x": 3 }, { "time": 1, "x": 5 } ],
            "scale": [ { "time": 0, "x": 2, "y": 0.5 } ],
            "color": [ { "time": 0, "color": "#FFFFFF" }, { "time": 1, "color": "#00000000" } ] } }
        },
        "mirrored": { "copyOf": "once", "flipX": true }
      }
    }
    """;

    public static SkeletonDataAsset Asset() => SkeletonDataAsset.FromJson("test", Json);

    /// <summary>
    /// Throws when the data is absent, so a mistake in the JSON shows up here and not as a null
    /// reference inside some test.
    /// </summary>
    public static SkeletonData Data() => Asset().GetSkeletonData() ?? throw new InvalidOperationException("test skeleton did not load");

    /// <summary>Records every callback of a state (and of the entries it makes, when asked) as "what:animation[:detail]".</summary>
    public static List<string> Record(AnimationState state)
    {
        // The list is live: it is returned empty and fills as callbacks fire, so call this before
        // starting the plays to be recorded. The order of lines is the order of the callbacks,
        // with entries such as "event:once:mid".
        var journal = new List<string>();
        state.Start += e => journal.Add($"start:{e.Animation.Name}");
        state.Interrupt += e => journal.Add($"interrupt:{e.Animation.Name}");
        state.End += e => journal.Add($"end:{e.Animation.Name}");
        state.Complete += e => journal.Add($"complete:{e.Animation.Name}:{e.LoopCount}");
        state.Dispose += e => journal.Add($"dispose:{e.Animation.Name}");
        state.Event += (e, ev) => journal.Add($"event:{e.Animation.Name}:{ev.Name}");
        return journal;
    }

    /// <summary>A host stepping 64 frames a second (every step exact in binary).</summary>
    public static TestHost Host() => new(frameRate: 64);
}
