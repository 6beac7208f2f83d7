using Engine.Skeletal;

namespace Game.Battle.Actors.Animation;

/// <summary>
/// The game's callbacks of one skeletal animation: start, each completed loop (with the loop count),
/// interruption, every frame's progress and callbacks at set fractions of the animation, at most one of
/// them per frame. An <see cref="SkeletonAnimator"/> updates it while its animation plays on track 0.
/// </summary>
public sealed class AnimEventData
{
    private static readonly Comparison<UpdateEventAction> ByFraction = static (a, b) => a.right.CompareTo(b.right);

    /// <summary>Raised by <see cref="ReSet"/>, when the set (re)starts.</summary>
    public Action? start;

    /// <summary>Raised when a loop completes, with the number of completed loops.</summary>
    public Action<int>? complete;

    /// <summary>Raised when the set is cut off by another animation.</summary>
    public Action? interrupt;

    /// <summary>Raised every frame step with the time in the loop and the fraction of the loop.</summary>
    public Action<float, float>? update;

    public List<UpdateEventAction> rateUpdateActions = new();

    /// <summary>The next fraction callback to fire.</summary>
    public int rateUpdateIndex;

    /// <summary>Completed loops already reported.</summary>
    public int loopCount { get; set; }

    /// <summary>Adds a callback at <paramref name="fraction"/> of the animation; returns the set.</summary>
    public AnimEventData At(float fraction, Action action)
    {
        rateUpdateActions.Add(new UpdateEventAction(fraction, action));
        return this;
    }

    /// <summary>Raises <see cref="start"/>, goes back to the first fraction callback and sorts them by fraction. Keeps <see cref="loopCount"/>.</summary>
    public void ReSet()
    {
        start?.Invoke();
        rateUpdateIndex = 0;
        rateUpdateActions.Sort(ByFraction);
    }

    /// <summary>
    /// One frame step of the animation playing as <paramref name="entry"/>: progress, at most one fraction
    /// callback, and the completion of a new loop. True when a loop completed. An animation of no length
    /// counts as complete at once, and one that does not loop completes once and then rests at its end.
    /// </summary>
    public bool DoUpdate(TrackEntry entry)
    {
        double d = entry.Animation.Duration;
        double t = entry.TrackTime;
        int k;
        float inLoop, fraction;
        if (d > 0 && !entry.Loop && t >= d)
        {
            // An animation that does not loop rests at its end: it completes once, however long it stays.
            k = 1;
            inLoop = (float)d;
            fraction = 1f;
        }
        else if (d > 0)
        {
            double loops = Math.Floor(t / d);
            k = loops >= int.MaxValue ? int.MaxValue : (int)loops;
            double rest = t - loops * d;
            inLoop = (float)rest;
            fraction = (float)(rest / d);
        }
        else
        {
            k = 1;
            inLoop = 0f;
            fraction = 1f;
        }
        update?.Invoke(inLoop, fraction);
        if (rateUpdateIndex < rateUpdateActions.Count && fraction > rateUpdateActions[rateUpdateIndex].right)
        {
            var action = rateUpdateActions[rateUpdateIndex];
            rateUpdateIndex++;
            action.update?.Invoke();
        }
        if (loopCount >= k) return false;
        loopCount = k;
        complete?.Invoke(k);
        return true;
    }

    /// <summary>Raises <see cref="complete"/> with <see cref="loopCount"/>.</summary>
    public void End() => complete?.Invoke(loopCount);

    public void Interrupt() => interrupt?.Invoke();
}
