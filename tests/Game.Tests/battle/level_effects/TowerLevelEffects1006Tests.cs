/*
 * Checks the level effects of tower_1006, whose laser is its first skill. Effects that change the
 * laser or the tower's properties are read directly after attaching and removing. Effects that
 * answer an attack are driven by Hit, and those that answer its end by calling tower.OnSkillEnd.
 * Delayed results need kit.Step or kit.Attacks.Seconds before they can be read, and chances are
 * set to 100 so that no roll can fail.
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
public sealed class TowerLevelEffects1006Tests() : TowerLevelEffectsTests(TowerID.tower_1006)
{
    /// <summary>
    /// Sample rows for the attach, remove, attach round trip; the chances here may stay below 100
    /// because the tower's state is compared, not the outcome of a roll.
    /// </summary>
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1006_2_3), "1_10" },
        { nameof(TowerLevelEffect_1006_3_1), "5_30" },
        { nameof(TowerLevelEffect_1006_3_2), "30_60" },
        { nameof(TowerLevelEffect_1006_3_3), "2" },
        { nameof(TowerLevelEffect_1006_4_2), "10" },
        { nameof(TowerLevelEffect_1006_5_1), "0.5" },
        { nameof(TowerLevelEffect_1006_5_2), "30_3_4" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    private static Tower1006Attack Laser(Tower tower) => (Tower1006Attack)tower.skills[0];

    /// <summary>
    /// Both effects run one after the other on the same tower, so anything the wide beam leaves
    /// behind would also disturb the ball's checks.
    /// </summary>
    [Fact]
    public void The_wide_beam_widens_the_range_for_less_attack_and_the_ball_keeps_no_speed_of_its_own_after()
    {
        var tower = kit.Tower(TowerID.tower_1006);
        string range = Range(tower.GetAttackRange);
        var wide = Attach<TowerLevelEffect_1006_2_3>(tower, "1_10");
        Assert.True(Laser(tower).bigger);
        // The second number of "1_10" is the price in percent: an attack of 30 times 0.9 gives 27.
        Assert.Equal(27f, tower.character.Damage, 4);
        // Range returns the cells joined by '|', so the number of split parts is the number of
        // cells, and the wide beam adds two.
        Assert.Equal(range.Split('|').Length + 2, Range(tower.GetAttackRange).Split('|').Length);
        wide.OnRemoved();
        Assert.False(Laser(tower).bigger);
        Assert.Equal(range, Range(tower.GetAttackRange));

        var ball = Attach<TowerLevelEffect_1006_3_3>(tower, "2");
        Assert.Equal((false, 2f), (Laser(tower).lineDamage, Laser(tower).lineDamageSpeed));
        ball.OnRemoved();
        // Removal has to restore both fields: the line damage comes back on and its speed returns
        // from 2 to 3.
        Assert.Equal((true, 3f), (Laser(tower).lineDamage, Laser(tower).lineDamageSpeed));
    }

    [Fact]
    public void The_shield_is_empty_until_an_attack_ends_and_follows_the_health_at_level_up()
    {
        var tower = kit.Tower(TowerID.tower_1006);
        var c = tower.character;
        var shield = Attach<TowerLevelEffect_1006_3_1>(tower, "5_30");
        // The second number of "5_30" sets the maximum: 30 % of 500 health is 150. Attaching gives
        // the room for a shield but no shield yet.
        Assert.Equal((150f, 0f), (c.MaxShield, c.CurrentShield));
        tower.OnSkillEnd(tower.skills[0]);
        // Each finished attack adds the first number as a share of health: 5 % of 500 is 25.
        // Eleven attacks would add up to 275, which is why the cap shows in the next check.
        Assert.Equal(25f, c.CurrentShield, 3);
        for (int i = 0; i < 10; i++) tower.OnSkillEnd(tower.skills[0]);
        Assert.Equal(150f, c.CurrentShield, 3);                      // capped at the maximum

        var more = TowerLevelEffect.RateOffsets(("Hp", 20f));
        // Raises the health before the star is added, so the maximum shield can only reach 198,
        // which is 0.3 * 660, if it is worked out again from the health at that time.
        c.AddPropertiesOffset(more);
        _ = tower.AddStar(2);
        kit.Attacks.Seconds(0.5f);
        Assert.Equal(660f, c.MaxHealth, 2);
        Assert.Equal(198f, c.MaxShield, 2);                         // 30 % of the health at the level-up

        shield.OnRemoved();
        Assert.Equal((0f, 0f), (c.MaxShield, c.CurrentShield));
        // An attack ending after the removal must add nothing, which shows that the effect no
        // longer listens.
        tower.OnSkillEnd(tower.skills[0]);
        Assert.Equal(0f, c.CurrentShield);
    }

    [Theory]
    [InlineData(0, 18f)]
    [InlineData(1, 0f)]
    public void The_second_discharge_strikes_a_first_hit_again_a_tenth_of_a_second_later(int depth, float second)
    {
        var tower = kit.Tower(TowerID.tower_1006);
        Attach<TowerLevelEffect_1006_3_2>(tower, "100_60");
        var target = kit.Enemy(x: 7f);
        kit.Step();
        Hit(tower, target, depth: depth);
        // Taken after the first hit, so the later difference holds only the second discharge: 60 %
        // of an attack of 30 is 18. At depth 1 it stays 0, which keeps a strike from setting off
        // another.
        float afterHit = target.character.CurrentHealth;
        kit.Step(2);
        Assert.Equal(afterHit, target.character.CurrentHealth);      // not yet
        kit.Attacks.Seconds(0.2f);
        Assert.Equal(second, afterHit - target.character.CurrentHealth, 3);
    }

    [Fact]
    public void A_kill_bursts_on_the_monsters_around_for_a_share_of_their_own_health_and_a_burst_that_kills_bursts_again()
    {
        var tower = kit.Tower(TowerID.tower_1006);
        // At 100 a burst takes the whole maximum health of whoever it reaches, so each victim dies
        // or drops to zero whatever its health is.
        Attach<TowerLevelEffect_1006_4_2>(tower, "100");
        // The second monster stands 0.8 from the first and the third 1.2 from the second but 2
        // from the first. The third can therefore only be reached through the second one's death.
        var first = kit.Enemy("body_small", x: 7f);
        var second = kit.Enemy("body_small", x: 7.8f);
        var third = kit.Enemy("body_a", x: 9f);                    // beyond the first burst, inside the second
        var tough = kit.Enemy(x: 7f, z: 0.6f);
        kit.Step();
        Hit(tower, first);
        kit.Step(5);
        Assert.True(second.isDeath);
        Assert.Equal(0f, third.character.CurrentHealth, 3);
        Assert.Equal(0f, tough.character.CurrentHealth, 3);
    }

    [Fact]
    public void A_hit_that_kills_nothing_bursts_nothing()
    {
        var tower = kit.Tower(TowerID.tower_1006);
        Attach<TowerLevelEffect_1006_4_2>(tower, "10");
        var target = kit.Enemy("body_a", x: 7f);
        // Only 0.5 away, closer than the 0.8 that a burst covers in the chain test, so its full
        // health means that there was no burst and not that it stood too far off.
        var near = kit.Enemy("body_a", x: 7.5f);
        kit.Step();
        Hit(tower, target);
        kit.Step(5);
        Assert.Equal(near.character.MaxHealth, near.character.CurrentHealth);
    }

    [Fact]
    public void Every_hit_paralyses_for_the_rows_time()
    {
        var tower = kit.Tower(TowerID.tower_1006);
        Attach<TowerLevelEffect_1006_5_1>(tower, "0.5");
        var target = kit.Enemy(x: 7f);
        Hit(tower, target);
        // Accepts a class derived from RoleBuff, since only the lifetime that RoleBuff carries is
        // checked.
        var paralysis = Assert.IsAssignableFrom<RoleBuff>(target.HasBuff(BuffID.paralyzing));
        Assert.Equal(0.5f, paralysis.lifeTime, 4);
    }

    [Fact]
    public void The_static_field_strikes_whoever_stands_in_it_once_a_second_by_their_own_health()
    {
        var tower = kit.Tower(TowerID.tower_1006);
        var (laser, standing) = kit.OneCellField(tower);            // the field's only place; the laser itself strikes no one
        Attach<TowerLevelEffect_1006_5_2>(tower, "100_3_2.5");
        kit.Step();
        // The field is laid when the attack ends, so the end is signalled by hand. Of "100_3_2.5",
        // the last number is its life: at 2.2 seconds it still stands, and two seconds later it is
        // gone.
        tower.OnSkillEnd(laser);
        kit.Attacks.Seconds(2.2f);
        Assert.Equal(9f, Lost(standing), 3);
        kit.Attacks.Seconds(2f);
        Assert.Equal(9f, Lost(standing), 3);   // gone after its life
    }
}
