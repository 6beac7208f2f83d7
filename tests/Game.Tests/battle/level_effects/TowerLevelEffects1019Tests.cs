/*
 * Checks the level effects of tower_1019, a flamethrower: longer and stronger fires, explosions of
 * burnt monsters, healing, double hits, a fire wave and a fire ball. Fires are put on monsters by
 * hand with AddBuff, and an attack is ended by calling OnSkillEnd, so each effect is reached
 * without a real attack. Damage is then read as health lost after some frames or seconds. Two
 * effects keep a hold on monsters or their buffs, and their tests also check that this hold ends
 * with the buff, the effect or the tower.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.LevelEffects;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1019Tests() : TowerLevelEffectsTests(TowerID.tower_1019)
{
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1019_2_1), "3" },
        { nameof(TowerLevelEffect_1019_2_3), "20" },
        { nameof(TowerLevelEffect_1019_3_1), "1" },
        { nameof(TowerLevelEffect_1019_3_2), "20" },
        { nameof(TowerLevelEffect_1019_4_2), "1" },
        { nameof(TowerLevelEffect_1019_4_3), "20" },
        { nameof(TowerLevelEffect_1019_5_2), "30_100" },
        { nameof(TowerLevelEffect_1019_5_3), "0_2_80" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    [Theory]
    [InlineData(nameof(TowerLevelEffect_1019_2_3))]
    [InlineData(nameof(TowerLevelEffect_1019_4_2))]
    public void A_tower_without_the_flamethrower_gains_nothing_from_the_flame_effects(string effectClass) =>
        GainsNothingOnAnotherKind(effectClass, "20");

    [Fact]
    public void A_new_fire_burns_longer_and_harder_through_its_refreshes()
    {
        var tower = kit.Tower(TowerID.tower_1019);
        // Kept in a variable because its addEndBuff list is inspected: it holds the fires this
        // effect has lengthened.
        var longer = Attach<TowerLevelEffect_1019_2_1>(tower, "3");
        Attach<TowerLevelEffect_1019_3_1>(tower, "1");
        var body = kit.Enemy(x: 7f);
        // The fire is given 10 seconds and gets 3 more, making 13. Both effects act on the same
        // new buff.
        var fire = body.AddBuff(tower, BuffID.fire, 1, 10f)!;
        Assert.Equal((13f, 0.03f), (fire.lifeTime, MathF.Round(fire.healthDamageRate, 4)));
        Assert.Contains(fire, longer.addEndBuff);
        body.AddBuff(tower, BuffID.fire, 1, 10f);                // a refresh restarts the plain life, the harder burn stays
        Assert.Equal((10f, 0.03f), (fire.lifeTime, MathF.Round(fire.healthDamageRate, 4)));

        // A fire that ends has to leave the list, so the effect does not hold on to finished
        // buffs.
        body.RemoveBuff(BuffID.fire);
        Assert.Empty(longer.addEndBuff);
        var second = body.AddBuff(tower, BuffID.fire, 1, 10f)!;
        // Removing the effect empties the list but does not shorten a fire that is already
        // burning; it keeps its 13.
        longer.OnRemoved();
        Assert.Empty(longer.addEndBuff);
        Assert.Equal(13f, second.lifeTime);
    }

    [Fact]
    public void A_monster_a_fire_tick_kills_explodes_for_a_share_of_its_health_and_one_killed_by_a_hit_does_not()
    {
        var tower = kit.Tower(TowerID.tower_1019);
        Attach<TowerLevelEffect_1019_3_2>(tower, "20");
        var burning = kit.Enemy(x: 7f);
        var beside = kit.Enemy(x: 7.1f);
        burning.AddBuff(tower, BuffID.fire, 1, 10f);
        // With 1 health left, the first burn tick is fatal. It falls within the 1.1 seconds below.
        burning.character.CurrentHealth = 1f;
        kit.Attacks.Seconds(1.1f);
        Assert.True(burning.isDeath);
        // The blast reaches the neighbour in the frames after the death, so a few are stepped
        // before its loss is read.
        kit.Step(3);
        float blast = Lost(beside);
        Assert.Equal(burning.character.MaxHealth * 0.2f, blast, 0);

        // This monster burns as well, but a hit of 10 kills it from 5 health before a tick can.
        // The neighbour's total loss must stay at the first blast, which shows that the cause of
        // death decides and not the fire alone.
        var struck = kit.Enemy(x: 7.2f);
        struck.AddBuff(tower, BuffID.fire, 1, 10f);
        struck.character.CurrentHealth = 5f;
        Hit(tower, struck);
        kit.Step(3);
        Assert.True(struck.isDeath);
        Assert.Equal(blast, Lost(beside), 0);
    }

    [Fact]
    public void The_kill_watches_end_with_the_effect_and_with_the_tower()
    {
        var tower = kit.Tower(TowerID.tower_1019);
        // The watch is a handler on the monster's true-damage event. It has to go both when the
        // effect is removed and when the tower dies, or it would stay on monsters that outlive
        // them.
        var watch = Attach<TowerLevelEffect_1019_3_2>(tower, "20");
        var body = kit.Enemy(x: 7f);
        body.AddBuff(tower, BuffID.fire, 1, 10f);
        body.RemoveBuff(BuffID.fire);
        body.AddBuff(tower, BuffID.fire, 1, 10f);                // a second new fire adds no second watch
        Assert.Equal(1, TickWatches(body));
        watch.OnRemoved();
        Assert.Equal(0, TickWatches(body));

        var again = Attach<TowerLevelEffect_1019_3_2>(tower, "20");
        var other = kit.Enemy(x: 7.5f);
        other.AddBuff(tower, BuffID.fire, 1, 10f);
        // Killing the tower must take the watch off without OnRemoved. The removal that follows
        // comes after that clean-up and only has to pass without throwing.
        tower.character.GetTrueDamage(null, BuffID.none, tower.character.MaxHealth * 2f);
        Assert.Equal(0, TickWatches(other));
        again.OnRemoved();
    }

    /// <summary>
    /// Counts the effect handlers on a monster's true-damage event. An event's subscribers can't be
    /// read from outside its class, so the private field behind it is fetched by reflection. The
    /// field is null while nobody subscribes, which gives 0. Only delegates whose target is a level
    /// effect count; other listeners are ignored.
    /// </summary>
    private static int TickWatches(Body body)
    {
        var field = typeof(Character).GetField(nameof(Character.mOnGetTrueDamage), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
        return (field?.GetValue(body.character) as Delegate)?.GetInvocationList().Count(d => d.Target is TowerLevelEffect) ?? 0;
    }

    [Fact]
    public void The_flames_set_fire_more_often_and_heal_every_friend_they_touch()
    {
        var tower = kit.Tower(TowerID.tower_1019);
        var flames = (Tower1019Attack)tower.skills[0];
        float rate = flames.effectRate;
        Attach<TowerLevelEffect_1019_2_3>(tower, "20");
        Assert.Equal(rate + 0.2f, flames.effectRate, 4);
        Attach<TowerLevelEffect_1019_4_2>(tower, "1");
        var friend = kit.Enemy(x: 7f);
        friend.character.CurrentHealth = 100f;
        // The callback is called directly with a damaged body instead of spraying it. "1" is a
        // percentage, so the body gains a hundredth of its maximum health.
        flames.onTriggerFriend!(friend);
        Assert.Equal(100f + friend.character.MaxHealth * 0.01f, friend.character.CurrentHealth, 0);
    }

    /// <summary>
    /// The argument is the chance in percent, so 100 and 0 make the outcome certain: the plain hit
    /// of 10, or twice that.
    /// </summary>
    [Theory]
    [InlineData("100", 20f)]
    [InlineData("0", 10f)]
    public void A_landed_hit_may_deal_double(string args, float lost)
    {
        var tower = kit.Tower(TowerID.tower_1019);
        Attach<TowerLevelEffect_1019_4_3>(tower, args);
        Assert.Equal(lost, Hit(tower, kit.Enemy(x: 7f)), 3);
    }

    // The wave's chance as a percentage: 100 always, 50 sometimes, 0 (and a fraction such as 1) never on these seeds.
    [Theory]
    [InlineData(TowerID.tower_1019, "100_100", true)]
    [InlineData(TowerID.tower_1019, "0_100", false)]
    [InlineData(TowerID.tower_1019, "1_100", false)]
    [InlineData(TowerID.tower_1001, "100_100", false)]
    public void The_fire_wave_follows_an_attack_by_its_percentage_over_the_cells_ahead(TowerID kind, string args, bool waved)
    {
        var tower = kit.Tower(kind);
        Silence(tower);
        Attach<TowerLevelEffect_1019_5_2>(tower, args);
        var ahead = kit.Enemy(x: 4f);
        var behind = kit.Enemy(x: 0f);
        // Ending the skill by hand is what sets off the roll for the wave. The second number, 100,
        // is the share of the tower's damage it deals, and only the monster ahead may lose health.
        tower.OnSkillEnd(tower.skills[0]);
        kit.Step(5);
        Assert.Equal(waved ? tower.character.Damage : 0f, Lost(ahead), 3);
        Assert.Equal(0f, Lost(behind), 3);
    }

    [Theory]
    [InlineData(TowerID.tower_1019, true)]
    [InlineData(TowerID.tower_1001, false)]
    public void The_fire_ball_bursts_on_the_first_monster_it_meets(TowerID kind, bool burst)
    {
        var tower = kit.Tower(kind);
        Silence(tower);
        // The last number is the percentage of damage, so 80 gives 0.8 of it.
        Attach<TowerLevelEffect_1019_5_3>(tower, "0_2_80");
        var ahead = kit.Enemy(x: 4f);
        var beside = kit.Enemy(x: 4.4f);
        tower.OnSkillEnd(tower.skills[0]);
        // The ball needs time to travel before it bursts. The burst covers an area, so the
        // neighbour 0.4 away loses as much as the monster that was met.
        kit.Attacks.Seconds(1.2f);
        float expected = burst ? tower.character.Damage * 0.8f : 0f;
        Assert.Equal(expected, Lost(ahead), 3);
        Assert.Equal(expected, Lost(beside), 3);
    }
}
