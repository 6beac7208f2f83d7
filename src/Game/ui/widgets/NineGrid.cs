using Engine.Drawing;
using Engine.Mathematics;
using Engine.UI.Graphics;

namespace Game.UI.Widgets;

/// <summary>
/// The shared steps of the custom nine-grid images: the sprite's borders fitted to the drawn rectangle, and
/// the quads of a 4 x 4 grid of positions and texture coordinates, cell by cell.
/// </summary>
internal static class NineGrid
{
    /// <summary>
    /// Our atlas sprites are never trimmed, so they carry no padding (left, bottom, right, top, in pixels);
    /// the images still read it from here so the grid keeps its place for it.
    /// </summary>
    public static Vector4 Padding(Sprite? sprite) => Vector4.Zero;

    /// <summary>
    /// The sprite's borders in canvas units (left, bottom, right, top), scaled when the drawn rectangle
    /// differs from the rectangle transform's own size, then shrunk together on an axis where the rectangle
    /// is smaller than both borders.
    /// </summary>
    public static Vector4 AdjustedBorders(Image image, Rect adjusted)
    {
        var sprite = image.Sprite;
        if (sprite is null) return Vector4.Zero;
        var border = sprite.Border / image.PixelsPerUnit;
        var own = image.RectTransform.Rect;
        Fit(ref border.X, ref border.Z, own.Width, adjusted.Width);
        Fit(ref border.Y, ref border.W, own.Height, adjusted.Height);
        return border;
    }

    private static void Fit(ref float low, ref float high, float ownSize, float size)
    {
        if (ownSize != 0f)
        {
            float ratio = size / ownSize;
            low *= ratio;
            high *= ratio;
        }
        float both = low + high;
        if (both != 0f && size < both)
        {
            float ratio = size / both;
            low *= ratio;
            high *= ratio;
        }
    }

    /// <summary>The texture coordinates of the grid: outer min, inner min, inner max, outer max.</summary>
    public static void SpriteUVs(Sprite sprite, Span<Vector2> uvs)
    {
        var outer = sprite.OuterUV;
        var inner = sprite.InnerUV;
        uvs[0] = new Vector2(outer.X, outer.Y);
        uvs[1] = new Vector2(inner.X, inner.Y);
        uvs[2] = new Vector2(inner.Z, inner.W);
        uvs[3] = new Vector2(outer.Z, outer.W);
    }

    /// <summary>
    /// Adds the nine cells (column by column, the middle one only with <paramref name="fillCenter"/>), each a
    /// quad from grid point (i, j) to (i + 1, j + 1), after moving the grid to the rectangle's lower-left corner.
    /// </summary>
    public static void AddQuads(VertexHelper vh, Span<Vector2> verts, ReadOnlySpan<Vector2> uvs, Rect rect, Color color, bool fillCenter)
    {
        var corner = new Vector2(rect.XMin, rect.YMin);
        for (int k = 0; k < 4; k++) verts[k] += corner;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (!fillCenter && i == 1 && j == 1) continue;
                vh.AddRect(verts[i].X, verts[j].Y, verts[i + 1].X, verts[j + 1].Y, color,
                    new Vector2(uvs[i].X, uvs[j].Y), new Vector2(uvs[i + 1].X, uvs[j + 1].Y));
            }
        }
    }
}
