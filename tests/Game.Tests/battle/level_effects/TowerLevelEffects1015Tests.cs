/*
 * Checks what the level effects written for tower_1015 change once they are attached to a tower on
 * a test battlefield. The Every table feeds the shared round-trip check, which attaches, removes
 * and attaches each effect again. The other tests build towers through kit, attach effects by
 * class name or type, then drive hits or time and read the result from the attack, the buffs or
 * the health.
 */
using Game.Battle.Actors.Buffs;
using Game.Battle.LevelEffects;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

/// <summary>
/// Classes under one xUnit collection name run one after another, so these tests don't overlap with
/// other classes of that collection.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1015Tests() : TowerLevelEffectsTests(TowerID.tower_1015)
{
    /// <summary>
    /// Pairs an effect class with the argument string it is made from. nameof ties the strings to
    /// the classes, so a renamed class breaks the build here.
    /// </summary>
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1015_2_1), "15" },
        { nameof(TowerLevelEffect_1015_2_3), "1" },
        { nameof(TowerLevelEffect_1015_3_1), "1.5" },
        { nameof(TowerLevelEffect_1015_5_1), "0" },
        { nameof(TowerLevelEffect_1015_5_3), "30" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    [Theory]
    [InlineData(nameof(TowerLevelEffect_1015_2_1))]
    [InlineData(nameof(TowerLevelEffect_1015_2_3))]
    public void A_tower_without_the_arcs_gains_nothing_from_the_stun_effects(string effectClass) =>
        GainsNothingOnAnotherKind(effectClass, "15");

    [Fact]
    public void The_stun_comes_more_often_and_lasts_longer()
    {
        // Both effects act on the same attack but on different fields: "15" is a percentage and
        // adds 0.15 to the rate, "1" adds one to the time.
        var tower = kit.Tower(TowerID.tower_1015);
        var arcs = (Tower1015Attack)tower.skills[0];
        float rate = arcs.effectRate, time = arcs.effectTime;
        Attach<TowerLevelEffect_1015_2_1>(tower, "15");
        Attach<TowerLevelEffect_1015_2_3>(tower, "1");
        Assert.Equal((rate + 0.15f, time + 1f), (arcs.effectRate, arcs.effectTime));
    }

    [Fact]
    public void A_new_paralysis_from_the_tower_stuns_a_monster_that_was_not_stunned()
    {
        var tower = kit.Tower(TowerID.tower_1015);
        var other = kit.Field.Build(TowerID.tower_1001, 2, 6);
        // Make does not attach the effect, so the callback can set the buff that triggers it
        // before OnAdd runs.
        var effect = (TowerLevelEffect_1015_3_1)Make(tower, nameof(TowerLevelEffect_1015_3_1), "1.5", v => v.buffID = BuffID.paralyzing);
        effect.OnAdd();
        var body = kit.Enemy(x: 7f);
        body.AddBuff(tower, BuffID.paralyzing, 1, 1f);
        Assert.Equal(1.5f, body.HasBuff(BuffID.dizziness)?.lifeTime);

        // This monster is already stunned for 4 when the paralysis lands. A life still at 4, not
        // 1.5, shows that the effect leaves a running stun alone.
        var stunned = kit.Enemy(x: 7.5f);
        stunned.AddBuff(tower, BuffID.dizziness, 1, 4f);
        stunned.AddBuff(tower, BuffID.paralyzing, 1, 1f);
        Assert.Equal(4f, stunned.HasBuff(BuffID.dizziness)?.lifeTime);

        var elsewhere = kit.Enemy(x: 8f);
        elsewhere.AddBuff(other, BuffID.paralyzing, 1, 1f);      // another tower's paralysis
        Assert.Null(elsewhere.HasBuff(BuffID.dizziness));
    }

    [Fact]
    public void Towers_in_sight_are_repaired_by_a_thousandth_of_their_health_a_second()
    {
        var tower = kit.Tower(TowerID.tower_1015);
        var friend = kit.Field.Build(TowerID.tower_1001, 3, 4);
        kit.Step(3);
        friend.character.CurrentHealth = 100f;
        Attach<TowerLevelEffect_1015_5_1>(tower, "0");
        // Three repairs are expected in 2.05 seconds, so the first comes at the start and the
        // others after one and two seconds.
        kit.Attacks.Seconds(2.05f);
        Assert.Equal(100f + 3 * 0.001f * friend.character.MaxHealth, friend.character.CurrentHealth, 2);
    }

    [Theory]
    [InlineData("100", true)]
    [InlineData("0", false)]
    public void An_attack_may_reload_at_once_a_tenth_of_a_second_after_it_went_off(string args, bool reloaded)
    {
        var tower = kit.Tower(TowerID.tower_1015);
        var arcs = tower.skills[0];
        Attach<TowerLevelEffect_1015_5_3>(tower, args);
        // The cooldown is restarted by hand before the release is reported. The two checks, at
        // 0.05 and 0.15 seconds, lie on either side of the tenth of a second after which the roll
        // can end it.
        arcs.cd.Flush();
        tower.OnSkillRelease(arcs);
        kit.Attacks.Seconds(0.05f);
        Assert.False(arcs.cd.isCountdownOver);
        kit.Attacks.Seconds(0.1f);
        Assert.Equal(reloaded, arcs.cd.isCountdownOver);
    }
}
