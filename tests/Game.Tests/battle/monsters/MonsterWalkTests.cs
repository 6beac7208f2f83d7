using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Monsters;
using Game.Data.Tables;

namespace Game.Tests.Battle.Monsters;

public class MonsterWalkTests
{
    [Fact]
    public void A_monster_walks_its_way_point_by_point_to_the_home_and_strikes_it_there()
    {
        using var kit = new MonsterKit();
        var way = kit.Way((4, 18), (4, 12), (2, 12), (2, 4), (4, 4), (4, 0));
        var body = kit.Spawn(BodyName.body_1, way: way);
        var ai = body.bodyAI!;
        var reached = new List<int>();
        ai.OnChangeWayPoint += () => reached.Add(ai.currentWayPoint);

        Assert.True(kit.StepUntil(() => ai.Target is not null, 60f), "the monster never reached the home");
        Assert.Equal(Enumerable.Range(1, way.points.Count - 1), reached);
        Assert.Same(kit.Home!.Transform, ai.Target);
        Assert.True(Vector3.Distance(body.Transform.Position, kit.Home.Transform.Position) <= BodyAI.MeleeReach);
        Assert.True(ai.skillDowning[0]);

        // It stands at the home and swings at it: a 1 x 1 x 1 box of its damage on its own cell.
        var standing = body.Transform.Position;
        Assert.True(kit.StepUntil(() => kit.LiveReleases(SkillReleasePrefabName.customSkillRelease).Any(), 3f), "no blow was struck");
        var blow = kit.LiveReleases(SkillReleasePrefabName.customSkillRelease).Single();
        Assert.Equal(DataManager.BodyConfigData["body_1"].Atk, blow.damage);
        Assert.Same(body, blow.fromRole);
        Assert.True(kit.StepUntil(() => kit.Home.CurrentHealth < kit.Home.MaxHealth, 5f), "the home was never hurt");
        Assert.Equal(kit.Home.MaxHealth - blow.damage, kit.Home.CurrentHealth);
        kit.Step(60);
        Assert.True(Vector3.Distance(standing, body.Transform.Position) < 0.2f);
        Assert.Empty(kit.Host.Errors);
    }

    /// <summary>
    /// A monster that reaches the home stops in the road's last cell, where towers on the plots beside that
    /// cell, facing the road, see it for as long as it strikes the home.
    /// </summary>
    [Theory]
    [InlineData(BodyName.body_1, 1)]
    [InlineData(BodyName.body_1, 7)]
    [InlineData(BodyName.body_2, 3)]
    public void A_monster_striking_the_home_stays_in_sight_of_the_towers_beside_the_roads_last_cell(BodyName kind, int seed)
    {
        using var kit = new MonsterKit(seed: seed);
        var left = kit.Tower((3, 1));
        var right = kit.Tower((5, 1));
        right.SetDirection(Game.Battle.Towers.Direction.Left);
        var body = kit.Spawn(kind, way: kit.Way((4, 8), (4, 0)));
        body.IsInvincible.GetNewHandler().value = true; // seen, not struck down
        body.IsInvincible.ReCalculate();
        var ai = body.bodyAI!;

        Assert.True(kit.StepUntil(() => ai.Target is not null, 60f), "the monster never reached the home");
        Assert.Same(kit.Home!.Transform, ai.Target);
        var standing = body.GetMyGridXZ;
        Assert.Equal((4, 1), (standing.x, standing.z));
        for (int i = 0; i < 12; i++)
        {
            kit.Step(10);
            Assert.True(body.IsAlive() && left.seeBodyEnemys.Contains(body) && right.seeBodyEnemys.Contains(body),
                $"at the home, {body.Transform.Position.Z - kit.Home.Transform.Position.Z:0.00} in front of it: seen by the left tower {left.seeBodyEnemys.Contains(body)}, by the right {right.seeBodyEnemys.Contains(body)}");
        }
        Assert.True(kit.Home.CurrentHealth < kit.Home.MaxHealth, "the home was never hurt");

        // A tower whose range is made anew (a star, a merge, a level effect) senses the standing monster again.
        for (int frame = 0; frame < 6; frame++)
        {
            left.InitAttackRange(left.attackRage);
            kit.Step(20 + frame);
            Assert.True(left.seeBodyEnemys.Contains(body), $"lost sight after its range was made anew at frame {frame}");
        }
    }

    /// <summary>
    /// A monster striking the home that a blow knocks deeper in, between the range boxes of the road's last
    /// cell and of the home's cell (each covers only the middle of its cell), steps back out to its stand:
    /// sampled every half second for six seconds, the towers beside the last cell see it every time.
    /// </summary>
    [Theory]
    [InlineData(BodyName.body_2, 0.5f)]
    [InlineData(BodyName.body_2, 1f)]
    [InlineData(BodyName.body_2, 1.25f)]
    [InlineData(BodyName.body_1, 1.5f)]
    public void A_monster_knocked_deeper_at_the_home_steps_back_into_sight_of_the_towers_beside_it(BodyName kind, float shove)
    {
        using var kit = new MonsterKit(seed: 5);
        var left = kit.Tower((3, 1));
        var right = kit.Tower((5, 1));
        right.SetDirection(Game.Battle.Towers.Direction.Left);
        var body = kit.Spawn(kind, way: kit.Way((4, 8), (4, 0)));
        body.IsInvincible.GetNewHandler().value = true;
        body.IsInvincible.ReCalculate();
        var ai = body.bodyAI!;
        var home = kit.Home!.Transform.Position;

        Assert.True(kit.StepUntil(() => ai.Target is not null, 60f), "the monster never reached the home");
        kit.Step(30);
        body.AddForce(Vector3.Normalize(home - body.Transform.Position) * shove, ForceMode.VelocityChange);
        kit.Step(60);
        var missed = new List<string>();
        for (int sample = 0; sample < 12; sample++)
        {
            kit.Step(30);
            bool byLeft = left.seeBodyEnemys.Contains(body), byRight = right.seeBodyEnemys.Contains(body);
            if (!byLeft || !byRight)
                missed.Add($"{(sample + 1) * 0.5f:0.0} s, {Vector3.Distance(body.Transform.Position, home):0.00} from the home: seen by the left tower {byLeft}, by the right {byRight}");
        }
        Assert.True(missed.Count == 0, string.Join("\n", missed));
        Assert.Same(kit.Home.Transform, ai.Target);
        Assert.True(Vector3.Distance(body.Transform.Position, home) <= BodyAI.MeleeReach);
        Assert.True(kit.Home.CurrentHealth < kit.Home.MaxHealth, "the home was never hurt");
    }

    [Fact]
    public void A_monster_waits_after_its_start_move_until_its_ready_time_has_run_out()
    {
        using var kit = new MonsterKit();
        var way = kit.Way((4, 18), (4, 2));
        var body = kit.Spawn(BodyName.body_1, way: way, startMove: 2f, readyTime: 3f);
        var start = body.Transform.Position;
        float moved() => Vector3.Distance(start, body.Transform.Position);

        kit.Step(150); // 2.5 s: it has walked its start move and stands
        float stood = moved();
        Assert.InRange(stood, 1.2f - 0.15f, 2.8f + 0.3f);
        kit.Step(18); // 2.8 s
        Assert.InRange(moved(), stood - 0.05f, stood + 0.05f);
        kit.Step(60); // 3.8 s: the wait is over
        Assert.True(moved() > stood + 0.3f);
    }

    [Fact]
    public void The_next_way_point_comes_only_near_the_point_and_in_its_cell_and_a_monster_pushed_far_off_takes_the_nearest_point()
    {
        using var kit = new MonsterKit(frameRate: 8);
        var way = kit.Cells((4, 10), (4, 6), (4, 2), (4, 2));
        var body = kit.Spawn(BodyName.body_1, way: way);
        var ai = body.bodyAI!;
        ai.moveRandomOffset = Vector3.Zero;
        ai.moveRandomOffsetCd.Flush();
        body.driver!.moveSpeed = 1.5f;
        body.driver.walkSpeedRate = 0.7f;
        kit.Step();
        // 1.5 x 0.7 x 20 / 8 = 2.625: one cell to the side is near enough, but it is not the point's cell.
        body.TeleportTo(MonsterKit.Center(5, 10));
        ai.ThinkUpdate();
        Assert.Equal(0, ai.currentWayPoint);
        body.TeleportTo(MonsterKit.Center(4, 10) + new Vector3(0.3f, 0f, 0.3f));
        ai.ThinkUpdate();
        Assert.Equal(1, ai.currentWayPoint);

        // Far from point 1 (more than two cell diagonals): back to the nearest point, the lowest on a tie.
        body.TeleportTo(MonsterKit.Center(4, 2));
        ai.ThinkUpdate();
        Assert.Equal(2, ai.currentWayPoint);
    }

    [Fact]
    public void The_finders_skip_burrowed_and_invincible_bodies_and_take_the_first_listed_of_equal_distance()
    {
        using var kit = new MonsterKit();
        var monster = kit.Spawn(BodyName.body_1, (4, 10));
        var hidden = kit.Spawn(BodyName.body_xrz_1, (4, 11), camp: Character.FriendCamp);
        hidden.resistances.Add(BodyResistance.sneak);
        var shielded = kit.Spawn(BodyName.body_xrz_1, (5, 10), camp: Character.FriendCamp);
        shielded.IsInvincible.GetNewHandler().value = true;
        var far = kit.Spawn(BodyName.body_xrz_1, (4, 14), camp: Character.FriendCamp);
        Assert.Same(far, BodyAI.FindNearestEnemyBody(monster));
        Assert.Same(shielded, BodyAI.FindNearestEnemyBody(monster, checkSneak: true, checkInvincible: false));
        Assert.Same(monster, BodyAI.FindNearestEnemyBody(far));

        var left = kit.Tower((3, 10));
        var right = kit.Tower((5, 10));
        Assert.Same(left, BodyAI.FindNearestEnemyTower(monster));
        left.IsInvincible.GetNewHandler().value = true;
        Assert.Same(right, BodyAI.FindNearestEnemyTower(monster));
        Assert.Same(left, BodyAI.FindNearestEnemyTower(monster, null, false));
        Assert.Equal(new[] { right }, BodyAI.FindAllEnemyTower(monster));
    }

    [Theory]
    [InlineData("tower_1002", 4, 10, true)]
    [InlineData("tower_1002", 5, 10, true)]
    [InlineData("tower_1002", 5, 11, false)]
    [InlineData("tower_1016", 5, 11, true)]
    [InlineData("tower_1016", 6, 11, true)]
    [InlineData("tower_1016", 6, 12, false)]
    [InlineData("tower_1016", 3, 9, false)]
    public void A_monster_reaches_a_tower_from_its_cells_and_the_cells_beside_them_but_not_diagonally(string kind, int x, int z, bool inReach)
    {
        using var kit = new MonsterKit();
        var tower = kit.Tower((4, 10), kind);
        var body = kit.Spawn(BodyName.body_1, (x, z));
        Assert.Equal(inReach, BodyAI.InAttackRange(tower, body, 1f));
    }
}
