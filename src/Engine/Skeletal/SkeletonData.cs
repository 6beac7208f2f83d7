using Engine.Diagnostics;
using Engine.Mathematics;

namespace Engine.Skeletal;

/// <summary>
/// An immutable skeleton: its parts (in drawing order) and its animations by name. Many live skeletons
/// share one. Made by <see cref="SkeletonJson"/> from a file under "Skeletons/".
/// </summary>
public sealed class SkeletonData
{
    private readonly SkeletonPartData[] parts;
    private readonly Dictionary<string, AnimationClip> animations;
    private readonly AnimationClip[] animationList;
    private readonly Dictionary<string, AnimationClip> placeholders = new(StringComparer.Ordinal);

    internal SkeletonData(string name, SkeletonPartData[] parts, int[] poseOrder, AnimationClip[] animations)
    {
        Name = name;
        this.parts = parts;
        PoseOrder = poseOrder;
        Parents = Array.ConvertAll(parts, p => p.Parent);
        Setup = Array.ConvertAll(parts, p => new PartPose { Position = p.Position, Rotation = p.Rotation, Scale = p.Scale, Color = p.Color });
        animationList = animations;
        this.animations = new Dictionary<string, AnimationClip>(animations.Length, StringComparer.Ordinal);
        foreach (var clip in animations) this.animations[clip.Name] = clip;
    }

    public string Name { get; }

    /// <summary>The parts, back to front.</summary>
    public IReadOnlyList<SkeletonPartData> Parts => parts;

    /// <summary>The parts as an array, for the per-frame posing loops (no interface call per part).</summary>
    internal SkeletonPartData[] PartArray => parts;

    /// <summary>The animations in the order the file lists them.</summary>
    public IReadOnlyList<AnimationClip> Animations => animationList;

    /// <summary>Part indices with every parent before its children.</summary>
    internal int[] PoseOrder { get; }

    /// <summary>Each part's parent index (-1 for none), side by side for the posing loop.</summary>
    internal int[] Parents { get; }

    /// <summary>Each part's setup position, rotation, scale and colour, side by side for the posing loops.</summary>
    internal PartPose[] Setup { get; }

    /// <summary>How far its parts can get from its origin under its animations, worked out on first use.</summary>
    internal SkeletonReach Reach => reach ??= SkeletonReach.Of(this);

    private SkeletonReach? reach;

    public AnimationClip? FindAnimation(string? name) =>
        name is not null && animations.TryGetValue(name, out var clip) ? clip : null;

    public bool HasAnimation(string? name) => name is not null && animations.ContainsKey(name);

    public SkeletonPartData? FindPart(string? name)
    {
        if (name is null) return null;
        foreach (var part in parts)
            if (part.Name == name) return part;
        return null;
    }

    /// <summary>The animation, or a logged stand-in of no length when the skeleton lacks it (logged once per name).</summary>
    internal AnimationClip FindOrPlaceholder(string name)
    {
        if (animations.TryGetValue(name, out var clip)) return clip;
        if (placeholders.TryGetValue(name, out clip)) return clip;
        Log.Warning($"Skeleton '{Name}' has no animation '{name}'; it plays as an empty animation");
        clip = AnimationClip.Placeholder(name);
        placeholders[name] = clip;
        return clip;
    }

    public override string ToString() => Name;
}
