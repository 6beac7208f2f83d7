/*
 * Checks how a Sequence lays tweens, pauses and callbacks out on one timeline and plays them. The
 * tests build a sequence, step a host at 64 frames a second and compare values, or the frame
 * numbers noted by callbacks, with the timeline worked out by hand. Together they cover both
 * clocks, placement, easing of the whole, loops, nesting and refused members. A recurring rule is
 * that a member takes its start value when the timeline reaches it, not when the sequence is
 * built.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    private static TestHost Host() => new(frameRate: 64);

    private sealed class Box
    {
        public float X, Y;
    }

    /// <summary>
    /// X runs from 0 to 0.5 s, the callback comes at 0.75 s after the pause, and Y runs from there
    /// to 1 s. At normal speed these points are frames 32, 48 and 64. The name tells the entries of
    /// two sequences apart in a shared journal.
    /// </summary>
    private static Sequence Build(Box box, List<string> journal, string name) =>
        Tween.Sequence()
            .Append(Tween.To(() => box.X, v => box.X = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => journal.Add($"{name}@{Time.FrameCount}"))
            .Append(Tween.To(() => box.Y, v => box.Y = v, 1f, 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => journal.Add($"{name} done@{Time.FrameCount}"));

    [Fact]
    public void A_sequence_on_unscaled_time_keeps_real_time_while_one_on_game_time_follows_the_time_scale()
    {
        using var t = Host();
        var journal = new List<string>();
        Box game = new(), real = new();
        var g = Build(game, journal, "game");
        // Passing true puts this sequence on unscaled time; the other stays on game time.
        var r = Build(real, journal, "real").SetUpdate(true);
        Assert.Equal(1f, g.Duration);

        Time.TimeScale = 0.5f;
        t.Step(32);
        Assert.Equal((1f, 0f), (real.X, real.Y));
        // Thirty-two frames at half speed are 0.25 s of game time, half of the X tween.
        Assert.Equal(0.5f, game.X);
        t.Step(32);
        Assert.Equal((1f, 1f), (real.X, real.Y));
        Assert.False(r.IsActive);
        // Game time has reached 0.5 s, the end of X and the beginning of the pause, so Y has not
        // moved.
        Assert.Equal((1f, 0f), (game.X, game.Y));

        Time.TimeScale = 0f;
        t.Step(100);
        Assert.Equal((1f, 0f), (game.X, game.Y));
        Time.TimeScale = 0.5f;
        t.Step(64);
        Assert.Equal((1f, 1f), (game.X, game.Y));
        // The game sequence stood at 0.5 s from frame 64 to frame 164. At half speed it needs 32
        // more frames for the callback at 0.75 s, giving 196, and another 32 to finish, giving
        // 228.
        Assert.Equal(new[] { "real@48", "real done@64", "game@196", "game done@228" }, journal);
    }

    [Fact]
    public void Append_join_insert_prepend_and_intervals_place_members_on_the_timeline()
    {
        using var t = Host();
        var starts = new Dictionary<string, int>();
        float dummy = 0f;
        // The value of these tweens does not matter; each one just notes the frame in which it
        // starts.
        Tween Step(string name, float seconds) =>
            Tween.To(() => dummy, v => dummy = v, 1f, seconds).OnStart(() => starts[name] = Time.FrameCount);

        var s = Tween.Sequence()
            .Append(Step("a", 0.25f))          // 0 .. 0.25
            .Join(Step("b", 0.5f))             // 0 .. 0.5
            .Append(Step("c", 0.25f))          // 0.5 .. 0.75
            .Insert(0.125f, Step("d", 0.125f)) // 0.125 .. 0.25
            .PrependInterval(0.25f)            // everything 0.25 later
            .Prepend(Step("e", 0.25f))         // and 0.25 later again, e first
            .InsertCallback(1.25f, () => starts["end"] = Time.FrameCount);
        // The joined b outlasts a, so c begins at 0.5 and ends at 0.75. The two prepends of 0.25
        // each move that end to 1.25, and the callback placed right there adds no length.
        Assert.Equal(1.25f, s.Duration);

        t.Step(100);
        // Frame k shows timeline position k / 64; a member starts in the first frame that reaches it.
        Assert.Equal(1, starts["e"]);
        // After both prepends a and b begin at 0.5, d at 0.625 and c at 1, which times 64 gives
        // frames 32, 40 and 64.
        Assert.Equal(32, starts["a"]);
        Assert.Equal(32, starts["b"]);
        Assert.Equal(40, starts["d"]);
        Assert.Equal(64, starts["c"]);
        Assert.Equal(80, starts["end"]);
    }

    [Fact]
    public void Each_member_reads_its_start_when_the_timeline_reaches_it_even_when_one_frame_covers_them_all()
    {
        using var t = Host();
        var go = new GameObject("label");
        var tr = go.Transform;
        tr.LocalPosition = new Vector3(0f, 10f, 0f);
        var image = go.AddComponent<FakeImage>();

        // The jump the interface plays to refuse an action.
        Tween.Sequence()
            .Append(image.ColorTo(Color.Red, 0f))
            .Append(tr.ScaleTo(1.2f, 0.04f))
            .Append(tr.MoveLocalYTo(15f, 0.02f).SetEase(Ease.OutQuad))
            .Append(tr.ScaleTo(1f, 0.04f))
            .Append(tr.MoveLocalYTo(10f, 0.02f).SetEase(Ease.OutQuad))
            .Append(image.ColorTo(Color.White, 0f))
            .Append(Tween.To(() => tr.LocalPosition.X, v => tr.LocalPosition = tr.LocalPosition with { X = v }, 1f, 0.1f).SetRelative())
            .Append(Tween.To(() => tr.LocalPosition.X, v => tr.LocalPosition = tr.LocalPosition with { X = v }, 1f, 0.1f).SetRelative());

        // One frame now covers 1.5625 s, more than the whole 0.32 s of the timeline, so every
        // member has to start and finish within a single step.
        Time.TimeScale = 100f;
        t.Step();
        // Each relative move adds 1 to the X it finds. The second must therefore read its start
        // after the first has ended, or the result would be 1 instead of 2.
        Assert.Equal(new Vector3(2f, 10f, 0f), tr.LocalPosition);
        Assert.Equal(Vector3.One, tr.LocalScale);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }

    [Fact]
    public void Game_time_sequence_steps_in_order_at_normal_speed()
    {
        using var t = Host();
        var tr = new GameObject("label").Transform;
        var seen = new List<float>();
        Tween.Sequence()
            .Append(tr.MoveLocalYTo(5f, 0.25f).SetEase(Ease.Linear))
            .Append(tr.MoveLocalYTo(0f, 0.25f).SetEase(Ease.Linear))
            .OnUpdate(() => seen.Add(tr.LocalPosition.Y));
        t.Step(40);
        // Each move takes 16 frames, and the update callback stops with the sequence, so the last
        // eight of the forty steps add nothing.
        Assert.Equal(32, seen.Count);
        // Index 7 is the eighth frame, halfway through the first move. Index 23 is halfway through
        // the second, which starts from the 5 that the first one left behind.
        Assert.Equal(2.5f, seen[7]);
        Assert.Equal(5f, seen[15]);
        Assert.Equal(2.5f, seen[23]);
        Assert.Equal(0f, seen[31]);
    }

    [Fact]
    public void An_ease_on_the_sequence_bends_the_whole_timeline()
    {
        using var t = Host();
        var tr = new GameObject("button").Transform;
        Tween.Sequence()
            .Append(tr.ScaleTo(2f, 0.5f).SetEase(Ease.Linear))
            .Append(tr.ScaleTo(1f, 0.5f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);
        t.Step(32); // half the time, a quarter of the timeline
        // InQuad turns half of the time into 0.5² = 0.25 s of the timeline. That is the middle of
        // the first member, so the scale is halfway from 1 to 2.
        Assert.Equal(1.5f, tr.LocalScale.X, 5);
        t.Step(32);
        Assert.Equal(1f, tr.LocalScale.X);
    }

    [Fact]
    public void Looping_sequences_rewind_their_members_and_run_their_callbacks_every_round()
    {
        using var t = Host();
        var tr = new GameObject("a").Transform;
        int calls = 0, rounds = 0;
        var yoyo = new GameObject("b").Transform;
        Tween.Sequence()
            .AppendCallback(() => calls++)
            .Append(tr.MoveLocalXTo(1f, 0.25f).SetEase(Ease.Linear))
            .Append(tr.MoveLocalYTo(1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnStepComplete(() => rounds++);
        Tween.Sequence()
            .Append(yoyo.MoveLocalXTo(1f, 0.25f).SetEase(Ease.Linear))
            .Append(yoyo.MoveLocalYTo(1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        t.Step(40); // second round, a quarter in
        // A round takes 32 frames, so frame 40 is eight frames into the second. X is at half and Y
        // is back at 0, which shows that members not yet reached in this round were rewound too.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), tr.LocalPosition);
        // The Yoyo plays its second round from the end, so after eight frames it stands 0.375 s
        // into the timeline: X is still at 1 and Y is halfway back.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), yoyo.LocalPosition);
        // The callback stands at the very beginning of the timeline, so it has already run for the
        // second round, while just one round has ended.
        Assert.Equal((2, 1), (calls, rounds));
        t.Step(56);
        Assert.Equal(new Vector3(1f, 1f, 0f), tr.LocalPosition);
        // Its second round ended at frame 64, back at the starting point, and nothing moves it
        // afterwards.
        Assert.Equal(Vector3.Zero, yoyo.LocalPosition);
        Assert.Equal((3, 3), (calls, rounds));
    }

    [Fact]
    public void Sequences_nest_and_a_completion_handler_can_restart_its_tween()
    {
        using var t = Host();
        var tr = new GameObject("a").Transform;
        var inner = Tween.Sequence()
            .Append(tr.MoveLocalXTo(1f, 0.25f).SetEase(Ease.Linear))
            .Append(tr.MoveLocalYTo(1f, 0.25f).SetEase(Ease.Linear));
        // The nested sequence counts as one member of 0.5 s. With the Z move after it, a round
        // lasts 0.75 s, or 48 frames.
        Tween.Sequence().Append(inner).Append(tr.MoveLocalZTo(1f, 0.25f).SetEase(Ease.Linear)).SetLoops(2);
        t.Step(24);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), tr.LocalPosition);
        t.Step(32); // a quarter into the second round: everything rewound, x moving again
        Assert.Equal(new Vector3(0.5f, 0f, 0f), tr.LocalPosition);
        t.Step(40);
        Assert.Equal(Vector3.One, tr.LocalPosition);

        float x = 0f;
        int rounds = 0;
        // Assigned before the real tween because the handler captures the variable. By the time
        // the handler runs, it holds the tween to restart.
        Tween again = default;
        again = Tween.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (++rounds < 3) again.Restart();
        });
        t.Step(48);
        // Each run takes 16 frames. The handler restarts the tween after the first two and lets
        // the third end, so 48 frames are enough.
        Assert.Equal(3, rounds);
        Assert.False(again.IsActive);
    }

    [Fact]
    public void Members_that_started_or_belong_elsewhere_are_refused_with_a_warning()
    {
        using var t = Host();
        float x = 0f;
        var running = Tween.To(() => x, v => x = v, 1f, 1f);
        t.Step();
        var s = Tween.Sequence().Append(running);
        // The tween had already played a frame, so it was not taken in and the sequence is still
        // empty.
        Assert.Equal(0f, s.Duration);
        var member = Tween.To(() => x, v => x = v, 1f, 1f);
        Tween.Sequence().Append(member);
        s.Append(member);
        Assert.Equal(0f, s.Duration);
        // One warning for the running tween and one for the member owned by another sequence; the
        // append that succeeded adds none.
        Assert.Equal(2, t.Logged.Count(l => l.Level == LogLevel.Warning));
        // The refusal leaves the tween in the sequence that took it first.
        Assert.True(member.IsInSequence);
    }
}
