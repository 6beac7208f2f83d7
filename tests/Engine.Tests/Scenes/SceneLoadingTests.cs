/*
 * Registers scenes under a name together with a function that fills them, asks SceneManager to
 * load them, and steps a TestHost so that the loads move on. The tests follow a load from request
 * to activation, including one that is held back or cancelled, and check what becomes of the old
 * scene's objects. Loading only asks for the change; the steps after it carry it out.
 */
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Scenes;
namespace Engine.Tests.Scenes;

public class SceneLoadingTests
{
    [Fact]
    public void A_held_load_rises_to_point_nine_and_waits_until_activation_is_allowed()
    {
        using var t = new TestHost();
        var loaded = new List<string>();
        SceneManager.Register("Main", scene => new GameObject("menu"));
        SceneManager.SceneLoaded += (scene, _) => loaded.Add(scene.Name);
        var old = new GameObject("old");

        var op = SceneManager.LoadSceneAsync("Main");
        // Set before the first step, so the load has no chance to activate on its own.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            t.Step();
            progress.Add(op.Progress);
        }
        Assert.Equal(0.9f, progress[^1]);
        // Comparing with the sorted copy allows equal neighbours, which the wait at 0.9 produces.
        Assert.True(progress.SequenceEqual(progress.OrderBy(p => p)), "progress never falls");
        Assert.False(op.IsDone);
        Assert.Empty(loaded);
        Assert.False(old.IsDestroyed);

        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(completed);
        Assert.Equal(new[] { "Main" }, loaded);
        Assert.True(old.IsDestroyed);
        Assert.NotNull(GameObject.Find("menu"));
    }

    [Fact]
    public void An_unregistered_scene_is_logged_and_ignored()
    {
        using var t = new TestHost();
        var op = SceneManager.LoadSceneAsync("Nowhere");
        // Checked before any step: the failed request hands back a finished operation, so a caller
        // waiting for it is not left hanging.
        Assert.True(op.IsDone);
        Assert.Contains(t.Errors, e => e.Contains("Nowhere"));
        t.Step();
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Makes a new object in the middle of its own scene's unloading, the moment at which a stray
    /// could slip into the next scene.
    /// </summary>
    private sealed class Leaver : Behaviour
    {
        public List<GameObject> Made = null!;
        protected override void OnDestroy() => Made.Add(new GameObject("made while leaving"));
    }

    [Fact]
    public void Objects_made_while_a_scene_is_unloaded_go_with_it()
    {
        using var t = new TestHost();
        SceneManager.Register("Next", _ => new GameObject("next"));
        var made = new List<GameObject>();
        new GameObject("leaver").AddComponent<Leaver>().Made = made;
        SceneManager.SceneUnloaded += _ => made.Add(new GameObject("made on unload"));

        SceneManager.LoadScene("Next");
        t.Step();
        // One object comes from Leaver's OnDestroy and one from the SceneUnloaded handler, so both
        // ways of making a late object are covered.
        Assert.Equal(2, made.Count);
        Assert.All(made, go => Assert.True(go.IsDestroyed, go.Name));
        Assert.Equal(new[] { "next" }, SceneManager.ActiveScene.GetRootGameObjects().Select(g => g.Name));
        Assert.Equal(1, t.World.ObjectCount);
    }

    /// <summary>
    /// Kept out of line so that the only strong local reference to the object ends with this call.
    /// Inlined into the test, it might stay alive there and the weak reference would prove nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference TimedDestroyOf(string name)
    {
        var go = new GameObject(name);
        GameObject.Destroy(go, 600f);
        return new WeakReference(go);
    }

    [Fact]
    public void An_object_of_a_scene_that_went_is_let_go_though_its_timed_destroy_is_still_far_off()
    {
        using var t = new TestHost();
        SceneManager.Register("Next", _ => new GameObject("next"));
        var waiting = TimedDestroyOf("fades in ten minutes");
        SceneManager.LoadScene("Next");
        t.Step(2);
        // The second collection frees what the finalizers of the first one released.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(waiting.IsAlive, "the timed destroy still holds an object of the old scene");
    }

    [Fact]
    public void A_cancelled_held_load_never_activates_and_no_longer_holds_the_loads_after_it()
    {
        using var t = new TestHost();
        var loaded = new List<string>();
        SceneManager.Register("Scene", _ => new GameObject("battle"));
        SceneManager.Register("Main", _ => new GameObject("menu"));
        SceneManager.SceneLoaded += (scene, _) => loaded.Add(scene.Name);

        var held = SceneManager.LoadSceneAsync("Scene");
        held.AllowSceneActivation = false;
        t.Step(5);
        bool completed = false;
        held.Completed += _ => completed = true;
        held.Cancel();
        Assert.True(held.IsCancelled);
        Assert.True(held.IsDone);

        // Asked for after the cancel: were the held load still in the queue, this one would wait
        // behind it and not be done after ten steps.
        var next = SceneManager.LoadSceneAsync("Main");
        held.AllowSceneActivation = true;              // too late: it is gone
        t.Step(10);
        Assert.True(next.IsDone);
        Assert.Equal(new[] { "Main" }, loaded);
        // A cancelled load counts as done but does not raise Completed, so code that waits for the
        // event must check for a cancel separately.
        Assert.False(completed);
        Assert.Null(GameObject.Find("battle"));

        next.Cancel();                                  // a finished load stays finished
        Assert.False(next.IsCancelled);
    }
}
