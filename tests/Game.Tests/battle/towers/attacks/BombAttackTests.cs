/*
 * Tests the lobbing towers by standing tough enemies around the point where a shell comes down and
 * recording the time and damage of each hit. Kit prepares the tables, buffs, scheduler and floor
 * before a tower is built, and Hits has to be attached before the shell lands. The timed tests
 * step to the first hit and measure the later ones from it, so they do not depend on how long the
 * tower takes to fire.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Core.Scheduler;
using Game.Data.Tables;

namespace Game.Tests.Battle.Towers.Attacks;

/// <summary>The towers that lob: the catapult's stone with its blast and delayed boom, the pirate battery's bombs.</summary>
public class BombAttackTests
{
    // id & name & dec & tips & FloorArea & FoundRequires & Quality & BuildingType & DamageType & Atk & Hp & AtkSpeed & Crit & AtkType & effect & range & addLevel & effectType & spin
    private const string Towers =
        "tower_1011&投&&&1&0&3&0&0&40&300&2&0&2&13&[0,0,1,1,1,1][2,0,1,1,1,1][0,0,1,1,1,1]&1&0&0\n";
    // The battery is the tower kit's own row: attack 30, two columns ahead of its 2 x 2 footprint.

    private const string Bodies = "body_5&T&&0&0&0&100000&10&1&2&2&0&0&-1&0&3\n";

    /// <summary>
    /// The caller owns the returned kit and disposes it; the rows have to be loaded before Build or
    /// Enemy asks for them by id.
    /// </summary>
    private static TowerKit Kit()
    {
        var kit = new TowerKit();
        // This adds to the tower table rather than replacing it: tower_1016 is still built from
        // the kit's own row afterwards.
        DataManager.ReadFromText("TowerConfig", Towers);
        DataManager.ReadFromText("BodyConfig", Bodies);
        BuffTemplates.Register();
        RoleBuffEx.Init();
        UpdateEx.CreateIns();
        // The ground the shells land on.
        var floor = new GameObject("Floor") { Layer = BattleLayers.Floor };
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.1f, 40f);
        // Half the 0.1 thickness lies below the centre, so the floor's top is at y = 0; it spans x
        // from -16 to 24 and z from -14 to 26.
        floor.Transform.Position = new Vector3(4f, -0.05f, 6f);
        kit.Step();
        return kit;
    }

    /// <summary>
    /// Returns a live list that the damage event keeps filling, so callers can poll its count while
    /// stepping; damage dealt before this call is missing from it.
    /// </summary>
    private static List<(float time, float damage)> Hits(Body body)
    {
        var hits = new List<(float, float)>();
        body.character.mOnGetDamage += m => hits.Add((Time.GameTime, m.finalDamage));
        return hits;
    }

    [Fact]
    public void The_stone_lands_ahead_of_the_facing_and_its_box_follows_the_range()
    {
        // The box is as long as the range, and its centre moves half a cell for each range step:
        // 2.6 ahead at range 3 and 3.1 at range 4.
        Tower1011BoomAttack.Aim(Direction.Right, Vector3.Zero, 3, 2, out _, out var end, out var size);
        Assert.Equal((2.6f, new Vector3(3f, 2f, 2f)), (end.X, size));
        // Facing up, the long side turns from x to z and the distance is stretched by 1.414, so
        // 2.6 becomes about 3.68.
        Tower1011BoomAttack.Aim(Direction.Up, Vector3.Zero, 3, 2, out _, out end, out size);
        Assert.Equal(2.6f * 1.414f, end.Z, 4);
        Assert.Equal(new Vector3(2f, 2f, 3f), size);
        Tower1011BoomAttack.Aim(Direction.Left, Vector3.Zero, 4, 2, out _, out end, out size);
        Assert.Equal((-3.1f, new Vector3(4f, 2f, 2f)), (end.X, size));

        using var kit = Kit();
        var tower = kit.Build(TowerID.tower_1011, 2, 4);
        kit.Step(3);
        var attack = Assert.IsType<Tower1011BoomAttack>(tower.skills[0]);
        int before = attack.atkRangeY;
        tower.AddAttackRange(Tower.ChangeAttackRangeType.Y, 1);
        Assert.Equal(before + 1, attack.atkRangeY);
        tower.RemoveAttackRange(Tower.ChangeAttackRangeType.Y, 1);
        Assert.Equal(before, attack.atkRangeY);
    }

    [Fact]
    public void The_struck_enemy_takes_the_stones_hit_and_the_others_in_the_box_the_blast()
    {
        using var kit = Kit();
        var tower = kit.Build(TowerID.tower_1011, 2, 4);
        var attack = (Tower1011BoomAttack)tower.skills[0];
        // The landing point is worked out from the tower's present ranges, so the enemies below
        // are placed relative to the real box and not to fixed cells.
        Tower1011BoomAttack.Aim(Direction.Right, kit.Centre(2, 4), attack.atkRangeY, attack.atkRangeX, out _, out var landing, out _);
        var struck = Hits(kit.Enemy(landing, "body_5"));
        var near = Hits(kit.Enemy(landing + new Vector3(1.6f, 0f, 0f), "body_5"));
        // Half the box's length plus 0.6 is just past its edge: with a range of 4 that is 2 + 0.6
        // = 2.6 from the centre.
        var outside = Hits(kit.Enemy(landing + new Vector3(attack.atkRangeY * 0.5f + 0.6f, 0f, 0f), "body_5"));
        kit.Host.Host.StepSeconds(2.6f);

        // Exactly one hit of 40: the enemy struck directly must not take the blast of the same
        // stone as well.
        Assert.Equal([40f], struck.Select(static h => h.damage));
        Assert.Equal([20f], near.Select(static h => h.damage)); // away from the centre the blast falls off
        Assert.Empty(outside);
    }

    [Fact]
    public void A_stone_on_the_floor_spares_no_one_and_the_delayed_boom_hits_the_box_again()
    {
        using var kit = Kit();
        var tower = kit.Build(TowerID.tower_1011, 2, 4);
        var attack = (Tower1011BoomAttack)tower.skills[0];
        // The second boom comes one second after landing at half the attack, 40 x 0.5 = 20.
        attack.delayBoom = true;
        attack.delayTime = 1f;
        attack.delayBoomDamageRate = 0.5f;
        Tower1011BoomAttack.Aim(Direction.Right, kit.Centre(2, 4), attack.atkRangeY, attack.atkRangeX, out _, out var landing, out _);
        // Beside the stone's path, so it lands on the floor; and one that walks off before the delayed boom.
        var stays = Hits(kit.Enemy(landing + new Vector3(0.5f, 0f, 0.3f), "body_5"));
        var leaving = kit.Enemy(landing + new Vector3(-1.2f, 0f, 0.3f), "body_5");
        var left = Hits(leaving);
        // The cap of 200 frames makes a stone that never lands fail the next assertion instead of
        // looping forever.
        for (int i = 0; i < 200 && stays.Count == 0; i++) kit.Step();
        Assert.Equal([40f], stays.Select(static h => h.damage)); // a floor landing: the blast's full damage near its centre
        float landed = stays[0].time;
        Assert.Single(left);
        // Six cells back is outside the box, so its hit count can stay at one only if the delayed
        // boom looks for enemies when it goes off, not when the stone lands.
        leaving.TeleportTo(landing + new Vector3(-6f, 0f, 0f));
        kit.Host.Host.StepSeconds(1.3f);

        Assert.Equal(2, stays.Count);
        Assert.Equal(20f, stays[1].damage, 3);
        Assert.InRange(stays[1].time - landed, 0.95f, 1.1f);
        Assert.Single(left);
    }

    [Fact]
    public void The_battery_lobs_its_bombs_at_one_target_a_fifth_of_a_second_apart()
    {
        using var kit = Kit();
        var tower = kit.Build(TowerID.tower_1016, 2, 4);
        var attack = Assert.IsType<Tower1016BoomAttack>(tower.skills[0]);
        // Three bombs at a single body, with the super bomb's chance at zero, make the number of
        // hits and their damage predictable.
        attack.damageCount = 3;
        attack.atkBodyCount = 1;
        attack.superDamageRnadom = 0f;
        var hits = Hits(kit.Enemy(kit.Centre(4, 4) + new Vector3(0f, 0f, 0.7f), "body_5"));
        for (int i = 0; i < 200 && hits.Count == 0; i++) kit.Step();
        // The two bombs still to come need about 0.4 seconds, so 0.6 covers them.
        kit.Host.Host.StepSeconds(0.6f);

        // Once the armour is broken the same bomb does a tenth more, 30 x 1.1 = 33; rounding hides
        // float noise.
        Assert.Equal([30f, 33f, 33f], hits.Select(static h => MathF.Round(h.damage, 2))); // the first blast broke the armour
        Assert.InRange(hits[1].time - hits[0].time, 0.17f, 0.23f);
        Assert.InRange(hits[2].time - hits[1].time, 0.17f, 0.23f);
    }

    [Fact]
    public void A_super_bomb_blasts_for_its_rate_twice_with_the_second_blast_and_breaks_armour()
    {
        using var kit = Kit();
        var tower = kit.Build(TowerID.tower_1016, 2, 4);
        var attack = (Tower1016BoomAttack)tower.skills[0];
        attack.atkBodyCount = 1;
        // Chance and rate are both percentages here: 100 makes the super bomb certain, and 250
        // turns the attack of 30 into 30 x 2.5 = 75.
        attack.superDamageRnadom = 100f;
        attack.superDamageRate = 250f;
        // This switch brings the second blast, which follows the first by about a tenth of a
        // second.
        attack.levelEffect_5_1 = true;
        attack.buffTime = 3f;
        var enemy = kit.Enemy(kit.Centre(4, 4) + new Vector3(0f, 0f, 0.7f), "body_5");
        var hits = Hits(enemy);
        for (int i = 0; i < 200 && hits.Count == 0; i++) kit.Step();
        Assert.True(enemy.buffList.ContainsKey(BuffID.armorPenetration));
        kit.Host.Host.StepSeconds(0.2f);

        Assert.Equal(2, hits.Count);
        Assert.Equal(75f, hits[0].damage, 3);
        Assert.True(hits[1].damage > hits[0].damage, $"the first blast broke the armour the second strikes: {hits[1].damage}");
        Assert.InRange(hits[1].time - hits[0].time, 0.08f, 0.13f);
        // The buff is read after the extra 0.2 seconds and still shows 3, so lifeTime is the full
        // duration taken from buffTime and not the time left.
        Assert.Equal(3f, enemy.buffList[BuffID.armorPenetration].lifeTime, 3);
    }

    [Fact]
    public void The_batterys_act_animation_is_named_by_its_type()
    {
        using var kit = Kit();
        var tower = kit.Build(TowerID.tower_1016, 2, 4, Direction.Left);
        kit.Step(2);
        var attack = (Tower1016BoomAttack)tower.skills[0];
        // The ending is not the enum's own name: fire gives blaze and normal gives common, while
        // the middle part comes from the facing.
        attack.bulletEffectTType = Tower1016BoomAttack.Type.fire;
        Assert.Equal("tower_1016_left_act_blaze", attack.ActAnim(tower));
        attack.bulletEffectTType = Tower1016BoomAttack.Type.normal;
        Assert.Equal("tower_1016_left_act_common", attack.ActAnim(tower));
    }
}
