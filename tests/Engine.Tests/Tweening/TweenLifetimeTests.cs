/*
 * Checks how tweens and sequences come to an end: killed by target, completed early, cut off by a
 * destroyed object or a throwing callback, or reused from the pool while an old handle is still
 * held. Each test makes its own host at 64 frames a second, starts tweens on transforms, images or
 * local variables, and steps the host to move them on. The outcome is read from the handles, from
 * counters raised in the callbacks, from the active count of the tween system and from the errors
 * the host collected.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Threading;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenLifetimeTests
{
    private static TestHost Host() => new(frameRate: 64);

    [Fact]
    public void Killing_by_target_stops_its_tweens_and_the_sequences_holding_one_but_nothing_else()
    {
        using var t = Host();
        var card = new GameObject("card").Transform;
        var other = new GameObject("other").Transform;
        int kills = 0, completions = 0;
        card.MoveLocalXTo(10f, 1f).OnKill(() => kills++).OnComplete(() => completions++);
        card.ScaleTo(2f, 1f);
        // The sequence mixes a tween of the other object with one of the card, so killing by the
        // card has to take down the whole sequence.
        var sequence = Tween.Sequence().Append(other.MoveLocalYTo(5f, 1f)).Join(card.MoveLocalZTo(5f, 1f));
        var untouched = other.ScaleTo(3f, 1f);
        t.Step(16);
        var before = card.LocalPosition;

        Assert.True(Tween.IsTweening(card));
        // Three are the card's move, its scale, and the sequence, which adds one to the count
        // although it holds two tweens.
        Assert.Equal(3, card.KillTweens());
        Assert.False(Tween.IsTweening(card));
        Assert.False(sequence.IsActive);
        Assert.True(untouched.IsActive);
        // A plain kill runs the kill handler once and leaves the completion handler alone.
        Assert.Equal((1, 0), (kills, completions));
        t.Step(16);
        Assert.Equal(before, card.LocalPosition);
        Assert.Equal(0, card.KillTweens());
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_runs_the_completion_handler()
    {
        using var t = Host();
        var card = new GameObject("card").Transform;
        int completions = 0;
        card.MoveLocalXTo(10f, 1f).OnComplete(() => completions++);
        // Ending at scale 3 needs both parts to be completed in order, since the first would leave
        // 2. The callback at the end has to run as well.
        Tween.Sequence().Append(card.ScaleTo(2f, 0.5f)).Append(card.ScaleTo(3f, 0.5f)).AppendCallback(() => completions++);
        t.Step(4);
        Tween.KillTweensOf(card, complete: true);
        // No step comes between the kill and these checks, so the jump to the end must happen
        // inside the call.
        Assert.Equal(new Vector3(10f, 0f, 0f), card.LocalPosition);
        Assert.Equal(new Vector3(3f), card.LocalScale);
        // One comes from OnComplete of the move, the other from the callback appended to the
        // sequence.
        Assert.Equal(2, completions);
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        using var t = Host();
        var go = new GameObject("enemy");
        var image = go.AddComponent<FakeImage>();
        int completions = 0;
        go.Transform.MoveLocalTo(Vector3.One, 1f).OnComplete(() => completions++);
        image.FadeTo(0f, 1f);
        var survivor = new GameObject("survivor").Transform;
        // The first part lasts 0.25 s, or 16 frames. The object is destroyed after 8, so the
        // sequence is still busy with the survivor when the target of its second part goes away.
        var sequence = Tween.Sequence().Append(survivor.ScaleTo(2f, 0.25f)).Append(go.Transform.ScaleTo(2f, 0.5f));
        float free = 0f;
        // This tween drives a plain variable and has no object as target, so SetLink is what ties
        // its life to the object.
        Tween.To(() => free, v => free = v, 1f, 1f).SetLink(go);
        t.Step(8);

        GameObject.Destroy(go);
        // 64 more frames would bring the one-second tweens to their end, so a completion count of
        // zero shows they were stopped and did not finish.
        t.Step(64);
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, completions);
        Assert.Empty(t.Errors);
        Assert.DoesNotContain(t.Logged, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_stale_handle_does_nothing_once_its_tween_has_been_reused()
    {
        using var t = Host();
        float a = 0f, b = 0f;
        var first = Tween.To(() => a, v => a = v, 1f, 0.25f);
        t.Step(16);
        Assert.False(first.IsActive);
        // One more frame passes after the end before the next tween is made, and the check on Core
        // below relies on the ended tween being back in the pool by then.
        t.Step();
        var second = Tween.To(() => b, v => b = v, 1f, 0.5f);
        Assert.Same(first.Core, second.Core); // the pool gave the same tween back

        // The old handle shares its Core with the second tween, so these calls would kill, pause
        // or alter that one if a handle did not know its tween had been reused.
        first.Kill();
        first.Pause();
        first.OnComplete(() => throw new InvalidOperationException("never"));
        first.SetEase(Ease.InBounce);
        Assert.True(second.IsActive);
        t.Step(32);
        // Reaching 1 after 32 frames shows the second tween was not paused, and the empty error
        // list shows it did not take on the throwing handler.
        Assert.Equal(1f, b);
        Assert.Empty(t.Errors);
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill(); // harmless
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_tween_and_the_frame_go_on()
    {
        using var t = Host();
        float x = 0f, y = 0f;
        int completions = 0;
        Tween.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear)
            .OnUpdate(() => throw new InvalidOperationException("update went wrong"))
            .OnComplete(() => completions++);
        Tween.To(() => y, v => y = v, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => throw new InvalidOperationException("done went wrong"));
        var counter = new GameObject("counter").AddComponent<FrameCounter>();

        t.Step(16);
        Assert.Equal((1f, 1f), (x, y));
        Assert.Equal(1, completions);
        Assert.Equal(16, counter.Frames);
        // The update handler throws in all 16 frames, the last one included, and is called again
        // each time; a throw does not unhook it.
        Assert.Equal(16, t.Errors.Count(e => e.Contains("update went wrong")));
        Assert.Single(t.Errors, e => e.Contains("done went wrong"));
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }

    [Fact]
    public void A_setter_that_throws_stops_its_tween_with_one_logged_error()
    {
        using var t = Host();
        float y = 0f;
        // A throwing setter is treated differently from a throwing handler: the tween cannot do
        // its work, so it is stopped at the first throw. That is why 32 frames leave a single
        // error.
        var broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("no such property"), 1f, 1f);
        var fine = Tween.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear);
        t.Step(32);
        Assert.False(broken.IsActive);
        Assert.Equal(1f, y);
        Assert.Single(t.Errors);
    }

    [Fact]
    public void Colour_shortcuts_fade_only_the_alpha_and_fill_only_the_amount()
    {
        using var t = Host();
        var image = new GameObject("icon").AddComponent<FakeImage>();
        image.FadeTo(0f, 0.5f).SetEase(Ease.Linear);
        image.FillTo(0.5f, 0.5f).SetEase(Ease.Linear);
        t.Step(16);
        // A fade that wrote back the whole colour it started with would undo this tint. The final
        // red with alpha 0 shows that it touches the alpha alone.
        image.Color = new Color(1f, 0f, 0f, image.Color.A); // tinted red by other code mid-fade
        t.Step(16);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), image.Color);
        Assert.Equal(0.5f, image.FillAmount);
    }

    private sealed class FrameCounter : Behaviour
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    [Fact]
    public void A_sequence_killed_in_the_frame_it_was_made_gives_its_members_back_once_so_later_tweens_never_share_one()
    {
        using var t = Host();
        var label = new GameObject("label").Transform;
        var card = new GameObject("card").Transform;
        // Two pulses of one label in one frame: the second kills the first before any sweep.
        Tween.Sequence().Append(label.ScaleTo(1.1f, 0.04f)).Append(label.ScaleTo(1f, 0.04f)).SetTarget(label);
        // The kill comes before any step, so the sequence and its two members are given up in the
        // same frame they were made.
        label.KillTweens();
        Tween.Sequence().Append(label.ScaleTo(1.1f, 0.04f)).Append(label.ScaleTo(1f, 0.04f)).SetTarget(label);
        t.Step();
        // The card's moves come from the pool; the next pulse must not take the same ones.
        card.MoveLocalTo(new Vector3(100f, 0f, 0f), 1f);
        card.ScaleTo(2f, 1f);
        t.Step();
        label.KillTweens();
        Tween.Sequence().Append(label.ScaleTo(1.1f, 0.04f)).Append(label.ScaleTo(1f, 0.04f)).SetTarget(label);
        // Two parts of 0.04 s take 5.12 frames of 1/64 s, so ten frames are enough.
        t.Step(10); // the pulse is over and auto-killed
        // Had a member been given back twice, the pulse and the card could hold the same tween,
        // and the end of the pulse would stop the card's move.
        Assert.True(Tween.IsTweening(card));
        t.Step(64);
        Assert.Equal(new Vector3(100f, 0f, 0f), card.LocalPosition);
    }
}
