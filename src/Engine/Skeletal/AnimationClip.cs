namespace Engine.Skeletal;

/// <summary>
/// A named animation of a skeleton: its length, whether it loops unless the caller says otherwise,
/// whether it draws the skeleton mirrored, the keyed channels of its parts and its named events sorted by time.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>The animation of an empty entry: no keys, no length, the parts in their setup pose.</summary>
    public static readonly AnimationClip Empty = new("<empty>", 0f, false, false, Array.Empty<PartTimeline>(), Array.Empty<AnimationEvent>(), isEmpty: true);

    internal readonly PartTimeline[] TimelineArray;
    internal readonly AnimationEvent[] EventArray;

    internal AnimationClip(string name, float duration, bool loop, bool flipX, PartTimeline[] timelines, AnimationEvent[] events,
        bool isEmpty = false, bool isPlaceholder = false)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
        FlipX = flipX;
        TimelineArray = timelines;
        EventArray = events;
        IsEmpty = isEmpty;
        IsPlaceholder = isPlaceholder;
        EventsWithinLength = duration > 0f && float.IsFinite(duration) && Array.TrueForAll(events, e => e.Time >= 0f && e.Time <= duration);
    }

    /// <summary>Every event lies within one loop (as the skeleton files have them), which lets a playing entry keep its next crossing.</summary>
    internal readonly bool EventsWithinLength;

    /// <summary>A stand-in of no length for a name the skeleton does not have, so a caller's play still ends.</summary>
    internal static AnimationClip Placeholder(string name) =>
        new(name, 0f, false, false, Array.Empty<PartTimeline>(), Array.Empty<AnimationEvent>(), isPlaceholder: true);

    public string Name { get; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; }

    /// <summary>Whether it loops when played without an explicit loop flag.</summary>
    public bool Loop { get; }

    /// <summary>Mirrors the whole skeleton left to right while this animation is on track 0.</summary>
    public bool FlipX { get; }

    public IReadOnlyList<PartTimeline> Timelines => TimelineArray;

    /// <summary>Named events, in order of time.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    /// <summary>The animation of empty entries.</summary>
    public bool IsEmpty { get; }

    /// <summary>Stands in for a name that the skeleton lacks.</summary>
    public bool IsPlaceholder { get; }

    internal void Apply(SkeletonPose pose, float time)
    {
        var timelines = TimelineArray;
        for (int i = 0; i < timelines.Length; i++) timelines[i].Apply(pose, time);
    }

    public override string ToString() => Name;
}
