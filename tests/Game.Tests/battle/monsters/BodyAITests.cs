/*
 * Checks how a body's brain turns presses into calls on a skill, how it walks to a corner, and
 * whether BodyAI.WithinStep agrees with a plain distance comparison. The first two tests step a
 * body frame by frame and count the callbacks it raises. The third needs no body and compares the
 * two answers over many random and extreme values.
 */
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Skills;
using Game.Battle.Monsters;
using Game.Tests.Battle.Actors;

namespace Game.Tests.Battle.Monsters;

public class BodyAITests
{
    /// <summary>
    /// Down and up pass on to the base class as well as counting; hold only counts.
    /// </summary>
    private sealed class CountingSkill : Skill
    {
        public int downs, holds, ups;
        public override void OnSkillDown() { base.OnSkillDown(); downs++; }
        public override void OnSkillHold() => holds++;
        public override void OnSkillUp() { base.OnSkillUp(); ups++; }
    }

    [Fact]
    public void A_pressed_skill_is_held_every_frame_until_it_is_released()
    {
        using var kit = new BattleKit();
        // The rescue characters' brain is the plain one: it walks and holds, and decides nothing about skills.
        var body = kit.Body(settings: new BodyBuilder.Settings { skeleton = null, shadowSprite = null, aiName = BodyAIName.defaultXRZBody });
        var skill = new GameObject("skill").AddComponent<CountingSkill>();
        body.skills.Add(skill);
        var ai = body.bodyAI!;

        ai.SkillDown(0);
        ai.SkillDown(0);
        ai.SkillDown(1); // no such skill
        // The first press gives one down and one hold at once. The repeated press and the press of
        // a missing index add nothing.
        Assert.Equal((1, 1), (skill.downs, skill.holds));
        kit.Step(3);
        // One hold from the press and one from each of the three frames make 4.
        Assert.Equal(4, skill.holds);
        ai.SkillUp(0);
        ai.SkillUp(0);
        kit.Step(3);
        Assert.Equal((1, 4, 1), (skill.downs, skill.holds, skill.ups));
        Assert.False(skill.isHolding);

        ai.SkillHold(0); // holding a released skill presses it first
        // The hold adds one down and one hold, which leaves the skill pressed when the body dies
        // below.
        Assert.Equal((2, 5), (skill.downs, skill.holds));

        body.TrySwitchState(BodyStateMachine.HeroState.Death);
        kit.Step(2);
        Assert.Equal(5, skill.holds); // a dead body's brain does nothing
    }

    [Fact]
    public void The_brain_presses_the_move_once_holds_it_toward_the_corner_and_lets_go_at_the_end()
    {
        using var kit = new BattleKit();
        var body = kit.Body();
        var moves = new List<string>();
        body.driver!.mOnMoveDown += _ => moves.Add("down");
        body.driver.mOnMoveUp += _ => moves.Add("up");
        int holds = 0;
        body.driver.mOnMoveHold += d => { holds++; Assert.Equal(0f, d.Y); };
        body.bodyAI!.SetPath([new Vector3(0, 0, 1)]);
        // The loop ends at the release, or after 30 frames if it never comes, so a stuck walk
        // fails instead of hanging.
        for (int i = 0; i < 30 && !moves.Contains("up"); i++) kit.Step();
        Assert.Equal(new[] { "down", "up" }, moves);
        Assert.True(holds > 2);
        Assert.InRange(body.Transform.Position.Z, 0.7f, 1.3f);
    }
    [Fact]
    public void The_step_test_of_the_walk_answers_as_the_plain_distance_test_does()
    {
        var random = new System.Random(11);
        // These values strain a comparison of squares: 1e-23 squared underflows to zero, 3e38
        // squared overflows to infinity, and NaN makes every less-than comparison false.
        float[] special = [0f, -0f, 1e-23f, 5e-23f, float.Epsilon, 1e-20f, 1e19f, 3e38f, float.PositiveInfinity, float.NaN, -0.05f];
        float Pick() => random.Next(5) == 0 ? special[random.Next(special.Length)] : (float)((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-25, 20)));
        for (int i = 0; i < 200_000; i++)
        {
            var corner = new Vector3(Pick(), Pick(), Pick());
            // Mostly near the corner, where the answer turns.
            var position = i % 2 == 0 ? corner + new Vector3(Pick(), 0, Pick()) * 1e-3f : new Vector3(Pick(), Pick(), Pick());
            // Two steps in three are 0.5 to 1.5 times the true distance, so both answers come up;
            // the rest are raw picks, which may be negative or NaN.
            float step = i % 3 == 0 ? Pick() : Vector3.Distance(corner, position) * (float)(0.5 + random.NextDouble());
            // The less-than binds tighter than the equality, so this compares two booleans: the
            // plain answer and that of WithinStep.
            Assert.True(Vector3.Distance(corner, position) < step == BodyAI.WithinStep(corner, position, step), $"{corner:R} {position:R} {step:R}");
        }
    }
}
