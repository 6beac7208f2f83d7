/*
 * Covers what sets each attack kind apart: volley timing, range steps, buffs, pushes, combos,
 * healing and pay. The pure calculations are called directly; the rest run in an AttackKit, where
 * a test builds a tower, sets fields on its first skill, and lets walkers record hits, pushes and
 * buffs while Walk steps the world. Fields are set before that stepping so that they apply from
 * the first attack.
 */
using Game.Battle.Actors.Buffs;
using Game.Battle.Field.Waves;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using static Game.Battle.Towers.Releases.BoomBulletSkillRelease;

namespace Game.Tests.Battle.Towers.Attacks;

public class TowerAttackEffectTests
{
    /// <summary>
    /// The delay is 0.2 x shot / (count - 1): shot 1 of 4 leaves after 0.0667 s and the last shot
    /// at 0.2 s. A count of 1 would divide zero by zero, hence the check for a finite result;
    /// pellets skip the spread.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, 0f)] // a volley of one shot leaves at once, never at 0 / 0
    [InlineData(1, 2, false, 0.2f)]
    [InlineData(1, 4, false, 0.0667f)]
    [InlineData(2, 4, false, 0.1333f)]
    [InlineData(3, 4, false, 0.2f)]
    [InlineData(4, 5, true, 0f)]
    public void A_volley_spreads_over_a_fifth_of_a_second_and_pellets_leave_together(int shot, int count, bool pellet, float delay)
    {
        float d = Tower1004Attack.ShotDelay(shot, count, pellet);
        Assert.True(float.IsFinite(d));
        Assert.Equal(delay, d, 3);
    }

    [Fact]
    public void Five_pellets_fan_out_clockwise_from_the_aim()
    {
        // The pellets are nine degrees apart and the second one flies along the aim itself, so
        // five of them run from -9 to 27.
        float[] angles = Enumerable.Range(0, 5).Select(static i => Tower1004Attack.PelletAngle(i, 5)).ToArray();
        Assert.Equal([-9f, 0f, 9f, 18f, 27f], angles);
        // Clockwise seen from above: right (+x) turns toward down (−z).
        var turned = Tower1004Attack.TurnClockwise(Vector3.UnitX, 90f);
        Assert.Equal(0f, turned.X, 4);
        Assert.Equal(-1f, turned.Z, 4);
    }

    [Fact]
    public void Range_steps_lengthen_the_straight_bullets_and_removing_them_never_shortens_below_the_kinds_own_reach()
    {
        using var k = new AttackKit();
        var ray = (Tower1017Attack)k.Field.Build(TowerID.tower_1017, 2, 4).skills[0];
        var gun = k.Field.Build(TowerID.tower_1013, 2, 6);
        var field = (Tower1013Attack)gun.skills[0];
        var cannon = (Tower1008Attack)k.Field.Build(TowerID.tower_1008, 6, 6).skills[0];
        ray.selfTower!.AddAttackRange(Tower.ChangeAttackRangeType.Y, 1);
        cannon.selfTower!.AddAttackRange(Tower.ChangeAttackRangeType.Y, 1);
        gun.AddAttackRange(Tower.ChangeAttackRangeType.Y, 2);
        // One range step adds 0.1 s to the ray's own 0.4 s of flight, while the field gun counts
        // whole steps, 1 + 2 = 3.
        Assert.Equal(0.5f, ray.bulletLifeTime, 4);
        Assert.Equal(1.65f, cannon.bulletLifeTime, 4);
        Assert.Equal(3, field.rangeCount);

        // Added once and removed twice: back to the kind's own reach, not 0.05 s less per round.
        ray.selfTower.RemoveAttackRange(Tower.ChangeAttackRangeType.Y, 1);
        ray.selfTower.RemoveAttackRange(Tower.ChangeAttackRangeType.Y, 1);
        Assert.Equal(0.4f, ray.bulletLifeTime, 4);
        // Taking 5 from 3 would give -2; the count stops at the gun's own 1.
        gun.RemoveAttackRange(Tower.ChangeAttackRangeType.Y, 5);
        Assert.Equal(1, field.rangeCount);

        // A removed skill no longer hears the range.
        gun.RemoveSkill(field);
        // A skill still listening would go from 1 to 2 here.
        gun.AddAttackRange(Tower.ChangeAttackRangeType.Y, 1);
        Assert.Equal(1, field.rangeCount);
    }

    [Fact]
    public void The_frost_gun_slows_every_monster_it_hits_or_holds_it_when_the_hold_is_certain()
    {
        using var k = new AttackKit();
        var frost = (Tower1005Attack)k.Field.Build(TowerID.tower_1005, 2, 4).skills[0];
        // Four cells at two cells a second take two seconds, so the three-second walk leaves one
        // second standing in range.
        var slowed = k.Monster(8.5f, 4.5f);
        k.Walk(3f, slowed);
        Assert.NotEmpty(slowed.Hits);
        Assert.True(slowed.Has(BuffID.moveSpeedDown));
        // The rate is kept as a negative number, so a slow of 0.3 reads as -0.3.
        Assert.Equal(-0.3f, ((MoveSpeedDownBuff)slowed.Body.buffList[BuffID.moveSpeedDown]).moveDownRate, 4);
        Assert.False(slowed.Has(BuffID.holdMonster));

        using var k2 = new AttackKit();
        frost = (Tower1005Attack)k2.Field.Build(TowerID.tower_1005, 2, 4).skills[0];
        // A rate of 1 makes the hold certain, and the hold then takes the place of the slow
        // instead of joining it.
        frost.holdMonsterBuffRate = 1f;
        var held = k2.Monster(8.5f, 4.5f);
        k2.Walk(3f, held);
        Assert.True(held.Has(BuffID.holdMonster));
        Assert.False(held.Has(BuffID.moveSpeedDown));
    }

    [Fact]
    public void The_machine_gun_follows_its_bullet_with_direct_hits_a_fifth_of_a_second_apart()
    {
        using var k = new AttackKit();
        var gun = (Tower1001Attack)k.Field.Build(TowerID.tower_1001, 2, 4).skills[0];
        // A count of three means the bullet itself and two direct hits after it.
        gun.damageCount = 3;
        var monster = k.Monster(4.5f, 4.5f);
        k.Walk(1f, monster);
        Assert.Equal([40f, 40f, 40f], monster.Damages.Take(3));
        // The gap is taken between the two direct hits, because the first hit also depends on the
        // bullet's flight.
        Assert.Equal(0.2f, monster.Hits[2].time - monster.Hits[1].time, 2);
    }

    [Fact]
    public void The_cannon_and_the_field_gun_push_what_they_hit_along_their_facing()
    {
        using var k = new AttackKit();
        k.Field.Build(TowerID.tower_1008, 2, 4);
        k.Field.Build(TowerID.tower_1013, 6, 6, Direction.Left);
        var pushedRight = k.Monster(4.5f, 4.5f);
        var pushedLeft = k.Monster(4.5f, 4.5f, z: 6);
        // A walker with no distance to go is still teleported to its start on every frame, which
        // would undo a push; halting it leaves the body where the force takes it.
        pushedRight.Halted = pushedLeft.Halted = true;
        k.Walk(2f, pushedRight, pushedLeft);
        Assert.NotEmpty(pushedRight.Hits);
        Assert.Equal(new Vector3(2000f, 0f, 0f), pushedRight.Pushes[0]);
        Assert.NotEmpty(pushedLeft.Hits);
        Assert.Equal(new Vector3(-2000f, 0f, 0f), pushedLeft.Pushes[0]);
    }

    [Fact]
    public void The_frost_sentry_ices_what_it_hits_and_its_freezing_bullet_follows_a_tenth_of_a_second_later()
    {
        using var k = new AttackKit();
        var sentry = (Tower1009Attack)k.Field.Build(TowerID.tower_1009, 2, 4).skills[0];
        // Rates of 1 make both the ice and the extra freezing bullet certain, so the second hit of
        // 20 can be told by its delay of 0.1 s.
        sentry.effectRate = 1f;
        sentry.iceBulletRate = 1f;
        var monster = k.Monster(4.5f, 4.5f);
        k.Walk(0.9f, monster);
        Assert.True(monster.Has(BuffID.ice));
        Assert.Equal([20f, 20f], monster.Damages.Take(2));
        Assert.Equal(0.1f, monster.Hits[1].time - monster.Hits[0].time, 2);
    }

    [Fact]
    public void A_fire_shell_burns_every_monster_in_its_blast_and_a_lock_on_shell_strikes_only_its_target()
    {
        using var k = new AttackKit();
        var mortar = (Tower1003BoomAttack)k.Field.Build(TowerID.tower_1003, 2, 4).skills[0];
        mortar.boomEffectType = BoomEffectType.fire;
        mortar.effectTimer = 3f;
        var target = k.Monster(4.5f, 4.5f);
        // Only 0.4 of a cell from the target, close enough to be caught by the same blast.
        var neighbour = k.Monster(4.9f, 4.9f);
        k.Walk(2f, target, neighbour);
        Assert.True(target.Has(BuffID.fire));
        Assert.True(neighbour.Has(BuffID.fire));
        Assert.Equal(40f, target.Hits[0].damage);

        using var k2 = new AttackKit();
        mortar = (Tower1003BoomAttack)k2.Field.Build(TowerID.tower_1003, 2, 4).skills[0];
        // Despite its name, this flag selects the shell that strikes only its target.
        mortar.isRangeDamage = true;
        var locked = k2.Monster(4.5f, 4.5f);
        var beside = k2.Monster(4.9f, 4.9f);
        k2.Walk(2f, locked, beside);
        Assert.NotEmpty(locked.Hits);
        // Later shells may pick the neighbour as their own target, so only hits up to 0.05 s after
        // the first strike are ruled out.
        Assert.DoesNotContain(beside.Hits, h => h.time < locked.Hits[0].time + 0.05f);
    }

    [Fact]
    public void The_laser_strikes_its_whole_line_even_past_its_range_when_an_enemy_in_range_sets_it_off()
    {
        using var k = new AttackKit();
        k.Field.Build(TowerID.tower_1006, 2, 4);
        var near = k.Monster(4.5f, 4.5f);
        var far = k.Monster(7.5f, 7.5f); // the range ends at column 5; the beam reaches 6.5 past the tower
        k.Walk(1f, near, far);
        // Single also demands that one beam hits each monster once within the second, besides
        // handing back that hit.
        Assert.Equal(30f, Assert.Single(near.Hits).damage);
        Assert.Equal(30f, Assert.Single(far.Hits).damage);
    }

    [Fact]
    public void The_ray_gun_spends_its_whole_charge_on_its_next_bullet()
    {
        using var k = new AttackKit();
        var ray = (Tower1017Attack)k.Field.Build(TowerID.tower_1017, 2, 4).skills[0];
        k.Seconds(5f); // about five points gathered while nothing was in sight
        Assert.InRange(ray.currentCharge, 5, 6);
        var monster = k.Monster(4.5f, 4.5f);
        k.Walk(0.5f, monster);
        // Each point of charge adds one percent: five points give 20 x 1.05 = 21. The upper bound
        // leaves room for a point gathered before the shot.
        Assert.InRange(monster.Hits[0].damage, 20f * 1.05f, 20f * 1.07f);
        // One point may gather again after the shot, so zero is not required.
        Assert.True(ray.currentCharge <= 1);
    }

    [Fact]
    public void The_five_cut_combo_cuts_its_target_in_every_loop_for_a_share_of_the_attack()
    {
        using var k = new AttackKit();
        var tower = k.Field.Build(TowerID.tower_1002, 2, 4);
        // The tower's usual skill has to go first, or its hits would mix with the combo's.
        tower.RemoveSkill(tower.skills[0]);
        var combo = (Tower1002Combo5Attack)tower.AddSkill(Game.Battle.Actors.Skills.SkillName.tower1002Combo5Attack)!;
        Assert.Equal(tower.character.AtkSpeed * 1.2f, combo.cd.interval, 4);
        var monster = k.Monster(3.5f, 3.5f);
        k.Walk(2.5f, monster);
        Assert.Equal([24f, 24f, 24f, 24f, 24f], monster.Damages.Take(5));
    }

    [Fact]
    public void The_repair_bay_heals_the_lowest_health_among_itself_and_the_towers_it_sees()
    {
        using var k = new AttackKit();
        var bay = k.Field.Build(TowerID.tower_1028, 2, 4);
        var hurt = k.Field.Build(TowerID.tower_1001, 3, 4);
        // The bay has to see its neighbour before it can choose it as a patient.
        k.Step();
        hurt.character.CurrentHealth = 60f;
        bay.character.CurrentHealth = 50f;
        // The bay counts itself, and its 50 is lower than the neighbour's 60.
        Assert.Same(bay, TowerSkill1028Action.PickPatient(bay));
        bay.character.CurrentHealth = bay.character.MaxHealth - 0.5f; // within 1 of its maximum: no patient
        Assert.Same(hurt, TowerSkill1028Action.PickPatient(bay));
        k.Seconds(1f);
        // One heal restores the bay's attack of 30, so 60 becomes 90.
        Assert.Equal(90f, hurt.character.CurrentHealth, 3);
    }

    [Fact]
    public void The_workshop_pays_the_parts_of_its_level_and_nothing_while_spawning_is_held_back()
    {
        using var k = new AttackKit();
        var workshop = k.Field.Build(TowerID.tower_1027, 2, 4);
        var action = (TowerSkill1027Action)workshop.skills[0];
        Assert.Equal(12, action.PartsAt(3));
        // This flag is static and outlives the kit, so it has to be cleared again, both for the
        // second half of the test and for later ones.
        Spawn.CannotCreate = true;
        k.Step();
        // Read after a step with the flag already set, so that nothing paid earlier counts as a
        // change.
        int before = k.Field.Manager.part;
        k.Seconds(2f);
        Assert.Equal(before, k.Field.Manager.part);
        Spawn.CannotCreate = false;
        k.Seconds(2f);
        // Two seconds hold exactly one payment at level 1.
        Assert.Equal(before + action.PartsAt(1), k.Field.Manager.part);
    }
}
