/*
 * Checks a pool that starts from existing objects and grows by cloning when it has none parked.
 * GetNext hands out a parked unit or a new clone, and DestroyOnGC parks units again; a new clone
 * stays inactive until its holder shows it. Count covers all units, gcCount the parked ones and
 * ShowCount those handed out, so the last two add up to the first. The typed pool follows the same
 * cycle but deals in a component of each unit.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Core.Pools;

namespace Game.Tests.Core.Pools;

public class SelfGrowthPrefabTests
{
    private sealed class Row : Behaviour
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    private static (GameObject List, GameObject Source) MakeList()
    {
        var list = new GameObject("list");
        var source = new GameObject("row");
        source.Transform.SetParent(list.Transform);
        // An unusual scale and position make it visible whether a clone takes them over.
        source.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        source.Transform.LocalPosition = new Vector3(0f, -40f, 0f);
        return (list, source);
    }

    [Fact]
    public void The_source_is_handed_out_first_and_then_the_pool_grows_by_clones_beside_it()
    {
        using var t = new TestHost();
        var (list, source) = MakeList();
        var made = new List<GameObject>();
        var pool = new SelfGrowthPrefab(source) { mOnNewInstance = made.Add };
        Assert.False(source.ActiveSelf); // parked
        Assert.Equal((1, 1, 0), (pool.Count, pool.gcCount, pool.ShowCount));

        Assert.Same(source, pool.GetNext());
        var clone = pool.GetNext();
        Assert.NotSame(source, clone);
        // The callback hears of the clone only, not of the source that was there from the start.
        Assert.Equal(new[] { clone }, made);
        Assert.Same(list.Transform, clone.Transform.Parent);
        Assert.Equal(new Vector3(2f, 2f, 1f), clone.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, -40f, 0f), clone.Transform.LocalPosition);
        Assert.False(clone.ActiveSelf); // the holder activates it
        Assert.Equal((2, 0, 2), (pool.Count, pool.gcCount, pool.ShowCount));
        Assert.Equal(1, pool.IndexOf(clone));
    }

    [Fact]
    public void Parked_units_come_back_oldest_first_and_parking_twice_queues_once()
    {
        using var t = new TestHost();
        var (_, source) = MakeList();
        var pool = new SelfGrowthPrefab(source);
        var a = pool.GetNext();
        var b = pool.GetNext();
        var c = pool.GetNext();
        foreach (var unit in new[] { a, b, c }) unit.SetActive(true);

        // The second call finds the unit already parked and adds nothing. Index 0 is the first
        // unit, a, so the queue holds c and then a.
        pool.DestroyOnGC(c);
        pool.DestroyOnGC(c);
        pool.DestroyOnGC(0);
        Assert.Equal(2, pool.gcCount);
        Assert.False(c.ActiveSelf);
        Assert.Same(c, pool.GetNext());
        Assert.Same(a, pool.GetNext());
        Assert.Equal(3, pool.Count);

        // The stranger in the array is passed over while b is parked.
        pool.DestroyOnGC(new[] { b, new GameObject("stranger") });
        Assert.Equal(1, pool.gcCount);
        pool.DestroyOnGC(new GameObject("other"));
        Assert.Contains(t.Logged, l => l.Level == LogLevel.Warning && l.Text.Contains("other"));
        Assert.Equal(1, pool.gcCount);

        pool.DestroyAllGC();
        Assert.Equal((3, 0), (pool.gcCount, pool.ShowCount));
    }

    [Fact]
    public void Clones_made_by_index_are_out_while_inactive_and_showing_all_does_not_unpark()
    {
        using var t = new TestHost();
        var (_, source) = MakeList();
        var pool = new SelfGrowthPrefab(source);
        // Asking for index 2 makes the two missing clones. They count as handed out although
        // inactive, while the source stays parked, which gives 3, 1 and 2.
        var third = pool[2];
        Assert.Equal((3, 1, 2), (pool.Count, pool.gcCount, pool.ShowCount));
        Assert.False(third.ActiveSelf);

        // Activating units does not touch the queue, so being parked is not the same as being
        // inactive.
        pool.SetActiveAll(true);
        Assert.True(source.ActiveSelf);
        Assert.Same(source, pool.GetNext()); // still parked, so handed out
        var seen = new List<string>();
        pool.Foreach(u => seen.Add(u.Name));
        Assert.Equal(3, seen.Count);
        Assert.Contains(pool.RandomPick(), pool.units);
    }

    [Fact]
    public void A_typed_pool_hands_out_the_component_of_each_unit()
    {
        using var t = new TestHost();
        var (_, first) = MakeList();
        var second = new GameObject("row2");
        var rows = new SelfGrowthPrefab<Row>(new[] { first.AddComponent<Row>(), second.AddComponent<Row>() });
        Assert.Equal(2, rows.behaviours.Count);
        Assert.Same(first.GetComponent<Row>(), rows.GetNext());
        Assert.Same(second.GetComponent<Row>(), rows.GetNext());

        // Both given units are out, so this one is cloned.
        var made = rows.GetNext();
        Assert.Equal(3, rows.behaviours.Count);
        Assert.Same(made, rows.behaviours[2]);
        Assert.NotSame(first, made.GameObject);
        Assert.Equal(2, rows.IndexOf(made));
        // Read before the unit is shown, so only the enabling caused by SetActive is counted.
        int enables = made.Enables;
        made.GameObject.SetActive(true); // a clone waits inactive until its holder shows it
        Assert.Equal(enables + 1, made.Enables);

        rows.DestroyOnGC(made);
        Assert.False(made.GameObject.ActiveSelf);
        Assert.Same(made, rows.GetNext());
        Assert.Same(rows.behaviours[1], rows[1]);
        rows.DestroyAllGC();
        Assert.Equal(0, rows.ShowCount);
    }

    [Fact]
    public void A_parked_unit_destroyed_from_outside_is_not_handed_out()
    {
        using var t = new TestHost();
        var (_, source) = MakeList();
        var pool = new SelfGrowthPrefab(source);
        // Destroying the parent takes the parked source with it, without the pool being told.
        GameObject.DestroyImmediate(source.Transform.Parent!.GameObject);
        Assert.Throws<ArgumentException>(() => new SelfGrowthPrefab(Array.Empty<GameObject>()));
        var next = pool.GetNext();
        Assert.False(next.IsDestroyed);
        // The destroyed source keeps its place in the count beside the new unit.
        Assert.Equal(2, pool.Count);
    }
}
