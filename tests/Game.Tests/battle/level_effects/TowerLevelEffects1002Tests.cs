/*
 * Tests the level effects of tower_1002: buffs given on hit, an explosion along a line, a shield,
 * and a combo that swaps the attack skill. Tests take a tower and enemies from the inherited kit,
 * attach effects and strike by hand with Hit. Hit returns before delayed strikes land, so the
 * explosion test steps a few frames and compares health before and after. Chances are given as 0
 * or 100, which makes the random rolls certain.
 */
using Game.Battle.Actors.Buffs;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1002Tests() : TowerLevelEffectsTests(TowerID.tower_1002)
{
    /// <summary>
    /// Argument rows for the attach and remove round trip, where the tower's fingerprint must
    /// return to what it was.
    /// </summary>
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1002_2_1), "1" },
        { nameof(TowerLevelEffect_1002_2_2), "15_1.5" },
        { nameof(TowerLevelEffect_1002_2_3), "1" },
        { nameof(TowerLevelEffect_1002_3_1), "20_3" },
        { nameof(TowerLevelEffect_1002_3_3), "25_3" },
        { nameof(TowerLevelEffect_1002_4_2), "20_150" },
        { nameof(TowerLevelEffect_1002_4_3), "30_3" },
        { nameof(TowerLevelEffect_1002_5_1), "40_20" },
        { nameof(TowerLevelEffect_1002_5_2), "10" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    /// <summary>
    /// Pairs each effect class with the buff it puts on the target; the test supplies the chance as
    /// a0.
    /// </summary>
    public static TheoryData<string, BuffID> BuffEffects => new()
    {
        { nameof(TowerLevelEffect_1002_2_2), BuffID.holdMonster },
        { nameof(TowerLevelEffect_1002_3_1), BuffID.deepDamage },
        { nameof(TowerLevelEffect_1002_3_3), BuffID.fire },
        { nameof(TowerLevelEffect_1002_5_2), BuffID.thunder },
    };

    /// <summary>
    /// The same enemy takes both hits, so finding no buff after the first proves that the second
    /// effect gave it. The rows share "0_3" and "100_3", though thunder's own row in Every has a
    /// single argument.
    /// </summary>
    [Theory, MemberData(nameof(BuffEffects))]
    public void Hit_effects_give_their_buff_on_a_sure_chance_and_never_on_none(string effectClass, BuffID buff)
    {
        var tower = kit.Tower(TowerID.tower_1002);
        var lucky = kit.Enemy(x: 7f);
        var never = Make(tower, effectClass, "0_3");
        never.OnAdd();
        Hit(tower, lucky);
        Assert.Null(lucky.HasBuff(buff));
        never.OnRemoved();
        Make(tower, effectClass, "100_3").OnAdd();
        Hit(tower, lucky);
        Assert.NotNull(lucky.HasBuff(buff));
    }

    [Fact]
    public void Thunder_never_ends_on_its_own()
    {
        var tower = kit.Tower(TowerID.tower_1002);
        var target = kit.Enemy(x: 7f);
        Attach<TowerLevelEffect_1002_5_2>(tower, "100");
        Hit(tower, target);
        // 20 s is far longer than the few seconds the other buff effects are given in their rows.
        kit.Attacks.Seconds(20f);
        Assert.NotNull(target.HasBuff(BuffID.thunder));
    }

    // the target's facing, where the neighbour stands from it (x, z), whether the explosion reaches it
    [Theory]
    [InlineData(Direction.Right, 0.8f, 0f, true)]
    [InlineData(Direction.Right, 0f, 1.3f, false)]
    [InlineData(Direction.Up, 0f, 0.8f, true)]
    [InlineData(Direction.Down, 1.3f, 0f, false)]
    public void The_line_explosion_runs_along_the_targets_facing_and_hits_the_target_again(Direction facing, float dx, float dz, bool reached)
    {
        // The arguments are a sure chance and 100 % of the tower's attack of 30, which makes the
        // explosion worth 30.
        var tower = kit.Tower(TowerID.tower_1002);
        Attach<TowerLevelEffect_1002_4_2>(tower, "100_100");
        var target = kit.Enemy(x: 7f);
        target.FaceDirection = facing;
        // Right and Left lie along x, Up and Down along z: 0.8 along the facing is reached, 1.3
        // across it is not.
        var neighbour = kit.Enemy(x: 7f + dx, z: dz);
        float before = target.character.CurrentHealth;
        Hit(tower, target);
        // The explosion strikes in later frames, so health is read only after these steps.
        kit.Step(3);
        Assert.Equal(10f + 30f, before - target.character.CurrentHealth, 3);
        // The neighbour was not struck by hand, so its whole loss comes from the explosion.
        Assert.Equal(reached ? 30f : 0f, Lost(neighbour), 3);

        before = target.character.CurrentHealth;
        Hit(tower, target, depth: 1);                            // a follow-up's hit explodes no further
        kit.Step(3);
        Assert.Equal(10f, before - target.character.CurrentHealth, 3);
    }

    [Fact]
    public void The_shield_is_a_share_of_the_health_at_attach_and_goes_with_its_regeneration()
    {
        var tower = kit.Tower(TowerID.tower_1002);
        var shield = Attach<TowerLevelEffect_1002_4_3>(tower, "30_3");
        var c = tower.character;
        // The shield is 30 % of a maximum health of 500, that is 150, and starts full.
        Assert.Equal((150f, 150f, 3f, 3f), (c.MaxShield, c.currentShield, c.shieldRecover, c.recoverShieldInterval));
        shield.OnRemoved();
        Assert.Equal((0f, 0f), (c.MaxShield, c.currentShield));
        // An interval that is not above 0 means regeneration is off.
        Assert.False(c.recoverShieldInterval > 0f);
    }

    /// <summary>
    /// The combo replaces the skill object, so counts raised by other effects must be copied across
    /// both ways or they would be lost.
    /// </summary>
    [Fact]
    public void The_combo_carries_the_counts_over_and_hands_them_back()
    {
        var tower = kit.Tower(TowerID.tower_1002);
        var name = tower.skills[0].skillName;
        Attach<TowerLevelEffect_1002_2_1>(tower, "1");
        ((TowerSkill)tower.skills[0]).damageCount = 3;
        var combo = Attach<TowerLevelEffect_1002_5_1>(tower, "40_20");
        var strikes = Assert.IsType<Tower1002Combo5Attack>(tower.skills[0]);
        // 40 and 20 arrive as the fractions 0.4 and 0.2. The count of 3 was set by hand, and the 2
        // bodies are the default 1 plus the 1 from the earlier effect.
        Assert.Equal((5, 0.4f, 0.2f, 3, 2), (strikes.attackComboCount, strikes.damageRate, strikes.intervalAdd, strikes.damageCount, strikes.atkBodyCount));
        // Changed while the combo is in place: getting 4 back below shows that removal reads the
        // live skill and not a copy kept from the attach.
        strikes.atkBodyCount = 4;
        combo.OnRemoved();
        kit.Step();
        // Exactly one skill may remain, so the combo skill has to leave the list when the old one
        // returns.
        var back = Assert.Single(tower.skills);
        Assert.Equal((name, 3, 4), (back.skillName, ((TowerSkill)back).damageCount, ((TowerSkill)back).atkBodyCount));
    }
}
