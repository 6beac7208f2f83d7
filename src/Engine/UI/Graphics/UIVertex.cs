using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI.Graphics;

/// <summary>
/// One vertex of an interface mesh, in the element's local space. <see cref="UV0"/> is the texture
/// coordinate with v counted upward from the bottom of the texture. Text glyph quads carry their character
/// in <see cref="UV1"/> (see <see cref="Text"/>).
/// </summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color Color;
    public Vector2 UV0;
    public Vector2 UV1;

    public UIVertex(Vector3 position, Color color, Vector2 uv0, Vector2 uv1 = default)
    {
        Position = position;
        Color = color;
        UV0 = uv0;
        UV1 = uv1;
    }

    public static readonly UIVertex SimpleVert = new(Vector3.Zero, Color.White, Vector2.Zero);

    public override readonly string ToString() => $"({Position.X:0.##}, {Position.Y:0.##}) uv ({UV0.X:0.###}, {UV0.Y:0.###})";
}
