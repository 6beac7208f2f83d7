/*
 * Checks towers whose behaviour depends on their neighbours, on being carried or on dying. Each
 * test gets its own kit from Kit(), builds towers close enough to see each other, and steps the
 * battle so that links, bonuses and auras can settle before they are read. StartDrag and StopDrag
 * stand for the player picking a tower up and putting it down, and what a tower gave its
 * neighbours has to go and come back with them. Expected values are worked out from the table rows
 * below and from the towers' own bonus fields.
 */
using Game.Battle.Actors.Buffs;
using Game.Battle.Towers;
using Game.Battle.Towers.Animation;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Kinds;
using Game.Core.Scheduler;
using Game.Core.Stats;
using Game.Data.Tables;

namespace Game.Tests.Battle.Towers.Kinds;

/// <summary>The towers with behaviour of their own: the flower and its pollen, the shock tower, the linked beacons, the lighthouse and the arc tower's idle.</summary>
public class SpecialTowerTests
{
    // id & name & dec & tips & FloorArea & FoundRequires & Quality & BuildingType & DamageType & Atk & Hp & AtkSpeed & Crit & AtkType & effect & range & addLevel & effectType & spin
    // Each sees two cells ahead and behind and one to each side, so towers in a row see each other.
    private const string Towers =
        "tower_1007&花&&&1&0&2&0&0&10&500&1&0&2&9&[1,1,1,1,1][1,1,2,1,1][1,1,1,1,1]&1&0&0\n" +
        "tower_1010&电&&&1&0&3&0&1&20&360&1.6&0&2&12&[1,1,1,1,1][1,1,2,1,1][1,1,1,1,1]&1&0&0\n" +
        "tower_1015&磁&&&1&0&3&0&1&20&330&1&0&1&17&[0,1,1,1][2,1,1,1][0,1,1,1]&1&0&0\n" +
        "tower_1018&信&&&1&0&3&0&1&10&300&1&0&2&20&[1,1,1,1,1][1,1,2,1,1][1,1,1,1,1]&1&0&0\n" +
        "tower_1020&灯&&&4&0&4&0&1&8&900&1&0&2&22&[1,1,1,1][1,2,2,1][1,2,2,1][1,1,1,1]&1&1&0\n";

    /// <summary>
    /// Unlike a kit that is stepped on creation, this one is returned with no step run, and without
    /// the UpdateEx instance; a test that needs that creates it itself.
    /// </summary>
    private static TowerKit Kit()
    {
        var kit = new TowerKit();
        DataManager.ReadFromText("TowerConfig", Towers);
        BuffTemplates.Register();
        RoleBuffEx.Init();
        return kit;
    }

    [Fact]
    public void Three_beacons_in_a_row_link_each_to_its_neighbours_and_not_over_the_middle_one()
    {
        // The outer beacons are two cells apart, which their range still covers, so only the rule
        // about the one between them keeps them from linking directly.
        using var kit = Kit();
        var t0 = (Tower1018)kit.Build(TowerID.tower_1018, 3, 4);
        kit.Step(30);
        var t1 = (Tower1018)kit.Build(TowerID.tower_1018, 4, 4);
        kit.Step(30);
        var counts = new List<float>();
        // Subscribed before the third beacon is built, so the last recorded value is the count
        // after that beacon joined.
        t1.OnlinkSkillReleaseChange += counts.Add;
        var t2 = (Tower1018)kit.Build(TowerID.tower_1018, 5, 4);
        kit.Step(30);

        Assert.Equal([t1], t0.myLinks);
        Assert.Equal(new HashSet<Tower1018> { t0, t2 }, t1.myLinks.ToHashSet());
        Assert.Equal([t1], t2.myLinks);
        Assert.Single(t0.linkSkillReleases);
        Assert.Equal(2, t1.linkSkillReleases.Count);
        Assert.Equal(2f, counts[^1]);
        // Copied into a list of its own because the beacon's collection empties when it is lifted,
        // and the beams are examined again after that.
        var beams = t1.linkSkillReleases.Distinct().ToList();
        Assert.Equal(2, beams.Count);
        Assert.All(beams, b => Assert.True(b.GameObject.ActiveInHierarchy));

        // The middle one picked up: its beams close on both ends; put down, it links to both again.
        t1.StartDrag();
        // Lifting the middle one must clear the outer ones too: they drop their link to it and do
        // not link to each other within these five steps.
        kit.Step(5);
        Assert.Equal(0f, counts[^1]);
        Assert.Empty(t1.linkSkillReleases);
        Assert.Empty(t0.myLinks);
        Assert.Empty(t2.linkSkillReleases);
        Assert.All(beams, b => Assert.False(b.GameObject.ActiveInHierarchy));
        t1.StopDrag();
        kit.Step(5);
        Assert.Equal(new HashSet<Tower1018> { t0, t2 }, t1.myLinks.ToHashSet());
        Assert.Equal([t1], t0.myLinks);
    }

    /// <summary>
    /// The ends hold 10 damage at 1 s and 30 damage at 2 s, so the shared beam gets (10 + 30) / 2 =
    /// 20 and (1 + 2) / 2 = 1.5. Once b asks for its own values, the beam takes 30 and 2 and leaves
    /// a out of it.
    /// </summary>
    [Fact]
    public void A_beam_takes_the_mean_of_both_ends_or_the_values_of_the_end_that_asks_for_its_own()
    {
        using var kit = Kit();
        var a = (Tower1018)kit.Build(TowerID.tower_1018, 3, 4);
        var b = (Tower1018)kit.Build(TowerID.tower_1018, 4, 4);
        kit.Step(30);
        // Taken from a, yet changed through b below: one beam object serves both ends.
        var beam = Assert.Single(a.linkSkillReleases);
        b.character.AddPropertiesOffset(new Dictionary<string, ValuePont<MyVector2>>
        {
            ["Atk"] = new(new MyVector2(20f, 0f)),
            ["AtkSpeed"] = new(new MyVector2(1f, 0f)),
        });
        Assert.Equal((10f, 1f, 30f, 2f), (a.character.Damage, a.character.AtkSpeed, b.character.Damage, b.character.AtkSpeed));
        // The character's values are already new; this call carries them over to the beam.
        b.ChangeValue(0f);
        Assert.Equal((20f, 1.5f), (beam.damage, beam.repeatCheck.interval));
        b.onlyUseMyProperty = true;
        // The flag alone is not relied on to alter the beam, so it is asked to work its values out
        // again.
        beam.ChangeValue();
        Assert.Equal((30f, 2f), (beam.damage, beam.repeatCheck.interval));
    }

    [Fact]
    public void Flowers_grow_with_each_other_and_fall_back_when_one_is_taken_away()
    {
        using var kit = Kit();
        var a = (Tower1007)kit.Build(TowerID.tower_1007, 3, 4);
        var b = (Tower1007)kit.Build(TowerID.tower_1007, 4, 4);
        kit.Step(30);
        // The bonuses are shares of the table values, 10 attack and 500 health, so the test keeps
        // holding if the shares are tuned.
        float atk = 10f * (1f + a.flowerFriendAddAtk), hp = 500f * (1f + a.flowerFriendAddHp);
        // A flower does not count itself: two side by side give a count of 1 each.
        Assert.Equal((1, 1), (a.towerCount, b.towerCount));
        Assert.Equal(atk, a.character.Damage, 3);
        Assert.Equal(hp, b.character.MaxHealth, 3);

        b.StartDrag();
        kit.Step(5);
        // Both sides fall back to the table values, the lifted flower as well as the one left
        // standing.
        Assert.Equal(10f, b.character.Damage, 3);
        Assert.Equal(10f, a.character.Damage, 3);
        Assert.Equal(500f, a.character.MaxHealth, 3);
    }

    [Fact]
    public void Shock_towers_raise_each_others_attack_and_paralysis()
    {
        using var kit = Kit();
        var a = (Tower1010)kit.Build(TowerID.tower_1010, 4, 4);
        // Values of a tower that stands alone, read before any neighbour is built; the sums below
        // start from them.
        Assert.Equal((0.3f, 2f), (a.paralyzingRate, a.paralyzingTime));
        kit.Build(TowerID.tower_1010, 3, 4);
        kit.Build(TowerID.tower_1010, 5, 4);
        kit.Build(TowerID.tower_1010, 4, 5);
        kit.Step(30);
        Assert.Equal(3, a.towerCount);
        // Three neighbours raise the chance from 0.3 to 0.36. The time and the attack grow by
        // their own share per neighbour, on top of 2 s and 20.
        Assert.Equal(0.36f, a.paralyzingRate, 4);
        Assert.Equal(3f * a.oneTowerAddParalyzingTime + 2f, a.paralyzingTime, 4);
        Assert.Equal(20f * (1f + 3f * a.towerFriendAddAtk), a.character.Damage, 3);

        // Every attack rolls: with a sure chance the target is paralysed for the tower's time.
        a.paralyzingDefaultRate = 1f;
        var enemy = kit.Enemy(kit.Centre(4, 2));
        // Called by hand, so the result does not hang on when the tower would next attack.
        a.MOnMakeAttack(null!, a, enemy);
        Assert.NotNull(enemy.HasBuff(BuffID.paralyzing));
    }

    /// <summary>
    /// One more cell of range adds 1 to the light's scale on each axis, and taking it back has to
    /// restore the exact former scale. Both changes are visible without a step.
    /// </summary>
    [Fact]
    public void The_lighthouse_light_grows_and_shrinks_with_its_range()
    {
        using var kit = Kit();
        var t = (Tower1020)kit.Build(TowerID.tower_1020, 3, 4);
        kit.Step(5);
        var light = t.light!;
        var before = light.LocalScale;
        t.AddAttackRange(Tower.ChangeAttackRangeType.XY, 1);
        Assert.Equal(before + Vector3.One, light.LocalScale);
        t.RemoveAttackRange(Tower.ChangeAttackRangeType.XY, 1);
        Assert.Equal(before, light.LocalScale);
    }

    /// <summary>
    /// The two counters keep the regular pulses apart from the last one at death. Carrying and
    /// dying must both stop the regular count, but only death may raise the other.
    /// </summary>
    [Fact]
    public void The_lighthouse_lowers_dodge_around_it_only_while_it_stands_and_goes_off_once_more_when_it_dies()
    {
        using var kit = Kit();
        var t = (Tower1020)kit.Build(TowerID.tower_1020, 3, 4);
        var aura = t.GetComponentInChildren<Tower1020Action>()!;
        // Set slightly off the tower's position, so the enemy is inside the aura from the start.
        var enemy = kit.Enemy(t.Transform.Position + new Vector3(0.3f, 0f, 0.3f));
        int heard = 0, lastHeard = 0;
        aura.onTriggerEnemy += _ => heard++;
        aura.onDeathTriggerEnemy += _ => lastHeard++;
        kit.Step(30);
        Assert.NotNull(enemy.HasBuff(BuffID.tower1020DownDodge));
        Assert.InRange(heard, 2, 4);

        // Carried, the light goes dark.
        t.StartDrag();
        // These steps let the light go out and the dodge buff lapse; the count is taken only
        // afterwards and must then stand still for 30 more.
        kit.Step(20);
        int carried = heard;
        kit.Step(30);
        Assert.Equal(carried, heard);
        Assert.Null(enemy.HasBuff(BuffID.tower1020DownDodge));
        t.StopDrag();
        kit.Step(15);
        Assert.True(heard > carried);

        t.Death();
        kit.Step(5);
        Assert.True(t.isDeath);
        Assert.Equal(1, lastHeard);
        // Read after the death steps, so a pulse that still came during them does not count
        // against the silence that follows.
        int dead = heard;
        kit.Step(30);
        Assert.Equal(dead, heard);
    }

    /// <summary>
    /// The pollen starts inactive. One second later it is shown at its full size and may be in
    /// either its act or its wait animation; after another second it must have settled into
    /// waiting. Clearing isBuild hides it at once, with no step between.
    /// </summary>
    [Fact]
    public void The_flowers_pollen_puffs_out_after_it_is_born_and_goes_when_it_is_lifted()
    {
        using var kit = Kit();
        // Comes before the flower is built, as Kit() does not create this instance.
        UpdateEx.CreateIns();
        var flower = kit.Build(TowerID.tower_1007, 3, 4);
        var pollen = Assert.IsType<Tower1007Animator>(flower.animator).huaFen!;
        Assert.False(pollen.GameObject.ActiveSelf);
        kit.Host.Host.StepSeconds(1f);

        Assert.True(pollen.GameObject.ActiveSelf);
        Assert.Equal(pollen.size, pollen.Transform.LocalScale);
        var track = pollen.skeletonAnim!.AnimationState.GetCurrent(0)!;
        Assert.Contains(track.Animation.Name, (string[])[Tower1007HuaFenAnimator.ActAnim, Tower1007HuaFenAnimator.WaitAnim]);
        kit.Host.Host.StepSeconds(1f);
        Assert.Equal(Tower1007HuaFenAnimator.WaitAnim, pollen.skeletonAnim.AnimationState.GetCurrent(0)!.Animation.Name);

        flower.isBuild = false;
        Assert.False(pollen.GameObject.ActiveSelf);
    }

    /// <summary>
    /// For this tower the act animation doubles as the idle one, which is why it has to loop. After
    /// death a request to idle must not replace the vanish animation.
    /// </summary>
    [Fact]
    public void The_arc_tower_idles_with_its_humming_act_and_a_dead_one_plays_nothing()
    {
        using var kit = Kit();
        var arc = kit.Build(TowerID.tower_1015, 3, 4);
        kit.Step(30);
        Assert.True(arc.animator!.IsPlaying("tower_1015_act"));
        Assert.True(arc.animator.skeletonAnim!.AnimationState.GetCurrent(0)!.Loop);

        arc.Death();
        arc.animator.PlayIdle(false);
        Assert.True(arc.animator.IsPlaying("tower_1015_right_vanish"));
    }
}
