using Engine.Drawing;
using Engine.Mathematics;

namespace Engine.UI.Graphics;

/// <summary>A texture (a video frame, a render target) drawn over the rectangle, showing <see cref="UVRect"/> of it.</summary>
public class RawImage : Graphic
{
    private Texture? texture;
    private Rect uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => texture;
        set
        {
            texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (v up).</summary>
    public Rect UVRect
    {
        get => uvRect;
        set
        {
            uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture MainTexture => texture ?? base.MainTexture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        vh.AddRect(r.XMin, r.YMin, r.XMax, r.YMax, Color, uvRect.Min, uvRect.Max);
    }

    /// <summary>Sizes the rectangle to the shown part of the texture in pixels.</summary>
    public void SetNativeSize()
    {
        if (texture is null) return;
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, texture.Width * uvRect.Width);
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, texture.Height * uvRect.Height);
    }
}
