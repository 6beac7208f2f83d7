/*
 * Exercises monster skills one at a time: cooldown, moment and place of the strike, facing, and
 * the return to idle. Most bodies come from MonsterKit.Custom with the nothingBodyAI brain and a
 * single skill, so the test itself starts the skill, through SkillDown(0) or by calling
 * ReleaseDamageBox directly. A strike shows up as a live release in the kit's pool, which is
 * shared by all bodies of the test, so the counts cover the whole field. Frame counts rely on the
 * kit's default of sixty frames a second.
 */
using Engine.Physics;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Monsters;
using Game.Battle.Monsters.Skills;
using Game.Core.Stats;
using Game.Data.Tables;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Tests.Battle.Monsters;

public class MonsterSkillTests
{
    /// <summary>
    /// A property offset that changes the attack interval by a fraction, held in the second
    /// component: -0.6 turns 2.5 s into 2.5 × (1 - 0.6) = 1 s.
    /// </summary>
    private static Dictionary<string, ValuePont<MyVector2>> AttackInterval(float rate) =>
        new() { [Strc.AtkSpeed] = new ValuePont<MyVector2>(new MyVector2(0f, rate)) };

    [Fact]
    public void A_skill_cools_down_over_the_monster_attack_interval_and_follows_its_changes_at_once()
    {
        using var kit = new MonsterKit();
        var body = kit.Custom(BodyName.body_17, BodyAIName.nothingBodyAI, (4, 10), SkillName.bodySkill_body1_attack); // 2.5 s
        var skill = body.skills[0];
        Assert.Equal(2.5f, skill.cd.interval);
        // Restarts the countdown, so the sixty frames that follow are exactly the second it has
        // run when the interval changes.
        skill.cd.Flush();
        kit.Step(60);
        body.character.AddPropertiesOffset(AttackInterval(-0.6f)); // 1 s, one second after the restart
        Assert.Equal(1f, skill.cd.interval, 3);
        // No frame is stepped after the change. One second has passed, which is enough for the new
        // interval but would leave 1.5 s of the old one.
        Assert.True(skill.cd.isCountdownOver);
    }

    [Theory]
    [InlineData(false, -0.5f)]
    [InlineData(true, 0.5f)]
    public void The_melee_swing_strikes_a_box_half_a_cell_ahead_of_the_monster_cell_at_its_strike(bool faceRight, float offset)
    {
        using var kit = new MonsterKit();
        var body = kit.Custom(BodyName.body_1, BodyAIName.nothingBodyAI, (4, 10), SkillName.bodySkill_body1_attack);
        // The facing is set before the swing starts because it picks both the animation and the
        // side of the box.
        body.isFaceRight.SetValue(faceRight);
        kit.Step();
        body.bodyAI!.SkillDown(0);
        Assert.Equal(HeroState.Special, body.currentState);
        float length = body.animator!.GetAnimLength(BodyAnimStr.GetAttack(faceRight));
        // The blow falls at 60 % of the attack animation. A 1 s animation gives frame 36, so
        // nothing may be live after 34 frames and one blow must be after 38; the margin of two
        // frames absorbs rounding.
        int strikeFrame = (int)MathF.Ceiling(length * 0.6f * 60f);
        kit.Step(strikeFrame - 2);
        Assert.Empty(kit.LiveReleases(SkillReleasePrefabName.customSkillRelease));
        kit.Step(4);
        var blow = Assert.Single(kit.LiveReleases(SkillReleasePrefabName.customSkillRelease));
        // The half cell ahead lies in the collider's centre; the release itself stands on the
        // centre of the monster's cell, as checked below.
        Assert.Equal(new Vector3(offset, 0f, 0f), blow.GetComponent<BoxCollider>()!.Center);
        Assert.Equal(Vector3.One, blow.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(MonsterKit.Center(4, 10), blow.Transform.Position);
        Assert.True(blow.isMeleeAttack);
        Assert.True(kit.StepUntil(() => body.currentState == HeroState.Idle, length));
        // An empty flag shows that the skill has also let go of its mark on the state, not only
        // that the state changed.
        Assert.Equal("", body.state.GetCurrentStateSpecialFlag());
    }

    [Fact]
    public void The_targeted_strike_turns_the_monster_to_its_target_and_hits_that_target_only()
    {
        using var kit = new MonsterKit();
        var tower = kit.Tower((6, 10));
        // This tower stands between the monster and its target, so a strike that hit whatever came
        // first would be caught.
        var other = kit.Tower((5, 10));
        var body = kit.Custom(BodyName.body_5, BodyAIName.nothingBodyAI, (4, 10), SkillName.bodySkill_body1_attackOnce);
        // It starts out facing away from the target on its right, which makes the turn visible.
        body.isFaceRight.SetValue(false);
        body.bodyAI!.Target = tower.Transform;
        kit.Step(60); // a monster's first attack waits out what its interval has over the initial second
        body.bodyAI.SkillDown(0);
        // No frame has passed since SkillDown, so the turn has to happen inside that call.
        Assert.True(body.isFaceRight.Value);
        Assert.True(kit.StepUntil(() => tower.CurrentHealth < tower.MaxHealth, 2f), "the target was not hit");
        Assert.Equal(tower.MaxHealth - DataManager.BodyConfigData["body_5"].Atk, tower.CurrentHealth, 3);
        Assert.Equal(other.MaxHealth, other.CurrentHealth);
    }

    [Fact]
    public void A_swing_cut_short_or_with_nothing_to_play_on_never_leaves_the_monster_standing_in_its_skill_state()
    {
        using var kit = new MonsterKit();
        // Its animation is replaced by another before it ends.
        var body = kit.Custom(BodyName.body_1, BodyAIName.nothingBodyAI, (4, 10), SkillName.bodySkill_body1_attack);
        kit.Step();
        body.bodyAI!.SkillDown(0);
        kit.Step(3);
        body.animator!.PlayAnim("Hurt_left", false, out _, 1f, true);
        // One frame is all the skill gets to notice that its animation is gone and to leave the
        // special state.
        kit.Step();
        Assert.Equal(HeroState.Idle, body.currentState);
        Assert.Equal("", body.state.GetCurrentStateSpecialFlag());

        // The skill is taken away mid-swing.
        var second = kit.Custom(BodyName.body_1, BodyAIName.nothingBodyAI, (2, 10), SkillName.bodySkill_body1_attack);
        kit.Step();
        second.bodyAI!.SkillDown(0);
        kit.Step(3);
        // The state is checked straight afterwards without a step, so the removal itself must end
        // the swing.
        second.RemoveSkill(second.skills[0]);
        Assert.Equal(HeroState.Idle, second.currentState);

        // A body drawn without a skeleton strikes and ends at once.
        var bare = BodyBuilder.Build("body_1", new BodyBuilder.Settings { skeleton = null, shadowSprite = null, aiName = BodyAIName.nothingBodyAI });
        bare.defaultSkillName.Add(SkillName.bodySkill_body1_attack);
        bare.Init("body_1");
        bare.SetCamp(Character.EnemyCamp);
        kit.Step();
        bare.bodyAI!.SkillDown(0);
        kit.Step(2);
        Assert.Equal(HeroState.Idle, bare.currentState);
        // The count covers all three monsters: the bare one has struck, and neither interrupted
        // swing has left a live blow.
        Assert.Single(kit.LiveReleases(SkillReleasePrefabName.customSkillRelease));
    }

    [Fact]
    public void The_heavy_blow_shows_its_effect_mirrored_on_the_side_of_its_target()
    {
        using var kit = new MonsterKit();
        var tower = kit.Tower((3, 10));
        var body = kit.Custom(BodyName.body_16, BodyAIName.nothingBodyAI, (4, 10), SkillName.bodySkill_body16_attack);
        // The target is on the left, so facing right first proves that SkillDown turns the monster
        // and that the effect follows the new side.
        body.isFaceRight.SetValue(true);
        body.bodyAI!.Target = tower.Transform;
        kit.Step(60);
        body.bodyAI.SkillDown(0);
        Assert.False(body.isFaceRight.Value);
        var skill = (BodySkillBody6Attack)body.skills[0];
        // Strikes directly instead of waiting for the animation, so no frame passes and the effect
        // can be compared with the body's present position.
        skill.ReleaseDamageBox();
        var effect = Assert.Single(Game.Battle.Actors.Effects.GraphicEffectManager.singleton!.Effects(Game.Battle.Actors.Effects.GraphicEffectName.body16SkillEffect), e => e.GameObject.ActiveSelf);
        // The sideways offset of 0.5 is negative because the monster now faces left; the height of
        // 0.3 is not mirrored.
        Assert.Equal(body.gravityCenterPosition + new Vector3(-0.5f, 0.3f, 0f), effect.Transform.Position);
        Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), effect.Transform.LocalScale);
        var blow = Assert.Single(kit.LiveReleases(SkillReleasePrefabName.customSkillRelease));
        Assert.Equal(new Vector3(1.6f, 1.6f, 1.6f), blow.GetComponent<BoxCollider>()!.Size);
    }

    [Fact]
    public void The_cross_blow_lands_on_the_cell_its_offset_reaches_ahead_of_the_monster()
    {
        using var kit = new MonsterKit();
        var body = kit.Custom(BodyName.body_31, BodyAIName.nothingBodyAI, (4, 10), SkillName.bodySkill_attack_cross);
        var skill = (BodySkillCrossAttack)body.skills[0];
        body.isFaceRight.SetValue(true);
        // The point is snapped to the centre of the cell that is reached. Cells are 1 wide, so
        // from the centre of column 4 an offset of 0.3 stays in column 4, while 1 to the left
        // gives column 3.
        Assert.Equal(MonsterKit.Center(5, 10), skill.StrikePoint());
        skill.faceOffset = 0.3f; // still inside its own cell
        Assert.Equal(MonsterKit.Center(4, 10), skill.StrikePoint());
        body.isFaceRight.SetValue(false);
        skill.faceOffset = 1f;
        Assert.Equal(MonsterKit.Center(3, 10), skill.StrikePoint());
        // The strike uses the facing and offset as they stand now, so the cross must land in
        // column 3, not on the monster's own cell.
        skill.ReleaseDamageBox();
        var blow = Assert.Single(kit.LiveReleases(SkillReleasePrefabName.crossSkillRelease));
        Assert.Equal(MonsterKit.Center(3, 10), blow.Transform.Position);
    }
}
