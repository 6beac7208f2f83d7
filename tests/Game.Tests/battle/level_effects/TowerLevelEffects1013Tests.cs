/*
 * Checks the level effects of tower_1013, a gun whose bullets push monsters back. Some effects
 * rewrite the bullet settings of the first skill, and those are filed under their levels so that
 * ClearLevel can take them all off together. Others act on a hit, on towers in sight or on the
 * whole field, and are tested by letting game time run and then reading health, buffs or
 * positions.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.LevelEffects;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

/// <summary>
/// The inherited helpers take their tower kind from the constructor argument.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1013Tests() : TowerLevelEffectsTests(TowerID.tower_1013)
{
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1013_2_1), "0" },
        { nameof(TowerLevelEffect_1013_2_2), "1" },
        { nameof(TowerLevelEffect_1013_3_1), "0" },
        { nameof(TowerLevelEffect_1013_3_2), "0" },
        { nameof(TowerLevelEffect_1013_3_3), "0" },
        { nameof(TowerLevelEffect_1013_4_1), "0" },
        { nameof(TowerLevelEffect_1013_5_1), "5" },
        { nameof(TowerLevelEffect_1013_5_3), "4" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    /// <summary>
    /// These effects write to the gun's bullet settings, so on a tower without that attack they
    /// must find nothing to change.
    /// </summary>
    [Theory]
    [InlineData(nameof(TowerLevelEffect_1013_2_1))]
    [InlineData(nameof(TowerLevelEffect_1013_3_1))]
    [InlineData(nameof(TowerLevelEffect_1013_4_1))]
    public void A_tower_without_the_field_gun_gains_nothing_from_the_bullet_effects(string effectClass) =>
        GainsNothingOnAnotherKind(effectClass, "0");

    /// <summary>
    /// The effects build on one another: level two sets the strong push, level three the bullet
    /// type, and level four sets type 2 with unlimited piercing and returns the push to plain
    /// repel.
    /// </summary>
    [Fact]
    public void Bullet_effects_set_the_push_solidity_and_piercing_and_level_order_removal_gives_the_plain_push_back()
    {
        var tower = kit.Tower(TowerID.tower_1013);
        var gun = (Tower1013Attack)tower.skills[0];
        File<TowerLevelEffect_1013_2_1>(tower, 2, "0");
        Assert.Equal(BodyResistance.bigBigRepel, gun.effect);
        File<TowerLevelEffect_1013_3_1>(tower, 3, "0");
        Assert.Equal(1, gun.bulletType);
        File<TowerLevelEffect_1013_4_1>(tower, 4, "0");
        Assert.Equal((2, int.MaxValue, BodyResistance.repel), (gun.bulletType, gun.bulletPierce, gun.effect));

        // Takes off the filed effects. The end state must be the gun's own, with type 0, one
        // target per bullet and plain repel, and not a value that one level had saved from
        // another.
        tower.ClearLevel();
        Assert.Equal((0, 1, BodyResistance.repel), (gun.bulletType, gun.bulletPierce, gun.effect));
    }

    /// <summary>
    /// The neighbour stands 0.2 from the target on the same cell and takes the tower's full attack,
    /// not the 10 of the hit. The far enemy is two units away and takes nothing.
    /// </summary>
    [Fact]
    public void The_splash_hits_the_others_on_the_targets_cell_with_full_attack_and_splashes_no_further()
    {
        var tower = kit.Tower(TowerID.tower_1013);
        Attach<TowerLevelEffect_1013_3_2>(tower, "0");
        var target = kit.Enemy(x: 7f);
        var neighbour = kit.Enemy(x: 7.2f);
        var far = kit.Enemy(x: 9f);
        Hit(tower, target);
        kit.Step(3);
        Assert.Equal(10f, Lost(target), 3);
        Assert.Equal(tower.character.Damage, Lost(neighbour), 3);
        Assert.Equal(0f, Lost(far), 3);

        // The neighbour has already lost health, so the follow-up hit is measured from here.
        float before = neighbour.character.CurrentHealth;
        Hit(tower, target, depth: 1);
        kit.Step(3);
        Assert.Equal(before, neighbour.character.CurrentHealth, 3);
    }

    /// <summary>
    /// The aura hands out a buff that runs out by itself, so a friend keeps it only as long as it
    /// is given again.
    /// </summary>
    [Fact]
    public void Towers_in_sight_get_long_sight_every_second_while_attached()
    {
        var tower = kit.Tower(TowerID.tower_1013);
        var friend = kit.Field.Build(TowerID.tower_1001, 3, 4);
        // The aura works on seeTowers, so the friend has to be in that list before the effect is
        // attached.
        kit.Step(3);
        Assert.Contains(friend, tower.seeTowers);
        var aura = Attach<TowerLevelEffect_1013_3_3>(tower, "0");
        kit.Step();
        Assert.NotNull(friend.HasBuff(BuffID.tower1013AddAttackRangeBuff));
        aura.OnRemoved();
        aura.DestroySelf();
        // Leaves time for the last buff given to run out; with the effect gone nothing renews it.
        kit.Attacks.Seconds(2.5f);
        Assert.Null(friend.HasBuff(BuffID.tower1013AddAttackRangeBuff));
    }

    /// <summary>
    /// The death is bracketed: still alive after 1.9 s, dead after 2.1 s.
    /// </summary>
    [Fact]
    public void A_thrown_monster_cannot_be_hurt_in_flight_and_dies_after_two_seconds()
    {
        var tower = kit.Tower(TowerID.tower_1013);
        Attach<TowerLevelEffect_1013_5_1>(tower, "100");
        var target = kit.Enemy(x: 7f);
        Hit(tower, target);
        Assert.True(target.IsInvincible.value);
        // Hit returns the damage done, which is zero while the monster is in flight.
        Assert.Equal(0f, Hit(tower, target));
        kit.Attacks.Seconds(1.9f);
        Assert.False(target.isDeath);
        kit.Attacks.Seconds(0.2f);
        Assert.True(target.isDeath);

        var missed = kit.Enemy(x: 7f);
        Hit(tower, missed, depth: 1);                            // a follow-up's hit throws nothing
        Assert.False(missed.IsInvincible.value);
    }

    /// <summary>
    /// The attack is stopped by making its cooldown endless, so whatever recalculates that interval
    /// must not undo it while the effect is attached.
    /// </summary>
    [Fact]
    public void The_field_push_stops_the_attack_pushes_every_monster_and_gives_the_attack_back()
    {
        var tower = kit.Tower(TowerID.tower_1013);
        var gun = tower.skills[0];
        var push = Attach<TowerLevelEffect_1013_5_3>(tower, "2");
        Assert.Equal(TowerLevelEffect.Endless, gun.cd.interval);
        var far = kit.Enemy(x: 2f, z: 6f);                       // far outside the range
        var start = far.Transform.Position;
        // The enemy stands outside the gun's range and has not been hit, so movement to the right
        // comes from the push.
        kit.Attacks.Seconds(0.5f);
        Assert.True(far.Transform.Position.X > start.X + 0.05f);

        // A faster attack elsewhere does not bring the attack back while the effect holds.
        var offsets = TowerLevelEffect.RateOffsets((Strc.AtkSpeed, -20f));
        tower.character.AddPropertiesOffset(offsets);
        Assert.Equal(TowerLevelEffect.Endless, gun.cd.interval);
        push.OnRemoved();
        // The interval goes back to the present attack speed, with the 20% change made meanwhile,
        // and not to the value from when the effect was attached.
        Assert.Equal(tower.character.AtkSpeed, gun.cd.interval, 4);
    }
}
