/*
 * Pins down the callbacks of AnimationState: which ones fire, in what order, and how often,
 * however time is cut into updates. Most tests build a state on the shared test skeleton, let
 * TestSkeleton.Record write the state's callbacks into a journal of strings, advance it with
 * Update and compare the journal. Tests of logging also open a TestHost to collect the messages.
 * The later tests cover the reuse of entries by Play, and a randomized run compares the real
 * callbacks with a slow, direct calculation.
 */
using CsCheck;
using Engine.Diagnostics;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public class AnimationStateTests
{
    /// <summary>
    /// The journal for 3.25 seconds of the one-second loop. The event at the loop's end comes
    /// before the completion, and the start event of the next loop comes after it, though all three
    /// fall on the same moment.
    /// </summary>
    private static readonly string[] ThreeLoopsAndAQuarter =
    {
        "start:loop",
        "event:loop:start", "event:loop:half", "event:loop:end", "complete:loop:1",
        "event:loop:start", "event:loop:half", "event:loop:end", "complete:loop:2",
        "event:loop:start", "event:loop:half", "event:loop:end", "complete:loop:3",
        "event:loop:start",
    };

    private static List<string> PlayLoopInSteps(IEnumerable<int> sixtyFourths)
    {
        var state = new AnimationState(TestSkeleton.Data());
        var journal = TestSkeleton.Record(state);
        state.SetAnimation(0, "loop", true);
        // Sixty-fourths are exact in a float, so 208 of them add up to exactly 3.25 whatever the
        // cut, and steps can land precisely on a loop end.
        foreach (int n in sixtyFourths) state.Update(n / 64f);
        return journal;
    }

    [Theory]
    [InlineData(new[] { 208 })]                 // one huge step over three loop ends
    [InlineData(new[] { 64, 64, 64, 16 })]      // steps ending exactly on the loop ends
    [InlineData(new[] { 32, 32, 32, 32, 32, 32, 16 })] // and on the events
    [InlineData(new[] { 1, 63, 65, 79 })]
    public void Events_and_loop_ends_fire_once_per_crossing_however_the_time_is_cut(int[] steps)
    {
        Assert.Equal(208, steps.Sum());
        Assert.Equal(ThreeLoopsAndAQuarter, PlayLoopInSteps(steps));
    }

    [Fact]
    public void Any_cut_of_the_same_time_gives_the_same_callbacks()
    {
        Gen.Int[1, 80].Array[1, 80].Sample(raw =>
        {
            var steps = new List<int>();
            // The random steps are trimmed to a total of 208. For example 80, 80, 80 becomes 80,
            // 80, 48, while a lone 5 is followed by one step of 203.
            int left = 208;
            foreach (int n in raw)
            {
                if (left == 0) break;
                steps.Add(Math.Min(n, left));
                left -= steps[^1];
            }
            if (left > 0) steps.Add(left);
            Assert.Equal(ThreeLoopsAndAQuarter, PlayLoopInSteps(steps));
        }, iter: 300);
    }

    [Fact]
    public void An_animation_that_does_not_loop_completes_once_and_holds_its_last_pose()
    {
        var state = new AnimationState(TestSkeleton.Data());
        var journal = TestSkeleton.Record(state);
        var entry = state.SetAnimation(0, "once", false);
        AnimationEvent? mid = null;
        // Keeps only the first event, so the later "last" event does not replace the payload
        // checked below.
        entry.Event += (_, e) => mid ??= e;
        int completes = 0;
        entry.Complete += _ => completes++;

        state.Update(0.25f);
        Assert.Equal(new[] { "start:once", "event:once:mid" }, journal);
        Assert.Equal((7, "x"), (mid!.Int, mid.String));
        state.Update(0.25f);
        state.Update(1f);
        state.Update(1f);

        Assert.Equal(new[] { "start:once", "event:once:mid", "event:once:last", "complete:once:1" }, journal);
        Assert.Equal(1, completes);
        // The animation's own time stops at its length of 0.5, while the track time goes on
        // counting all the updates: 0.25 + 0.25 + 1 + 1 = 2.5.
        Assert.Equal(0.5f, entry.AnimationTime);
        Assert.Equal(2.5f, entry.TrackTime);
        Assert.Same(entry, state.GetCurrent(0)); // stays until replaced or cleared
    }

    [Fact]
    public void Replacing_an_entry_interrupts_ends_and_disposes_it_and_its_queue_entry_first()
    {
        var state = new AnimationState(TestSkeleton.Data());
        var journal = TestSkeleton.Record(state);
        var first = state.SetAnimation(0, "loop", true);
        first.Interrupt += _ => journal.Add("entry interrupt");
        first.End += _ => journal.Add("entry end");
        var queued = state.AddAnimation(0, "once", false);
        queued.Dispose += _ => journal.Add("queued entry dispose");
        // Lets the first entry start, so that replacing it counts as an interruption; the journal
        // is then cleared to leave only the replacement's callbacks.
        state.Update(0.25f);
        journal.Clear();

        var second = state.SetAnimation(0, "once", false);

        // For each callback the entry's own handler runs before the state's. The queued entry
        // never started, so it is only disposed, with no interrupt or end.
        Assert.Equal(new[]
        {
            "entry interrupt", "interrupt:loop", "entry end", "end:loop", "dispose:loop",
            "queued entry dispose", "dispose:once",
        }, journal);
        Assert.True(first.HasEnded && first.IsDisposed && queued.IsDisposed && !queued.HasStarted);
        Assert.Same(second, state.GetCurrent(0));
        Assert.False(second.HasStarted); // its start comes with its first update
        state.Update(0f);
        Assert.Equal("start:once", journal[^1]);
    }

    [Fact]
    public void A_callback_may_replace_the_entry_it_is_called_for()
    {
        var state = new AnimationState(TestSkeleton.Data());
        var journal = TestSkeleton.Record(state);
        var attack = state.SetAnimation(0, "once", false);
        attack.Event += (_, e) =>
        {
            if (e.Name == "mid") state.SetAnimation(0, "loop", true);
        };

        state.Update(2f); // would pass "last" and the completion, but the play is cut at "mid"
        state.Update(0.25f);

        // The entry's own handler runs first, so the state hears of the event after the replacement.
        Assert.Equal(new[]
        {
            "start:once", "interrupt:once", "end:once", "dispose:once", "event:once:mid",
            "start:loop", "event:loop:start",
        }, journal);
        Assert.Equal(0, attack.LoopCount);
        // Only the second update counts here: what was left of the two-second step after the
        // replacement at "mid" is not passed on to the new entry.
        Assert.Equal(0.25f, state.GetCurrent(0)!.TrackTime);
    }

    [Theory]
    [InlineData(true, 0f, 1f, 1)]     // a loop: the queued entry follows its next loop end
    [InlineData(true, 0.25f, 0.25f, 0)] // a delay: after that much of the current entry's time
    [InlineData(false, 0f, 0.5f, 1)]  // a single play: when it completes
    public void Queued_entries_take_over_when_due(bool loop, float delay, float dueAt, int loopsBefore)
    {
        var state = new AnimationState(TestSkeleton.Data());
        var journal = TestSkeleton.Record(state);
        var current = state.SetAnimation(0, loop ? "loop" : "once", loop);
        var next = state.AddAnimation(0, "steps", true, delay);
        int frames = 0;
        // The cap of 200 frames ends the test with a failed count, instead of looping forever, if
        // the queued entry never takes over.
        while (state.GetCurrent(0) == current && frames < 200)
        {
            state.Update(1 / 64f);
            frames++;
        }
        // The step is 1/64 second, so the due times of 1, 0.25 and 0.5 seconds must be met at
        // exactly 64, 16 and 32 frames.
        Assert.Equal(dueAt * 64, frames);
        Assert.Equal(loopsBefore, current.LoopCount);
        Assert.Same(next, state.GetCurrent(0));
        // A queued entry taking its turn is a natural end, so unlike a direct replacement it
        // raises no interrupt.
        Assert.DoesNotContain($"interrupt:{current.Animation.Name}", journal);
        Assert.Equal(new[] { $"end:{current.Animation.Name}", $"dispose:{current.Animation.Name}" }, journal.TakeLast(2));
    }

    [Fact]
    public void A_queued_entry_on_an_empty_track_plays_at_once()
    {
        var state = new AnimationState(TestSkeleton.Data());
        // The five-second delay is measured on the entry before it, and with none there it does
        // not apply. Using track 2 makes the count 3, since it runs up to the highest used index.
        var entry = state.AddAnimation(2, "loop", true, 5f);
        Assert.Same(entry, state.GetCurrent(2));
        Assert.Equal(3, state.TrackCount);
    }

    [Fact]
    public void Empty_animations_complete_at_once_and_clearing_ends_without_interrupting()
    {
        var state = new AnimationState(TestSkeleton.Data());
        var journal = TestSkeleton.Record(state);
        var empty = state.SetEmptyAnimation(0);
        state.Update(0.1f);
        // The second update checks that the completion is not repeated while the empty entry stays
        // on the track.
        state.Update(0.1f);
        Assert.True(empty.IsEmptyAnimation);
        Assert.Equal(new[] { "start:<empty>", "complete:<empty>:1" }, journal);

        journal.Clear();
        var loop = state.SetAnimation(1, "loop", true);
        state.Update(0.1f);
        state.ClearTrack(1);
        Assert.Equal(new[] { "start:loop", "event:loop:start", "end:loop", "dispose:loop" }, journal);
        Assert.True(loop.HasEnded);
        Assert.Null(state.GetCurrent(1));
        // Clearing the highest track shrinks the count, leaving track 0, which still holds its
        // empty animation.
        Assert.Equal(1, state.TrackCount);

        // Clearing everything the long way round: empty, queued empty, then the clears.
        state.SetAnimation(0, "loop", true);
        journal.Clear();
        state.SetEmptyAnimation(0);
        state.AddEmptyAnimation(0);
        state.ClearTrack(0);
        state.ClearTracks();
        Assert.Equal(0, state.TrackCount);
        // The three are the loop, the empty animation that replaced it and the queued empty one,
        // which is disposed without having played.
        Assert.Equal(3, journal.Count(j => j.StartsWith("dispose:")));
        state.Update(1f);
        Assert.Equal(0, state.TrackCount);
    }

    [Fact]
    public void The_time_scale_of_an_entry_scales_its_time_and_zero_holds_it()
    {
        var state = new AnimationState(TestSkeleton.Data());
        var fast = state.SetAnimation(0, "loop", true);
        var held = state.SetAnimation(1, "loop", true);
        fast.TimeScale = 2f;
        held.TimeScale = 0f;
        state.Update(0.5f);
        // Half a second at double speed lands exactly on the loop end, and that already counts as
        // a finished loop.
        Assert.Equal((1f, 1), (fast.TrackTime, fast.LoopCount));
        Assert.Equal((0f, 0), (held.TrackTime, held.LoopCount));
        // A scale that is not a number must hold the entry like zero does; added to the track time
        // it would make that NaN for good.
        held.TimeScale = float.NaN;
        state.Update(0.5f);
        Assert.Equal(0f, held.TrackTime);
    }

    [Fact]
    public void Unknown_names_and_missing_data_play_as_empty_animations_logged_once()
    {
        using var t = new TestHost();
        var data = TestSkeleton.Data();
        var a = new AnimationState(data);
        var b = new AnimationState(data);
        var entry = a.SetAnimation(0, "Nope", true);
        // Two states share one data object, and the missing name is still logged just once, so the
        // memory of what was reported cannot belong to a single state.
        b.SetAnimation(0, "Nope", true);
        Assert.Equal("Nope", entry.Animation.Name);
        Assert.True(entry.Animation.IsPlaceholder);
        Assert.Single(t.Logged, l => l.Text.Contains("'Nope'"));

        var none = new AnimationState(null);
        var death = none.SetAnimation(0, "Death_left", false);
        bool completed = false;
        death.Complete += _ => completed = true;
        none.Update(0.01f);
        Assert.True(completed); // a missing death animation still lets the death finish
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        using var t = new TestHost();
        var state = new AnimationState(TestSkeleton.Data());
        var journal = TestSkeleton.Record(state);
        var entry = state.SetAnimation(0, "once", false);
        entry.Event += (_, _) => throw new InvalidOperationException("boom");
        state.Update(1f);
        Assert.Contains("complete:once:1", journal);
        // The handler throws on both events, "mid" and "last", yet the state's listeners hear both
        // and the play still completes.
        Assert.Equal(2, journal.Count(j => j.StartsWith("event:")));
        Assert.Contains(t.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void A_step_over_very_many_loops_is_bounded()
    {
        using var t = new TestHost();
        // The loop lasts a thousandth of a second, so the 30-second step below passes about 30,000
        // loop ends.
        var data = SkeletonDataAsset.FromJson("tiny", """{ "parts": [ { "name": "p" } ], "animations": { "blink": { "duration": 0.001, "loop": true } } }""").GetSkeletonData()!;
        var state = new AnimationState(data);
        var entry = state.SetAnimation(0, "blink", true);
        int completes = 0;
        entry.Complete += _ => completes++;
        state.Update(30f);
        // Callbacks are limited to about MaxLoopsPerUpdate, but LoopCount still moves on by the
        // full number. The margins allow for rounding, as 0.001 is not exact in binary.
        Assert.InRange(completes, AnimationState.MaxLoopsPerUpdate - 2, AnimationState.MaxLoopsPerUpdate + 2);
        Assert.InRange(entry.LoopCount, 29_990, 30_010);
        Assert.Single(t.Logged, l => l.Level == LogLevel.Warning && l.Text.Contains("loops in one update"));
    }

    [Fact]
    public void Play_takes_a_disposed_entry_back_only_from_the_next_update_on_and_never_one_waited_on()
    {
        var state = new AnimationState(TestSkeleton.Data());
        var first = state.Play(0, "once", false);
        int heardByFirst = 0;
        first.Complete += _ => heardByFirst++;
        state.Update(0.1f);
        var kept = state.Play(0, "loop", true);
        // Creating the wait is what keeps this entry out of reuse; holding the reference alone
        // would not tell the state.
        var wait = new WaitForAnimationEnd(kept);

        // Until the next update the disposed entry still reads as it was, and no play takes it.
        Assert.True(first.IsDisposed);
        Assert.Equal("once", first.Animation.Name);
        var third = state.Play(0, "loop", true);
        Assert.NotSame(first, third);
        // The play above replaced the entry waited on, and being replaced ends the wait just as
        // completing would.
        Assert.False(wait.KeepWaiting);

        state.Update(0.1f);
        var again = state.Play(0, "once", false);
        // One update has passed since the entry was disposed, so it may now be handed out again.
        Assert.Same(first, again);
        // A reused entry must look new: not started, not disposed, no loops, time zero and normal
        // speed.
        Assert.Equal((false, false, 0, 0f, 1f), (again.HasStarted, again.IsDisposed, again.LoopCount, again.TrackTime, again.TimeScale));
        state.Update(1f);
        Assert.Equal(1, again.LoopCount);
        // The first play was cut at 0.1 seconds, before it completed, so a count of one here would
        // mean the old handler had heard the second play.
        Assert.Equal(0, heardByFirst); // the handlers of the earlier play went with it

        // The entry waited on is never played again, however many plays follow.
        for (int i = 0; i < 20; i++)
        {
            Assert.NotSame(kept, state.Play(0, i % 2 == 0 ? "loop" : "once", i % 2 == 0));
            state.Update(0.1f);
        }
        Assert.Equal("loop", kept.Animation.Name);
        Assert.True(kept.HasEnded);
    }

    [Fact]
    public void A_callback_replacing_a_pooled_entry_cuts_its_play_even_when_the_new_play_reuses_an_entry()
    {
        var state = new AnimationState(TestSkeleton.Data());
        var journal = TestSkeleton.Record(state);
        var earlier = state.Play(0, "loop", true);
        // An update of zero is enough to start the loop and fire its event at time 0, which is why
        // both stand in the journal before the interrupt.
        state.Update(0f);
        var attack = state.Play(0, "once", false); // the loop goes to the pool at the next update
        TrackEntry? replacement = null;
        attack.Event += (_, e) =>
        {
            if (e.Name == "mid") replacement = state.Play(0, "once", false);
        };

        state.Update(2f);

        // The replacement is the very object pooled at the start of this update. The update still
        // has to notice that its own entry was cut and stop, so neither "last" nor a completion
        // follows "mid".
        Assert.Same(earlier, replacement);
        Assert.Equal(new[]
        {
            "start:loop", "event:loop:start", "interrupt:loop", "end:loop", "dispose:loop",
            "start:once", "interrupt:once", "end:once", "dispose:once", "event:once:mid",
        }, journal);
        state.Update(0.25f);
        // The ten callbacks compared above are skipped; the reused entry starts with this update
        // and reaches "mid" at 0.25 seconds.
        Assert.Equal(new[] { "start:once", "event:once:mid" }, journal.Skip(10));
    }

    /// <summary>
    /// The callbacks an update over (from, to] of track time owes, found the long way: every event and loop end
    /// of every loop from the first, tested one by one.
    /// </summary>
    private static void Owed(List<string> into, double from, double to, bool first, bool loop, ref int loops, double d, float[] events)
    {
        // Without looping the events lie on one pass, and once past the end nothing more is owed.
        // The completion is owed only while no loop has been counted, so an entry that already
        // completed one as a loop owes none here.
        if (!loop)
        {
            if (!first && from >= d) return;
            foreach (float e in events)
                if ((first ? e >= from : e > from) && e <= to) into.Add($"event:{e}");
            if (loops == 0 && to >= d) into.Add($"complete:{loops = 1}");
            return;
        }
        for (long k = 0; k * d <= to; k++)
        {
            foreach (float e in events)
            {
                double t = k * d + e;
                // The start of a step belongs to the step before it, except in the first update,
                // which has none before it; that lets an event at time 0 fire. For a length of
                // 0.8, a step from 0.7 to 0.9 owes event 0.8, complete 1, then event 0 of the next
                // loop.
                if ((first ? t >= from : t > from) && t <= to) into.Add($"event:{e}");
            }
            double end = k * d + d;
            // The count comes from the position, not from the number of completions heard. After a
            // jump to 3.0 with a length of 0.8, the next end is at 3.2 and counts as loop 4.
            if (end > from && end <= to) into.Add($"complete:{loops = (int)(k + 1)}");
        }
    }

    [Fact]
    public void Every_crossing_fires_once_through_uneven_steps_times_set_anew_and_loops_switched()
    {
        // A length and steps that are not exact in binary, events on both ends of the loop, and times set
        // back and forth (also from a callback) and the loop switched off and on between updates.
        var data = SkeletonDataAsset.FromJson("walk", """
            { "parts": [ { "name": "p" } ], "animations": { "walk": { "duration": 0.8, "loop": true,
              "events": [ { "name": "a", "time": 0 }, { "name": "b", "time": 0.3 }, { "name": "c", "time": 0.8 } ] } } }
            """).GetSkeletonData()!;
        float[] times = [0f, 0.3f, 0.8f];
        // A fixed seed makes a failing run repeat exactly.
        var rng = new System.Random(11);
        for (int run = 0; run < 20; run++)
        {
            var state = new AnimationState(data);
            var entry = state.SetAnimation(0, "walk", true);
            var heard = new List<string>();
            var owed = new List<string>();
            // The expected time is summed in double, so the small rounding errors of a float sum
            // do not pile up in it over 300 steps.
            double exact = 0;
            bool jumped = false;
            entry.Event += (_, e) => heard.Add($"event:{e.Time}");
            entry.Complete += e =>
            {
                heard.Add($"complete:{e.LoopCount}");
                // About one completion in six moves the track time from inside the callback.
                if (rng.Next(6) != 0) return;
                e.TrackTime = (float)(rng.NextDouble() * 3); // a listener moves the play elsewhere
                jumped = true;
            };
            int loops = 0;
            for (int step = 0; step < 300; step++)
            {
                // About one step in seven first sets the time or touches the loop switch. The
                // extra case that only turns looping on keeps the entry looping more often than
                // not.
                switch (rng.Next(20))
                {
                    // Read back from the entry, so the calculation starts from the float actually
                    // stored.
                    case 0: entry.TrackTime = (float)(rng.NextDouble() * 4); exact = entry.TrackTime; break;
                    case 1: entry.Loop = !entry.Loop; break;
                    case 2: if (!entry.Loop) entry.Loop = true; break;
                }
                // The steps are none at all, one too small to matter alone, one of up to 0.9
                // seconds that can pass a whole loop, and an ordinary frame.
                float delta = rng.Next(4) switch { 0 => 0f, 1 => 1e-6f, 2 => (float)rng.NextDouble() * 0.9f, _ => 1 / 60f };
                double to = exact + (double)delta;
                // Worked out before the update, with the loop setting it will run under. Only step
                // 0 counts as first, even if the time was already moved, and the loop count is
                // carried on through the reference.
                Owed(owed, exact, to, step == 0, entry.Loop, ref loops, 0.8f, times);
                jumped = false;
                state.Update(delta);
                if (jumped)
                {
                    // What followed the jump in the same update is not owed: start again from where it landed.
                    owed.Clear();
                    heard.Clear();
                    // The calculation counted completions past the jump that never came, so the
                    // count is taken from the entry again.
                    loops = entry.LoopCount;
                }
                exact = jumped ? entry.TrackTime : to;
                // Both lists keep growing over the run and are compared after every step, so a
                // failure shows at the step that caused it.
                Assert.Equal(owed, heard);
            }
        }
    }
}
