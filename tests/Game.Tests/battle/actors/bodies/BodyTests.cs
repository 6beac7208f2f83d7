/*
 * Checks a body through its whole life: building and naming, walking, healing, dying, and being
 * taken out of the lists. BodyBuilder or the kit builds it, its brain moves it frame by frame, and
 * a killing GetAttack puts it into Death, which counts for a mission and plays the death animation
 * before the object goes. GameRoot keeps the bodies by camp, and a test that reads those lists
 * creates it before the body. Overlays, missions and config tables are likewise set up before the
 * action that uses them.
 */
using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Monsters;
using Game.Battle.Monsters.Brains;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.Battle.Field;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Tests.Battle.Actors.Bodies;

public class BodyTests
{
    /// <summary>
    /// Default settings, which give the body a skeleton, as the walk and death test needs animation
    /// names and lengths; tests that read no animation use BattleKit.Plain or a null skeleton.
    /// </summary>
    private static readonly BodyBuilder.Settings Drawn = new();

    [Fact]
    public void A_body_walks_a_straight_way_then_dies_through_its_death_animation_and_counts_its_kill_once()
    {
        using var kit = new BattleKit(); // 0.125 s a frame
        var root = new GameObject("GameRoot").AddComponent<GameRoot>();
        kit.Overlays();
        kit.Missions(DailyMissionType.killNormalMonster, DailyMissionType.killEliteMonster);
        var body = kit.Body("body_a", settings: Drawn);
        body.SetCamp(Character.EnemyCamp);
        var skeleton = body.animator!.skeletonAnim!;
        var rigid = body.GetComponent<Rigidbody>()!;
        body.bodyAI!.SetPath([new Vector3(3, 0, 0)]);

        float widest = 0f, fastest = 0f;
        var walkNames = new HashSet<string?>();
        int frames = 0;
        // The brain may not report movement before the first frame, so the loop runs at least
        // once. The 40 frames, or 5 s, are ample for 3 units at 2.1 a second and stop a stuck body
        // from hanging the test.
        while (body.bodyAI.isMoving || frames == 0)
        {
            kit.Step();
            frames++;
            widest = MathF.Max(widest, MathF.Abs(body.Transform.Position.Z));
            fastest = MathF.Max(fastest, rigid.Velocity.Length());
            // Names are taken only while the body still moves after the step, so the idle
            // animation at the goal does not get into the set.
            if (body.bodyAI.isMoving) walkNames.Add(skeleton.AnimationName);
            Assert.True(frames < 40, "the body never arrived");
        }
        // One more second lets the body come to rest. Its end is checked loosely, since a frame at
        // 2.1 covers about 0.26 units and it may stop short of 3 or beyond it.
        kit.Step(8);
        Assert.InRange(body.Transform.Position.X, 2.6f, 3.3f);
        Assert.True(widest < 1e-4f);
        Assert.Equal(2.1f, fastest, 2);
        Assert.Equal(new[] { "Walk_right" }, walkNames);
        Assert.True(body.isFaceRight.Value);
        Assert.Equal(("Idle_right", HeroState.Idle), (skeleton.AnimationName, body.currentState));

        int completed = 0;
        body.animator.OnDeathAnimComplete += _ => completed++;
        // The hit of 500 kills at once: state, animation, shadow and mission count are checked
        // before another frame runs.
        body.GetAttack(BattleKit.Release(kit.Tower(), 500), (Action<Role>?)null, null);
        Assert.Equal(HeroState.Death, body.currentState);
        Assert.Equal("Death_right", skeleton.AnimationName);
        Assert.False(body.Transform.Find("shadow")!.GameObject.ActiveSelf);
        Assert.Equal(1, PlayerGamePlusMissionData.GetMissionCount(0));

        float length = body.animator.GetAnimLength("Death_right");
        Assert.True(length > 0f);
        int deathFrames = 0;
        while (body.GameObject.ActiveSelf)
        {
            kit.Step();
            deathFrames++;
            Assert.True(deathFrames < 40, "the death animation never completed");
        }
        // The body goes inactive no sooner than the animation's length and at most three frames
        // later, as time moves in steps of 0.125 s.
        Assert.InRange(deathFrames * 0.125f, length, length + 0.375f);
        Assert.Equal(1, completed);
        Assert.Empty(root.allBodys[Character.EnemyCamp]);

        // Hitting the dead body again and calling Death directly must neither count a second kill
        // nor complete the animation again. Slot 1 holds the elite mission and stays at 0.
        body.GetAttack(BattleKit.Release(kit.Tower(), 500), (Action<Role>?)null, null);
        body.Death();
        Assert.Equal((1, 0), (PlayerGamePlusMissionData.GetMissionCount(0), PlayerGamePlusMissionData.GetMissionCount(1)));
        // The object is only inactive up to here; 17 frames, or 2.125 s, are enough for it to be
        // destroyed.
        kit.Step(17);
        Assert.True(body.GameObject.IsDestroyed);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// The class is read from the body's id. The rescue character and the summoned body are in the
    /// table to show that killing them counts for neither of the missions set.
    /// </summary>
    [Theory]
    [InlineData("body_a", DailyMissionType.killNormalMonster)]
    [InlineData("body_elite", DailyMissionType.killEliteMonster)]
    [InlineData("body_lboss", DailyMissionType.killLittleBossMonster)]
    [InlineData("body_boss", DailyMissionType.killeBossMonster)]
    [InlineData("body_xrz", DailyMissionType.none)]
    [InlineData("body_summon", DailyMissionType.none)]
    public void A_kill_counts_for_the_mission_of_its_class(string id, DailyMissionType mission)
    {
        using var kit = new BattleKit();
        // Slot 0 always holds the normal mission, to show that elites and bosses do not count
        // there as well. For a normal body both slots hold the same mission, so one kill gives (1,
        // 1); for none, slot 1 falls back to the boss mission.
        kit.Missions(DailyMissionType.killNormalMonster, mission == DailyMissionType.none ? DailyMissionType.killeBossMonster : mission);
        var body = kit.Body(id);
        body.GetAttack(BattleKit.Release(kit.Tower(), 500), (Action<Role>?)null, null);
        Assert.True(body.isDeath);
        int normal = PlayerGamePlusMissionData.GetMissionCount(0), other = PlayerGamePlusMissionData.GetMissionCount(1);
        if (mission == DailyMissionType.none) Assert.Equal((0, 0), (normal, other));
        else if (mission == DailyMissionType.killNormalMonster) Assert.Equal((1, 1), (normal, other));
        else Assert.Equal((0, 1), (normal, other));
    }

    [Fact]
    public void A_body_is_listed_in_the_list_of_its_camp_only_and_leaves_it_when_it_goes()
    {
        using var kit = new BattleKit();
        var root = new GameObject("GameRoot").AddComponent<GameRoot>();
        var body = kit.Body();
        // Changing camp must take the body out of the old list, and setting the same camp again
        // must not list it twice.
        body.SetCamp(Character.FriendCamp);
        body.SetCamp(Character.EnemyCamp);
        body.SetCamp(Character.EnemyCamp);
        Assert.Equal(new[] { body }, root.allBodys[Character.EnemyCamp]);
        Assert.Empty(root.allBodys[Character.FriendCamp]);
        Assert.Equal(Character.EnemyCamp, body.Camp);

        // DestroySelf clears the list at once, whereas a plain Destroy is given a frame before the
        // list is read.
        body.DestroySelf();
        Assert.Empty(root.allBodys[Character.EnemyCamp]);
        var other = kit.Body();
        other.SetCamp(Character.FriendCamp);
        GameObject.Destroy(other.GameObject);
        kit.Step();
        Assert.Empty(root.allBodys[Character.FriendCamp]);
    }

    [Fact]
    public void A_body_initialises_once_from_its_name_less_clone_and_attaches_one_brain()
    {
        using var kit = new BattleKit();
        var body = BodyBuilder.Build("body_10(Clone)", BattleKit.Plain);
        kit.Step();
        // A second Init with another name is ignored: the body keeps the kind body_10, read from
        // its object name without "(Clone)", and still has a single brain.
        body.Init("body_12");
        kit.Step();
        Assert.True(body.isInit);
        Assert.Equal(BodyType.elite, body.bodyType);
        Assert.Equal(BodyName.body_10, body.bodyName);
        Assert.Single(body.GameObject.GetComponents<BodyAI>());
        Assert.IsType<DefaultMonsterBodyAI>(body.bodyAI);
        Assert.Same(body, body.bodyAI!.selfBody);
        Assert.Empty(kit.Host.Warnings);
        Assert.Empty(kit.Host.Errors);

        // Asking for another brain returns null with a warning that a BodyAI component already
        // exists. This comes after the check for empty warnings, which it would otherwise break.
        Assert.Null(BodyAIEx.GetBodyAI(body, BodyAIName.boss2AI));
        Assert.Contains(kit.Host.Warnings, w => w.StartsWith("已经存在BodyAI组件", StringComparison.Ordinal));

        // A name that is no kind is a content error with its name, not silently a rescue character.
        var stray = BodyBuilder.Build("body_elite", BattleKit.Plain);
        kit.Step();
        Assert.Equal(default, stray.bodyName);
        Assert.Contains(kit.Host.Errors, e => e.Contains("没有这种怪物：body_elite", StringComparison.Ordinal));
    }

    /// <summary>
    /// The repeated rush down raises nothing, so listeners get one true and one false from three
    /// calls.
    /// </summary>
    [Fact]
    public void Rushing_raises_the_dash_change_only_on_a_change()
    {
        using var kit = new BattleKit();
        var body = kit.Body();
        var changes = new List<bool>();
        body.OnDashChange += changes.Add;
        body.OnRushDown(null, EventArgs.Empty);
        body.OnRushDown(null, EventArgs.Empty);
        body.OnRushUp(null, EventArgs.Empty);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void A_heal_shows_the_recovery_at_the_feet_as_wide_as_half_the_body()
    {
        using var kit = new BattleKit();
        var (_, _, effects) = kit.Overlays();
        var body = kit.Body();
        body.TeleportTo(new Vector3(2, 0, 1));
        // Lowered from 100 first, so that the heal of 10 has room to take effect.
        body.character.CurrentHealth = 50;
        body.character.RecoverHealth(10);
        var shown = Assert.Single(effects.Effects(GraphicEffectName.recoverEffect));
        // The effect hangs under the body's transform, so it goes along when the body moves.
        Assert.Same(body.Transform, shown.Transform.Parent);
        Assert.Equal(new Vector3(2, 0, 1), shown.Transform.Position);
        Assert.Equal(0.3f, shown.Transform.LocalScale.X, 4);
        Assert.Equal(shown.Transform.LocalScale.X, shown.Transform.LocalScale.Z);
        Assert.Equal(0.3f, shown.timeCountdown.interval);
    }

    /// <summary>
    /// The tile is tied by the obstacle itself once a frame has run: a body at (1.5, 0, 1.5) ties
    /// tile (1, 1). Death must free the tile in the same call, without another frame, or it would
    /// stay tied to something already dead.
    /// </summary>
    [Fact]
    public void An_obstacle_ties_its_tile_while_it_stands_and_frees_it_when_it_dies()
    {
        using var kit = new BattleKit();
        var map = FieldKit.Grid(3, 3);
        var tile = map.GetTile(1, 1)!;
        // Loaded before the build, as the obstacle takes its 10 health from this row. The row is
        // found by body_stuff although the object is named otherwise.
        DataManager.ReadFromText("BodyConfig", "body_stuff&S&&0&0&0&10&0&1&0&0&0&0&-1&0&0\n");
        var stuff = BodyBuilder.Build<StuffBody>("obstacle", BattleKit.Plain);
        stuff.TeleportTo(new Vector3(1.5f, 0, 1.5f));
        kit.Step();
        Assert.Same(stuff.Transform, tile.tiedTrans);
        Assert.Equal(new Vector3(0, 0.25f, 0), stuff.gravityCenterOffset);
        Assert.Equal(10, stuff.MaxHealth);

        stuff.GetAttack(BattleKit.Release(kit.Tower(), 50), (Action<Role>?)null, null);
        Assert.True(stuff.isDeath);
        Assert.Null(tile.tiedTrans);
    }

    /// <summary>
    /// Runs one frame on the floor before the lift, then checks that a height of 2 moves the shadow
    /// along x but not off the floor.
    /// </summary>
    [Fact]
    public void The_shadow_stays_on_the_floor_and_shrinks_while_the_body_is_lifted()
    {
        using var kit = new BattleKit();
        var body = kit.Body(settings: new BodyBuilder.Settings { skeleton = null });
        var shadow = body.Transform.Find("shadow")!;
        kit.Step();
        body.TeleportTo(new Vector3(1, 2, 0));
        kit.Step();
        Assert.True(Vector3.Distance(new Vector3(1, 0.01f, 0), shadow.Position) < 1e-5f);
        Assert.Equal(0.9f, shadow.LocalScale.X, 4); // 1 − 2 × 0.05
    }
}
