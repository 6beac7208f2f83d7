/*
 * Checks which skeleton animation a body shows as it walks, stops, is stunned or dies. The tests
 * build a body with BattleKit, call its move handlers directly in place of input, and read the
 * animation name, time scale and current track entry from its skeleton. Comparing track entries by
 * reference tells an animation that kept playing from one that was started again under the same
 * name.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Core.Stats;

namespace Game.Tests.Battle.Actors.Animation;

public class BodyAnimatorTests
{
    /// <summary>
    /// An empty source of stiffness; AddStiff needs an object to name as the cause.
    /// </summary>
    private sealed class Stun : IStiffFrom;

    /// <summary>
    /// Leaves the skeleton setting at its default, where the kit's plain settings remove it;
    /// without a skeleton there would be no animation to read.
    /// </summary>
    private static readonly BodyBuilder.Settings Drawn = new() { shadowSprite = null };

    [Fact]
    public void A_held_walk_plays_once_and_follows_a_change_of_move_speed_at_once()
    {
        using var kit = new BattleKit();
        var body = kit.Body(settings: Drawn);
        var skeleton = body.animator!.skeletonAnim!;
        body.OnMoveDown(null, new Vector2(0, 1));
        var walk = skeleton.AnimationState.GetCurrent(0);
        for (int i = 0; i < 6; i++)
        {
            body.OnMoveHold(null, new Vector2(0, 1));
            kit.Step();
        }
        // Still the same entry after six holds: a hold must not start the walk again, or it would
        // freeze on its first frames.
        Assert.Same(walk, skeleton.AnimationState.GetCurrent(0));
        Assert.Equal("Walk_left", skeleton.AnimationName);
        Assert.Equal(1f, skeleton.TimeScale, 4);

        // The second component works as a ratio: -0.5 halves the time scale from 1 to 0.5 and the
        // move speed from 3 to 1.5, before any frame or further hold.
        body.character.AddPropertiesOffset(new() { [Strc.Body_MoveSpeed] = new ValuePont<MyVector2>(new MyVector2(0, -0.5f)) });
        Assert.Equal(0.5f, skeleton.TimeScale, 4);
        Assert.Equal(1.5f, body.driver!.moveSpeed, 4);

        // The idle runs at normal speed again although the slowdown is still on the body.
        body.OnMoveUp(null, Vector2.Zero);
        Assert.Equal(("Idle_left", 1f), (skeleton.AnimationName, skeleton.TimeScale));
    }

    /// <summary>
    /// The two bodies differ in the class column of their rows, 0 against 4; the class decides
    /// between walking and running, and whether a dash has its own animation.
    /// </summary>
    [Theory]
    [InlineData("body_a", false, false, "Walk_left")]
    [InlineData("body_a", true, true, "Walk_right")]   // a dashing monster walks
    [InlineData("body_xrz", false, false, "Run_left")]
    [InlineData("body_xrz", true, true, "Run2_right")]
    public void The_walk_is_named_by_class_facing_and_dash(string id, bool right, bool dash, string name)
    {
        using var kit = new BattleKit();
        var body = kit.Body(id, settings: Drawn);
        // Facing and dash are set before the move starts, as the name is chosen then. The move has
        // no sideways part, so it does not turn the body itself.
        body.isFaceRight.SetValue(right);
        body.Dash = dash;
        body.OnMoveDown(null, new Vector2(0, 1));
        Assert.Equal(name, body.animator!.skeletonAnim!.AnimationName);
        Assert.Equal(name, body.animator.walkString);
    }

    [Fact]
    public void Movement_while_stiff_changes_no_animation()
    {
        using var kit = new BattleKit();
        var body = kit.Body(settings: Drawn);
        var skeleton = body.animator!.skeletonAnim!;
        kit.Step();
        var idle = skeleton.AnimationState.GetCurrent(0);
        // From here the start, hold and end of a move must leave the idle's track entry untouched.
        body.AddStiff(new Stun());
        body.OnMoveDown(null, new Vector2(1, 0));
        body.OnMoveHold(null, new Vector2(1, 0));
        body.OnMoveUp(null, Vector2.Zero);
        kit.Step();
        Assert.Same(idle, skeleton.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void A_skeleton_without_sided_animations_plays_the_plain_names_and_a_missing_death_still_ends_the_body()
    {
        using var kit = new BattleKit();
        // Fresh settings rather than Drawn, because the shadow has to exist for the check after
        // death.
        var body = kit.Body(settings: new BodyBuilder.Settings { hasLeftAndRightAnim = false });
        var skeleton = body.animator!.skeletonAnim!;
        body.OnMoveDown(null, new Vector2(1, 0));
        Assert.Equal("Walk", skeleton.AnimationName);
        body.OnMoveUp(null, Vector2.Zero);
        Assert.Equal("Idle", skeleton.AnimationName);

        body.TrySwitchState(BodyStateMachine.HeroState.Death);
        Assert.Equal("Death", skeleton.AnimationName);
        // The shadow goes off with the change of state, before a frame has passed; the body itself
        // follows when the death animation completes.
        Assert.False(body.Transform.Find("shadow")!.GameObject.ActiveSelf);
        kit.Step(3); // "Death" is not in the skeleton: it plays as an empty animation, which completes at once
        Assert.False(body.GameObject.ActiveSelf);
    }
}
