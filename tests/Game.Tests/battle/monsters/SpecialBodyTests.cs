/*
 * Covers monsters whose body class adds behaviour of its own: altered damage, burrowing, hatching,
 * fields and blasts on death, tentacles that seize towers, and rescue characters. Each test spawns
 * the shipped kind through MonsterKit, starts the behaviour with a hit, a buff or a forced switch
 * to Death, then steps a counted number of frames at sixty a second. Timed behaviour is checked a
 * few frames before and after its moment, so a changed duration in a body class needs new frame
 * counts here. Where an assertion follows a trigger with no step between, the effect has to be
 * immediate.
 */
using System.Reflection;
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Monsters.Bodies;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.Tests.Battle.Actors;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Tests.Battle.Monsters;

public class SpecialBodyTests
{
    /// <summary>
    /// Deals one hit and returns the health really lost, so changes made by either the attacker or
    /// the target show in the result.
    /// </summary>
    private static float Hit(Role target, Role from, float damage)
    {
        float before = target.CurrentHealth;
        // The cast gives the null a type, so that the compiler can choose among overloads of
        // GetAttack.
        target.GetAttack(BattleKit.Release(from, damage), (Action<Role>?)null, null);
        return before - target.CurrentHealth;
    }

    [Fact]
    public void Golems_queens_and_rams_change_the_damage_they_take_or_deal_to_towers()
    {
        using var kit = new MonsterKit();
        var tower = kit.Tower((2, 2), "tower_1028");
        var rescue = kit.Spawn(BodyName.body_xrz_4, (6, 2), camp: Character.FriendCamp);
        var golem = kit.Spawn(BodyName.body_17, (4, 10));
        var queen = kit.Spawn(BodyName.body_27, (4, 12));
        var ram = kit.Spawn(BodyName.body_26, (4, 14));
        kit.Step();
        // From hits of 100 the golem loses half and the queen a fifth. The ram deals half as much
        // again to a tower, but the plain amount to a rescue character, so its bonus depends on
        // the target.
        Assert.Equal(50f, Hit(golem, tower, 100f), 3);
        Assert.Equal(20f, Hit(queen, tower, 100f), 3);
        Assert.Equal(150f, Hit(tower, ram, 100f), 3);
        Assert.Equal(100f, Hit(rescue, ram, 100f), 3);
    }

    [Fact]
    public void A_burrowing_worm_stands_surfaced_three_seconds_then_walks_five_seconds_unseen()
    {
        using var kit = new MonsterKit();
        var way = kit.Way((4, 18), (4, 0));
        var worm = (Body14)kit.Spawn(BodyName.body_14, way: way);
        // A friend beside the worm, used as the searcher: the finder must return the worm while it
        // is surfaced and nothing once it is burrowed.
        var hunter = kit.Spawn(BodyName.body_xrz_1, (4, 17), camp: Character.FriendCamp);
        kit.Step(2);
        Assert.Equal(HeroState.Special, worm.currentState);
        Assert.Equal(Body14.SneakType.idle, worm.sneakType);
        Assert.Same(worm, Game.Battle.Monsters.BodyAI.FindNearestEnemyBody(hunter));
        var surfacedAt = worm.Transform.Position;
        // Counted from the spawn, this is frame 176, just before the three seconds (180) are up;
        // ten more reach 186, when it must be under. The later steps bracket the five seconds
        // below ground the same way, at 476 and 486 around frame 480.
        kit.Step(60 * 3 - 6);
        Assert.Equal(surfacedAt, worm.Transform.Position);
        kit.Step(10);
        Assert.Equal(Body14.SneakType.under, worm.sneakType);
        Assert.Contains(BodyResistance.sneak, worm.resistances);
        // The worm is the only enemy on the field, so skipping it leaves the finder with no
        // result.
        Assert.Null(Game.Battle.Monsters.BodyAI.FindNearestEnemyBody(hunter));
        kit.Step(60 * 5 - 10);
        Assert.NotEqual(surfacedAt, worm.Transform.Position);
        kit.Step(10);
        Assert.Equal(Body14.SneakType.idle, worm.sneakType);
        Assert.DoesNotContain(BodyResistance.sneak, worm.resistances);
    }

    [Fact]
    public void A_chrysalis_breaks_open_into_a_moth_that_walks_on_along_its_way()
    {
        using var kit = new MonsterKit();
        var way = kit.Way((4, 18), (4, 0));
        var chrysalis = kit.Spawn(BodyName.body_19, way: way);
        kit.Step(60 * 3);
        // Taken before the death, since the moth has to appear on this very spot.
        var diedAt = chrysalis.Transform.Position;
        chrysalis.TrySwitchState(HeroState.Death);
        Assert.True(kit.StepUntil(() => kit.Root.BodiesOf(Character.EnemyCamp).Any(b => b.bodyName == BodyName.body_29), 3f), "no moth came out");
        var moth = kit.Root.BodiesOf(Character.EnemyCamp).Single(b => b.bodyName == BodyName.body_29);
        Assert.True(Vector3.Distance(diedAt, moth.Transform.Position) < 0.05f);
        // The moth must carry on with the same way object, not with a copy or none.
        Assert.Same(way, moth.bodyAI!.way);
        kit.Step(120);
        // The way runs from row 18 down to row 0, so walking on means a falling Z.
        Assert.True(moth.Transform.Position.Z < diedAt.Z - 0.5f, "the moth did not walk on");
    }

    [Fact]
    public void A_hunter_runs_at_three_times_its_speed_while_an_injured_rescue_character_is_on_the_field()
    {
        using var kit = new MonsterKit();
        var hunter = kit.Spawn(BodyName.body_20, (4, 10));
        var rescue = kit.Spawn(BodyName.body_xrz_1, (0, 0), camp: Character.FriendCamp);
        kit.Step(2);
        // The normal speed is read while the rescue character is still at full health; both later
        // checks compare with it.
        float speed = hunter.bodyCharacter!.MoveSpeed;
        rescue.character.GetTrueDamage(null, BuffID.none, 10f);
        // The hunter gets a few frames to notice the injury, and as many to notice the healing
        // further down.
        kit.Step(8);
        Assert.Equal(3f * speed, hunter.bodyCharacter.MoveSpeed, 3);
        rescue.character.SetMaxHealth();
        kit.Step(8);
        Assert.Equal(speed, hunter.bodyCharacter.MoveSpeed, 3);
    }

    [Fact]
    public void A_thunder_jellyfish_leaves_a_charged_field_where_it_dies_and_its_corpse_goes_when_the_field_is_spent()
    {
        using var kit = new MonsterKit();
        var jelly = kit.Spawn(BodyName.body_23, (4, 10));
        // It shares the jellyfish's cell, so it stands in the field from the moment that appears.
        var neighbour = kit.Spawn(BodyName.body_1, (4, 10));
        kit.Step(2);
        jelly.TrySwitchState(HeroState.Death);
        // The field is there without a step, so it is created during the switch to Death itself.
        var field = Assert.Single(kit.LiveReleases(SkillReleasePrefabName.customSkillRelease));
        Assert.Equal(MonsterKit.Center(4, 10), field.Transform.Position);
        // The field does no damage by itself; its effect is the buff checked on the neighbour
        // below.
        Assert.Equal(0f, field.damage);
        kit.Step(30);
        Assert.True(neighbour.buffList.ContainsKey(BuffID.tower1020DownDodge));
        Assert.True(jelly.GameObject.ActiveSelf); // the corpse lies while its field lasts
        kit.Step(60 * 12);
        Assert.False(jelly.IsAlive() && jelly.GameObject.ActiveSelf);
        Assert.DoesNotContain(jelly, kit.Root.BodiesOf(Character.EnemyCamp));
    }

    [Fact]
    public void A_powder_keg_set_on_fire_drops_dead_at_once_and_blows_up_in_a_cross_a_moment_later()
    {
        using var kit = new MonsterKit();
        var keg = kit.Spawn(BodyName.body_24, (4, 10));
        var tower = kit.Tower((5, 10));
        kit.Step(2);
        // Death follows within this call. Only the blast is delayed.
        keg.AddBuff(tower, BuffID.fire, 1, 3f);
        Assert.True(keg.isDeath);
        kit.Step(60);
        // One second after the fire there is still no blast, and the next line allows half a
        // second more, so it must come between 1 and 1.5 s.
        Assert.Empty(kit.LiveReleases(SkillReleasePrefabName.crossSkillRelease));
        Assert.True(kit.StepUntil(() => kit.LiveReleases(SkillReleasePrefabName.crossSkillRelease).Any(), 0.5f), "no blast");
        Assert.Equal(MonsterKit.Center(4, 10), kit.LiveReleases(SkillReleasePrefabName.crossSkillRelease).Single().Transform.Position);
    }

    /// <summary>
    /// Spawns a tentacle on the tower's own cell and makes it seize the tower. Any T other than
    /// Body32 gets body_34, so another tentacle class would need its own case here or the cast
    /// would fail.
    /// </summary>
    private static T Tentacle<T>(MonsterKit kit, Tower tower) where T : TentacleBody
    {
        var tentacle = (T)kit.Spawn(typeof(T) == typeof(Body32) ? BodyName.body_32 : BodyName.body_34, (tower.GetMyGridXZ.x, tower.GetMyGridXZ.z));
        tentacle.Control(tower);
        return tentacle;
    }

    /// <summary>
    /// Raises the tower's private level-up callback by reflection, so its listeners react without
    /// the tower really gaining a level. It does nothing when there are no listeners, and throws if
    /// the field is renamed.
    /// </summary>
    private static void LevelUp(Tower tower) =>
        ((Action<int>?)typeof(Tower).GetField("mOnLevelUp", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(tower))?.Invoke(2);

    [Fact]
    public void A_draining_tentacle_takes_a_hundredth_of_its_tower_health_each_second_while_it_lives_and_no_more_once_it_is_dead()
    {
        using var kit = new MonsterKit();
        var tower = kit.Tower((4, 8));
        var tentacle = Tentacle<Body32>(kit, tower);
        Assert.True(tower.beControlled.value);
        Assert.True(tower.isStiff);
        float tick = tower.MaxHealth * 0.01f;
        // The one extra frame makes sure that the third tick has fallen. Each tick is a hundredth
        // of the maximum, not of what is left, so a tower of 1000 would stand at 970.
        kit.Step(60 * 3 + 1);
        Assert.Equal(tower.MaxHealth - 3 * tick, tower.CurrentHealth, 2); // at 1, 2 and 3 s
        tentacle.TrySwitchState(HeroState.Death);
        // The tower is let go in the same call that kills the tentacle, before any frame runs.
        Assert.False(tower.beControlled.value);
        float left = tower.CurrentHealth;
        kit.Step(60 * 2);
        Assert.Equal(left, tower.CurrentHealth); // a dying tentacle drains nothing more
    }

    [Fact]
    public void A_deep_sea_tentacle_that_holds_on_ten_seconds_drags_its_tower_under_even_after_a_level_up_freed_it()
    {
        using var kit = new MonsterKit();
        var tower = kit.Tower((4, 8));
        var tentacle = Tentacle<Body34>(kit, tower);
        kit.Step(60 * 5);
        // Halfway through the hold the tower is freed, yet the tentacle stays and its ten seconds
        // run on.
        LevelUp(tower);
        Assert.False(tower.beControlled.value);
        Assert.True(tentacle.GameObject.ActiveSelf);
        // Together with the first half this makes 605 frames, five past the ten seconds.
        kit.Step(60 * 5 + 5);
        Assert.True(tentacle.isDeath);
        // IsDestroyed is asked first, so the GameObject is only looked at while the tower still
        // exists.
        Assert.True(tower.IsDestroyed || !tower.GameObject.ActiveSelf);

        var saved = kit.Tower((2, 8));
        var killed = Tentacle<Body34>(kit, saved);
        kit.Step(60 * 2);
        killed.TrySwitchState(HeroState.Death);
        Assert.False(saved.beControlled.value);
        // Runs to twelve seconds after the seizure, well past the moment when a living tentacle
        // would have dragged the tower under.
        kit.Step(60 * 10);
        Assert.True(saved.GameObject.ActiveSelf); // killed early, it only let go
    }

    [Fact]
    public void A_jewel_crumbles_by_itself_after_fifteen_point_two_seconds()
    {
        using var kit = new MonsterKit();
        var jewel = kit.Spawn(BodyName.body_35, (4, 10));
        // Fifteen seconds are 900 frames and the jewel lasts 912, so it must still stand here and
        // be gone at frame 920.
        kit.Step(60 * 15);
        Assert.False(jewel.isDeath);
        kit.Step(20);
        Assert.True(jewel.isDeath);
    }

    [Fact]
    public void A_rescue_character_sprints_until_three_seconds_after_its_last_hit_and_is_rescued_near_the_home()
    {
        using var kit = new MonsterKit();
        GameProcessManager manager;
        using (World.Current.BeginConstruction())
        {
            // The kit builds no process manager, so the test adds one to read the count of rescued
            // characters from.
            manager = new GameObject("GameProcessManager").AddComponent<GameProcessManager>();
            manager.isInit = true;
            manager.gameOverMaxTime = 1000;
        }
        var way = kit.Way((4, 8), (4, 0));
        var rescue = (XRZBody)kit.Spawn(BodyName.body_xrz_2, way: way); // sent by a monster spawner
        // It stands far off in a corner and serves only as the source of the hits.
        var monster = kit.Spawn(BodyName.body_1, (0, 18));
        Assert.Contains(rescue, kit.Root.BodiesOf(Character.FriendCamp));
        kit.Step(2);
        Hit(rescue, monster, 1f);
        Assert.True(rescue.Dash);
        kit.Step(60 * 2);
        // A second hit two seconds into the sprint must restart the three seconds. The check after
        // 170 more frames lies 290 frames after the first hit, so it passes only if the later hit
        // counts; at 190 the sprint is over.
        Hit(rescue, monster, 1f);
        kit.Step(60 * 3 - 10);
        Assert.True(rescue.Dash);
        kit.Step(20);
        Assert.False(rescue.Dash);

        Assert.True(kit.StepUntil(() => rescue.isSafe, 20f), "the rescue character never got home");
        Assert.True(Vector3.Distance(rescue.Transform.Position, kit.Home!.Transform.Position) <= XRZBody.SafeReach);
        Assert.Equal(1, manager.rescued);
        Assert.True(rescue.IsInvincible.value);
        // Once safe, the character also has to leave the field by itself, within two seconds.
        Assert.True(kit.StepUntil(() => !rescue.IsAlive(), 2f), "the rescued character stayed");
    }
}
