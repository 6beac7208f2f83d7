using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Members are kept in order of their start time; each
/// step shows them at the sequence's (eased) position, in time order moving forward and in reverse order moving
/// back, so every member reads its start value when the timeline first reaches it, however long the frame.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    internal readonly List<TweenCore> Members = new();

    /// <summary>Where the last added member starts; Join places the next one there.</summary>
    internal float LastStart;

    private float position = -1f;
    private int shownLoop;

    internal bool TryAdd(TweenCore member, float at)
    {
        if (Started)
        {
            Log.Warning("a sequence cannot take new tweens once it has started; the tween was left on its own");
            return false;
        }
        if (member == this || member.Owner is not null || member.Started || member.Killed || Contains(member, this))
        {
            Log.Warning("a tween that has started, belongs to a sequence or contains this one cannot be added to a sequence");
            return false;
        }
        if (member.EffectiveLoops < 0)
        {
            Log.Warning("an endless tween cannot be part of a sequence; it plays one round there");
            member.Loops = 1;
        }
        at = float.IsFinite(at) && at > 0f ? at : 0f;
        member.Owner = this;
        member.StartInSequence = at;
        member.Elapsed = -1;
        member.Playing = true;
        int index = Members.Count;
        while (index > 0 && Members[index - 1].StartInSequence > at) index--;
        Members.Insert(index, member);
        LastStart = at;
        Duration = MathF.Max(Duration, at + (float)member.FullDuration);
        System.NoteOwnershipChanged();
        return true;
    }

    /// <summary>Puts <paramref name="member"/> at the start and everything else after it.</summary>
    internal bool TryPrepend(TweenCore member)
    {
        float before = Duration;
        if (!TryAdd(member, 0f)) return false;
        Members.Remove(member);
        float length = (float)member.FullDuration;
        foreach (var m in Members) m.StartInSequence += length;
        Members.Insert(0, member);
        Duration = before + length;
        LastStart = 0f;
        return true;
    }

    /// <summary>Moves every member later by <paramref name="seconds"/>, making room at the start.</summary>
    internal bool Shift(float seconds)
    {
        if (Started)
        {
            Log.Warning("a sequence cannot be changed once it has started");
            return false;
        }
        if (!(seconds > 0f)) return true;
        foreach (var m in Members) m.StartInSequence += seconds;
        Duration += seconds;
        LastStart += seconds;
        return true;
    }

    private static bool Contains(TweenCore candidate, SequenceCore sequence)
    {
        if (candidate is not SequenceCore s) return false;
        foreach (var m in s.Members)
            if (m == sequence || Contains(m, sequence)) return true;
        return false;
    }

    protected override bool ContainsTarget(object target)
    {
        foreach (var m in Members)
            if (m.Targets(target)) return true;
        return false;
    }

    protected override void Startup() { }

    protected override void Apply(int loop, float eased)
    {
        if (loop != shownLoop)
        {
            // Finish the round that was showing, in the direction it played, then start the new one.
            bool wasForward = LoopType != LoopType.Yoyo || (shownLoop & 1) == 0;
            if (!MoveTo(wasForward ? Duration : 0f)) return;
            if (LoopType != LoopType.Yoyo && !MoveTo(-1f)) return;
            shownLoop = loop;
        }
        MoveTo(eased * Duration);
    }

    protected override void ApplyBeforeStart()
    {
        MoveTo(-1f);
        shownLoop = 0;
    }

    /// <summary>Shows every member at timeline position <paramref name="target"/>; false when the sequence was stopped.</summary>
    private bool MoveTo(float target)
    {
        float from = position;
        position = target;
        var members = Members;
        if (target >= from)
        {
            for (int i = 0; i < members.Count; i++)
            {
                var m = members[i];
                double local = target - m.StartInSequence;
                if (local < 0) break; // later members start later still
                double full = m.FullDuration;
                if (local >= full && m.Elapsed >= full) continue;
                if (!Show(m, Math.Min(local, full))) return false;
            }
        }
        else
        {
            for (int i = members.Count - 1; i >= 0; i--)
            {
                var m = members[i];
                double local = target - m.StartInSequence;
                if (local < 0 && m.Elapsed < 0) continue;
                double full = m.FullDuration;
                if (local >= full && m.Elapsed >= full) continue;
                if (!Show(m, local < 0 ? -1 : Math.Min(local, full))) return false;
            }
        }
        return !Killed;
    }

    private bool Show(TweenCore member, double time)
    {
        if (member.LinkDestroyed)
        {
            System.KillTween(Root ?? this);
            return false;
        }
        member.GotoTime(time);
        return !Killed;
    }

    internal override void Reset()
    {
        base.Reset();
        Members.Clear();
        LastStart = 0f;
        position = -1f;
        shownLoop = 0;
    }
}
