/*
 * Drives the attacks of towers that lie on the road inside a simulated battle, and checks when,
 * where and how often they act. Every test builds a fresh kit through Kit(), places towers and
 * enemies by cell, then steps the clock. Damage is observed through Hits, which has to subscribe
 * before the steps that matter. The saw tests follow the attack's process number together with
 * skillRelease, the damage box that is out at process 2 and 3. The expected damage and timings
 * come from the attack and interval columns of the tower rows.
 */
using Engine.Physics;
using Engine.Timing;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Releases;
using Game.Core.Scheduler;
using Game.Core.Stats;
using Game.Data.Tables;

namespace Game.Tests.Battle.Towers.Attacks;

/// <summary>The towers laid on the road: the saw blade's sustained box, the time bomb, and the web, spike, frost and spring traps.</summary>
public class TrapAttackTests
{
    // id & name & dec & tips & FloorArea & FoundRequires & Quality & BuildingType & DamageType & Atk & Hp & AtkSpeed & Crit & AtkType & effect & range & addLevel & effectType & spin
    // (the saw blade is the tower kit's own row: attack 10, every 2 s, seeing its own cell)
    private const string Towers =
        "tower_1022&炸&&&1&1&1&1&0&70&300&2&0&2&24&[3]&1&0&1\n" +
        "tower_1023&网&&&1&1&1&1&1&4&300&1&0&2&25&[3]&1&1&1\n" +
        "tower_1024&刺&&&1&1&1&1&0&30&300&1&0&2&26&[3]&1&0&1\n" +
        "tower_1025&冰&&&1&1&2&1&1&10&300&1&0&2&27&[3]&1&1&1\n" +
        "tower_1026&弹&&&1&1&2&1&0&6&300&1&0&2&28&[3]&1&1&1\n";

    // id & name & dec & class & atkType & moveType & Hp & Atk & AtkSpeed & AtkRange & MoveSpeed & Dodge & Crit & effects & skill & parts
    private const string Bodies =
        "body_5&T&&0&0&0&100000&10&1&2&2&0&0&-1&0&3\n";

    /// <summary>
    /// These rows join the kit's own, so tower_1021 can still be built although Towers does not
    /// list it. Tables and buff templates are loaded here, before a test builds its first tower or
    /// enemy from those ids.
    /// </summary>
    private static TowerKit Kit()
    {
        var kit = new TowerKit();
        DataManager.ReadFromText("TowerConfig", Towers);
        DataManager.ReadFromText("BodyConfig", Bodies);
        BuffTemplates.Register();
        RoleBuffEx.Init();
        UpdateEx.CreateIns();
        kit.Step();
        return kit;
    }

    /// <summary>
    /// The returned list is live: it is empty at first and fills as later steps deal damage, each
    /// entry stamped with the game time of the hit. Damage dealt before this call is not in it.
    /// </summary>
    private static List<(float time, float damage)> Hits(Body body)
    {
        var hits = new List<(float, float)>();
        body.character.mOnGetDamage += m => hits.Add((Time.GameTime, m.finalDamage));
        return hits;
    }

    [Fact]
    public void The_saws_box_lies_ahead_of_its_facing_and_stays_while_it_spins()
    {
        using var kit = Kit();
        var saw = kit.Build(TowerID.tower_1021, 4, 2, Direction.Up);
        var attack = Assert.IsType<Tower1021Attack>(saw.skills[0]);
        attack.alwaysAttack = true;
        kit.Enemy(kit.Centre(4, 2), "body_5");
        // The wait is bounded, so an attack that never starts ends in a failed check below and not
        // in an endless loop.
        for (int i = 0; i < 50 && attack.skillRelease is null; i++) kit.Step();
        var box = Assert.IsAssignableFrom<CustomSkillRelease>(attack.skillRelease);
        Assert.Equal(2, attack.process);
        // Facing up means along +Z here: 1.5 * 1.414 puts the box about 2.121 ahead of the tower.
        Assert.Equal(1.5f * 1.414f, box.Transform.Position.Z - saw.Transform.Position.Z, 3);
        Assert.Equal(new Vector3(0.5f, 1.5f, 1.5f), box.GetComponent<BoxCollider>()!.Size);
        // Three seconds is longer than the saw's 2 s attack interval, so a box replaced at each
        // attack would fail the identity check.
        kit.Host.Host.StepSeconds(3f);
        Assert.Same(box, attack.skillRelease);
        Assert.True(box.isLeap);
    }

    [Fact]
    public void The_spinning_box_hits_again_every_attack_interval_and_says_so()
    {
        using var kit = Kit();
        var saw = kit.Build(TowerID.tower_1021, 4, 2);
        var attack = (Tower1021Attack)saw.skills[0];
        attack.alwaysAttack = true;
        // The offset's first number is added to the table value: 2 s - 1.5 s leaves an interval of
        // 0.5 s.
        saw.character.AddPropertiesOffset(new() { ["AtkSpeed"] = new ValuePont<MyVector2>(new MyVector2(-1.5f, 0f)) });
        Assert.Equal(0.5f, saw.character.AtkSpeed, 3);
        var calls = new List<float>();
        attack.OnReleaseDamageBox += () => calls.Add(Time.GameTime);
        kit.Enemy(kit.Centre(4, 2), "body_5");
        // The body on the saw's own cell gives it a target; this second one stands in the box
        // ahead, and only its hits are recorded.
        var inBox = Hits(kit.Enemy(kit.Centre(5, 2) + new Vector3(0.5f, 0f, 0f), "body_5"));
        kit.Host.Host.StepSeconds(2.2f);

        // Hits 0.5 s apart span 2 s for five of them, so five fit into 2.2 s if the spin starts
        // within the first 0.2 s, and otherwise four.
        Assert.InRange(inBox.Count, 4, 5);
        // An interval can only be found over on a step, so a gap may run slightly past 0.5 s but
        // must not fall short of it by more than rounding.
        for (int i = 1; i < inBox.Count; i++) Assert.InRange(inBox[i].time - inBox[i - 1].time, 0.49f, 0.56f);
        // The box's own calls follow the attack interval in force when the spin started.
        Assert.InRange(calls.Count, 4, 5);
        for (int i = 1; i < calls.Count; i++) Assert.InRange(calls[i] - calls[i - 1], 0.49f, 0.56f);
        // The box announces itself first and the damage follows within 0.05 s, so a listener hears
        // the call no later than the hit.
        Assert.InRange(inBox[0].time - calls[0], 0f, 0.05f);
    }

    [Fact]
    public void Lifting_the_saw_cuts_its_attack_and_removes_the_box_and_it_attacks_again_later()
    {
        using var kit = Kit();
        var saw = kit.Build(TowerID.tower_1021, 4, 2);
        var attack = (Tower1021Attack)saw.skills[0];
        attack.alwaysAttack = true;
        kit.Enemy(kit.Centre(4, 2), "body_5");
        for (int i = 0; i < 50 && attack.skillRelease is null; i++) kit.Step();
        var box = attack.skillRelease!;

        // No step runs between this and the checks: clearing isBuild must itself reset the attack
        // and release the box. The box is held in a local because the attack drops its reference.
        saw.isBuild = false;
        Assert.Equal((0, false), (attack.process, box.isLeap));
        Assert.Null(attack.skillRelease);
        saw.isBuild = true;
        // Long enough for the 2 s interval to pass and a new spin to begin.
        kit.Host.Host.StepSeconds(2.2f);
        Assert.Equal(2, attack.process);
    }

    /// <summary>
    /// Times count from the step on which the box is first seen. At 0.7 s the blade is still in
    /// process 2, at 0.8 s it has moved to 3, and by 1.2 s both the box and process 3 are over. The
    /// enemy stays on the cell throughout, so it is not a lost target that ends the spin.
    /// </summary>
    [Fact]
    public void Without_always_attack_the_spin_winds_down_after_its_shortest_time_and_the_box_goes_with_it()
    {
        using var kit = Kit();
        var saw = kit.Build(TowerID.tower_1021, 4, 2);
        var attack = (Tower1021Attack)saw.skills[0];
        kit.Enemy(kit.Centre(4, 2), "body_5");
        for (int i = 0; i < 50 && attack.skillRelease is null; i++) kit.Step();
        var box = attack.skillRelease!;
        kit.Host.Host.StepSeconds(0.7f);
        Assert.Equal((2, true), (attack.process, box.isLeap));
        kit.Host.Host.StepSeconds(0.1f);
        Assert.Equal((3, true), (attack.process, box.isLeap)); // the box cuts on while the blade slows
        kit.Host.Host.StepSeconds(0.4f);
        Assert.False(box.isLeap);
        Assert.NotEqual(3, attack.process);
    }

    [Fact]
    public void Another_animation_taking_over_the_spin_cuts_the_attack_at_once()
    {
        using var kit = Kit();
        var saw = kit.Build(TowerID.tower_1021, 4, 2);
        var attack = (Tower1021Attack)saw.skills[0];
        attack.alwaysAttack = true;
        kit.Enemy(kit.Centre(4, 2), "body_5");
        for (int i = 0; i < 50 && attack.skillRelease is null; i++) kit.Step();
        var box = attack.skillRelease!;
        // These steps let the spin's own animation get going, so that what follows really is a
        // takeover of it.
        kit.Step(5);
        Assert.True(saw.animator!.IsPlaying(attack.PhaseAnim(saw, 2)));

        saw.animator.PlayIdle(false); // as a stun would
        // One step is all the attack gets to notice that its animation is no longer playing.
        kit.Step();
        Assert.Equal((0, false), (attack.process, box.isLeap));
        kit.Host.Host.StepSeconds(2.1f);
        Assert.Equal(2, attack.process); // the next cool-down starts a new spin
    }

    /// <summary>
    /// Each row's last value is the longest life the buff may have, in seconds.
    /// </summary>
    public static TheoryData<TowerID, BuffID, float> TrapBuffs => new()
    {
        { TowerID.tower_1023, BuffID.moveSpeedDown, 10f },
        { TowerID.tower_1025, BuffID.ice, 5f },
        { TowerID.tower_1026, BuffID.holdMonster, 0.6f },
    };

    [Theory]
    [MemberData(nameof(TrapBuffs))]
    public void A_monster_on_a_trap_gets_its_buff_and_no_damage(TowerID kind, BuffID buff, float longest)
    {
        using var kit = Kit();
        var trap = kit.Build(kind, 4, 2);
        var monster = kit.Enemy(kit.Centre(4, 2), "body_5");
        var hits = Hits(monster);
        // Stops on the step that gives the buff, so its life time is read while it is fresh; the
        // check below names the tower if 100 steps were not enough.
        for (int i = 0; i < 100 && !monster.buffList.ContainsKey(buff); i++) kit.Step();

        Assert.True(monster.buffList.ContainsKey(buff), $"{kind} gave no {buff}");
        Assert.InRange(monster.buffList[buff].lifeTime, 0.19f, longest + 0.001f);
        Assert.Empty(hits);
        Assert.IsAssignableFrom<TrapBoxAttack>(trap.skills[0]);
    }

    /// <summary>
    /// With an interval of 1 s the strikes fall at about 0.4, 1.4 and 2.4 s, so 2.6 s holds three
    /// of 30 damage each. The body one cell over must stay unhurt.
    /// </summary>
    [Fact]
    public void The_spikes_hit_the_monster_on_their_cell_once_a_strike()
    {
        using var kit = Kit();
        kit.Build(TowerID.tower_1024, 4, 2);
        var on = Hits(kit.Enemy(kit.Centre(4, 2), "body_5"));
        var beside = Hits(kit.Enemy(kit.Centre(5, 2), "body_5"));
        kit.Host.Host.StepSeconds(2.6f); // strikes at half the 0.8 s act, every second
        Assert.Equal([30f, 30f, 30f], on.Select(static h => h.damage));
        Assert.Empty(beside);
    }

    [Theory]
    [InlineData("body_boss")]
    [InlineData("body_summon")]
    public void The_spring_flings_an_ordinary_monster_along_a_grid_axis_and_up_but_not_a_boss_or_a_summon(string firm)
    {
        using var kit = Kit();
        kit.Build(TowerID.tower_1026, 4, 2);
        var monster = kit.Enemy(kit.Centre(4, 2), "body_5");
        // Both bodies share the trap's cell, so the same strike reaches them and only their kind
        // can explain a different outcome.
        var boss = kit.Enemy(kit.Centre(4, 2), firm);
        var pushes = new List<Vector3>();
        var bossPushes = new List<Vector3>();
        monster.OnAddForce += (f, _) => pushes.Add(f);
        boss.OnAddForce += (f, _) => bossPushes.Add(f);
        for (int i = 0; i < 100 && pushes.Count == 0; i++) kit.Step();

        var push = Assert.Single(pushes);
        Assert.Equal(6000f, push.Y);
        float along = MathF.Abs(push.X) + MathF.Abs(push.Z);
        Assert.True(push.X == 0f || push.Z == 0f, $"push {push}");
        // The push is one, two or three steps of 1800. As one of X and Z is zero, the sum of their
        // sizes is the length along the other axis.
        Assert.Contains(along, (float[])[1800f, 3600f, 5400f]);
        // The hold grows with the push: dividing by the push per step gives the number of steps,
        // so 3600 must hold twice as long as 1800.
        Assert.Equal(along / Tower1026Attack.PushPerStep * Tower1026Attack.HoldPerStep, monster.buffList[BuffID.holdMonster].lifeTime, 3);
        Assert.Empty(bossPushes);
        Assert.False(boss.buffList.ContainsKey(BuffID.holdMonster));
    }

    [Fact]
    public void The_time_bomb_blows_once_and_leaves_and_its_second_variant_keeps_blowing()
    {
        using var kit = Kit();
        var spent = kit.Build(TowerID.tower_1022, 2, 2);
        var first = Hits(kit.Enemy(kit.Centre(2, 2) + new Vector3(0.3f, 0f, 0f), "body_5"));
        // This bomb is switched to action 2 before any step runs, so its very first blow already
        // follows the lasting variant.
        var lasting = kit.Build(TowerID.tower_1022, 6, 2);
        ((Tower1022Attack)lasting.skills[0]).action = 2;
        var second = Hits(kit.Enemy(kit.Centre(6, 2), "body_5"));
        // 1.3 cells' worth of offset from the lasting bomb is out of reach, while 0.3 from the
        // centre is within it for the spent one.
        var outside = Hits(kit.Enemy(kit.Centre(7, 2) + new Vector3(0.3f, 0f, 0f), "body_5"));
        kit.Host.Host.StepSeconds(4.5f);

        Assert.Equal([70f], first.Select(static h => h.damage));
        Assert.False(spent.isBuild);
        Assert.False(spent.GameObject.ActiveSelf);
        // At a 2 s interval, three blows of 70 fit into 4.5 s. The spent bomb had the same time
        // and must still show only one.
        Assert.Equal([70f, 70f, 70f], second.Select(static h => h.damage));
        Assert.True(lasting.isBuild);
        Assert.Empty(outside);
    }
}
