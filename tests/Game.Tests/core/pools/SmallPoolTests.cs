/*
 * Checks three small pools: one that creates objects through a factory, a fixed array that hands
 * out slot numbers, and a ring of clones reused in turn. They share no state. The ring pool is a
 * component, so its size and template are set before the first frame is stepped, after which it
 * has been initialised.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Core.Pools;

namespace Game.Tests.Core.Pools;

public class SmallPoolTests
{
    [Fact]
    public void A_cache_pool_hands_out_the_first_free_object()
    {
        using var t = new TestHost();
        int made = 0;
        var pool = new CachePool<object>(() => new object[] { made++ });
        var first = pool.Leap();
        var second = pool.Leap();
        pool.Down(first);
        Assert.Same(first, pool.Leap());
        Assert.Equal(2, made);

        pool.Down(second);
        var out1 = new List<object>();
        pool.Foreach(out1.Add);
        // Only objects currently handed out are visited, and the second has just been put back.
        Assert.Equal(new[] { first }, out1);
        pool.Down(new object());
        Assert.Single(t.Logged, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_slot_array_takes_the_free_slot_on_top_of_its_stack()
    {
        using var t = new TestHost();
        var slots = new DynamicArray<string>(3);
        Assert.True(slots.IsEmpty);
        // The free slots are stacked 0, 1, 2, so 2 goes out first; -1 means that no slot is free.
        Assert.Equal(new[] { 2, 1, 0, -1 }, new[] { slots.Add("a"), slots.Add("b"), slots.Add("c"), slots.Add("d") });
        Assert.Equal("b", slots[1]);
        slots.Remove(1);
        slots.Remove(1); // already free: nothing
        Assert.Equal(1, slots.EmptyCount);
        Assert.Null(slots.Get(1));
        Assert.Equal(new[] { 0, 2 }, slots.UsedIndex.Order());
        // Slot 1 is the only free one, so it is used again.
        Assert.Equal(1, slots.Add("e"));

        var popped = new List<string?>();
        while (!slots.IsEmpty) popped.Add(slots.PopRandomUnit());
        Assert.Equal(new[] { "a", "c", "e" }, popped.Order());
        Assert.Null(slots.PopRandomUnit());
        Assert.Empty(slots.UsedIndex);

        slots.Add("x");
        slots.Clear();
        Assert.Equal((3, true), (slots.EmptyCount, slots.IsEmpty));
        // Clear also puts the free slots back in ascending order, whatever order they were freed
        // in.
        Assert.Equal(new[] { 0, 1, 2 }, slots.EmptyIndex);
    }

    private sealed class Spark : Behaviour, IPoolUnit<Spark>
    {
        /// <summary>
        /// The counters tell creation, once per slot, from handing out, once per Leaping.
        /// </summary>
        public int Created, Handed;
        public void onCreate() => Created++;
        public Spark Leaping()
        {
            Handed++;
            return this;
        }
        public void Down() { }
    }

    private sealed class SparkPool : Pool<Spark>
    {
        public bool Initialised;
        public override void Init() => Initialised = true;
    }

    [Fact]
    public void A_ring_pool_makes_each_slot_once_parks_clones_far_away_and_wraps()
    {
        using var t = new TestHost();
        var template = new GameObject("spark");
        template.AddComponent<Spark>();
        var pool = new GameObject("sparks").AddComponent<SparkPool>();
        pool.poolSize = 2;
        pool.unitPrefab = template;
        t.Step();
        Assert.True(pool.Initialised);

        var a = pool.Leaping()!;
        var b = pool.Leaping()!;
        // The ring has two slots, so the third call returns to the first, and the position
        // afterwards is 3 mod 2, which is 1.
        var again = pool.Leaping()!;
        Assert.NotSame(a, b);
        Assert.Same(a, again);
        Assert.Equal((1, 2), (a.Created, a.Handed));
        Assert.Same(pool.Transform, a.Transform.Parent);
        Assert.Equal(new Vector3(1000f, 1000f, 1000f), a.Transform.Position);
        Assert.Equal(1, pool.currentArrayPos);

        // This pool has no prefab, so it logs an error and returns null.
        var empty = new GameObject("nothing").AddComponent<SparkPool>();
        Assert.Null(empty.Leaping());
        Assert.Single(t.Errors);
    }
}
