/*
 * Instances built ahead of time into a world's stock must behave like ones built on demand. Play
 * runs one scripted scene with or without stock, and the journal, root names and child names of
 * both runs have to match. The other tests follow the stock's count and the number of factory runs
 * through filling, taking and a scene load. Journal and built are static because the factory takes
 * no arguments, so a test that builds walkers resets them first.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Core;

public class TemplateStockTests
{
    /// <summary>Writes its callbacks, with its object's parent and position at the time, into a shared journal.</summary>
    private sealed class Recorder : Behaviour
    {
        public static List<string> Journal = new();
        public string Id = "";

        /// <summary>
        /// Parent and position are read during the callback, so an instance woken before it is
        /// placed would leave a different entry.
        /// </summary>
        private void Note(string what) => Journal.Add($"{Id}.{what} under {Transform.Parent?.Name ?? "(root)"} at {Transform.Position}");
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update() => Journal.Add($"{Id}.Update");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
    }

    private const string Path = "PrefabLibrary/Walker";
    private static int built;

    // A root and a child, each with a recorder, the child's made inactive and switched on again as some factories do.
    private static GameObject BuildWalker()
    {
        built++;
        var root = new GameObject("Walker");
        // Id is set after AddComponent, which works because waking is held back while a template's
        // factory runs; Awake then notes the right id.
        root.AddComponent<Recorder>().Id = "walker";
        var feet = new GameObject("Feet");
        feet.Transform.SetParent(root.Transform, false);
        feet.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.5f, 0f);
        feet.AddComponent<Recorder>().Id = "feet";
        return root;
    }

    // A small battle: a field object, one walker before the fill point, then walkers taken (or built) as the frames go.
    private static (List<string> journal, List<string> roots, List<string> children) Play(int stocked)
    {
        using var t = new TestHost();
        built = 0;
        // A new list and not Clear: the caller still holds the list returned by the earlier run
        // and compares the two.
        Recorder.Journal = new List<string>();
        Resources.RegisterTemplate(Path, BuildWalker);
        var template = Resources.Load<GameObject>(Path)!;
        var field = new GameObject("field");
        field.Transform.Position = new System.Numerics.Vector3(3f, 0f, 1f);
        var other = new GameObject("other");
        // A live recorder older than the walkers, so the journal also shows where their callbacks
        // fall among those of other objects.
        other.AddComponent<Recorder>().Id = "other";
        if (stocked > 0)
        {
            Assert.Equal(stocked, t.World.Stock.Fill(template, stocked));
            Assert.Equal(stocked, t.World.Stock.CountOf(Path));
        }
        t.Step();
        var first = GameObject.Instantiate(template, field.Transform);
        // Moved only after waking, so the Awake entry has the field's position (3, 0, 1) and not
        // this one.
        first.Transform.Position = new System.Numerics.Vector3(5f, 0f, 5f);
        t.Step();
        GameObject.Destroy(other);
        var second = GameObject.Instantiate(template);
        var third = GameObject.Instantiate(template, field.Transform, worldPositionStays: true);
        t.Step(2);
        Assert.NotSame(first, second);
        Assert.NotSame(second, third);
        // The "(stock)" root is left out, so that the holder of waiting instances does not make
        // the two runs differ.
        return (Recorder.Journal, SceneManager.ActiveScene.GetRootGameObjects().Where(g => g.Name != "(stock)").Select(g => g.Name).ToList(),
            Enumerable.Range(0, field.Transform.ChildCount).Select(i => field.Transform.GetChild(i).Name).ToList());
    }

    [Fact]
    public void A_stocked_instance_wakes_when_taken_in_the_place_and_order_of_a_fresh_one()
    {
        var fresh = Play(stocked: 0);
        var fromStock = Play(stocked: 2); // the third walker finds the stock empty and is built then
        Assert.Equal(fresh.journal, fromStock.journal);
        Assert.Equal(fresh.roots, fromStock.roots);
        Assert.Equal(fresh.children, fromStock.children);
        // Fixed entries, as two equal journals could both be wrong in the same way: the root wakes
        // at the field's place and the feet 0.5 above it.
        Assert.Contains("walker.Awake under field at <3, 0, 1>", fresh.journal);
        Assert.Contains("feet.Awake under Walker at <3, 0.5, 1>", fresh.journal);
    }

    [Fact]
    public void Each_stocked_instance_is_handed_out_once_and_what_waits_goes_with_its_scene_unwoken()
    {
        using var t = new TestHost();
        built = 0;
        Recorder.Journal = new List<string>();
        Resources.RegisterTemplate(Path, BuildWalker);
        SceneManager.Register("Next", _ => { });
        var template = Resources.Load<GameObject>(Path)!;
        built = 0; // the stored original was one run
        // The number is a level to fill up to, not an amount to add: from empty, 3 are built;
        // asking for 2 after that builds none.
        Assert.Equal(3, t.World.Stock.Fill(template, 3));
        Assert.Equal(0, t.World.Stock.Fill(template, 2)); // three wait already
        Assert.Equal(3, built);
        // Waiting instances have had no callback, and a search does not find them.
        Assert.Empty(Recorder.Journal);
        Assert.Null(GameObject.FindObjectOfType<Recorder>());

        var taken = new[] { GameObject.Instantiate(template), GameObject.Instantiate(template) };
        Assert.Equal(3, built);
        Assert.Equal(1, t.World.Stock.CountOf(Path));
        // Two walkers with two recorders each make 4.
        Assert.Equal(4, Recorder.Journal.Count(e => e.Contains(".Awake")));
        Assert.All(taken, go => Assert.True(go.ActiveInHierarchy));

        Recorder.Journal.Clear();
        SceneManager.LoadScene("Next");
        t.Step();
        Assert.Equal(0, t.World.Stock.Count);
        Assert.Equal(4, Recorder.Journal.Count(e => e.EndsWith(".OnDestroy", StringComparison.Ordinal))); // the two taken; the one left never woke
        // The stock is empty now, so this instance is built on the spot, the fourth factory run.
        var after = GameObject.Instantiate(template);
        Assert.Equal(4, built);
        Assert.Equal("Next", after.Scene!.Name);
    }

    [Fact]
    public void Only_a_template_is_stocked()
    {
        using var t = new TestHost();
        var live = new GameObject("live");
        // A live object is turned down with a count of 0, not an exception.
        Assert.Equal(0, t.World.Stock.Fill(live, 2));
        Assert.Equal(0, t.World.Stock.Count);
    }
}
