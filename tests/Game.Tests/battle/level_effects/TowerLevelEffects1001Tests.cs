/*
 * Tests the level effects of tower_1001 by attaching them to a real tower and reading its skill,
 * stats and the health or buffs of what it hits. The kit from the base class builds towers and
 * enemies, while Attach and Hit come from LevelEffectField by static import. Hit strikes at once
 * with a damage of 10 unless told otherwise, so the expected numbers follow from that 10 or from
 * the tower's attack of 40. Effects on one tower add up, so a test calls OnRemoved before it
 * measures the next one where both touch the same value.
 */
using Game.Battle.Actors.Buffs;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1001Tests() : TowerLevelEffectsTests(TowerID.tower_1001)
{
    /// <summary>
    /// Effect classes with an argument row for the round trip; underscores part the arguments,
    /// called a0, a1 and so on. Make builds the effect from the class name, so nameof keeps the row
    /// tied to a real class.
    /// </summary>
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1001_2_1), "3" },
        { nameof(TowerLevelEffect_1001_3_1), "10" },
        { nameof(TowerLevelEffect_1001_3_2), "25_10" },
        { nameof(TowerLevelEffect_1001_4_1), "20_3" },
        { nameof(TowerLevelEffect_1001_4_3), "2_10" },
        { nameof(TowerLevelEffect_1001_5_1), "15_300" },
        { nameof(TowerLevelEffect_1001_5_2), "10" },
    };

    // Wounded, so the effects that heal show in the round trip.
    private protected override Tower RoundTripTower()
    {
        var tower = kit.Tower(TowerID.tower_1001);
        tower.character.CurrentHealth = tower.character.MaxHealth * 0.5f;
        return tower;
    }

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    [Fact]
    public void The_burst_fires_a0_shots_and_one_shot_changes_nothing()
    {
        var tower = kit.Tower(TowerID.tower_1001);
        Attach<TowerLevelEffect_1001_2_1>(tower, "1");
        Assert.Equal(1, ((TowerSkill)tower.skills[0]).damageCount);
        Attach<TowerLevelEffect_1001_2_1>(tower, "3");
        Assert.Equal(3, ((TowerSkill)tower.skills[0]).damageCount);

        // Walking for 4 s gives the tower time for at least two volleys of three, which the checks
        // below need.
        var monster = kit.Attacks.Monster(8.5f, 4.5f);
        kit.Attacks.Walk(4f, monster);
        float first = monster.Hits[0].time;
        // Half a second from the first hit takes in the whole burst but not the next volley; three
        // hits of 40 show that extra shots carry the full attack.
        var burst = monster.Hits.Where(h => h.time - first < 0.5f).ToArray();
        Assert.Equal([40f, 40f, 40f], burst.Select(static h => h.damage));
        var second = monster.Hits.Skip(3).Take(3).Select(static h => h.time).ToArray();   // the bullet, then the direct hits 0.2 s apart
        Assert.Equal(0.2f, second[2] - second[1], 2);
    }

    /// <summary>
    /// The effect has to hold on to the skill it changed. If removal took the two extra shots from
    /// whatever stands first in the list, the new skill would go from 1 to -1.
    /// </summary>
    [Fact]
    public void Removing_the_burst_after_the_skill_was_replaced_leaves_the_new_skill_alone()
    {
        var tower = kit.Tower(TowerID.tower_1001);
        var effect = Attach<TowerLevelEffect_1001_2_1>(tower, "3");
        var old = tower.skills[0];
        tower.RemoveSkill(old);
        var fresh = (TowerSkill)tower.AddSkill(old.skillName)!;
        kit.Step();
        effect.OnRemoved();
        Assert.Equal(1, fresh.damageCount);
    }

    /// <summary>
    /// One tower and one enemy serve both parts, so the healing effect is removed before the armour
    /// effect is tried.
    /// </summary>
    [Fact]
    public void Hits_heal_pierce_armour_multiply_and_reset_while_attached()
    {
        var tower = kit.Tower(TowerID.tower_1001);
        var enemy = kit.Enemy();

        // Heal: 10 % of attack 40 per contact.
        tower.character.CurrentHealth = 100f;
        var heal = Attach<TowerLevelEffect_1001_3_1>(tower, "10");
        Hit(tower, enemy);
        Assert.Equal(104f, tower.character.CurrentHealth, 3);
        heal.OnRemoved();
        // Health staying at 104 shows that OnRemoved took the hit handler away.
        Hit(tower, enemy);
        Assert.Equal(104f, tower.character.CurrentHealth, 3);

        // Armour piercing: a sure chance gives it for a1 s, none never does.
        var never = Attach<TowerLevelEffect_1001_4_1>(tower, "0_3");
        Hit(tower, enemy);
        Assert.Null(enemy.HasBuff(BuffID.armorPenetration));
        never.OnRemoved();
        Attach<TowerLevelEffect_1001_4_1>(tower, "100_3");
        Hit(tower, enemy);
        Assert.NotNull(enemy.HasBuff(BuffID.armorPenetration));
        // 3.5 s is just past the a1 of 3 s, so the buff has run out.
        kit.Attacks.Seconds(3.5f);
        Assert.Null(enemy.HasBuff(BuffID.armorPenetration));
    }

    /// <summary>
    /// Arguments are chance and percent: a hit of 10 at 300 % costs 30, at 50 % it costs 5, and
    /// with a chance of 0 it stays 10.
    /// </summary>
    [Theory]
    [InlineData("100_300", 30f)]
    [InlineData("100_50", 5f)]
    [InlineData("0_300", 10f)]
    public void The_damage_factor_multiplies_what_the_target_loses(string args, float lost)
    {
        var tower = kit.Tower(TowerID.tower_1001);
        var enemy = kit.Enemy();
        Attach<TowerLevelEffect_1001_5_1>(tower, args);
        Assert.Equal(lost, Hit(tower, enemy), 3);
    }

    [Fact]
    public void The_cool_down_reset_frees_the_skill_that_hit_and_skips_hits_without_one()
    {
        var tower = kit.Tower(TowerID.tower_1001);
        var enemy = kit.Enemy();
        var skill = tower.skills[0];
        Attach<TowerLevelEffect_1001_5_2>(tower, "100");
        // Flush starts the countdown, so the skill is waiting when the hits land.
        skill.cd.Flush();
        // A release without a source skill leaves the effect nothing to reset, and it must not
        // fall back on the tower's first skill.
        Hit(tower, enemy, fromSkill: false);
        Assert.False(skill.cd.isCountdownOver);
        Hit(tower, enemy);
        Assert.True(skill.cd.isCountdownOver);
    }

    [Fact]
    public void Trading_attack_for_speed_or_range()
    {
        var tower = kit.Tower(TowerID.tower_1001);
        string range = Range(tower.GetAttackRange);
        var speed = Attach<TowerLevelEffect_1001_3_2>(tower, "20_10");
        // 20 % off an attack interval of 1 gives 0.8, and 10 % off an attack of 40 gives 36.
        Assert.Equal((0.8f, 36f), (MathF.Round(tower.character.AtkSpeed, 4), MathF.Round(tower.character.Damage, 4)));
        // Attack must be back at 40 first, or the second 10 % would not come out at 36.
        speed.OnRemoved();
        Attach<TowerLevelEffect_1001_4_3>(tower, "2_10");
        Assert.Equal(36f, tower.character.Damage, 4);
        Assert.Equal(tower.GetAttackRange.GetLength(1), LengthOf(range) + 2);
    }

    /// <summary>
    /// Range ends each matrix row with a bar, so the first piece is as long as the matrix is wide,
    /// given cells of one digit.
    /// </summary>
    private static int LengthOf(string range) => range.Split('|')[0].Length;
}
