/*
 * Checks the level effects of tower_1010, a coil whose pulse can paralyse, on a small battlefield
 * that the inherited kit advances step by step. A test builds towers and enemies, attaches an
 * effect with a row string, then triggers it with a pulse, a paralysis or a hit and reads the
 * outcome after some game time. In the row strings an underscore separates two numbers, and shares
 * are whole percents, so "10" adds 0.1. Two theories cover attaching and removing; the others
 * cover what an attached effect does to the towers and enemies around it.
 */
using Engine.Core;
using Game.Battle.Actors.Buffs;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Battle.Towers.Kinds;
using Game.Core;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

/// <summary>
/// Test classes sharing this xUnit collection do not run in parallel with one another. The base
/// constructor receives the tower kind, so inherited helpers such as RoundTripOnOwnTower work on a
/// tower_1010.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1010Tests() : TowerLevelEffectsTests(TowerID.tower_1010)
{
    /// <summary>
    /// Each row pairs an effect class with the argument string it is attached with. An effect
    /// missing here gets no round-trip check.
    /// </summary>
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1010_2_2), "10" },
        { nameof(TowerLevelEffect_1010_2_3), "3" },
        { nameof(TowerLevelEffect_1010_3_1), "10" },
        { nameof(TowerLevelEffect_1010_3_2), "5" },
        { nameof(TowerLevelEffect_1010_4_1), "1.5" },
        { nameof(TowerLevelEffect_1010_4_2), "30_60" },
        { nameof(TowerLevelEffect_1010_4_3), "3" },
        { nameof(TowerLevelEffect_1010_5_1), "3" },
        { nameof(TowerLevelEffect_1010_5_2), "0.5" },
        { nameof(TowerLevelEffect_1010_5_3), "3" },
    };

    private protected override Tower RoundTripTower()
    {
        var tower = kit.Tower(TowerID.tower_1010);
        kit.Field.Build(TowerID.tower_1010, 3, 4);                // a coil in sight, so the per-coil numbers show
        kit.Step();
        return tower;
    }

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    /// <summary>
    /// Puts the five numbers into one string, so a single comparison also catches an effect that
    /// changes a number it should leave alone. Two decimals hide float noise such as 0.3 + 0.1, and
    /// the invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string Numbers(Tower1010 t) =>
        FormattableString.Invariant($"chance {t.paralyzingDefaultRate:0.##}+{t.oneTowerAddRate:0.##} atk {t.towerFriendAddAtk:0.##}/{t.character.Damage:0.##} time +{t.oneTowerAddParalyzingTime:0.##}");

    // the effect, its row, the coil's numbers while attached (another coil in sight)
    [Theory]
    [InlineData(nameof(TowerLevelEffect_1010_2_2), "10", "chance 0.4+0.02 atk 0.08/21.6 time +0.5")]
    [InlineData(nameof(TowerLevelEffect_1010_2_3), "3", "chance 0.3+0.05 atk 0.08/21.6 time +0.5")]
    [InlineData(nameof(TowerLevelEffect_1010_3_1), "10", "chance 0.3+0.02 atk 0.18/23.6 time +0.5")]
    [InlineData(nameof(TowerLevelEffect_1010_5_2), "0.5", "chance 0.3+0.02 atk 0.08/21.6 time +1")]
    public void Coil_effects_raise_its_numbers_at_once_and_removal_gives_them_back(string effectClass, string args, string attached)
    {
        // With one other coil in sight the attack bonus is 0.08, and 20 × 1.08 = 21.6. The 3_1 row
        // "10" lifts the bonus to 0.18, and 20 × 1.18 = 23.6.
        var coil = (Tower1010)kit.Tower(TowerID.tower_1010);
        kit.Field.Build(TowerID.tower_1010, 3, 4);
        kit.Step();
        string defaults = Numbers(coil);
        // Pins the plain numbers before anything is attached, so a changed default fails here and
        // not in the attached strings.
        Assert.Equal("chance 0.3+0.02 atk 0.08/21.6 time +0.5", defaults);
        var effect = Make(coil, effectClass, args);
        effect.OnAdd();
        Assert.Equal(attached, Numbers(coil));
        effect.OnRemoved();
        Assert.Equal(defaults, Numbers(coil));
    }

    /// <summary>
    /// The rows of Every that are left out, 4_1, 4_2, 5_1 and 5_3, answer a paralysis or a hit
    /// instead of changing the coil or its pulse.
    /// </summary>
    public static TheoryData<string, string> CoilOnly => new()
    {
        { nameof(TowerLevelEffect_1010_2_2), "10" },
        { nameof(TowerLevelEffect_1010_2_3), "3" },
        { nameof(TowerLevelEffect_1010_3_1), "10" },
        { nameof(TowerLevelEffect_1010_3_2), "5" },
        { nameof(TowerLevelEffect_1010_4_3), "3" },
        { nameof(TowerLevelEffect_1010_5_2), "0.5" },
    };

    [Theory, MemberData(nameof(CoilOnly))]
    public void On_a_tower_without_the_coil_or_its_pulse_they_change_nothing(string effectClass, string args)
    {
        var other = kit.Tower(TowerID.tower_1005);
        AddsNothing(other, effectClass, args);
    }

    /// <summary>
    /// Two effects share one pulse: 3_2 heals coils only, while 4_3 shields friends of other kinds
    /// too. The gun is there to tell them apart, since it must get the shield but no health.
    /// </summary>
    [Fact]
    public void The_pulse_heals_the_coils_it_reaches_and_shields_every_friend()
    {
        var coil = kit.Tower(TowerID.tower_1010);
        var neighbour = kit.Field.Build(TowerID.tower_1010, 3, 4);
        var gun = kit.Field.Build(TowerID.tower_1005, 1, 4);
        kit.Step();
        Attach<TowerLevelEffect_1010_3_2>(coil, "5");
        Attach<TowerLevelEffect_1010_4_3>(coil, "3");
        // Both start from the same lowered health, so a heal has room to show.
        neighbour.character.SetHealth(100f);
        gun.character.SetHealth(100f);
        // Long enough for the coil to send a pulse by itself.
        kit.Attacks.Seconds(2.2f);
        // The row "5" heals 5% of 360, which is 18, so at least 118 is expected. It is a lower
        // bound because more than one heal would also be right.
        Assert.True(neighbour.character.CurrentHealth >= 100f + 360f * 0.05f - 0.01f);
        Assert.Equal(100f, gun.character.CurrentHealth);
        var shield = Assert.IsType<Tower1010ShieldBuff>(gun.HasBuff(BuffID.tower1010Shield));
        Assert.Equal(0.03f, shield.rate, 4);
    }

    [Fact]
    public void A_new_paralysis_sends_a_second_pulse_at_most_once_in_two_seconds()
    {
        var coil = (Tower1010)kit.Tower(TowerID.tower_1010);
        // With both chances at zero, a paralysis on the near enemy can only come from the second
        // pulse.
        coil.paralyzingDefaultRate = coil.oneTowerAddRate = 0f;      // the coil's own pulse paralyses no one
        Attach<TowerLevelEffect_1010_4_1>(coil, "1.5");
        var struck = kit.Enemy(x: 3f);
        var near = kit.Enemy(x: 3.4f, z: 0.5f);
        kit.Step();
        // The paralysis is given by hand to one enemy in the coil's name; the effect reacts to it
        // and its pulse reaches the other enemy, whose buff lasts the row's 1.5 s.
        struck.AddBuff(coil, BuffID.paralyzing, 1, 1f);
        kit.Step(2);
        var second = near.HasBuff(BuffID.paralyzing);
        Assert.NotNull(second);
        Assert.Equal(1.5f, second.lifeTime, 4);

        // Both buffs are cleared so that the next paralysis on the struck enemy counts as new and
        // any buff on the near one must be fresh.
        near.RemoveBuff(BuffID.paralyzing);
        struck.RemoveBuff(BuffID.paralyzing);
        kit.Attacks.Seconds(1f);
        struck.AddBuff(coil, BuffID.paralyzing, 1, 1f);             // within 2 s of the first
        kit.Step(2);
        Assert.Null(near.HasBuff(BuffID.paralyzing));
    }

    /// <summary>
    /// The rows "3" and "4" differ so that each buff's life shows which effect gave it. Both buffs
    /// are there as soon as AddBuff returns, without a step in between.
    /// </summary>
    [Fact]
    public void A_new_paralysis_brings_deeper_damage_and_thunder_and_a_refreshed_one_brings_nothing()
    {
        var coil = kit.Tower(TowerID.tower_1010);
        Attach<TowerLevelEffect_1010_5_1>(coil, "3");
        Attach<TowerLevelEffect_1010_5_3>(coil, "4");
        var target = kit.Enemy(x: 7f);
        target.AddBuff(coil, BuffID.paralyzing, 1, 1f);
        Assert.Equal(3f, target.HasBuff(BuffID.deepDamage)!.lifeTime, 4);
        Assert.Equal(4f, target.HasBuff(BuffID.thunder)!.lifeTime, 4);
        // Only the two follow-up buffs are removed. The paralysis stays, which makes the second
        // AddBuff a refresh.
        target.RemoveBuff(BuffID.deepDamage);
        target.RemoveBuff(BuffID.thunder);
        target.AddBuff(coil, BuffID.paralyzing, 1, 1f);
        Assert.Null(target.HasBuff(BuffID.deepDamage));
        Assert.Null(target.HasBuff(BuffID.thunder));
    }

    /// <summary>
    /// Depth 0 is a first hit and depth 1 a follow-up, which must not set off another strike. A
    /// lone coil has 20 attack, so the 60 in the row gives 0.6 × 20 = 12.
    /// </summary>
    [Theory]
    [InlineData(0, 12f)]
    [InlineData(1, 0f)]
    public void The_aftershock_strikes_a_first_hit_again_a_tenth_of_a_second_later(int depth, float second)
    {
        var coil = kit.Tower(TowerID.tower_1010);
        Attach<TowerLevelEffect_1010_4_2>(coil, "100_60");
        var target = kit.Enemy(x: 7f);
        kit.Step();
        Hit(coil, target, depth: depth);
        // Health is read after the hit itself, so the difference holds only what the aftershock
        // takes during the next 0.2 s.
        float afterHit = target.character.CurrentHealth;
        kit.Attacks.Seconds(0.2f);
        Assert.Equal(second, afterHit - target.character.CurrentHealth, 3);
    }

    /// <summary>
    /// Effects are cloned from a template, so a countdown shared between the copies would let one
    /// tower's pulse block another's. Flushing the template's countdown first, and then a's, shows
    /// that neither running state reaches the next copy.
    /// </summary>
    [Fact]
    public void Every_second_pulse_effect_has_its_own_pause_made_when_first_read()
    {
        var template = LevelEffectTemplates.Build("tower_1010_4_1", new LevelEffectTemplates.EffectValues { effectClass = nameof(TowerLevelEffect_1010_4_1) });
        var original = template.GetComponent<TowerLevelEffect_1010_4_1>()!;
        Assert.True(original.cd.isCountdownOver);
        original.cd.Flush();
        var a = GameObject.Instantiate(template).GetComponent<TowerLevelEffect_1010_4_1>()!;
        var b = GameObject.Instantiate(template).GetComponent<TowerLevelEffect_1010_4_1>()!;
        Assert.True(a.cd.isCountdownOver);
        a.cd.Flush();
        Assert.NotSame(a.cd, b.cd);
        Assert.True(b.cd.isCountdownOver);
    }
}
