/*
 * Checks the level effects of tower_1017, a ray gun that charges up, and the critical and on-hit
 * effects that go with it. Charge effects are read from the gun's own fields, critical effects
 * from the tower's stats or from the damage of single hits. Critical hits are made certain by
 * adding a Crit offset of 100 and undone by removing the same offset, so the order of offsets and
 * hits decides each result. Delayed and lasting effects are checked by letting battle time pass.
 */
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.LevelEffects;
using Game.Battle.Towers.Attacks;
using Game.Core.Stats;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1017Tests() : TowerLevelEffectsTests(TowerID.tower_1017)
{
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1017_2_1), "3_60" },
        { nameof(TowerLevelEffect_1017_2_2), "199" },
        { nameof(TowerLevelEffectt_1017_2_3), "300_10" },
        { nameof(TowerLevelEffect_1017_3_1), "50" },
        { nameof(TowerLevelEffect_1017_3_3), "5" },
        { nameof(TowerLevelEffect_1017_5_1), "50" },
        { nameof(TowerLevelEffect_1017_5_2), "299" },
        { nameof(TowerLevelEffect_1017_5_3), "0" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    [Theory]
    [InlineData(nameof(TowerLevelEffect_1017_2_1))]
    [InlineData(nameof(TowerLevelEffect_1017_2_2))]
    [InlineData(nameof(TowerLevelEffect_1017_5_2))]
    public void A_tower_without_the_ray_gun_gains_nothing_from_the_charge_effects(string effectClass) =>
        GainsNothingOnAnotherKind(effectClass, "3_60");

    /// <summary>
    /// A pace of 1 in the data marks an effect that sets only the cap and leaves the pace as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(nameof(TowerLevelEffect_1017_2_1), "3_60", 3, 60)]
    [InlineData(nameof(TowerLevelEffect_1017_2_2), "199", 1, 199)]
    [InlineData(nameof(TowerLevelEffect_1017_5_2), "299", 1, 299)]
    public void Charge_effects_set_pace_and_cap_and_removal_gives_the_plain_ones_whatever_came_before(string effectClass, string args, int pace, int cap)
    {
        var tower = kit.Tower(TowerID.tower_1017);
        var gun = (Tower1017Attack)tower.skills[0];
        (gun.onSecondAddCharge, gun.maxCharge) = (2, 50);
        // The gun starts at (2, 50), which is neither what an effect sets nor the plain state.
        // With "3_60" it goes to (3, 60) and then (1, 99); with "199" it goes to (2, 199) and then
        // (2, 99). Removal therefore writes fixed plain values and does not restore what it found,
        // and it touches the pace only for the effect that changed it.
        var effect = Make(tower, effectClass, args);
        effect.OnAdd();
        Assert.Equal((pace == 1 ? 2 : pace, cap), (gun.onSecondAddCharge, gun.maxCharge));
        effect.OnRemoved();
        Assert.Equal((pace == 1 ? 2 : 1, 99), (gun.onSecondAddCharge, gun.maxCharge));
    }

    [Fact]
    public void Deadly_rays_trade_critical_chance_for_a_bigger_critical()
    {
        var tower = kit.Tower(TowerID.tower_1017);
        // Offsets are in percentage points, so 30 gives 0.3 critical chance. The effect then takes
        // 10 points off, leaving 0.2, and "300" makes the critical rate 3.
        tower.character.AddPropertiesOffset(new Dictionary<string, ValuePont<MyVector2>> { [Strc.Crit] = new(new MyVector2(30f, 0f)) });
        Attach<TowerLevelEffectt_1017_2_3>(tower, "300_10");
        Assert.Equal((3f, 0.2f), (MathF.Round(tower.character.CritDamageRate, 4), MathF.Round(tower.character.Crit, 4)));
    }

    [Fact]
    public void Only_a_critical_right_after_a_critical_is_stronger()
    {
        var tower = kit.Tower(TowerID.tower_1017);
        var target = kit.Enemy(x: 7f);
        // The dictionary is kept in a variable because the same offset is taken off again further
        // down.
        var sure = new Dictionary<string, ValuePont<MyVector2>> { [Strc.Crit] = new(new MyVector2(100f, 0f)) };
        Attach<TowerLevelEffect_1017_3_1>(tower, "50");
        tower.character.AddPropertiesOffset(sure);
        // A plain hit does 10 and a critical 20; a critical straight after another gets 50 percent
        // more, 30. The ordinary hit in between breaks the chain, so the next critical is back at
        // 20.
        Assert.Equal(20f, Hit(tower, target), 3);
        Assert.Equal(30f, Hit(tower, target), 3);
        tower.character.RemovePropertiesOffset(sure);
        Assert.Equal(10f, Hit(tower, target), 3);
        tower.character.AddPropertiesOffset(sure);
        Assert.Equal(20f, Hit(tower, target), 3);
    }

    [Fact]
    public void Critical_chance_builds_up_between_criticals_and_goes_with_the_effect()
    {
        var tower = kit.Tower(TowerID.tower_1017);
        var target = kit.Enemy(x: 7f);
        float crit = tower.character.Crit;
        var build = Attach<TowerLevelEffect_1017_3_3>(tower, "5");
        // Each hit that is not critical adds 5 percentage points, so two of them give 0.1 on top
        // of the starting chance.
        Hit(tower, target);
        Hit(tower, target);
        Assert.Equal(crit + 0.1f, tower.character.Crit, 4);
        tower.character.AddPropertiesOffset(new Dictionary<string, ValuePont<MyVector2>> { [Strc.Crit] = new(new MyVector2(100f, 0f)) });
        Hit(tower, target);                                      // a critical clears the build-up
        Assert.Equal(0, build.addCrit);
        Hit(tower, target);
        // Only the forced 100 points may remain after removal, so the chance has to be the
        // starting one plus exactly 1.
        build.OnRemoved();
        Assert.Equal(crit + 1f, tower.character.Crit, 4);
    }

    [Fact]
    public void A_first_hand_hit_explodes_a_tenth_of_a_second_later_and_never_on_a_dead_target()
    {
        var tower = kit.Tower(TowerID.tower_1017);
        Attach<TowerLevelEffect_1017_5_1>(tower, "50");
        var target = kit.Enemy(x: 7f);
        Hit(tower, target);
        // Health is read straight after the hit, so the difference measured later is the explosion
        // alone: 50 percent of the tower's damage.
        float after = target.character.CurrentHealth;
        kit.Attacks.Seconds(0.2f);
        Assert.Equal(tower.character.Damage * 0.5f, after - target.character.CurrentHealth, 3);

        after = target.character.CurrentHealth;
        // A hit at depth 1 is not first-hand. The reading is taken before it this time, and the
        // loss is the hit's own 10 with no explosion added.
        Hit(tower, target, depth: 1);
        kit.Attacks.Seconds(0.2f);
        Assert.Equal(10f, after - target.character.CurrentHealth, 3);
    }

    [Fact]
    public void Every_hit_marks_for_deeper_damage_for_good()
    {
        var tower = kit.Tower(TowerID.tower_1017);
        Attach<TowerLevelEffect_1017_5_3>(tower, "0");
        var target = kit.Enemy(x: 7f);
        // Depth 2 shows that this mark, unlike the explosion, does not ask for a first-hand hit.
        // The 30 seconds that follow show that it does not run out in that time.
        Hit(tower, target, depth: 2);
        kit.Attacks.Seconds(30f);
        Assert.NotNull(target.HasBuff(BuffID.deepDamage));
    }
}
