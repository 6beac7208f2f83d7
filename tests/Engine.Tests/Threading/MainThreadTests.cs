/*
 * Checks the ways in which code is resumed by the frame loop: awaiting tasks, callbacks posted
 * from another thread, and coroutines. Nothing moves on until the test calls Step, and the
 * journals note the frame number, so the assertions pin down the exact frame of each resumption.
 */
using System.Collections;
using Engine.Core;
using Engine.Threading;
using Engine.Timing;

namespace Engine.Tests.Threading;

public class MainThreadTests
{
    [Fact]
    public void Awaiting_routines_resume_on_the_main_thread_once_per_frame_in_order()
    {
        using var t = new TestHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var journal = new List<string>();
        async Task Routine(string name)
        {
            for (int i = 0; i < 3; i++)
            {
                journal.Add($"{name}{i}@{Time.FrameCount}");
                Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
                // The first part of an async method runs inside the call itself, which is why both
                // entries for frame 0 exist before any step. Each yield then waits for the next
                // frame. The yield after the last entry needs a third step before the task
                // completes.
                await Task.Yield();
            }
        }
        var a = Routine("a");
        var b = Routine("b");
        Assert.Equal(new[] { "a0@0", "b0@0" }, journal);
        t.Step(3);
        Assert.Equal(new[] { "a0@0", "b0@0", "a1@1", "b1@1", "a2@2", "b2@2" }, journal);
        Assert.True(a.IsCompleted && b.IsCompleted);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame()
    {
        using var t = new TestHost();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var context = t.World.MainThread;
        var worker = new Thread(() => context.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        worker.Start();
        // Joining guarantees that the post has been made, so the -1 below shows that it was queued
        // and not run at once.
        worker.Join();
        Assert.Equal(-1, ranOn);
        t.Step();
        Assert.Equal(mainThread, ranOn);
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Journal = new();

        public IEnumerator Waits()
        {
            Journal.Add("start");
            yield return null;
            Journal.Add($"next@{Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Journal.Add($"game@{Time.FrameCount}");
            yield return new WaitForSecondsRealtime(0.5f);
            Journal.Add($"real@{Time.FrameCount}");
            bool flag = false;
            // The outer routine resumes once the nested one has ended, and by then the flag is
            // set.
            yield return Nested(() => flag = true);
            yield return new WaitUntil(() => flag);
            Journal.Add("done");
        }

        private IEnumerator Nested(Action set)
        {
            yield return null;
            set();
        }
    }

    [Fact]
    public void Routines_wait_on_game_or_unscaled_time_and_stop_with_their_component()
    {
        // At ten frames a second each half-second wait takes five frames.
        using var t = new TestHost(frameRate: 10);
        var runner = new GameObject("r").AddComponent<Runner>();
        var routine = runner.StartCoroutine(runner.Waits());
        Assert.Equal(new[] { "start" }, runner.Journal);
        t.Step();
        Assert.Equal("next@1", runner.Journal[^1]);
        Time.TimeScale = 0f;
        t.Step(10);
        Assert.Equal("next@1", runner.Journal[^1]); // game-time wait stands still
        Time.TimeScale = 1f;
        t.Step(5);
        // Frame 1, ten frames at time scale 0 that do not count, then five that do: 1 + 10 + 5 =
        // 16.
        Assert.Equal("game@16", runner.Journal[^1]);
        Time.TimeScale = 0f;
        t.Step(5);
        Assert.Equal("real@21", runner.Journal[^1]); // unscaled wait runs at time scale 0
        t.Step(3);
        Assert.Equal("done", runner.Journal[^1]);
        Assert.True(routine.IsDone);

        var second = runner.StartCoroutine(runner.Waits());
        runner.GameObject.SetActive(false);
        // Deactivating the object ends the routine immediately, without another step.
        Assert.True(second.IsDone);
        Assert.Equal(0, t.World.RunningCoroutines);
    }
}
