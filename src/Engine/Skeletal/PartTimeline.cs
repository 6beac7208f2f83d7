using System.Numerics;
using Engine.Mathematics;

namespace Engine.Skeletal;

/// <summary>
/// The keyed channels of one part in one animation. Values are relative to the part's setup pose:
/// position and rotation are added to it, scale and colour multiply it. An empty channel leaves the
/// setup value alone.
/// </summary>
public sealed class PartTimeline
{
    internal PartTimeline(int part, Keyframe<Vector2>[] position, Keyframe<float>[] rotation, Keyframe<Vector2>[] scale, Keyframe<Color>[] color)
    {
        Part = part;
        PositionKeys = position;
        RotationKeys = rotation;
        ScaleKeys = scale;
        ColorKeys = color;
    }

    /// <summary>Index of the part in the skeleton.</summary>
    public int Part { get; }

    public IReadOnlyList<Keyframe<Vector2>> Position => PositionKeys;
    public IReadOnlyList<Keyframe<float>> Rotation => RotationKeys;
    public IReadOnlyList<Keyframe<Vector2>> Scale => ScaleKeys;
    public IReadOnlyList<Keyframe<Color>> Color => ColorKeys;

    internal readonly Keyframe<Vector2>[] PositionKeys;
    internal readonly Keyframe<float>[] RotationKeys;
    internal readonly Keyframe<Vector2>[] ScaleKeys;
    internal readonly Keyframe<Color>[] ColorKeys;

    internal void Apply(SkeletonPose pose, float time)
    {
        ref readonly var setup = ref pose.Data!.Setup[Part];
        ref var p = ref pose.PartAt(Part);
        var position = PositionKeys;
        if (position.Length > 0) p.Position = setup.Position + Keyframes.Sample(position, time);
        var rotation = RotationKeys;
        if (rotation.Length > 0) p.Rotation = setup.Rotation + Keyframes.Sample(rotation, time);
        var scale = ScaleKeys;
        if (scale.Length > 0) p.Scale = setup.Scale * Keyframes.Sample(scale, time);
        var color = ColorKeys;
        if (color.Length > 0) p.Color = setup.Color * Keyframes.Sample(color, time);
    }
}
