using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;

namespace Engine.UI;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

public enum ScreenMatchMode
{
    /// <summary>Scale by a blend (in log space) of the width and height ratios.</summary>
    MatchWidthOrHeight,
    /// <summary>Scale so the whole reference area fits: the smaller ratio.</summary>
    Expand,
    /// <summary>Scale so the reference area covers the screen: the larger ratio.</summary>
    Shrink,
}

/// <summary>
/// Sets the scale factor of the root canvas on its object: canvas units are reference pixels, scaled to
/// the screen. The default scales the 1080 x 2160 portrait reference by the screen height.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>The factor used with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Sprites' pixels per unit that count as one canvas unit per pixel.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The canvas scale for a screen of <paramref name="screen"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return Positive(ScaleFactor);
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float rx = screen.X / reference.X, ry = screen.Y / reference.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rx, ry),
            ScreenMatchMode.Shrink => MathF.Max(rx, ry),
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(rx), MathF.Log2(ry), Mathf.Clamp01(MatchWidthOrHeight))),
        };
    }

    private static float Positive(float f) => float.IsFinite(f) && f > 0f ? f : 1f;
}
