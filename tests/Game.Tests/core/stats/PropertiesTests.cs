/*
 * Checks how a stat's value follows from its base and its offset buffs, first on a single
 * PropertyLinear, then through Properties, which keeps linear and strong stats by name. The tests
 * add or remove ValuePont offsets and then read offsetValue, the change events or the log. Adding
 * or removing an offset recomputes the value at once, whereas an updated offset waits for an
 * explicit figuring call. Tests that read the log open a TestHost first.
 */
using Engine.Diagnostics;
using Game.Core.Stats;

namespace Game.Tests.Core.Stats;

public class PropertiesTests
{
    /// <summary>
    /// X is the flat part and Y the rate, so 0.1 means ten percent more. Each call makes a new
    /// instance, which matters because removal matches offsets by identity.
    /// </summary>
    private static ValuePont<MyVector2> Offset(float flat, float rate) => new(new MyVector2(flat, rate));

    [Theory]
    // base, offsets as flat/rate pairs, expected value
    [InlineData(100f, new float[] { 20f, 0.1f, 0f, -0.5f }, 66f)]
    [InlineData(100f, new float[] { 0f, -0.5f, 20f, 0.1f }, 66f)]  // order does not matter
    [InlineData(10f, new float[] { 5f, 0f, -3f, 0f }, 12f)]
    [InlineData(10f, new float[] { 0f, 0.5f, 0f, 0.5f }, 22.5f)]    // rates multiply, they do not add
    [InlineData(5f, new float[0], 5f)]
    public void A_linear_value_is_base_plus_flats_times_each_one_plus_rate(float valueBase, float[] pairs, float expected)
    {
        var stat = new PropertyLinear(valueBase);
        // Takes the numbers two at a time, so the array length must be even. The first row gives
        // (100 + 20 + 0) * 1.1 * 0.5 = 66; the empty array skips the loop and checks the value as
        // constructed.
        for (int i = 0; i < pairs.Length; i += 2) stat.AddOffsetBuff(Offset(pairs[i], pairs[i + 1]));
        Assert.Equal(expected, stat.offsetValue, 4);
        Assert.Equal(PropertyMode.Linear, stat.type);
    }

    [Theory]
    // starting value, flat offset added, expect an event
    [InlineData(5f, 0f, false)]
    [InlineData(1f, 0.0005f, false)]
    [InlineData(1f, 0.0009f, false)]
    [InlineData(1f, 0.0011f, true)]
    [InlineData(1f, -0.002f, true)]
    public void The_change_event_fires_only_above_a_thousandth(float valueBase, float flat, bool fires)
    {
        var stat = new PropertyLinear(valueBase);
        var heard = new List<float>();
        stat.OnChangeOffsetValue += heard.Add;
        // The size of the change decides, not its sign: 1 to 1.0009 stays silent, while 1 to 0.998
        // fires.
        stat.AddOffsetBuff(Offset(flat, 0f));
        Assert.Equal(valueBase + flat, stat.offsetValue, 5); // stored either way
        Assert.Equal(fires ? [valueBase + flat] : Array.Empty<float>(), heard);
    }

    [Fact]
    public void Offsets_are_known_by_identity_and_listeners_see_the_old_value_while_they_run()
    {
        var stat = new PropertyLinear(10f);
        var a = Offset(5f, 0f);
        var b = Offset(5f, 0f);
        stat.AddOffsetBuff(a);
        stat.AddOffsetBuff(b);
        var seen = new List<(float Argument, float Stored)>();
        stat.OnChangeOffsetValue += v => seen.Add((v, stat.offsetValue));
        // Both offsets together gave 20. The event passes the new value 15 before it is stored, so
        // a listener that reads offsetValue still gets 20 and must use its argument instead.
        stat.RemoveOffsetBuff(b);
        Assert.Same(a, Assert.Single(stat.offsets));
        Assert.Equal(new[] { (15f, 20f) }, seen);
        stat.RemoveOffsetBuff(b); // not listed: recomputes, nothing changes
        Assert.Equal(15f, stat.offsetValue);
    }

    [Fact]
    public void An_update_takes_effect_only_when_the_property_is_figured_again()
    {
        var props = new Properties();
        props.AddProperty(PropertyMode.Linear, "Atk", 10f);
        var heard = new List<float>();
        props.AddValueChangeOnListener(PropertyMode.Linear, "Atk", heard.Add);
        var running = Offset(2f, 0f);
        props.AddOffsetBuff(PropertyMode.Linear, "Atk", running);
        // The new value and Flag go into the listed instance, so running remains the handle for
        // the later removal. The stat keeps 12 until FiguredProperty makes it 10 + 4 = 14.
        props.UpdateOffsetBuff(PropertyMode.Linear, "Atk", running, new ValuePont<MyVector2>(new MyVector2(4f, 0f)) { Flag = "lv2" });
        Assert.Equal(12f, props.linears["Atk"].offsetValue);
        Assert.Equal("lv2", running.Flag);
        props.FiguredProperty(PropertyMode.Linear, "Atk");
        Assert.Equal(14f, props.linears["Atk"].offsetValue);
        Assert.Equal(new[] { 12f, 14f }, heard);

        // This heard.Add is a new delegate, but delegates with the same target and method are
        // equal, so the listener is found. The drop from 14 to 10 below therefore adds no third
        // entry.
        props.RemoveValueChangeOnListener(PropertyMode.Linear, "Atk", heard.Add);
        props.RemoveOffsetBuff(PropertyMode.Linear, "Atk", running);
        Assert.Equal(2, heard.Count);
        Assert.Equal(10f, props.linears["Atk"].offsetValue);
    }

    [Fact]
    public void Bad_calls_are_reported_and_change_nothing()
    {
        using var t = new TestHost();
        var props = new Properties();
        props.AddProperty(PropertyMode.Linear, "Atk", 10f, 1f, 2f);
        props.AddOffsetBuff(PropertyMode.Linear, "Atk", new ValuePont<MyVector4>(new MyVector4(5f, 0f, 0f, 0f)));
        Assert.Equal("类型错误:  Atk", Assert.Single(t.Errors));
        Assert.Empty(props.linears["Atk"].offsets);

        // A duplicate name throws and leaves the first stat at 10. Missing names throw too, and
        // lookup is per mode: Atk exists as linear but not as strong.
        Assert.Throws<ArgumentException>(() => props.AddProperty(PropertyMode.Linear, "Atk", 99f));
        Assert.Equal(10f, props.linears["Atk"].offsetValue);
        Assert.Throws<KeyNotFoundException>(() => props.AddOffsetBuff(PropertyMode.Linear, "Hp", Offset(1f, 0f)));
        Assert.Throws<KeyNotFoundException>(() => props.FiguredProperty(PropertyMode.Strong, "Atk"));

        // Count properties are not kept, so these four calls only log: a warning for adding or
        // removing a property, an info line for an offset. Skip(1) below passes over the type
        // error logged earlier.
        props.AddProperty(PropertyMode.Count, "Hp", 1f);
        props.AddOffsetBuff(PropertyMode.Count, "Atk", Offset(1f, 0f));
        props.RemoveProperty(PropertyMode.Count, "Atk");
        props.RemoveOffsetBuff(PropertyMode.Count, "Atk", Offset(1f, 0f));
        Assert.Equal(
            new[] { (LogLevel.Warning, "没有添加的类型"), (LogLevel.Info, "没有添加的类型"), (LogLevel.Warning, "没有移除的类型"), (LogLevel.Info, "没有移除的类型") },
            t.Logged.Skip(1));
        Assert.Single(props.linears);
        Assert.Empty(props.strongs);
    }

    [Fact]
    public void A_name_may_be_both_a_linear_and_a_strong_property_and_all_can_be_figured_at_once()
    {
        using var t = new TestHost();
        var props = new Properties();
        props.AddProperty(PropertyMode.Linear, "Hp", 100f);
        props.AddProperty(PropertyMode.Strong, "Hp", 10f);
        props.AddOffsetBuffs(PropertyMode.Linear, new Dictionary<string, ValuePont<MyVector2>> { ["Hp"] = Offset(0f, 1f) });
        props.AddOffsetBuff(PropertyMode.Strong, "Hp", new ValuePont<MyVector4>(new MyVector4(1f, 2f, 3f, 0.5f)));
        // strong: r = 10 + 1 * 10 * 2 = 30, growth 20, flat 3, multiplier 1.5 -> 1.5 * (3 + 30 + 20)
        Assert.Equal(79.5f, props.strongs["Hp"].offsetValue, 4);
        Assert.Equal(200f, props.linears["Hp"].offsetValue);

        // With the rate of 1 still listed, the new base gives 50 * 2 = 100. The strong stat's
        // inputs have not changed, so it stays at 79.5.
        props.linears["Hp"].valueBase = 50f;
        props.Figured();
        Assert.Equal(100f, props.linears["Hp"].offsetValue);
        props.DebugValue();
        Assert.Equal(new[] { "******************************", "Hp :100", "Hp :79.5", "******************************" }, t.Logged.Select(l => l.Text));

        // Removal needs the listed instance itself, so it is read back from offsets; a new one
        // with equal numbers would not match.
        props.RemoveOffsetBuffs(PropertyMode.Linear, new Dictionary<string, ValuePont<MyVector2>> { ["Hp"] = props.linears["Hp"].offsets[0] });
        Assert.Equal(50f, props.linears["Hp"].offsetValue);
        props.RemoveProperty(PropertyMode.Strong, "Hp");
        Assert.Empty(props.strongs);
    }

    [Fact]
    public void Stats_made_ahead_start_and_change_as_stats_made_when_added()
    {
        var fresh = new Properties();
        var ahead = new Properties();
        ahead.MakeLinearsAhead(2); // one stat fewer than added: the third is made as it is added
        var heard = new List<(string, float)>();
        foreach (var (props, who) in new[] { (fresh, "fresh"), (ahead, "ahead") })
        {
            props.AddProperty(PropertyMode.Linear, "Hp", 100f);
            // Assert.Equal treats NaN as equal to NaN, so this stat can still be compared between
            // the two sides below.
            props.AddProperty(PropertyMode.Linear, "Atk", float.NaN);
            props.AddProperty(PropertyMode.Linear, "Dodge", 5f);
            props.AddValueChangeOnListener(PropertyMode.Linear, "Hp", v => heard.Add((who, v)));
            props.AddOffsetBuff(PropertyMode.Linear, "Hp", Offset(0f, 0.5f));
        }
        foreach (var name in new[] { "Hp", "Atk", "Dodge" })
        {
            Assert.Equal(fresh.linears[name].offsetValue, ahead.linears[name].offsetValue);
            Assert.Equal(fresh.linears[name].valueBase, ahead.linears[name].valueBase);
            Assert.Equal(fresh.linears[name].offsets.Count, ahead.linears[name].offsets.Count);
        }
        Assert.Equal(150f, ahead.linears["Hp"].offsetValue);
        Assert.Equal([("fresh", 150f), ("ahead", 150f)], heard);
        Assert.NotSame(ahead.linears["Hp"], ahead.linears["Atk"]);
    }
}
