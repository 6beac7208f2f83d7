/*
 * Runs routines written as iterators, advancing each to its next wait and keeping that wait on its
 * Coroutine. Start runs a routine at once and lists it if unfinished; Step then tests the waits
 * once per frame, and StepFixed resumes those waiting for a fixed step. Both passes walk the
 * running list by index, so routines started meanwhile go to a second list and finished ones are
 * only marked, until Step sweeps and merges.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Threading;

/// <summary>A running frame-stepped routine, owned by a behaviour.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// The innermost iterator is on top; the ones below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal object? Waiting;
    /// <summary>
    /// Read against game time or unscaled time, depending on the type of Waiting.
    /// </summary>
    internal double WaitUntilTime;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Steps the routines of one world once per frame, after the updates.</summary>
internal sealed class CoroutineRunner
{
    private readonly World world;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> adding = new();
    private bool stepping;

    public CoroutineRunner(World world) => this.world = world;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var c in running) if (!c.IsDone) n++;
            foreach (var c in adding) if (!c.IsDone) n++;
            return n;
        }
    }

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"Coroutine couldn't be started because {owner} is inactive or disabled");
            // The caller gets a finished handle, not null, so a routine that yields it resumes at
            // the next Step.
            coroutine.IsDone = true;
            return coroutine;
        }
        (owner.Coroutines ??= new List<Coroutine>()).Add(coroutine);
        // A routine runs up to its first wait at once.
        Advance(coroutine);
        if (!coroutine.IsDone)
        {
            // Already advanced to its first wait, so it must not be visited again by the pass in
            // progress.
            if (stepping) adding.Add(coroutine);
            else running.Add(coroutine);
        }
        return coroutine;
    }

    public void Stop(Coroutine coroutine)
    {
        if (coroutine.IsDone) return;
        Finish(coroutine);
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.Coroutines is null) return;
        // Backwards, because Finish removes the routine from this same list.
        for (int i = owner.Coroutines.Count - 1; i >= 0; i--) Stop(owner.Coroutines[i]);
        owner.Coroutines.Clear();
    }

    public void Step()
    {
        stepping = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var c = running[i];
                if (c.IsDone || c.Waiting is WaitForFixedUpdate || !IsReady(c)) continue;
                c.Waiting = null;
                Advance(c);
            }
        }
        finally
        {
            stepping = false;
        }
        // Removal waits until the loop is over, since a routine stopped during it would otherwise
        // shift the indexes.
        running.RemoveAll(static c => c.IsDone);
        if (adding.Count > 0)
        {
            running.AddRange(adding);
            adding.Clear();
        }
    }

    /// <summary>Resumes the routines waiting for a fixed step; called after each fixed step.</summary>
    public void StepFixed()
    {
        stepping = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var c = running[i];
                if (c.IsDone || c.Waiting is not WaitForFixedUpdate) continue;
                c.Waiting = null;
                Advance(c);
            }
        }
        finally
        {
            stepping = false;
        }
    }

    /// <summary>
    /// A wait of 0.5 s yielded at 10.0 gives 10.5: a frame at 10.4 skips it, one at 10.52 resumes
    /// it. A routine waiting on another resumes in the same pass only if the other finished before
    /// its turn, otherwise in the next.
    /// </summary>
    private bool IsReady(Coroutine c) => c.Waiting switch
    {
        null => true,
        WaitForSeconds => world.Clock.GameTimeExact >= c.WaitUntilTime,
        WaitForSecondsRealtime => world.Clock.UnscaledTimeExact >= c.WaitUntilTime,
        WaitUntil w => Test(c, w.Condition, true),
        WaitWhile w => Test(c, w.Condition, false),
        CustomYieldInstruction custom => !TestCustom(c, custom),
        Coroutine other => other.IsDone,
        _ => true,
    };

    private bool Test(Coroutine c, Func<bool> condition, bool wanted)
    {
        try { return condition() == wanted; }
        catch (Exception e)
        {
            Log.Exception(e, $"wait condition of a routine on {c.Owner} failed");
            Finish(c);
            // Not ready, whichever result was wanted, so the caller does not advance a routine
            // that has just ended.
            return false;
        }
    }

    private bool TestCustom(Coroutine c, CustomYieldInstruction custom)
    {
        try { return custom.KeepWaiting; }
        catch (Exception e)
        {
            Log.Exception(e, $"wait of a routine on {c.Owner} failed");
            Finish(c);
            // IsReady negates this, so true keeps the finished routine from being advanced.
            return true;
        }
    }

    private void Advance(Coroutine c)
    {
        while (!c.IsDone)
        {
            var top = c.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine on {c.Owner} failed");
                Finish(c);
                return;
            }
            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0)
                {
                    Finish(c);
                    return;
                }
                // The outer iterator goes on in this same call, so the end of a nested one costs
                // no frame.
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    c.WaitUntilTime = world.Clock.GameTimeExact + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    c.WaitUntilTime = world.Clock.UnscaledTimeExact + w.Seconds;
                    break;
                // A condition already met lets the routine run on at once; otherwise it falls
                // through and is stored as the wait.
                case WaitUntil w when Test(c, w.Condition, true):
                    continue;
                case WaitWhile w when Test(c, w.Condition, false):
                    continue;
            }
            c.Waiting = yielded;
            return;
        }
    }

    private static void Finish(Coroutine c)
    {
        // The runner's lists keep the routine until the next sweep; this flag makes both passes
        // skip it.
        c.IsDone = true;
        c.Stack.Clear();
        c.Waiting = null;
        c.Owner.Coroutines?.Remove(c);
    }

    public void Clear()
    {
        running.Clear();
        adding.Clear();
    }
}
