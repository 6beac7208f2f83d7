/*
 * Checks when code waiting on an animation is let go, both for coroutines that yield a wait object
 * and for async methods that await an entry. Each test makes a host, builds a skeleton, starts a
 * routine and steps frames, and most then compare a journal of frame numbers. Completion means one
 * pass has been played; the end means the entry has left its track, which a loop does not do by
 * itself. At 64 frames a second, "once" completes after 32 frames and "loop" after 64.
 */
using System.Collections;
using Engine.Core;
using Engine.Skeletal;
using Engine.Timing;

namespace Engine.Tests.Skeletal;

public class SkeletonWaitTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Journal = new();

        /// <summary>
        /// Journals the frame on which the play starts and the frame on which the wait lets go. The
        /// flag picks between waiting for the entry's end and waiting for its completion.
        /// </summary>
        public IEnumerator PlayAndWait(SkeletonComponent skeleton, string name, bool loop, bool untilEnd)
        {
            var entry = skeleton.AnimationState.SetAnimation(0, name, loop);
            Journal.Add($"play@{Time.FrameCount}");
            yield return untilEnd ? new WaitForAnimationEnd(entry) : new WaitForAnimationComplete(entry);
            Journal.Add($"done@{Time.FrameCount}");
        }
    }

    /// <summary>
    /// Needs a running host, so each test creates that first.
    /// </summary>
    private static SkeletonAnimation Skeleton()
    {
        var skeleton = new GameObject("skeleton").AddComponent<SkeletonAnimation>();
        skeleton.DataAsset = TestSkeleton.Asset();
        skeleton.Initialize(overwrite: true);
        return skeleton;
    }

    [Fact]
    public void A_routine_waits_for_the_frame_on_which_the_play_completes()
    {
        using var t = TestSkeleton.Host();
        var skeleton = Skeleton();
        var runner = new GameObject("runner").AddComponent<Runner>();
        // The routine runs up to its first yield inside StartCoroutine, which is why the journal
        // opens with frame 0 before any step.
        runner.StartCoroutine(runner.PlayAndWait(skeleton, "once", false, untilEnd: false));
        t.Step(40);
        // 0.5 s at 64 frames a second: complete on frame 32, seen by the routines that same frame.
        Assert.Equal(new[] { "play@0", "done@32" }, runner.Journal);
    }

    [Fact]
    public void Waiting_for_the_end_outlasts_the_loops_until_the_track_is_cleared()
    {
        using var t = TestSkeleton.Host();
        var skeleton = Skeleton();
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(runner.PlayAndWait(skeleton, "loop", true, untilEnd: true));
        // 200 frames are just over three passes of the loop, so a wait for completion would have
        // been released long before.
        t.Step(200);
        Assert.Equal(new[] { "play@0" }, runner.Journal);
        // Cleared between frames 200 and 201, so the waiting routine notices on the next step.
        skeleton.AnimationState.ClearTrack(0);
        t.Step();
        Assert.Equal(new[] { "play@0", "done@201" }, runner.Journal);
    }

    [Fact]
    public void A_wait_for_completion_is_released_when_the_play_is_cut_off()
    {
        using var t = TestSkeleton.Host();
        var skeleton = Skeleton();
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(runner.PlayAndWait(skeleton, "once", false, untilEnd: false));
        t.Step(5);
        // Replaces the play after 5 of its 32 frames. It can no longer complete, so the wait must
        // also give way when the entry is cut off, here on frame 6.
        skeleton.AnimationState.SetAnimation(0, "loop", true);
        t.Step();
        Assert.Equal(new[] { "play@0", "done@6" }, runner.Journal);
        // With no entry to watch, the wait is over at once.
        Assert.True(new WaitForAnimationComplete(null).KeepWaiting is false);
    }

    [Fact]
    public void Async_routines_resume_after_the_completion_and_after_the_end()
    {
        using var t = TestSkeleton.Host();
        var skeleton = Skeleton();
        var journal = new List<string>();
        async Task Routine()
        {
            var entry = skeleton.AnimationState.SetAnimation(0, "loop", true);
            await entry.WhenComplete();
            journal.Add($"complete@{Time.FrameCount}");
            await entry.WhenComplete(); // already complete: goes straight on
            // Queued during the loop's second pass, so it waits for that pass to finish instead of
            // cutting in.
            var next = skeleton.AnimationState.AddAnimation(0, "once", false);
            await entry.WhenEnded();
            journal.Add($"ended@{Time.FrameCount}");
            await next.WhenComplete();
            journal.Add($"next@{Time.FrameCount}");
        }
        var task = Routine();
        t.Step(200);
        // The loop completes on frame 64; the queued play follows its second loop end (frame 128), starts
        // on frame 129 and completes 0.5 s of steps later, on frame 160.
        Assert.Equal(new[] { "complete@64", "ended@128", "next@160" }, journal);
        // An exception inside the routine would be stored in its task and not reach the test by
        // itself; this check brings it out.
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Destroying_the_skeleton_releases_an_awaiting_routine()
    {
        using var t = TestSkeleton.Host();
        var skeleton = Skeleton();
        bool resumed = false;
        async Task Routine()
        {
            // The play loops and nothing replaces it, so only the destruction of its object can
            // end it here.
            await skeleton.AnimationState.SetAnimation(0, "loop", true).WhenEnded();
            resumed = true;
        }
        _ = Routine();
        t.Step(10);
        GameObject.Destroy(skeleton.GameObject);
        t.Step(2);
        Assert.True(resumed);
    }
}
