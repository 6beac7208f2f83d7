using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Core.Timing;

namespace Game.Tests.Battle.Actors.Skills;

public class HitMemoryTests
{
    private sealed class Thing : IStuff
    {
        public int Camp => 0;
        public DamageMessage? GetAttack(SkillRelease release, Action<IHealth>? graphicEffect, Action<IHealth>? soundEffect) => null;
    }

    /// <summary>Random touches, records, pauses and new flights over many things, asked of the memory and of the general gate.</summary>
    [Theory]
    [InlineData(-1f, 1)]  // once a flight
    [InlineData(0f, 2)]
    [InlineData(0.05f, 3)]
    [InlineData(0.5f, 4)]
    public void A_release_s_hit_memory_answers_as_the_general_repeat_gate(float interval, int seed)
    {
        using var t = new TestHost(frameRate: 100);
        var rng = new System.Random(seed);
        var things = Enumerable.Range(0, 80).Select(_ => new Thing()).ToArray();
        var memory = new HitMemory { interval = interval };
        var gate = new RepeatCheck<IStuff> { interval = interval };
        for (int op = 0; op < 20000; op++)
        {
            // Some flights touch a few things, some most of them, so the memory grows well past its first room.
            var thing = things[rng.Next(op / 2000 % 2 == 0 ? 6 : things.Length)];
            switch (rng.Next(1000))
            {
                case < 3:
                    memory.Clear();
                    gate.Clear();
                    break;
                case < 60:
                    memory.Add(thing);
                    gate.Add(thing);
                    break;
                case < 150:
                    t.Step(rng.Next(1, 8));
                    break;
                default:
                    Assert.True(gate[thing] == memory[thing], $"step {op}");
                    break;
            }
            Assert.Equal(gate.dic.Count, memory.Count);
        }
    }

    [Fact]
    public void A_flight_that_touches_many_things_takes_the_large_table_an_ended_flight_gave_back()
    {
        using var t = new TestHost(frameRate: 100);
        var things = Enumerable.Range(0, 40).Select(_ => new Thing()).ToArray();
        var first = new HitMemory();
        var second = new HitMemory();
        foreach (var thing in things) Assert.False(first[thing]);
        first.Clear();
        Assert.False(first[things[0]]); // the ended flight's next one starts again in the first room

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var thing in things) Assert.False(second[thing]);
        foreach (var thing in things) Assert.True(second[thing]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(things.Length, second.Count);
    }

    [Fact]
    public void Nothing_that_can_be_hit_counts_as_equal_to_another_thing()
    {
        // The memory tells things apart by identity, as the general gate's dictionary does while no kind
        // of thing says two of them are equal.
        var kinds = typeof(IStuff).Assembly.GetTypes().Where(k => typeof(IStuff).IsAssignableFrom(k) && !k.IsInterface).ToList();
        Assert.Contains(typeof(Role), kinds);
        foreach (var kind in kinds)
        {
            Assert.Equal(typeof(object), kind.GetMethod(nameof(Equals), [typeof(object)])!.DeclaringType);
            Assert.Equal(typeof(object), kind.GetMethod(nameof(GetHashCode), Type.EmptyTypes)!.DeclaringType);
        }
    }
}
