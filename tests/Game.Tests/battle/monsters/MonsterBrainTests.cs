/*
 * Checks which brain a name produces and how three of those brains behave on a field: one that
 * stops to besiege a tower, one that strikes in passing, and one that stands and casts. The
 * monsters are spawned near towers and the world is stepped until the brain picks a target. The
 * tests then read the target, the pressed skills and the body's position.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Monsters;
using Game.Battle.Monsters.Brains;
using Game.Core;
using Game.Data.Tables;

namespace Game.Tests.Battle.Monsters;

public class MonsterBrainTests
{
    [Fact]
    public void Each_kind_of_brain_comes_from_its_name_and_a_name_that_is_no_kind_gets_the_ordinary_one()
    {
        using var kit = new MonsterKit();
        var expected = new Dictionary<BodyAIName, Type>
        {
            [BodyAIName.defaultMonsterBody] = typeof(DefaultMonsterBodyAI),
            [BodyAIName.defaultXRZBody] = typeof(DefaultXRZBodyAI),
            [BodyAIName.monsterOneAttackBody] = typeof(MonsterOneAttackBodyAI),
            [BodyAIName.monsterAttackBody] = typeof(MonsterAttackBodyAI),
            [BodyAIName.spiderAttackBody] = typeof(SpiderAttackBodyAI),
            [BodyAIName.monsterMoveOneAttackOneBody] = typeof(MonsterMoveOneAttackOneAI),
            [BodyAIName.nothingBodyAI] = typeof(NothingBodyAI),
            [BodyAIName.justUseSkillAI] = typeof(JustUseSkillAI),
            [BodyAIName.boss2AI] = typeof(Boss2AI),
            [BodyAIName.body30AI] = typeof(Body30AI),
            [BodyAIName.boss4AI] = typeof(Boss4AI),
            [BodyAIName.boss3AI] = typeof(Boss3AI),
            [(BodyAIName)99] = typeof(DefaultMonsterBodyAI),
        };
        foreach (var (name, type) in expected)
        {
            // The body has the same name each time, so only the name given to GetBodyAI decides
            // the type.
            var body = BodyBuilder.Build("body_1", new BodyBuilder.Settings { skeleton = null, shadowSprite = null });
            var ai = BodyAIEx.GetBodyAI(body, name);
            Assert.IsType(type, ai);
            Assert.Same(body, ai!.selfBody);
        }
    }

    [Fact]
    public void A_siege_monster_stops_at_a_tower_beside_its_way_fights_it_and_walks_on_when_it_is_sold()
    {
        using var kit = new MonsterKit();
        // The tower stands one column beside the way, level with the cell where the monster must
        // stop.
        var tower = kit.Tower((5, 10));
        var way = kit.Way((4, 16), (4, 0));
        var body = kit.Spawn(BodyName.body_5, way: way);
        var ai = (MonsterAttackBodyAI)body.bodyAI!;

        Assert.True(kit.StepUntil(() => ai.attackTower is not null, 20f), "the monster never stopped at the tower");
        Assert.Equal(new IntVector3(4, 0, 10), body.GetMyGridXZ);
        Assert.Same(tower.Transform, ai.Target);
        Assert.False(ai.autoFindPath);
        float health = tower.CurrentHealth;
        var stood = body.Transform.Position;
        // Six seconds are time enough for a hit, while the body may drift less than 0.3 from where
        // it stood.
        kit.Step(360);
        Assert.True(tower.CurrentHealth < health, "the tower was never hit");
        Assert.True(Vector3.Distance(stood, body.Transform.Position) < 0.3f, "the monster did not stand while it fought");

        kit.Sell(tower);
        // The brain gets 12 frames to notice the sale; after them it has no tower, no target and
        // no pressed skill.
        kit.Step(12);
        Assert.Null(ai.attackTower);
        Assert.Null(ai.Target);
        Assert.DoesNotContain(true, ai.skillDowning);
        // The way runs toward lower z, so a cell below 10 means the monster has passed the place
        // where it fought.
        Assert.True(kit.StepUntil(() => body.GetMyGridXZ.z < 10, 5f), "the monster did not walk on");
    }

    [Fact]
    public void A_passing_monster_strikes_a_tower_in_reach_at_a_way_point_without_stopping()
    {
        using var kit = new MonsterKit();
        var tower = kit.Tower((5, 10));
        var way = kit.Way((4, 16), (4, 0));
        var body = kit.Spawn(BodyName.body_7, way: way);
        var ai = (MonsterMoveOneAttackOneAI)body.bodyAI!;
        int swings = 0;
        body.OnReleaseSkill += _ => swings++;

        Assert.True(kit.StepUntil(() => swings > 0, 20f), "the tower was never struck");
        Assert.Same(tower.Transform, ai.Target);
        // The first strike may come well before this, so reaching z 6 shows that the walk went on
        // after it.
        Assert.True(kit.StepUntil(() => body.GetMyGridXZ.z <= 6, 10f), "the monster stopped");
        Assert.InRange(swings, 1, 3); // one strike at each of the way points beside the tower
        Assert.DoesNotContain(true, ai.skillDowning);
    }

    [Fact]
    public void A_standing_caster_fires_one_drawn_skill_every_seven_seconds_at_a_rescue_character_or_else_a_tower()
    {
        using var kit = new MonsterKit();
        // Two different skills are given, so the draw has something to choose between.
        var caster = kit.Custom(BodyName.body_1, BodyAIName.justUseSkillAI, (4, 10), SkillName.bodySkill_body1_attack, SkillName.bodySkill_body1_attackOnce);
        var ai = (JustUseSkillAI)caster.bodyAI!;
        var fired = new List<SkillName>();
        caster.OnReleaseSkill += s => fired.Add(s.skillName);
        var tower = kit.Tower((4, 14));
        var start = caster.Transform.Position;

        // The 30 extra frames carry the run past the turn at 42 seconds, so that turn is counted
        // too.
        kit.Step(60 * 42 + 30);
        // Every turn fires a skill, drawn among the skills there are: turns at 0, 7, ..., 42 s.
        Assert.Equal(7, fired.Count);
        // Over the seven turns both skills must have come up at least once.
        Assert.Equal(2, fired.Distinct().Count());
        Assert.Same(tower.Transform, ai.Target);
        Assert.Equal(start, caster.Transform.Position);

        var rescue = kit.Spawn(BodyName.body_xrz_1, (0, 18), camp: Character.FriendCamp);
        // The clock goes from 42.5 to 49.5 seconds, which takes in just the turn at 49: one more
        // shot, the eighth, and a new choice of target.
        kit.Step(60 * 7);
        Assert.Same(rescue.Transform, ai.Target); // a rescue character anywhere on the field comes first
        Assert.Equal(8, fired.Count);
    }
}
