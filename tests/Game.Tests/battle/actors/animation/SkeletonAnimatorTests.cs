/*
 * Checks how SkeletonAnimator starts animations, fits their speed and reports events. A helper
 * builds a small hierarchy with a real skeleton, and BattleKit steps it at 0.125 s a frame, so the
 * expected frames follow from the animation lengths. Event sets reach the animator in two ways:
 * registered under an animation's name, where they last until cleared, or staged with a single
 * play, where they end with it. The tests follow both kinds through completion, interruption and a
 * stopped game clock.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Engine.Skeletal;
using Engine.Timing;
using Game.Battle.Actors.Animation;

namespace Game.Tests.Battle.Actors.Animation;

public class SkeletonAnimatorTests
{
    // Lengths in the body_1 skeleton: Walk 0.8 (loops), Attack 0.9, Attack1 1.2.
    private static SkeletonAnimator Animator()
    {
        // The animator is added before the child skeleton it has to find, so the whole hierarchy
        // is put together within one construction scope, which closes before the caller gets the
        // animator.
        using (World.Current.BeginConstruction())
        {
            var go = new GameObject("animated");
            var animator = go.AddComponent<SkeletonAnimator>();
            var root = new GameObject("root");
            root.Transform.SetParent(go.Transform, false);
            var child = new GameObject("skeletonAnimation");
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<SkeletonAnimation>().DataAsset = Resources.Load<SkeletonDataAsset>("Skeletons/body_1");
            return animator;
        }
    }

    /// <summary>
    /// Asking for the animation that is already playing returns null and a life of 0, so a caller
    /// cannot take that life for the animation's length.
    /// </summary>
    [Fact]
    public void The_animation_found_playing_is_not_restarted_unless_asked()
    {
        using var kit = new BattleKit();
        var animator = Animator();
        var first = animator.PlayAnim("Walk_left", true, out float life);
        Assert.NotNull(first);
        Assert.Equal(0.8f, life, 4);
        kit.Step(2);

        Assert.Null(animator.PlayAnim("Walk_left", true, out life));
        Assert.Equal(0f, life);
        Assert.Same(first, animator.skeletonAnim!.AnimationState.GetCurrent(0));
        // Two frames of 0.125 s: the refused play has not reset the time.
        Assert.Equal(0.25f, first!.TrackTime, 4);

        var again = animator.PlayAnim("Walk_left", true, out _, replaySame: true);
        Assert.NotSame(first, again);
        Assert.Equal(0f, again!.TrackTime);
        Assert.Same(animator.skeletonAnim.Renderer(), animator.meshRenderer);
    }

    /// <summary>
    /// The limit is 1.1 times the length, 0.99 s for this attack. A shorter interval raises the
    /// speed to 0.99 / interval; a longer one leaves the speed asked for.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1.98f)]             // 1.1 × 0.9 / 0.5
    [InlineData(0.99f, 1f, 1f)]               // not shorter than 1.1 × 0.9: as asked
    [InlineData(float.MaxValue, 1.5f, 1.5f)]
    [InlineData(0.5f, -1f, -1f)]              // a negative speed is never fitted
    public void A_short_play_interval_speeds_the_animation_up_to_fit(float interval, float asked, float speed)
    {
        using var kit = new BattleKit();
        var animator = Animator();
        float length = animator.GetAnimLength("Attack_left");
        Assert.Equal(0.9f, length, 4);
        animator.PlayAnim("Attack_left", false, out float life, asked, playInterval: interval);
        Assert.Equal(speed, animator.GetAnimSpeed(), 4);
        // The life is the time at the final speed: 0.9 / 1.98 is about 0.45 s, which fits in the
        // 0.5 s interval. Played backwards, the animation has no computed end and reports the
        // largest float.
        if (speed > 0) Assert.Equal(length / speed, life, 4);
        else Assert.Equal(float.MaxValue, life);
    }

    [Fact]
    public void A_registered_set_reports_every_loop_and_its_fraction_once_a_loop()
    {
        using var kit = new BattleKit(); // 0.125 s a frame: a 0.8 s loop is 6.4 frames
        var animator = Animator();
        var loops = new List<int>();
        var fired = new List<int>();
        var set = new AnimEventData { complete = loops.Add };
        set.At(0.56f, () => fired.Add(Time.FrameCount));
        animator.AddAnimEvent("Walk_left", set);
        animator.PlayAnim("Walk_left", true, out _);

        // 2.5 s hold three full loops of 0.8 s. The fourth is just 0.1 s old, too early for its
        // 0.56 mark, so both lists end at three.
        kit.Step(20); // 2.5 s of animation
        Assert.Equal(new[] { 1, 2, 3 }, loops);
        Assert.Equal(3, fired.Count);
        // No two reports fell in the same frame, so none was fired twice for one loop.
        Assert.Equal(fired.Count, fired.Distinct().Count());

        animator.ClearAnimEvent("Walk_left");
        // One more second crosses the end of the fourth loop, which must go unheard now that the
        // set is cleared.
        kit.Step(8);
        Assert.Equal(3, loops.Count);
    }

    /// <summary>
    /// A failed search for sets must not be remembered for the rest of the play, or a late
    /// registration would stay silent.
    /// </summary>
    [Fact]
    public void A_set_registered_while_its_animation_plays_is_heard_from_the_next_frame_step()
    {
        using var kit = new BattleKit();
        var animator = Animator();
        animator.PlayAnim("Walk_left", true, out _);
        kit.Step(3); // the frame steps have looked for sets of "Walk_left" and found none
        var loops = new List<int>();
        animator.AddAnimEvent("Walk_left", new AnimEventData { complete = loops.Add });
        // Eleven frames in all are 1.375 s: past the first loop end at 0.8 s and short of the
        // second at 1.6 s.
        kit.Step(8); // past the end of the first loop
        Assert.Equal(new[] { 1 }, loops);
    }

    /// <summary>
    /// Entries carry the frame number, so the log proves the order and the exact frame of each
    /// callback.
    /// </summary>
    [Fact]
    public void A_staged_set_is_armed_the_frame_after_its_play_fires_one_fraction_a_frame_and_completes_once()
    {
        using var kit = new BattleKit();
        var animator = Animator();
        var log = new List<string>();
        var set = new AnimEventData
        {
            start = () => log.Add("start@" + Time.FrameCount),
            complete = n => log.Add("complete" + n + "@" + Time.FrameCount),
            interrupt = () => log.Add("interrupt"),
        };
        // Added out of order on purpose; the log below expects them in ascending order.
        foreach (float f in new[] { 0.15f, 0.05f, 0.1f })
            set.At(f, () => log.Add(f + "@" + Time.FrameCount));
        int played = Time.FrameCount;
        animator.PlayAnim("Attack1_left", false, out float life, eventData: set);
        Assert.Equal(1.2f, life, 4);

        kit.Step(14);
        // The set is armed one frame after the play. By the next frame 0.25 s have passed, beyond
        // all three marks, yet they fire one a frame. The completion comes on the tenth frame
        // after the play, 1.25 s, the first at or past the 1.2 s length.
        int f0 = played + 1;
        Assert.Equal(new[]
        {
            "start@" + f0, "0.05@" + (f0 + 1), "0.1@" + (f0 + 2), "0.15@" + (f0 + 3), "complete1@" + (f0 + 9),
        }, log);
        // A finished set is let go, so a later play has nothing to interrupt.
        Assert.Null(animator.tempEvents);
    }

    [Fact]
    public void A_staged_set_cut_off_by_a_new_play_is_interrupted_and_a_play_without_events_drops_it()
    {
        using var kit = new BattleKit();
        var animator = Animator();
        var log = new List<string>();
        var first = new AnimEventData { complete = _ => log.Add("first complete"), interrupt = () => log.Add("first interrupt") };
        var second = new AnimEventData { complete = _ => log.Add("second complete"), interrupt = () => log.Add("second interrupt") };

        animator.PlayAnim("Attack_left", false, out _, eventData: first);
        kit.Step(2);
        animator.PlayAnim("Attack1_left", false, out _, eventData: second);
        // The interruption is reported within the new play call itself, with no frame in between.
        Assert.Equal(new[] { "first interrupt" }, log);
        kit.Step(2);
        Assert.Same(second, animator.tempEvents);

        // A play without events still ends the staged set: the slot is empty at once, and its
        // interrupt is in the log at the end.
        animator.PlayAnim("Walk_left", true, out _);
        Assert.Null(animator.tempEvents);
        // 2.5 s would be enough for either attack to finish, so a completion still pending would
        // show up in the log.
        kit.Step(20);
        Assert.Equal(new[] { "first interrupt", "second interrupt" }, log);
    }

    [Fact]
    public void Animations_follow_the_game_clock_unless_played_on_unscaled_time()
    {
        using var kit = new BattleKit();
        var animator = Animator();
        int loops = 0;
        animator.PlayAnim("Attack_left", false, out _, eventData: new AnimEventData { complete = _ => loops++ });
        // With the game clock stopped, 16 frames are 2 s of real stepping but add nothing to the
        // 0.9 s attack.
        Time.TimeScale = 0f;
        kit.Step(16);
        Assert.Equal(0, loops);

        animator.PlayAnim("Attack1_left", false, out _, eventData: new AnimEventData { complete = _ => loops++ }, unscaledTime: true);
        kit.Step(16);
        // One, from the unscaled play; the attack it cut off must not complete as well.
        Assert.Equal(1, loops);
        // The time scale is static state, so the test sets it back to 1.
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Both plays return null and the life is 0, but the kit's host collects a single warning for
    /// the two.
    /// </summary>
    [Fact]
    public void An_animator_without_a_skeleton_plays_nothing_and_says_so_once()
    {
        using var kit = new BattleKit();
        var animator = new GameObject("bare").AddComponent<SkeletonAnimator>();
        Assert.Null(animator.PlayAnim("Idle_left", true, out float life));
        Assert.Null(animator.PlayAnim("Walk_left", true, out _));
        kit.Step();
        Assert.Equal(0f, life);
        Assert.Single(kit.Host.Warnings);
    }
}

internal static class SkeletonTestExtensions
{
    /// <summary>
    /// Gets the renderer that sits on the same object as the animation, or null if there is none.
    /// </summary>
    public static SkeletonRenderer? Renderer(this SkeletonAnimation skeleton) => skeleton.GetComponent<SkeletonRenderer>();
}
