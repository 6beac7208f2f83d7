/*
 * Checks the states of a body, from the bare BodyStateMachine up to the calls that moving, stuns
 * and skills make on the body. A switch by TrySwitchState obeys a table of allowed pairs, while
 * ForcedSwitchState passes over it. On top of that the body keeps a list of stun sources, which
 * holds it in Stiff until the list is empty, and a special flag that tells which skill owns the
 * Special state. Death is the end for all of these calls.
 */
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Tests.Battle.Actors.Bodies;

public class BodyStateTests
{
    /// <summary>
    /// Carries no data: sources are told apart by being different objects, so two of them count as
    /// two stuns.
    /// </summary>
    private sealed class Stun : IStiffFrom;

    // Rows: from Idle, Run, Special, Stiff, Death; columns: to the same five.
    private static readonly bool[,] Allowed =
    {
        { false, true,  true,  true,  true },
        { true,  false, true,  true,  true },
        { false, false, false, true,  true },
        { false, false, false, false, true },
        { false, false, false, false, false },
    };

    /// <summary>
    /// Pairs are taken from the enum itself, so a new state is tested at once; it then needs a row
    /// and a column in Allowed, which is indexed by the enum's numbers, or the lookup throws.
    /// </summary>
    public static TheoryData<HeroState, HeroState> AllPairs()
    {
        var data = new TheoryData<HeroState, HeroState>();
        foreach (var from in Enum.GetValues<HeroState>())
            foreach (var to in Enum.GetValues<HeroState>())
                data.Add(from, to);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllPairs))]
    public void The_table_decides_every_switch_and_a_refusal_changes_nothing(HeroState from, HeroState to)
    {
        var machine = new BodyStateMachine();
        // Forced, because the table would refuse some starting states, and done before the handler
        // is attached, so that this switch is not recorded among the changes.
        machine.ForcedSwitchState(from);
        machine.specialFlag = "skill";
        var changes = new List<(HeroState, HeroState)>();
        machine.OnStateChange += (a, b) => changes.Add((a, b));

        bool expected = Allowed[(int)from, (int)to];
        // Asked before the switch is tried, since a successful switch changes the state from which
        // the question is answered.
        Assert.Equal(expected, machine.CanSwitchToState(to));
        Assert.Equal(expected, machine.TrySwitchState(to));

        Assert.Equal(expected ? to : from, machine.currentState);
        Assert.Equal(expected ? new[] { (from, to) } : [], changes);
        Assert.Equal("skill", machine.specialFlag);
    }

    [Fact]
    public void A_forced_switch_always_happens_and_is_raised_only_as_a_change()
    {
        var machine = new BodyStateMachine();
        int changes = 0;
        machine.OnStateChange += (_, _) => changes++;
        // The machine starts in Idle, so forcing Idle is no change and raises nothing.
        machine.ForcedSwitchState(HeroState.Idle);
        Assert.Equal(0, changes);
        machine.ForcedSwitchState(HeroState.Death);
        // Leads out of Death, which the table never allows, and makes the second change.
        machine.ForcedSwitchState(HeroState.Special);
        Assert.Equal((HeroState.Special, 2), (machine.currentState, changes));
        // A value outside the five states is ignored and the machine stays in Special.
        machine.ForcedSwitchState((HeroState)7);
        Assert.Equal(HeroState.Special, machine.currentState);

        // Special to Idle is refused by default; a function set for that pair replaces the table's
        // answer.
        machine.SetProcessFunction(HeroState.Special, HeroState.Idle, static _ => true);
        Assert.True(machine.TrySwitchState(HeroState.Idle));
    }

    [Fact]
    public void Moving_runs_and_idles_through_the_table_and_a_hold_while_running_asks_nothing()
    {
        using var kit = new BattleKit();
        var body = kit.Body();
        int asked = 0;
        // Counts how often the pair Run to Run is asked. Two holds while already running must
        // leave the count at 0, so holding does not even try a switch.
        body.state.stateMachine.SetProcessFunction(HeroState.Run, HeroState.Run, v => { asked++; return v != 0; });

        body.OnMoveDown(null, new Vector2(1, 0));
        Assert.Equal(HeroState.Run, body.currentState);
        body.OnMoveHold(null, new Vector2(1, 0));
        body.OnMoveHold(null, new Vector2(1, 0));
        Assert.Equal(0, asked);
        Assert.True(body.CanMove.value);
        body.OnMoveUp(null, Vector2.Zero);
        Assert.Equal(HeroState.Idle, body.currentState);
    }

    [Fact]
    public void A_stun_source_holds_the_body_until_the_last_source_lets_go()
    {
        using var kit = new BattleKit();
        var body = kit.Body();
        Stun a = new(), b = new();

        body.AddStiff(a);
        body.AddStiff(b);
        // Adding a source twice lists it once, so the single RemoveStiff(a) below is enough to
        // take it out.
        body.AddStiff(a); // listed already
        Assert.Equal(HeroState.Stiff, body.currentState);
        Assert.Equal(new IStiffFrom[] { a, b }, body.state.stiffFromList);
        Assert.False(body.CanMove.value);

        body.OnMoveDown(null, new Vector2(1, 0));
        body.OnMoveHold(null, new Vector2(1, 0));
        Assert.Equal(HeroState.Stiff, body.currentState);
        // The table refuses Stiff to Idle, so movement or another ordinary switch cannot break a
        // stun; only the removal of the last source brings the body back.
        Assert.False(body.TrySwitchState(HeroState.Idle));

        body.RemoveStiff(a);
        Assert.Equal(HeroState.Stiff, body.currentState);
        body.RemoveStiff(b);
        Assert.Equal(HeroState.Idle, body.currentState);
        Assert.True(body.CanMove.value);

        // A source that never stunned the body lets go of nothing: a skill's state is left alone.
        body.SkillForceSwitchState(HeroState.Special, "x");
        body.RemoveStiff(new Stun());
        Assert.Equal(HeroState.Special, body.currentState);
        Assert.Equal("x", body.state.GetCurrentStateSpecialFlag());
    }

    /// <summary>
    /// The wait is kept for each source and runs from its last stun that took hold. The attempt
    /// refused after 5 s does not restart it, or the one after 10.125 s would be refused as well.
    /// </summary>
    [Fact]
    public void The_same_source_stuns_again_only_after_ten_seconds_from_its_last_stun()
    {
        using var kit = new BattleKit(); // 0.125 s a frame
        var body = kit.Body();
        var source = new Stun();
        var other = new Stun();

        body.AddStiff(source);
        body.RemoveStiff(source);
        kit.Step(40); // 5 s
        body.AddStiff(source);
        Assert.Equal(HeroState.Idle, body.currentState);
        Assert.Empty(body.state.stiffFromList);

        body.AddStiff(other); // another source is not held back
        Assert.Equal(HeroState.Stiff, body.currentState);
        body.RemoveStiff(other);

        // The limit is strict: 80 frames of 0.125 s make exactly 10 s and are refused, and one
        // more frame lets the stun through.
        kit.Step(40); // 10 s since the stun: not yet more than 10
        body.AddStiff(source);
        Assert.Equal(HeroState.Idle, body.currentState);
        kit.Step();
        body.AddStiff(source);
        Assert.Equal(HeroState.Stiff, body.currentState);
    }

    [Fact]
    public void A_dead_body_stays_dead_whatever_stuns_and_skills_do()
    {
        using var kit = new BattleKit();
        var body = kit.Body();
        var source = new Stun();
        body.AddStiff(source);
        Assert.True(body.TrySwitchState(HeroState.Death));
        Assert.True(body.isDeath);
        Assert.False(body.TrySwitchState(HeroState.Death));

        // Letting go of the last source normally leads to Idle; on a dead body it must not, or the
        // body would come back to life. A new stun and the end of a skill are ignored likewise.
        body.RemoveStiff(source);
        body.AddStiff(new Stun());
        Assert.False(body.SkillEndCallIdle("", null!));
        Assert.Equal(HeroState.Death, body.currentState);
        Assert.False(body.CanMove.value);
    }

    /// <summary>
    /// Guards against a late end: a skill that was interrupted may still report its end when
    /// another skill already holds Special, and must not cut that one short.
    /// </summary>
    [Fact]
    public void A_skill_ends_the_special_state_only_while_its_flag_is_current()
    {
        using var kit = new BattleKit();
        var body = kit.Body();
        var first = new GameObject("first").AddComponent<Skill>();
        var second = new GameObject("second").AddComponent<Skill>();
        var ended = new List<Skill>();
        body.OnEndSkill += ended.Add;
        var stun = new Stun();

        Assert.True(body.SkillTrySwitchState(HeroState.Special, "first"));
        Assert.False(body.SkillTrySwitchState(HeroState.Special, "second")); // Special to Special is not in the table
        Assert.Equal("first", body.state.GetCurrentStateSpecialFlag());

        body.AddStiff(stun);             // the stun interrupts the first skill
        body.RemoveStiff(stun);
        body.SkillForceSwitchState(HeroState.Special, "second");
        // The flag is now "second", so this call returns false, leaves the state alone and does
        // not raise OnEndSkill, as the list of ended skills shows further down.
        Assert.False(body.SkillEndCallIdle("first", first));
        Assert.Equal(HeroState.Special, body.currentState);

        Assert.True(body.SkillEndCallIdle("second", second));
        Assert.Equal((HeroState.Idle, ""), (body.currentState, body.state.GetCurrentStateSpecialFlag()));
        Assert.Equal(new[] { second }, ended);

        // A null flag is stored as the empty string, so readers of the flag get no null.
        Assert.True(body.SkillTrySwitchState(HeroState.Special, null));
        Assert.Equal("", body.state.GetCurrentStateSpecialFlag());
    }
}
