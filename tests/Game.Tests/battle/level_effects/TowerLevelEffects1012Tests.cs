/*
 * Checks the level effects of tower_1012, whose attack poisons. Effects change a poison when it is
 * given and again at each refresh, so they keep handlers on buffs and targets, and many tests
 * count those handlers to show that none outlives its poison, its effect or its tower. Others
 * follow the clouds that a killing poison tick leaves behind and the splash around a first hit.
 * Poison is given directly through AddBuff in the tower's name, which leaves the attack's chance
 * out of the result.
 */
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Skills;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1012Tests() : TowerLevelEffectsTests(TowerID.tower_1012)
{
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1012_2_1), "1" },
        { nameof(TowerLevelEffect_1012_2_3), "5" },
        { nameof(TowerLevelEffect_1012_3_1), "3" },
        { nameof(TowerLevelEffect_1012_3_3), "20" },
        { nameof(TowerLevelEffect_1012_4_1), "5_5" },
        { nameof(TowerLevelEffect_1012_5_1), "0" },
        { nameof(TowerLevelEffect_1012_5_2), "0" },
        { nameof(TowerLevelEffect_1012_5_3), "0" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    /// <summary>
    /// The tower is passed as the giver, which is what lets its attached effects act on the buff.
    /// AddBuff returns null when the buff is refused, so this is for targets that accept poison.
    /// </summary>
    private static RoleBuff Poison(Tower tower, Body target, float life = 10f) => target.AddBuff(tower, BuffID.poison, 1, life)!;

    /// <summary>
    /// Goes through three stages with the same effects in place: changed poison, endless buffs, and
    /// the return to plain lifetimes once the endless effect is removed.
    /// </summary>
    [Fact]
    public void Stronger_longer_and_endless_poison_outlast_the_first_refresh_and_every_later_one()
    {
        var tower = kit.Tower(TowerID.tower_1012);
        Attach<TowerLevelEffect_1012_2_1>(tower, "1");
        Attach<TowerLevelEffect_1012_2_3>(tower, "5");
        var target = kit.Enemy(x: 7f);
        var poison = Poison(tower, target);
        // The life is the 10 s asked for plus the row's 5. The running countdown is checked as
        // well, because changing lifeTime alone would not make the buff last longer.
        Assert.Equal((0.02f, 15f), (poison.healthDamageRate, poison.lifeTime));
        Assert.Equal(15f, poison.lifeCd.timeLeft, 3);
        Poison(tower, target, 4f);                                   // refreshed: the same buff, changed again
        // A refresh starts again from the 4 s asked for, so 4 + 5 = 9. The rate stays at 0.02 and
        // does not grow with each refresh.
        Assert.Equal((0.02f, 9f), (poison.healthDamageRate, poison.lifeTime));

        var endless = Attach<TowerLevelEffect_1012_5_3>(tower, "0");
        var other = kit.Enemy(x: 8f);
        var corruption = other.AddBuff(tower, BuffID.corruption, 1, 3f)!;
        var lasting = Poison(tower, other);
        Assert.Equal(TowerLevelEffect.Endless, corruption.lifeTime);
        // Not an exact match like the corruption above, because the effect that adds 5 s is still
        // attached and acts on poison too.
        Assert.True(lasting.lifeTime >= TowerLevelEffect.Endless);
        other.AddBuff(tower, BuffID.corruption, 1, 3f);
        Assert.Equal(TowerLevelEffect.Endless, corruption.lifeTime);
        // Runs past the 3 s asked for, so an ordinary corruption would be gone by now.
        kit.Attacks.Seconds(4f);
        Assert.NotNull(other.HasBuff(BuffID.corruption));

        endless.OnRemoved();                                         // no longer kept: a refresh ends it as asked
        Assert.Empty(endless.addEndBuff);
        // The event is named by a string, so renaming it in the buff class needs the same change
        // here.
        Assert.Equal(0, HandlerCount(corruption, "mOnReFlushed"));
        other.AddBuff(tower, BuffID.corruption, 1, 3f);
        Assert.Equal(3f, corruption.lifeTime);
    }

    /// <summary>
    /// The poison lasts 0.2 + 5 = 5.2 s, and the 6 s wait passes its end. Both the effect's list
    /// and the handler on the buff must then be gone.
    /// </summary>
    [Fact]
    public void A_watched_poison_is_forgotten_when_it_ends()
    {
        var tower = kit.Tower(TowerID.tower_1012);
        var longer = Attach<TowerLevelEffect_1012_2_3>(tower, "5");
        var target = kit.Enemy(x: 7f);
        var poison = Poison(tower, target, 0.2f);
        Assert.Single(longer.addEndBuff);
        kit.Attacks.Seconds(6f);
        Assert.Null(target.HasBuff(BuffID.poison));
        Assert.Empty(longer.addEndBuff);
        Assert.Equal(0, HandlerCount(poison, "mOnReFlushed"));
    }

    /// <summary>
    /// The slow lasts the row's 3 s. The gland adds its 20 as 0.2 to the bite's chance, from 0.3 to
    /// 0.5, and removal takes it off again.
    /// </summary>
    [Fact]
    public void New_poison_slows_and_the_poison_gland_raises_the_chance()
    {
        var tower = kit.Tower(TowerID.tower_1012);
        Attach<TowerLevelEffect_1012_3_1>(tower, "3");
        var target = kit.Enemy(x: 7f);
        Poison(tower, target);
        Assert.Equal(3f, target.HasBuff(BuffID.moveSpeedDown)!.lifeTime, 4);

        var bite = (Tower1012Attack)tower.skills[0];
        var gland = Attach<TowerLevelEffect_1012_3_3>(tower, "20");
        Assert.Equal(0.5f, bite.effectRate, 4);
        gland.OnRemoved();
        Assert.Equal(0.3f, bite.effectRate, 4);
    }

    /// <summary>
    /// Counts the clouds still at work in the pool. Released objects stay in their list, so a
    /// finished one is told by its countdown, and the list for this prefab may not exist yet, which
    /// counts as zero.
    /// </summary>
    private int Clouds()
    {
        var rings = kit.Field.Pool.pool;
        int i = (int)SkillReleasePrefabName.tower1012SkillRelease;
        return i < rings.Count ? rings[i].Count(r => r.IsAlive() && r!.isLeap && !r.timeCountdown.isCountdownOver) : 0;
    }

    // Poison that kills at its next tick.
    private RoleBuff Deadly(Tower tower, Body target)
    {
        var poison = Poison(tower, target);
        // Set after the buff is on, so effects that change the rate when poison is given cannot
        // overwrite it.
        poison.healthDamageRate = 1f;
        return poison;
    }

    /// <summary>
    /// In the row "5_4" the cloud lasts 5 s and the poison it gives lasts 4 s.
    /// </summary>
    [Fact]
    public void A_poison_tick_that_kills_leaves_a_cloud_on_the_cell_that_poisons_whoever_enters()
    {
        var tower = kit.Tower(TowerID.tower_1012);
        Attach<TowerLevelEffect_1012_4_1>(tower, "5_4");
        var dying = kit.Enemy("body_small", x: 7f);
        kit.Step();
        Deadly(tower, dying);
        kit.Step(3);
        Assert.True(dying.isDeath);
        Assert.Equal(1, Clouds());
        // The newcomer appears after the death, so its poison can only come from the cloud.
        var comer = kit.Enemy(x: 7f);
        kit.Step(3);
        var given = comer.HasBuff(BuffID.poison);
        Assert.NotNull(given);
        Assert.Equal(4f, given.lifeTime, 4);
        kit.Attacks.Seconds(5.5f);
        Assert.Equal(0, Clouds());                                   // gone after its a0 seconds
    }

    /// <summary>
    /// The monster is poisoned when it dies, but the hit kills it and not a tick. Only damage from
    /// the poison itself may leave a cloud.
    /// </summary>
    [Fact]
    public void A_poisoned_monster_killed_by_a_hit_leaves_no_cloud()
    {
        var tower = kit.Tower(TowerID.tower_1012);
        Attach<TowerLevelEffect_1012_4_1>(tower, "5_4");
        var dying = kit.Enemy("body_small", x: 7f);
        kit.Step();
        Poison(tower, dying);
        Hit(tower, dying, damage: 100f);
        kit.Step(3);
        Assert.True(dying.isDeath);
        Assert.Equal(0, Clouds());
    }

    [Fact]
    public void A_kill_watch_lasts_as_long_as_its_poison_so_a_poisoned_again_monster_leaves_one_cloud()
    {
        var tower = kit.Tower(TowerID.tower_1012);
        Attach<TowerLevelEffect_1012_4_1>(tower, "5_4");
        var target = kit.Enemy("body_small", x: 7f);
        kit.Step();
        // The baseline is measured, not assumed to be zero, because the character may have
        // handlers of its own on this event.
        int unwatched = HandlerCount(target.character, "mOnGetTrueDamage");
        for (int i = 0; i < 3; i++)
        {
            // Each round poisons for 0.1 s and waits 0.3 s, so the watch must come and go with the
            // buff. Watches left over from the three rounds would each add a cloud at the death
            // below.
            Poison(tower, target, 0.1f);
            Assert.Equal(unwatched + 1, HandlerCount(target.character, "mOnGetTrueDamage"));
            kit.Attacks.Seconds(0.3f);
            Assert.Equal(unwatched, HandlerCount(target.character, "mOnGetTrueDamage"));
        }
        target.character.SetHealth(10f);
        Deadly(tower, target);
        kit.Step(3);
        Assert.True(target.isDeath);
        Assert.Equal(1, Clouds());
    }

    /// <summary>
    /// Both ways out must clear the watch on the target and the one on the poison, even though the
    /// poison itself is still running.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kill_watches_go_when_the_effect_is_removed_or_the_tower_dies(bool towerDies)
    {
        var tower = kit.Tower(TowerID.tower_1012);
        var clouds = Attach<TowerLevelEffect_1012_4_1>(tower, "5_4");
        var target = kit.Enemy(x: 7f);
        int unwatched = HandlerCount(target.character, "mOnGetTrueDamage");
        var poison = Poison(tower, target);
        if (towerDies) tower.Death();
        else clouds.OnRemoved();
        Assert.Equal(unwatched, HandlerCount(target.character, "mOnGetTrueDamage"));
        Assert.Equal(0, HandlerCount(poison, "mOnRemove"));
    }

    [Fact]
    public void The_lasting_cloud_effect_makes_the_level_four_clouds_endless_and_leaves_other_effects_alone()
    {
        var tower = kit.Tower(TowerID.tower_1012);
        var clouds = Attach<TowerLevelEffect_1012_4_1>(tower, "5_4");
        // The level-five effect finds the cloud effect through levelEffects, and Attach alone does
        // not enter it there, so this must come before attaching 5_2.
        tower.levelEffects.TryAdd(4, clouds);
        var lasting = Attach<TowerLevelEffect_1012_5_2>(tower, "0");
        Assert.True(clouds.effectReleaseLifeAlways);
        var dying = kit.Enemy("body_small", x: 7f);
        kit.Step();
        Deadly(tower, dying);
        // 8 s is well past the cloud's normal 5 s.
        kit.Attacks.Seconds(8f);
        Assert.Equal(1, Clouds());
        lasting.OnRemoved();
        Assert.False(clouds.effectReleaseLifeAlways);

        // Level four now holds an effect of another class, which the lasting cloud effect must
        // leave untouched.
        tower.levelEffects.Remove(4);
        var other = Attach<TowerLevelEffect_1012_5_1>(tower, "0");
        tower.levelEffects.TryAdd(4, other);
        AddsNothing(tower, nameof(TowerLevelEffect_1012_5_2), "0");
    }

    /// <summary>
    /// The target loses only the 10 of the hit itself, while the neighbour loses 28 from the
    /// splash. A follow-up at depth 1 splashes nothing, which keeps splashes from setting each
    /// other off.
    /// </summary>
    [Theory]
    [InlineData(0, 28f)]
    [InlineData(1, 0f)]
    public void The_splash_strikes_the_monsters_around_a_first_hit_and_never_the_target(int depth, float around)
    {
        var tower = kit.Tower(TowerID.tower_1012);
        Attach<TowerLevelEffect_1012_5_1>(tower, "0");
        var target = kit.Enemy(x: 7f);
        var near = kit.Enemy(x: 7.2f);
        kit.Step();
        Hit(tower, target, depth: depth);
        kit.Step(3);
        Assert.Equal(10f, Lost(target), 3);
        Assert.Equal(around, Lost(near), 3);
    }
}
