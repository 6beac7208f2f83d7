/*
 * Checks that closing a world destroys its objects and that nothing process-wide keeps the world
 * in memory afterwards. Each test opens, uses and disposes a TestHost inside a helper method that
 * hands back weak references, then forces a collection and looks whether they are dead. Listener
 * hooks a static event and writes its callbacks to a static list, which has to be cleared before a
 * run.
 */
using System.Runtime.CompilerServices;
using Engine.Controls.Actions;
using Engine.Core;

namespace Engine.Tests.Core;

public class WorldDisposeTests
{
    // A handler hung on a process-wide event, let go in OnDestroy, as the game's input and dialogue listeners do.
    private static event Action? ProcessWide;

    /// <summary>
    /// Subscribes in OnEnable but lets go in OnDestroy, not in OnDisable. Were OnDestroy skipped,
    /// the static event would still hold the listener, and the world through it.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public static readonly List<string> Seen = new();
        public string Tag = "";

        protected override void OnEnable() => ProcessWide += Hear;

        protected override void OnDisable() => Seen.Add($"{Tag}.OnDisable");

        protected override void OnDestroy()
        {
            ProcessWide -= Hear;
            // The hash shows which world was current during the destruction, 0 standing for none,
            // without keeping a reference to it.
            Seen.Add($"{Tag}.OnDestroy in {(World.HasCurrent ? World.Current.GetHashCode() : 0)}");
        }

        private void Hear() { }
    }

    /// <summary>
    /// Must not be inlined: the host and objects held in its locals could then still count as live
    /// in the caller when it collects.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference OpenAndClose(List<string> seen, out int worldHash)
    {
        var t = new TestHost();
        worldHash = t.World.GetHashCode();
        new GameObject("scene").AddComponent<Listener>().Tag = "scene";
        var kept = new GameObject("kept");
        kept.AddComponent<Listener>().Tag = "kept";
        GameObject.DontDestroyOnLoad(kept);
        t.Step();
        var world = new WeakReference(t.World);
        t.Dispose();
        return world;
    }

    [Fact]
    public void Closing_a_world_destroys_its_objects_in_it_so_process_wide_handlers_let_it_go()
    {
        Listener.Seen.Clear();
        var world = OpenAndClose(Listener.Seen, out int hash);

        Assert.Equal(new[] { "scene.OnDisable", $"scene.OnDestroy in {hash}", "kept.OnDisable", $"kept.OnDestroy in {hash}" }, Listener.Seen);
        Assert.Null(ProcessWide);
        // The second collection takes what finalisers let go of in between.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(world.IsAlive, "the closed world is still held");
    }

    // Process-wide statics of the kind the game keeps its per-world state in.
    private static readonly PerWorld<List<GameObject>> PerWorldObjects = new(static () => new List<GameObject>());

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference World, WeakReference Value) OpenUseAndClose()
    {
        var t = new TestHost();
        var value = PerWorldObjects.Value;
        value.Add(new GameObject("held"));
        // Left enabled on purpose, so that closing the world has to release it.
        new InputAction().Enable();
        t.Step();
        var refs = (new WeakReference(t.World), new WeakReference(value));
        t.Dispose();
        return refs;
    }

    [Fact]
    public void A_closed_world_is_not_kept_by_the_per_world_values_or_the_input_system_it_last_used()
    {
        var (world, value) = OpenUseAndClose();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(value.IsAlive, "a per-world value of the closed world is still held");
        Assert.False(world.IsAlive, "the closed world is still held");
    }
}
