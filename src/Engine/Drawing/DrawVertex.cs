using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;

namespace Engine.Drawing;

/// <summary>
/// One vertex as the backends take it: position, premultiplied colour packed as RGBA bytes (red in the
/// lowest byte), and texture coordinates with v counted downward from the image's top row.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct DrawVertex
{
    public Vector3 Position;
    public uint Color;
    public Vector2 UV;

    public DrawVertex(Vector3 position, uint color, Vector2 uv)
    {
        Position = position;
        Color = color;
        UV = uv;
    }

    /// <summary>Packs a straight-alpha colour into premultiplied RGBA bytes.</summary>
    public static uint Pack(Color c)
    {
        float a = Mathf.Clamp01(c.A);
        uint r = (uint)(Mathf.Clamp01(c.R) * a * 255f + 0.5f);
        uint g = (uint)(Mathf.Clamp01(c.G) * a * 255f + 0.5f);
        uint b = (uint)(Mathf.Clamp01(c.B) * a * 255f + 0.5f);
        uint alpha = (uint)(a * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (alpha << 24);
    }
}
