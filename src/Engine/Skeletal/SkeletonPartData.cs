using System.Numerics;
using Engine.Drawing;
using Engine.Mathematics;

namespace Engine.Skeletal;

/// <summary>
/// One part of a skeleton as authored: its name, its parent part, the sprite drawn at its origin and its
/// setup pose relative to the parent. Skeleton space is y-up; rotations are degrees, counter-clockwise.
/// Parts are drawn in the order of <see cref="Index"/>.
/// </summary>
public sealed class SkeletonPartData
{
    internal SkeletonPartData(int index, string name, int parent, string? sprite, Vector2 position, float rotation, Vector2 scale, Color color)
    {
        Index = index;
        Name = name;
        Parent = parent;
        Sprite = sprite;
        Position = position;
        Rotation = rotation;
        Scale = scale;
        Color = color;
    }

    /// <summary>Place in the skeleton's part list, which is also the drawing order (back to front).</summary>
    public int Index { get; }
    public string Name { get; }

    /// <summary>Index of the parent part, or -1 for a part at the skeleton's origin.</summary>
    public int Parent { get; }

    /// <summary>Id of the sprite in the art ("body_1", "tower_1001", ...), or null for a part that only carries others.</summary>
    public string? Sprite { get; }

    public Vector2 Position { get; }
    public float Rotation { get; }
    public Vector2 Scale { get; }
    public Color Color { get; }

    public override string ToString() => Name;
}
