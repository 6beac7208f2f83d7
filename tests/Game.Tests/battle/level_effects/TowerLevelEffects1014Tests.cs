/*
 * Checks the level effects of tower_1014, a hammer that weakens monsters. The effects change the
 * chance and time of the weakness, add to it when it is newly given, speed up towers in sight, or
 * pass it on when a weak monster dies. Weakness is given straight through AddBuff in the tower's
 * name, so no test depends on the hammer's chance. The spreading effect keeps a watch on each weak
 * monster, and the last tests make sure that those watches end with the effect or the tower.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.LevelEffects;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Tests.Battle.LevelEffects;

/// <summary>
/// Tells the base class which tower kind its round-trip helper builds.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1014Tests() : TowerLevelEffectsTests(TowerID.tower_1014)
{
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1014_2_1), "20" },
        { nameof(TowerLevelEffect_1014_2_3), "2" },
        { nameof(TowerLevelEffect_1014_3_1), "3" },
        { nameof(TowerLevelEffect_1014_3_2), "10" },
        { nameof(TowerLevelEffect_1014_4_1), "10_25" },
        { nameof(TowerLevelEffect_1014_4_3), "0" },
        { nameof(TowerLevelEffect_1014_5_1), "0" },
        { nameof(TowerLevelEffect_1014_5_3), "0" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    /// <summary>
    /// The three effects change settings of the hammer's own attack, which another tower kind does
    /// not have.
    /// </summary>
    [Theory]
    [InlineData(nameof(TowerLevelEffect_1014_2_1))]
    [InlineData(nameof(TowerLevelEffect_1014_2_3))]
    [InlineData(nameof(TowerLevelEffect_1014_5_3))]
    public void A_tower_without_the_hammer_gains_nothing_from_the_skill_effects(string effectClass) =>
        GainsNothingOnAnotherKind(effectClass, "20");

    /// <summary>
    /// The hammer's plain time is 2 s, so the row "3" makes it 5, and the level-five effect then
    /// makes it endless.
    /// </summary>
    [Fact]
    public void Chance_and_time_of_the_weakness_grow_and_the_endless_one_gives_back_the_plain_time_in_level_order()
    {
        var tower = kit.Tower(TowerID.tower_1014);
        var hammer = (Tower1014Attack)tower.skills[0];
        File<TowerLevelEffect_1014_2_3>(tower, 2, "3");
        Attach<TowerLevelEffect_1014_2_1>(tower, "20");
        Assert.Equal((0.5f, 5f), (hammer.effectRate, hammer.lifeTime));
        File<TowerLevelEffect_1014_5_3>(tower, 5, "0");
        Assert.Equal(TowerLevelEffect.Endless, hammer.lifeTime);
        tower.ClearLevel();
        // Must be exactly the plain 2 s: neither the added 3 s nor the endless time may be left
        // when both levels have been cleared.
        Assert.Equal(2f, hammer.lifeTime);
    }

    /// <summary>
    /// The attack falls to 0.7 of its value, matching the buff's rate of -0.3. Checking the
    /// character's damage too shows that the deeper rate reached the stats and not only the buff's
    /// field.
    /// </summary>
    [Fact]
    public void A_new_weakness_slows_and_weakens_deeper_for_its_whole_life_and_a_refresh_slows_nothing()
    {
        var tower = kit.Tower(TowerID.tower_1014);
        Attach<TowerLevelEffect_1014_3_1>(tower, "3");
        Attach<TowerLevelEffect_1014_3_2>(tower, "20");
        var body = kit.Enemy(x: 7f);
        // Read before the weakness is given, because both later checks compare with the unweakened
        // attack.
        float atk = body.character.Damage;
        var weak = (WeakenedBuff)body.AddBuff(tower, BuffID.weakened, 1, 5f)!;
        Assert.NotNull(body.HasBuff(BuffID.moveSpeedDown));
        Assert.Equal(-0.3f, weak.atkDownRate, 4);
        Assert.Equal(atk * 0.7f, body.character.Damage, 3);

        // The slow is removed so that one given by the refresh would show.
        body.RemoveBuff(BuffID.moveSpeedDown);
        body.AddBuff(tower, BuffID.weakened, 1, 5f);             // a refresh: no new slow, the deeper weakness stays
        Assert.Null(body.HasBuff(BuffID.moveSpeedDown));
        Assert.Equal(atk * 0.7f, body.character.Damage, 3);
    }

    /// <summary>
    /// The row "10_25" takes 10% of the attack and 25% of the attack interval. AtkSpeed holds that
    /// interval, so a smaller number means faster attacks.
    /// </summary>
    [Fact]
    public void The_frenzy_trades_attack_for_speed_on_the_towers_in_sight()
    {
        var tower = kit.Tower(TowerID.tower_1014);
        var friend = kit.Field.Build(TowerID.tower_1001, 3, 4);
        kit.Step(3);
        // The friend's own values must be read before attaching, since the buff changes both.
        float atk = friend.character.Damage, interval = friend.character.AtkSpeed;
        Attach<TowerLevelEffect_1014_4_1>(tower, "10_25");
        kit.Step();
        var frenzy = Assert.IsType<Tower1014AddAtkSpeedBuff>(friend.HasBuff(BuffID.tower1014AddAtkSpeedBuff));
        Assert.Equal((-0.1f, -0.25f), (frenzy.atkDown, frenzy.atkSpeedUp));
        Assert.Equal((atk * 0.9f, interval * 0.75f), (MathF.Round(friend.character.Damage, 3), MathF.Round(friend.character.AtkSpeed, 3)));
    }

    /// <summary>
    /// AddBuff returns null for a resisted buff, which the first call confirms. With the effect
    /// attached the same call succeeds, so the resistance has to be lifted before AddBuff checks
    /// it.
    /// </summary>
    [Fact]
    public void The_resistance_to_weakness_is_lifted_before_the_weakness_is_given()
    {
        var tower = kit.Tower(TowerID.tower_1014);
        var body = kit.Enemy(x: 7f);
        body.resistantBuffs.Add(BuffID.weakened);
        Assert.Null(body.AddBuff(tower, BuffID.weakened, 1, 2f));
        Attach<TowerLevelEffect_1014_4_3>(tower, "0");
        Assert.NotNull(body.AddBuff(tower, BuffID.weakened, 1, 2f));
        Assert.NotNull(body.HasBuff(BuffID.realityWeakened));
    }

    /// <summary>
    /// The weakness passed on has the full 6 s of the one it came from, and its new bearer is
    /// watched as well, so it can spread further.
    /// </summary>
    [Fact]
    public void A_weak_monster_passes_its_weakness_on_when_it_dies_and_the_watches_end_with_the_effect()
    {
        var tower = kit.Tower(TowerID.tower_1014);
        var spread = Attach<TowerLevelEffect_1014_5_1>(tower, "0");
        var dying = kit.Enemy(x: 7f);
        var beside = kit.Enemy(x: 7.2f);
        dying.AddBuff(tower, BuffID.weakened, 1, 6f);
        // Switches the state directly, so the death needs no damage and no killer.
        dying.TrySwitchState(HeroState.Death);
        kit.Step(3);
        var passed = beside.HasBuff(BuffID.weakened);
        Assert.NotNull(passed);
        Assert.Equal(6f, passed!.lifeTime);
        Assert.Contains(beside, spread.addEffects);              // the new weakness is watched in turn

        // A living monster that is still weak when the effect goes, so its watch has to be removed
        // by OnRemoved and not by a death.
        var later = kit.Enemy(x: 4f);
        later.AddBuff(tower, BuffID.weakened, 1, 6f);
        spread.OnRemoved();
        Assert.Empty(spread.addEffects);
        Assert.Equal(0, DeathWatches(later));
    }

    /// <summary>
    /// The first half lets a 1 s weakness run out before the death, so there is nothing to pass on.
    /// The second half kills the tower while a weakness is still running.
    /// </summary>
    [Fact]
    public void The_watches_end_when_the_tower_dies_and_a_weakness_that_wore_off_spreads_nothing()
    {
        var tower = kit.Tower(TowerID.tower_1014);
        var spread = Attach<TowerLevelEffect_1014_5_1>(tower, "0");
        var body = kit.Enemy(x: 7f);
        var beside = kit.Enemy(x: 7.2f);
        body.AddBuff(tower, BuffID.weakened, 1, 1f);
        kit.Attacks.Seconds(1.5f);
        body.TrySwitchState(HeroState.Death);
        kit.Step(3);
        Assert.Null(beside.HasBuff(BuffID.weakened));

        beside.AddBuff(tower, BuffID.weakened, 1, 5f);
        // Shows that the watch is there before the tower dies, so the zero below means that it was
        // removed.
        Assert.Equal(1, DeathWatches(beside));
        // Twice the maximum health, so the tower surely dies; the damage has no giver and belongs
        // to no buff.
        tower.character.GetTrueDamage(null, BuffID.none, tower.character.MaxHealth * 2f);
        Assert.True(tower.isDeath);
        Assert.Equal(0, DeathWatches(beside));
        Assert.Empty(spread.addEffects);
    }

    // How many handlers the body's death holds.
    private static int DeathWatches(Body body)
    {
        // The handlers are kept in a non-public field, so it is read by reflection from Role, the
        // class that declares it; asking a derived type would not find a private one.
        var field = typeof(Game.Battle.Actors.Roles.Role).GetField("OnDeath", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
        // Counts only handlers that belong to a level effect, since others may listen to the death
        // as well. With no field or no handlers the result is 0.
        return (field?.GetValue(body) as Delegate)?.GetInvocationList().Count(d => d.Target is TowerLevelEffect) ?? 0;
    }
}
