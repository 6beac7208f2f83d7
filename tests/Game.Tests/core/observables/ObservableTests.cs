/*
 * Checks value holders that report changes to a callback, and a list of actions that fire as time
 * passes. Recorded calls show which writes were heard. The timed actions get their clock as an
 * argument to Update, so no host is needed.
 */
using Engine.Timing;
using Game.Core.Observables;

namespace Game.Tests.Core.Observables;

public class ObservableTests
{
    [Fact]
    public void A_bool_passes_on_only_real_changes_and_a_direct_write_is_silent()
    {
        var calls = new List<bool>();
        var facing = new MyBool(calls.Add);
        facing.SetValue(false);
        facing.SetValue(true);
        facing.SetValue(true);
        // The silent write takes the value back to false, which makes the next SetValue(true) a
        // change again.
        facing.Value = false;
        facing.SetValue(true);
        Assert.Equal(new[] { true, true }, calls);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, false)]
    [InlineData(0.1f, 0.1000001f, true)]
    [InlineData(0f, -0f, false)]
    [InlineData(float.NaN, float.NaN, false)]
    [InlineData(1f, float.NaN, true)]
    public void A_float_compares_exactly(float held, float set, bool calls)
    {
        int heard = 0;
        // Setting the held value directly does not count as a call. NaN is equal to itself here,
        // and 0 is equal to -0.
        var f = new MyFloat(_ => heard++) { Value = held };
        f.SetValue(set);
        Assert.Equal(calls ? 1 : 0, heard);
    }

    [Fact]
    public void An_int_passes_on_changes_and_a_state_hears_every_write_before_it_is_stored()
    {
        var ints = new List<int>();
        var count = new MyInt(ints.Add);
        count.SetValue(0);
        count.SetValue(3);
        Assert.Equal(new[] { 3 }, ints);

        var state = new Numstate<int> { value = 3 };
        var writes = new List<(int Old, int New, int Stored)>();
        state.OnChange = (o, n) => writes.Add((o, n, state.value));
        // Writing the same value is reported too. In both calls the callback still reads 3,
        // because it runs before the new value is stored.
        state.value = 3;
        state.value = 4;
        Assert.Equal(new[] { (3, 3, 3), (3, 4, 3) }, writes);
        Assert.Equal(4, state.value);
    }

    [Fact]
    public void Timed_actions_fire_once_each_strictly_after_their_start_until_restarted()
    {
        var fired = new List<string>();
        var actions = new TimeActionList<string>();
        var first = new TimeAction<string>("first", 1f, fired.Add);
        actions.AddAction(first);
        actions.AddAction(new TimeAction<string>("second", 2f, fired.Add));
        // An action without a callback is still marked as run once its time has passed.
        var silent = new TimeAction<string>("silent", 0f, null);
        actions.AddAction(silent);

        var steps = new (float Time, string[] Expected)[]
        {
            (1f, []), (1.5f, ["first"]), (5f, ["first", "second"]), (6f, ["first", "second"]),
        };
        foreach (var (time, expected) in steps)
        {
            // Time 1 does not fire the action that starts at 1, but 1.5 does.
            actions.Update(time);
            Assert.Equal(expected, fired);
        }
        Assert.True(silent.isRuned);

        fired.Clear();
        actions.ReStart();
        actions.Update(6f);
        Assert.Equal(new[] { "first", "second" }, fired);

        actions.RemoveAction(first);
        actions.ReStart();
        fired.Clear();
        actions.Update(6f);
        Assert.Equal(new[] { "second" }, fired);
    }
}
