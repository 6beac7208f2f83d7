using System.Numerics;

namespace Engine;

/// <summary>
/// The pose of every part of one live skeleton, rebuilt each frame from its animation state. Drawers
/// read it; it belongs to one <see cref="SkeletonComponent"/>.
/// </summary>
public sealed class SkeletonPose
{
    private static readonly Matrix3x2 Mirror = Matrix3x2.CreateScale(-1f, 1f);
    private readonly PartPose[] parts;

    public SkeletonPose(SkeletonData? data)
    {
        Data = data;
        parts = data is null ? Array.Empty<PartPose>() : new PartPose[data.Parts.Count];
        ToSetupPose();
        UpdateWorld();
    }

    /// <summary>The skeleton posed, or null for a skeleton without valid data (nothing to draw).</summary>
    public SkeletonData? Data { get; }

    public int Count => parts.Length;

    /// <summary>The pose of part <paramref name="index"/> (the index into <see cref="SkeletonData.Parts"/>).</summary>
    public ref readonly PartPose this[int index] => ref parts[index];

    /// <summary>The skeleton is drawn mirrored left to right (the animation on track 0 asks for it).</summary>
    public bool FlipX { get; internal set; }

    /// <summary>
    /// Bumped whenever posing moves or recolours a part, and only then: a drawer that keeps a mesh of the
    /// pose builds it again when this differs from the value it was built at.
    /// </summary>
    public int Version { get; private set; }

    internal ref PartPose PartAt(int index) => ref parts[index];

    /// <summary>Every part back at its setup values.</summary>
    internal void ToSetupPose()
    {
        if (Data is null) return;
        var setup = Data.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            var s = setup[i];
            ref var p = ref parts[i];
            p.Position = s.Position;
            p.Rotation = s.Rotation;
            p.Scale = s.Scale;
            p.Color = s.Color;
        }
        FlipX = false;
    }

    /// <summary>Composes the skeleton-space transforms and colours, parents first.</summary>
    internal void UpdateWorld()
    {
        if (Data is null) return;
        var order = Data.PoseOrder;
        var setup = Data.Parts;
        bool changed = false;
        for (int k = 0; k < order.Length; k++)
        {
            int i = order[k];
            ref var p = ref parts[i];
            var local = Matrix3x2.CreateScale(p.Scale) * Matrix3x2.CreateRotation(p.Rotation * Mathf.Deg2Rad) *
                        Matrix3x2.CreateTranslation(p.Position);
            int parent = setup[i].Parent;
            Matrix3x2 world;
            Color color;
            if (parent < 0)
            {
                world = FlipX ? local * Mirror : local;
                color = p.Color;
            }
            else
            {
                ref readonly var up = ref parts[parent];
                world = local * up.World;
                color = p.Color * up.WorldColor;
            }
            changed |= world != p.World || color != p.WorldColor;
            p.World = world;
            p.WorldColor = color;
        }
        if (changed) Version++;
    }

    /// <summary>Where a point of part <paramref name="index"/> lies in skeleton space.</summary>
    public Vector2 PartToSkeleton(int index, Vector2 point) => Vector2.Transform(point, parts[index].World);
}
