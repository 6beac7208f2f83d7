/*
 * Checks the level effects of tower_1005 by what they change on a tower and on the enemies it
 * hits. A test builds the tower through kit, attaches an effect with its row of numbers joined by
 * underscores, and then either reads the gun's fields through Gun and Numbers or sends a Hit and
 * looks at damage and buffs. Percentages in a row are whole numbers, so "15_4" adds 0.15 to the
 * hold chance. Tests that need the field to react call kit.Step after placing enemies and again
 * after the hit, because the effect's results are read only once those steps have run.
 */
using Game.Battle.Actors.Buffs;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters for
/// tests that share state outside their own instance. The constructor argument tells the base class
/// which tower the round trips are about.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1005Tests() : TowerLevelEffectsTests(TowerID.tower_1005)
{
    /// <summary>
    /// One row per effect class with a sample argument string. The class name goes in through
    /// nameof, so renaming an effect without updating this table fails at compile time rather than
    /// at run time.
    /// </summary>
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1005_2_1), "3" },
        { nameof(TowerLevelEffect_1005_2_2), "15_4" },
        { nameof(TowerLevelEffect_1005_2_3), "5" },
        { nameof(TowerLevelEffect_1005_3_1), "20" },
        { nameof(TowerLevelEffect_1005_3_3), "10_30" },
        { nameof(TowerLevelEffect_1005_4_1), "25_4" },
        { nameof(TowerLevelEffect_1005_4_2), "3" },
        { nameof(TowerLevelEffect_1005_4_3), "25_4" },
        { nameof(TowerLevelEffect_1005_5_1), "30_100" },
        { nameof(TowerLevelEffect_1005_5_2), "5" },
        { nameof(TowerLevelEffect_1005_5_3), "10_3" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    /// <summary>
    /// The gun is expected at index 0 of the skills; the cast throws if another skill type takes
    /// that place, so a changed skill order shows up at once.
    /// </summary>
    private static Tower1005Attack Gun(Tower tower) => (Tower1005Attack)tower.skills[0];

    /// <summary>
    /// Puts five gun fields into one string so that a single comparison also catches an effect that
    /// changes a field it should leave alone. The invariant culture keeps the decimal point the
    /// same on every machine, and two decimals hide float noise from sums such as -0.3 - 0.2.
    /// </summary>
    private static string Numbers(Tower1005Attack gun) =>
        FormattableString.Invariant($"{gun.atkBodyCount} hold {gun.holdMonsterBuffRate:0.##}/{gun.holdMonsterBuffTime:0.##} slow {gun.addMoveDownBuffTimer:0.##}/{gun.moveDownRate:0.##}");

    // the effect, its row, the gun's targets, hold chance and time, slow time and rate while attached
    [Theory]
    [InlineData(nameof(TowerLevelEffect_1005_2_1), "3", "3 hold 0/2 slow 10/-0.3")]
    [InlineData(nameof(TowerLevelEffect_1005_2_2), "15_4", "1 hold 0.15/4 slow 10/-0.3")]
    [InlineData(nameof(TowerLevelEffect_1005_2_2), "15_1", "1 hold 0.15/2 slow 10/-0.3")]
    [InlineData(nameof(TowerLevelEffect_1005_2_3), "5", "1 hold 0/2 slow 15/-0.3")]
    [InlineData(nameof(TowerLevelEffect_1005_3_1), "20", "1 hold 0/2 slow 10/-0.5")]
    [InlineData(nameof(TowerLevelEffect_1005_3_3), "10_30", "1 hold 0/2 slow 10/-0.4")]
    [InlineData(nameof(TowerLevelEffect_1005_4_2), "3", "1 hold 1/3 slow 10/-0.3")]
    [InlineData(nameof(TowerLevelEffect_1005_5_2), "5", "1 hold 0/2 slow 5/-0.3")]
    [InlineData(nameof(TowerLevelEffect_1005_5_3), "10_3", "1 hold 0/2 slow 10/-0.4")]
    public void Gun_effects_set_its_numbers_and_removal_gives_back_its_defaults(string effectClass, string args, string attached)
    {
        var tower = kit.Tower(TowerID.tower_1005);
        // The defaults are read before the effect exists and are also checked as literals, so the
        // expected strings above rest on a known start. For example, row "20" takes the slow rate
        // from -0.3 to -0.5, while "15_1" leaves the hold time at 2 because 1 is shorter than the
        // default.
        string defaults = Numbers(Gun(tower));
        Assert.Equal("1 hold 0/2 slow 10/-0.3", defaults);
        var effect = Make(tower, effectClass, args);
        effect.OnAdd();
        Assert.Equal(attached, Numbers(Gun(tower)));
        effect.OnRemoved();
        Assert.Equal(defaults, Numbers(Gun(tower)));
    }

    [Fact]
    public void The_cold_snap_slows_the_attack_by_its_first_number_and_raises_the_attack_by_its_second()
    {
        var tower = kit.Tower(TowerID.tower_1005);
        // AtkSpeed is the time between attacks, so a larger value is a slower tower: row "10_30"
        // multiplies the interval by 1.1 and the damage by 1.3.
        float interval = tower.character.AtkSpeed, atk = tower.character.Damage;
        Attach<TowerLevelEffect_1005_3_3>(tower, "10_30");
        Assert.Equal(interval * 1.1f, tower.character.AtkSpeed, 4);
        Assert.Equal(atk * 1.3f, tower.character.Damage, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_hold_effects_removed_in_either_order_give_back_a_hold_of_two_seconds(bool strongFirst)
    {
        var tower = kit.Tower(TowerID.tower_1005);
        TowerLevelEffect weak = Attach<TowerLevelEffect_1005_2_2>(tower, "15_4");
        TowerLevelEffect strong = Attach<TowerLevelEffect_1005_4_2>(tower, "6");
        // The chances add up, 0.15 + 1 = 1.15, but the times do not: the longer one, 6, applies
        // instead of 4 + 6.
        Assert.Equal((1.15f, 6f), (Gun(tower).holdMonsterBuffRate, Gun(tower).holdMonsterBuffTime));
        (strongFirst ? strong : weak).OnRemoved();
        // Removing either effect puts the time back to the default 2, even while the other is
        // still attached. The two InlineData rows cover both orders.
        Assert.Equal(2f, Gun(tower).holdMonsterBuffTime);
        (strongFirst ? weak : strong).OnRemoved();
        // The chance is reached by adding and subtracting floats, so it is rounded before the
        // exact tuple comparison; the time is assigned and needs no rounding.
        Assert.Equal((0f, 2f), (MathF.Round(Gun(tower).holdMonsterBuffRate, 4), Gun(tower).holdMonsterBuffTime));
    }

    [Fact]
    public void Absolute_zero_holds_every_monster_the_gun_hits_and_never_slows_it()
    {
        var tower = kit.Tower(TowerID.tower_1005);
        Attach<TowerLevelEffect_1005_4_2>(tower, "3");
        var monster = kit.Attacks.Monster(8.5f, 4.5f);
        kit.Attacks.Walk(3f, monster);
        // Without a recorded hit, the missing slow below would prove nothing.
        Assert.NotEmpty(monster.Hits);
        Assert.True(monster.Has(BuffID.holdMonster));
        Assert.False(monster.Has(BuffID.moveSpeedDown));
    }

    // the effect, its row, the buffs a first hit gives
    [Theory]
    [InlineData(nameof(TowerLevelEffect_1005_4_1), "100_4", new[] { BuffID.corruption })]
    [InlineData(nameof(TowerLevelEffect_1005_4_3), "100_4", new[] { BuffID.poison })]
    [InlineData(nameof(TowerLevelEffect_1005_5_2), "5", new[] { BuffID.poison, BuffID.corruption })]
    [InlineData(nameof(TowerLevelEffect_1005_5_3), "10_3", new[] { BuffID.armorPenetration })]
    [InlineData(nameof(TowerLevelEffect_1005_4_1), "0_4", new BuffID[0])]
    public void Hit_effects_give_their_buffs(string effectClass, string args, BuffID[] given)
    {
        var tower = kit.Tower(TowerID.tower_1005);
        var target = kit.Enemy(x: 7f);
        // A chance of 100 or 0 in the row takes the randomness out of the roll: "100_4" must give
        // the buff and "0_4" must not.
        Make(tower, effectClass, args).OnAdd();
        Hit(tower, target);
        // Goes through all three buffs instead of only the expected ones, so an extra buff fails
        // the test as well.
        foreach (var id in new[] { BuffID.corruption, BuffID.poison, BuffID.armorPenetration })
            Assert.Equal(given.Contains(id), target.HasBuff(id) is not null);
    }

    [Fact]
    public void The_frost_field_stands_in_front_of_the_tower_and_slows_by_the_guns_own_numbers()
    {
        var tower = kit.Tower(TowerID.tower_1005);
        // Attached only to move the gun's slow rate from -0.3 to -0.5, which shows that the field
        // reads the gun's current numbers and not fixed ones.
        Attach<TowerLevelEffect_1005_3_1>(tower, "20");
        Attach<TowerLevelEffect_1005_5_1>(tower, "100_150");
        var target = kit.Enemy(x: 7f);                            // where the hit happens, far from the field
        var inField = kit.Enemy(x: 4f);                           // 2 units in front of the tower on cell 2
        kit.Step();
        Hit(tower, target);
        kit.Step(3);
        // The field deals 150 % of the tower's attack of 10, which is 15. The target loses only
        // the 10 of the hit itself, so the field did not reach it.
        Assert.Equal(15f, Lost(inField), 3);
        Assert.Equal(10f, Lost(target), 3);
        var slow = Assert.IsType<MoveSpeedDownBuff>(inField.HasBuff(BuffID.moveSpeedDown));
        Assert.Equal(-0.5f, slow.moveDownRate, 4);
        Assert.Equal(10f, slow.lifeTime, 4);
    }

    // the chain depth of the hit, whether the hit comes from the gun
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_frost_field_comes_only_from_first_hits_of_the_gun(int depth, bool fromGun)
    {
        var tower = kit.Tower(TowerID.tower_1005);
        Attach<TowerLevelEffect_1005_5_1>(tower, "100_150");
        var target = kit.Enemy(x: 7f);
        var inField = kit.Enemy(x: 4f);
        kit.Step();
        // Each row breaks one condition: a gun hit at depth 1, and a depth 0 hit that is not from
        // the gun. The chance of 100 rules out a failed roll as the reason for the untouched
        // enemy.
        Hit(tower, target, depth: depth, fromSkill: fromGun);
        kit.Step(3);
        Assert.Equal(inField.character.MaxHealth, inField.character.CurrentHealth);
    }
}
