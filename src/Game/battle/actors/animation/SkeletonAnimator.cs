using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Skeletal;
using Game.Core.Components;

namespace Game.Battle.Actors.Animation;

/// <summary>
/// The game's layer over one skeleton (the child "root/skeletonAnimation", a body's "skeletonAnimation"): plays named animations without
/// restarting the one already playing, fits an animation's speed into the time its caller has for it, and
/// dispatches the game's animation events for track 0: sets registered per animation name, updated in
/// every loop, and one staged set per play, armed at the frame step after the play and dropped after its
/// first loop. The frame step runs after every update of the frame, so it sees the skeleton advanced.
/// Bodies, towers and the mother ship derive from it; the skeleton's own data holds every animation's
/// length, which is what skill timings read (<see cref="GetAnimLength"/>).
/// </summary>
public class SkeletonAnimator : CoreBehaviour
{
    /// <summary>Where the skeleton sits under this animator's object.</summary>
    protected virtual string SkeletonPath => "root/skeletonAnimation";

    /// <summary>An interval shorter than this share more than the animation's length speeds it up.</summary>
    public const float FitSlack = 0.1f;

    private Renderer? _meshRenderer;
    private SkeletonAnimation? _skeletonAnim;
    private bool warnedNoSkeleton;

    /// <summary>Event sets registered per animation name; only <see cref="AddAnimEvent"/> adds a name.</summary>
    private Dictionary<string, List<AnimEventData>> animFrames = new(StringComparer.Ordinal);

    // The frame step's look-up of the sets of the animation playing, kept for that very name string: an
    // animation's name is one string of the skeleton's data, so the same loop finds it again by reference
    // instead of hashing it every frame. Adding a name forgets it.
    private string? setsName;
    private List<AnimEventData>? setsOfName;

    /// <summary>The staged events of the current play, or none.</summary>
    public AnimEventData? tempEvents;

    public string? tempEventAnimName;

    /// <summary>Track of the last play.</summary>
    public int trackIndex;

    /// <summary>The animation the last frame step found on track 0.</summary>
    public string? lastAnimName;

    private AnimEventData? __delay_tempEvents;
    private string? __delay_tempEventAnimName;

    /// <summary>The skeleton's renderer.</summary>
    public Renderer? meshRenderer
    {
        get
        {
            if (_meshRenderer.IsAlive()) return _meshRenderer;
            return _meshRenderer = skeletonAnim?.GetComponent<SkeletonRenderer>();
        }
    }

    /// <summary>The skeleton on the child at <see cref="SkeletonPath"/>; empty when there is none.</summary>
    public SkeletonAnimation? skeletonAnim
    {
        get
        {
            if (_skeletonAnim.IsAlive()) return _skeletonAnim;
            return _skeletonAnim = Transform.Find(SkeletonPath)?.GameObject.GetComponent<SkeletonAnimation>();
        }
    }

    /// <summary>The length of one loop of an animation of this actor's skeleton; 0 when it has none of that name.</summary>
    public float GetAnimLength(string name) => skeletonAnim?.Data?.FindAnimation(name)?.Duration ?? 0f;

    /// <summary>
    /// Plays <paramref name="animName"/> on <paramref name="track"/> and stages <paramref name="eventData"/>
    /// for it. The animation playing on the track (found by the last frame step or played since) is not
    /// restarted unless <paramref name="replaySame"/> (the result is then empty and the life time 0). A play interval
    /// shorter than 1.1 × the animation's length speeds it up to 1.1 × length / interval; the life time is
    /// the length over the speed in force. A staged set of an earlier play that had not completed a loop is
    /// interrupted. The entry is the skeleton's own and is used again once disposed: test it, read it while it
    /// plays, keep no reference to it (wait on it through <see cref="WaitForAnimationEnd"/> if need be).
    /// </summary>
    public virtual TrackEntry? PlayAnim(string animName, bool loop, out float lifeTime, float timeScale = 1f, bool replaySame = false,
        float playInterval = float.MaxValue, AnimEventData? eventData = null, int track = 0, bool unscaledTime = false)
    {
        lifeTime = 0f;
        var skeleton = skeletonAnim;
        if (!replaySame && IsPlaying(animName, track)) return null;
        if (skeleton is null)
        {
            if (!warnedNoSkeleton)
            {
                warnedNoSkeleton = true;
                Log.Warning($"<color=yellow>SkeletonAnimator</color> {GameObject.Name} 没有骨骼动画 {SkeletonPath}");
            }
            return null;
        }
        skeleton.UnscaledTime = unscaledTime;
        var entry = skeleton.AnimationState.Play(track, animName, loop);
        SetAnimSpeed(timeScale);
        float end = entry.AnimationEnd;
        float scale = DisposeFastAnimRePlay(playInterval, end, FitSlack);
        lifeTime = scale > 0f ? end / scale : float.MaxValue;
        trackIndex = track;
        if (tempEvents is { loopCount: 0 } cut) cut.Interrupt();
        __delay_tempEvents = eventData;
        __delay_tempEventAnimName = animName;
        if (eventData is null)
        {
            tempEvents = null;
            tempEventAnimName = null;
        }
        return entry;
    }

    /// <summary>
    /// True when <paramref name="animName"/> is the current entry of <paramref name="track"/>: the one the
    /// last frame step found playing, or one played since. An emptied track plays nothing.
    /// </summary>
    public bool IsPlaying(string animName, int track = 0) =>
        skeletonAnim?.AnimationState.GetCurrent(track) is { } current && string.Equals(current.Animation.Name, animName, StringComparison.Ordinal);

    /// <summary>
    /// Speeds the skeleton up when <paramref name="playInterval"/> is shorter than (1 + slack) × the
    /// animation's end time and its speed is not negative; returns the speed in force.
    /// </summary>
    public float DisposeFastAnimRePlay(float playInterval, float endTime, float slack)
    {
        float scale = GetAnimSpeed();
        float fitted = (1f + slack) * endTime;
        if (scale >= 0f && playInterval > 0f && playInterval < fitted)
        {
            scale = fitted / playInterval;
            SetAnimSpeed(scale);
        }
        return scale;
    }

    public virtual void SetAnimSpeed(float timeScale)
    {
        if (skeletonAnim is { } s) s.TimeScale = timeScale;
    }

    public virtual float GetAnimSpeed() => skeletonAnim?.TimeScale ?? 1f;

    /// <summary>Registers <paramref name="data"/> for every play of <paramref name="animName"/>.</summary>
    public void AddAnimEvent(string animName, AnimEventData data)
    {
        if (!animFrames.TryGetValue(animName, out var list))
        {
            animFrames[animName] = list = new List<AnimEventData>();
            setsName = null;
        }
        list.Add(data);
    }

    /// <summary>Forgets the sets registered for <paramref name="animName"/>.</summary>
    public virtual void ClearAnimEvent(string animName)
    {
        if (animFrames.TryGetValue(animName, out var list)) list.Clear();
    }

    /// <summary>Empties every track of the skeleton.</summary>
    public void ClearTracks()
    {
        if (skeletonAnim is not { } s) return;
        var state = s.AnimationState;
        state.SetEmptyAnimation(0);
        state.AddEmptyAnimation(0);
        state.ClearTrack(0);
        state.ClearTracks();
    }

    protected override void LateUpdate() => AnimatorUpdate();

    /// <summary>The frame step: dispatches the events of the animation on track 0, then arms the set staged by the last play.</summary>
    protected virtual void AnimatorUpdate()
    {
        if (skeletonAnim?.AnimationState.GetCurrent(0) is { } entry)
        {
            string n = entry.Animation.Name;
            var sets = SetsOf(n);
            if (sets is not null && !string.Equals(n, lastAnimName, StringComparison.Ordinal))
                for (int i = 0; i < sets.Count; i++) sets[i].Interrupt();
            if (sets is not null)
            {
                for (int i = 0; i < sets.Count; i++)
                {
                    var set = sets[i];
                    if (set.DoUpdate(entry)) set.ReSet();
                }
            }
            if (tempEvents is { } staged && string.Equals(n, tempEventAnimName, StringComparison.Ordinal) && staged.DoUpdate(entry)
                && ReferenceEquals(tempEvents, staged))
            {
                tempEvents = null;
                tempEventAnimName = null;
            }
            lastAnimName = n;
        }
        if (__delay_tempEvents is { } next)
        {
            tempEvents = next;
            tempEventAnimName = __delay_tempEventAnimName;
            __delay_tempEvents = null;
            __delay_tempEventAnimName = null;
            next.ReSet();
        }
    }

    private List<AnimEventData>? SetsOf(string name)
    {
        if (!ReferenceEquals(name, setsName))
        {
            animFrames.TryGetValue(name, out setsOfName);
            setsName = name;
        }
        return setsOfName;
    }

    protected override void OnCloned()
    {
        _meshRenderer = null;
        setsName = null;
        setsOfName = null;
        _skeletonAnim = null;
        warnedNoSkeleton = false;
        animFrames = new Dictionary<string, List<AnimEventData>>(StringComparer.Ordinal);
        tempEvents = null;
        tempEventAnimName = null;
        lastAnimName = null;
        __delay_tempEvents = null;
        __delay_tempEventAnimName = null;
        base.OnCloned();
    }
}
