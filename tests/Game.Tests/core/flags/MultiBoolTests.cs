/*
 * Covers values combined from separate votes: MultiBool, MultiFloat and AutoMultiBool, with
 * RefBool as a single vote. Setting a vote notifies its owner, which recalculates the combined
 * value and then decides whether its own listener is called. MultiBool reports only changes,
 * whereas RefBool and MultiFloat report each set. AutoMultiBool keys its votes by owner and brings
 * its value up to date when it is read.
 */
using Engine.Core;
using Game.Core.Flags;

namespace Game.Tests.Core.Flags;

public class MultiBoolTests
{
    /// <summary>
    /// Plays a script of vote changes on a flag with two votes; each step is "vote=value" and the expected
    /// listener call after it ("-" for none).
    /// </summary>
    [Theory]
    [InlineData(MultiBool.LogicMode.OR, "a=T:T b=T:- a=F:- b=F:F")]
    [InlineData(MultiBool.LogicMode.OR, "a=F:- a=F:- a=T:T a=T:-")]  // a repeated value recalculates but calls no one
    [InlineData(MultiBool.LogicMode.AND, "a=F:- b=F:- a=T:- b=T:T b=F:F")]
    public void The_listener_hears_only_real_changes_of_the_combined_value(MultiBool.LogicMode mode, string script)
    {
        var flag = new MultiBool { logicMode = mode };
        // The value starts as false in both modes, which is why the first false votes in the
        // scripts raise no call.
        Assert.False(flag.value);
        var calls = new List<bool>();
        flag.onValueChange = calls.Add;
        var votes = new Dictionary<string, RefBool> { ["a"] = flag.GetNewHandler(), ["b"] = flag.GetNewHandler() };
        foreach (var step in script.Split(' '))
        {
            // A step has fixed positions: "b=F:F" is vote b, set to false, expecting one call with
            // false. Vote names must therefore be one letter.
            var (vote, value, expected) = (step[..1], step[2] == 'T', step[4..]);
            // Calls are cleared before each step so that the comparison also catches a surplus
            // call.
            calls.Clear();
            votes[vote].value = value;
            Assert.Equal(expected == "-" ? Array.Empty<bool>() : [expected == "T"], calls);
        }
    }

    [Fact]
    public void A_fresh_and_flag_reads_false_until_a_vote_makes_it_recalculate()
    {
        var flag = new MultiBool { logicMode = MultiBool.LogicMode.AND };
        var calls = new List<bool>();
        flag.onValueChange = calls.Add;
        var own = flag.GetNewHandler();
        Assert.False(flag.value);
        own.value = false;
        // The vote did trigger a recalculation, but the result is false as before, so the listener
        // stays silent.
        Assert.Empty(calls);
        own.value = true;
        Assert.Equal(new[] { true }, calls);

        // Removing the false vote of an AND flag leaves the value until a remaining vote is set again.
        var blocker = flag.GetNewHandler();
        blocker.value = false;
        flag.RemoveHandler(blocker);
        Assert.False(flag.Contains(blocker));
        Assert.False(flag.value);
        // The vote is already true. Setting it again still recalculates, and without the removed
        // vote the result becomes true.
        own.value = true;
        Assert.True(flag.value);
        flag.RemoveHandler(blocker); // not listed: nothing
    }

    [Fact]
    public void Setting_every_vote_of_an_and_flag_calls_the_listener_once_after_the_last()
    {
        var flag = new MultiBool { logicMode = MultiBool.LogicMode.AND };
        var calls = new List<bool>();
        var votes = new[] { flag.GetNewHandler(), flag.GetNewHandler(), flag.GetNewHandler() };
        foreach (var v in votes) v.value = false;
        var seenAt = new List<bool>();
        // Records the last vote's state at the moment of the call; true shows that the call came
        // after that vote was set.
        flag.onValueChange = v => { calls.Add(v); seenAt.Add(votes[2].value); };
        // While at least one vote is still false the AND result does not change, so the first two
        // sets cause no call.
        flag.SetAll(true);
        Assert.Equal(new[] { true }, calls);
        Assert.Equal(new[] { true }, seenAt);
    }

    [Fact]
    public void An_empty_entry_counts_as_a_false_vote()
    {
        var flag = new MultiBool { logicMode = MultiBool.LogicMode.AND };
        // In AND mode the null entry holds the result at false whatever the real votes say.
        flag.handlerList.Add(null);
        flag.GetNewHandler().value = true;
        Assert.False(flag.value);
        flag.SetAll(true); // skips the empty entry
        Assert.False(flag.value);
    }

    [Fact]
    public void A_vote_calls_its_listener_on_every_set()
    {
        var vote = new RefBool();
        int calls = 0;
        vote.onValueChange = _ => calls++;
        vote.value = false;
        vote.value = false;
        // MultiBool relies on this: a repeated value must still reach it to make it recalculate.
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// MUL multiplies, 2 * 0.5 = 1, and AND adds, 2 + 0.5 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(MultiFloat.LogicMode.MUL, 2f, 0.5f, 1f)]
    [InlineData(MultiFloat.LogicMode.AND, 2f, 0.5f, 2.5f)]
    public void A_combined_number_calls_its_listener_on_every_recalculation(MultiFloat.LogicMode mode, float a, float b, float combined)
    {
        var calls = new List<float>();
        var number = new MultiFloat(mode, calls.Add);
        var first = number.GetNewHandler();
        var second = number.GetNewHandler();
        first.value = a;
        second.value = b;
        calls.Clear();
        second.value = b; // unchanged, still reported
        Assert.Equal(new[] { combined }, calls);
        Assert.Equal(combined, number.value);
        // Neutral means a factor of 1 in the product and 0 in the sum, so neither 1 nor 2.5 may
        // change.
        number.handlerList.Add(null); // an empty entry is neutral
        number.ReCalculate();
        Assert.Equal(combined, number.value);
    }

    private sealed class Owner : Behaviour { }

    [Fact]
    public void Votes_of_destroyed_owners_are_forgotten_at_the_next_read()
    {
        using var t = new TestHost();
        var a = new GameObject("a").AddComponent<Owner>();
        var b = new GameObject("b").AddComponent<Owner>();
        var flag = new AutoMultiBool();
        var calls = new List<bool>();
        // Indexing by an owner creates its vote on first use and returns the same vote afterwards.
        // One true vote is enough for a true result.
        flag[a].value = true;
        flag[b].value = false;
        Assert.Same(flag[a], flag[a]);
        Assert.True(flag.value);       // no listener yet: nothing remembered
        flag.onValueChange = calls.Add;
        // The read itself calls the listener, because no earlier result was remembered to compare
        // with.
        Assert.True(flag.value);
        Assert.Equal(new[] { true }, calls);

        GameObject.DestroyImmediate(a.GameObject);
        // This read drops the destroyed owner's true vote, leaving only b's false one, and reports
        // the change. Destruction alone calls nobody.
        Assert.False(flag.value);
        Assert.Equal(new[] { true, false }, calls);
        Assert.False(flag.dic.ContainsKey(a));
        Assert.True(flag.dic.ContainsKey(b));
        flag.Log();
        Assert.Contains(t.Logged, l => l.Text == "b : b (Owner) : False");
    }
}
