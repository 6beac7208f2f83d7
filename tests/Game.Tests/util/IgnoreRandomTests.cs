/*
 * Tests random numbers that are limited to some residues: in a period of normal + ignore values, a
 * run of normal values starting at the offset may be drawn and the rest may not. One theory checks
 * many seeded draws, another pins the exact mapping of a raw draw, and the remaining tests cover
 * named configurations and the built-in self-check.
 */
using Engine.Diagnostics;
using Game.Util;

namespace Game.Tests.Util;

public class IgnoreRandomTests
{
    [Theory]
    [InlineData(2, 1, 0)]
    [InlineData(2, 1, 4)]
    [InlineData(3, 5, -3)]
    [InlineData(1, 0, 5)]
    [InlineData(1, 9, 9)]
    public void Draws_fall_only_in_the_allowed_residues(int normal, int ignore, int offset)
    {
        int period = normal + ignore;
        // The double remainder brings a negative offset into 0..period − 1. For (3, 5, -3) the
        // period is 8 and the start is 5, so the residues 5, 6 and 7 are allowed.
        int start = ((offset % period) + period) % period;
        var allowed = Enumerable.Range(start, normal).Select(v => v % period).ToHashSet();
        var random = new System.Random(11);
        for (int i = 0; i < 2000; i++)
        {
            int v = IgnoreRandom.Next(normal, ignore, offset, random);
            Assert.True(v >= 0);
            Assert.Contains(v % period, allowed);
        }
    }

    /// <summary>
    /// Only the parameterless Next is fixed, so the expected values below depend on IgnoreRandom
    /// drawing through it.
    /// </summary>
    private sealed class FixedDraw(int value) : System.Random
    {
        public override int Next() => value;
    }

    /// <summary>
    /// With (1, 1, 1) the odd numbers are allowed and draw d gives 2·d + 1, so 2^30 − 1 gives 2^31
    /// − 1. The (2, 1, 2) row shows that counting starts at the offset: draw 0 gives 2, although 0
    /// has an allowed residue too.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, int.MaxValue - 1, int.MaxValue - 1)] // one run, nothing skipped: the raw draw
    [InlineData(2, 1, 0, 5, 7)]                                // 5 = 2 runs of 2 and 1 more: 2·3 + 1
    [InlineData(2, 1, 2, 0, 2)]
    [InlineData(1, 1, 1, (1 << 30) - 1, int.MaxValue)]        // the last of k = 2^30 draws reaches int.MaxValue
    [InlineData(1, 1, 1, 1 << 30, 1)]                         // draws wrap modulo k
    public void A_draw_maps_onto_the_runs(int normal, int ignore, int offset, int draw, int expected) =>
        Assert.Equal(expected, IgnoreRandom.Next(normal, ignore, offset, new FixedDraw(draw)));

    [Fact]
    public void Named_configurations_move_their_offset_after_each_draw()
    {
        IgnoreRandom.configLib["turning"] = new IgnoreRandom.Config(2, 1, 0, 1);
        try
        {
            for (int i = 0; i < 30; i++)
            {
                int v = IgnoreRandom.Next("turning") % 3;
                // Before draw i the offset is i modulo 3, so the allowed run of two is that
                // residue and the next.
                Assert.True(v == i % 3 || v == (i + 1) % 3, $"draw {i} gave residue {v}");
            }
            // The offset is kept within the period: 30 steps of 1 end at 0, not at 30.
            Assert.Equal(0, IgnoreRandom.configLib["turning"].offset);
        }
        finally
        {
            IgnoreRandom.configLib.Remove("turning");
        }
        Assert.Throws<KeyNotFoundException>(() => IgnoreRandom.Next("missing"));
    }

    [Fact]
    public void The_self_check_registers_one_step_that_never_sees_three_alike()
    {
        var errors = new List<string>();
        // The log event is shared by the whole process, so the handler keeps only the self-check's
        // own message and locks the list against calls from other threads.
        void Listen(LogLevel level, string message) { if (message.Contains("sameCount >= 2")) lock (errors) errors.Add(message); }
        Action? step = null;
        // Test hands its step to the callback, and the loop below then drives it by hand.
        IgnoreRandom.Test(s => step = s);
        Assert.NotNull(step);
        Log.MessageLogged += Listen;
        try
        {
            for (int i = 0; i < 60; i++) step();
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
        Assert.Empty(errors);
    }
}
