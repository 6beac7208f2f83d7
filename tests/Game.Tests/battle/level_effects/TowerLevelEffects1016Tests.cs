/*
 * Checks the level effects of tower_1016, whose first skill is a bomb battery that breaks armour.
 * Most tests attach effects and compare the battery's fields or the tower's damage directly,
 * without firing it. The armour-break test instead puts buffs on enemies by hand, from this tower
 * and from another one, because the effect depends on who gives the buff and whether it is new.
 */
using Game.Battle.Actors.Buffs;
using Game.Battle.LevelEffects;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1016Tests() : TowerLevelEffectsTests(TowerID.tower_1016)
{
    /// <summary>
    /// The underscore separates the numbers of one argument string, so "3_10" carries two values
    /// and "10" one.
    /// </summary>
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1016_2_1), "3_10" },
        { nameof(TowerLevelEffect_1016_2_2), "0" },
        { nameof(TowerLevelEffect_1016_2_3), "10" },
        { nameof(TowerLevelEffect_1016_5_1), "0" },
        { nameof(TowerLevelEffect_1016_5_3), "3" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    [Theory]
    [InlineData(nameof(TowerLevelEffect_1016_2_2))]
    [InlineData(nameof(TowerLevelEffect_1016_5_1))]
    [InlineData(nameof(TowerLevelEffect_1016_5_3))]
    public void A_tower_without_the_battery_gains_nothing_from_the_bomb_effects(string effectClass) =>
        GainsNothingOnAnotherKind(effectClass, "3");

    /// <summary>
    /// The second number of "3_10" is a percentage taken off attack, giving a factor of 0.9 on both
    /// kinds of tower. The buff time is compared only where the first skill is the battery.
    /// </summary>
    [Theory]
    [InlineData(TowerID.tower_1016, 8f)]
    [InlineData(TowerID.tower_1001, 5f)]
    public void The_longer_armour_break_costs_attack_on_any_tower(TowerID kind, float buffTime)
    {
        var tower = kit.Tower(kind);
        float atk = tower.character.Damage;
        Attach<TowerLevelEffect_1016_2_1>(tower, "3_10");
        Assert.Equal(atk * 0.9f, tower.character.Damage, 3);
        if (tower.skills[0] is Tower1016BoomAttack battery) Assert.Equal(buffTime, battery.buffTime);
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("3", 3)]
    public void The_volley_lobs_a0_bombs_per_target(string args, int bombs)
    {
        // The three effects write to one battery and have to work side by side, so they are
        // attached together and compared in a single tuple. Only the bomb count follows the
        // argument; the two flags and the 0.1 come out the same in both cases.
        var tower = kit.Tower(TowerID.tower_1016);
        var battery = (Tower1016BoomAttack)tower.skills[0];
        Attach<TowerLevelEffect_1016_5_3>(tower, args);
        Attach<TowerLevelEffect_1016_5_1>(tower, "0");
        Attach<TowerLevelEffect_1016_2_2>(tower, "0");
        Assert.Equal((bombs, true, true, 0.1f), (battery.damageCount, battery.levelEffect_5_1, battery.lockEnemy, battery.lockEnemyDamage));
    }

    [Fact]
    public void Only_an_armour_break_new_on_the_enemy_goes_deeper_and_keeps_its_depth_through_refreshes()
    {
        var tower = kit.Tower(TowerID.tower_1016);
        var other = kit.Field.Build(TowerID.tower_1001, 2, 6);
        Attach<TowerLevelEffect_1016_2_3>(tower, "10");
        var fresh = kit.Enemy(x: 7f);
        // The plain break is 0.1 deep, and "10" adds ten percentage points to reach 0.2. The buff
        // object is kept in a variable so that the later check reads the same instance after the
        // other tower's refresh.
        var armour = (ArmorPenetrationRoleBuff)fresh.AddBuff(tower, BuffID.armorPenetration, 1, 5f)!;
        Assert.Equal(0.2f, armour.damageAdd, 4);
        fresh.AddBuff(other, BuffID.armorPenetration, 1, 5f);
        Assert.Equal(0.2f, armour.damageAdd, 4);

        // Here the other tower breaks the armour first, so this tower's buff is only a refresh and
        // the depth stays at 0.1.
        var broken = kit.Enemy(x: 7.5f);
        var before = (ArmorPenetrationRoleBuff)broken.AddBuff(other, BuffID.armorPenetration, 1, 5f)!;
        broken.AddBuff(tower, BuffID.armorPenetration, 1, 5f);
        Assert.Equal(0.1f, before.damageAdd, 4);
    }
}
