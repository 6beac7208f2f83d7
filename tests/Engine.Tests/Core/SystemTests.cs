/*
 * Two things tied to a world are tested: the order in which its systems run, and state held
 * separately for each world. Probe systems append their name and phase to one shared list, which
 * shows the order across systems and phases. The per-world tests read State.Value with different
 * hosts alive and expect the value of the world made or stepped last.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class SystemTests
{
    private sealed class Probe(string name, List<string> seen, int order = 0, Action? onUpdate = null) : EngineSystem
    {
        public override int Order => order;
        protected internal override void Update()
        {
            seen.Add($"{name}.Update");
            onUpdate?.Invoke();
        }
        protected internal override void LateUpdate() => seen.Add($"{name}.LateUpdate");
    }

    [Fact]
    public void A_system_added_while_systems_run_joins_from_the_next_phase_and_equal_orders_keep_their_order()
    {
        using var t = new TestHost();
        var seen = new List<string>();
        bool added = false;
        t.World.AddSystem(new Probe("b", seen));
        t.World.AddSystem(new Probe("a", seen, -5, () =>
        {
            // a updates in every frame, so the flag keeps it from adding another late each time.
            if (added) return;
            added = true;
            t.World.AddSystem(new Probe("late", seen, -10));       // e.g. the first canvas, made in a callback
        }));
        t.World.AddSystem(new Probe("c", seen));

        t.Step();
        // An order of -10 puts late before a, yet it misses the update phase under way and first
        // runs in LateUpdate.
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update", "late.LateUpdate", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate" }, seen);
        seen.Clear();
        t.Step();
        Assert.Equal(new[] { "late.Update", "a.Update", "b.Update", "c.Update" }, seen.Where(s => s.EndsWith(".Update")));
    }
}

public class PerWorldTests
{
    private sealed class Registry
    {
        public readonly List<string> Entries = new();
    }

    /// <summary>
    /// One static holder serves every test; the factory gives each world its own Registry.
    /// </summary>
    private static readonly PerWorld<Registry> State = new(() => new Registry());

    [Fact]
    public void Each_world_starts_with_fresh_state()
    {
        using (new TestHost())
        {
            State.Value.Entries.Add("a");
            Assert.Single(State.Value.Entries);
        }
        using (new TestHost())
        {
            Assert.Empty(State.Value.Entries);
        }
    }

    [Fact]
    public void Two_worlds_stepped_in_turn_each_keep_their_own_state()
    {
        using var a = new TestHost();
        State.Value.Entries.Add("a");
        var b = new TestHost();
        State.Value.Entries.Add("b");
        a.Step();
        Assert.Equal(["a"], State.Value.Entries);
        b.Step();
        Assert.Equal(["b"], State.Value.Entries);
        // With b gone, stepping a must still lead back to a's own registry.
        b.Dispose();
        a.Step();
        Assert.Equal(["a"], State.Value.Entries);
    }
}
