using Engine.Timing;
using Game.Core.Timing;

namespace Game.Tests.Core.Timing;

public class RepeatCheckTests
{
    /// <summary>
    /// Asks the gate about one key at the given game times ("time:P" passes, "time:R" refused), on a clock of
    /// 100 frames a second.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, "0:P 0:R 5:R 100:R")]                           // the default: once only
    [InlineData(0f, false, "0:P 3:R")]
    [InlineData(10f, false, "0:P 5:R 10:R 10.01:P 15:R 20:R 20.03:P")]
    [InlineData(10f, true, "0:R 5:R 10.01:P")]                             // the first occurrence is refused but remembered
    public void A_key_is_refused_until_more_than_the_interval_has_passed_since_it_last_passed(float interval, bool ignoreFirst, string script)
    {
        using var t = new TestHost(frameRate: 100);
        var gate = new RepeatCheck<string> { interval = interval };
        foreach (var step in script.Split(' '))
        {
            var parts = step.Split(':');
            float at = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            t.Step((int)MathF.Round((at - Time.GameTime) * 100));
            bool refused = parts[1] == "R";
            Assert.Equal(refused, gate.Check("stun", ignoreFirst)); // the same answer, without recording
            Assert.True(refused == gate["stun", ignoreFirst], $"at {at}");
        }
    }

    [Fact]
    public void Checking_records_nothing_and_keys_can_be_flushed_removed_and_timed()
    {
        using var t = new TestHost(frameRate: 10);
        var gate = new RepeatCheck<int> { interval = 1f };
        Assert.False(gate.Check(7));
        Assert.False(gate.ContainsKey(7));
        Assert.Equal(-1f, gate.TimeOf(7));

        gate.Add(7);
        t.Step(5);
        gate.Add(7); // already recorded: keeps its time
        Assert.Equal(0.5f, gate.TimeOf(7), 3);
        gate.FlushTime(7);
        Assert.Equal(0f, gate.TimeOf(7));
        Assert.True(gate[7]);

        Time.TimeScale = 0f; // game time: the gate stands still while paused
        t.Step(30);
        Assert.True(gate[7]);
        Time.TimeScale = 1f;

        gate.Remove(7);
        Assert.False(gate[7]);
        gate.Clear();
        Assert.False(gate.ContainsKey(7));
    }

    /// <summary>
    /// A gate that lets expired keys go answers every question as one that keeps them all, over many keys
    /// (stun sources come and go), and holds only the keys of about the last interval.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(0.3f, 2)]
    public void A_gate_that_forgets_expired_keys_answers_as_one_that_keeps_them(float interval, int seed)
    {
        using var t = new TestHost(frameRate: 10);
        var rng = new System.Random(seed);
        var keeping = new RepeatCheck<object> { interval = interval };
        var forgetting = new RepeatCheck<object> { interval = interval, forgetExpired = true };
        var keys = new List<object>();
        for (int op = 0; op < 20000; op++)
        {
            // Mostly recent keys again, now and then a new one, as stun buffs that are put on again and again.
            if (keys.Count == 0 || rng.Next(8) == 0) keys.Add(new object());
            var key = keys[Math.Max(0, keys.Count - 1 - rng.Next(Math.Min(keys.Count, 12)))];
            if (rng.Next(4) == 0) t.Step(rng.Next(1, 6));
            Assert.True(keeping[key] == forgetting[key], $"step {op}");
        }
        Assert.True(keeping.dic.Count > 1000);
        Assert.True(forgetting.dic.Count < 200, $"{forgetting.dic.Count} keys kept");
    }
}
