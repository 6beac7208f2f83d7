using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace Game.UI.Widgets;

/// <summary>
/// Runs an interface object (a spark, a glow) round the edge of its parent's rectangle, enlarged by
/// <see cref="sizeOffset"/>, at <see cref="speed"/> units a second of game time: counter-clockwise from
/// the bottom-left corner, <see cref="lengthOffsetRatio"/> of a lap ahead.
/// </summary>
public class UIParticleSystemPathEx : Behaviour
{
    public float speed;

    /// <summary>Distance travelled along the lap.</summary>
    public float length;

    public Vector2 centerOffset;
    public Vector2 sizeOffset;
    public float lengthOffsetRatio;

    protected override void Update()
    {
        var rect = RectTransform.Of(GameObject);
        if (rect.Parent is not { } parent) return;
        float w = parent.Width + sizeOffset.X, h = parent.Height + sizeOffset.Y;
        if (w + h <= 0f) return;
        float lap = 2f * (w + h);
        length = (length + speed * Time.DeltaTime) % lap;
        float d = (lengthOffsetRatio + length / lap) % 1f;
        if (d < 0f) d += 1f;
        float e = w / (w + h), k = h / (w + h);
        float gx, gy;
        if (d < 0.5f)
        {
            gx = 2f * d / e;
            gy = (2f * d - e) / k;
        }
        else
        {
            float d2 = 2f * (d - 0.5f);
            gx = 1f - d2 / e;
            gy = 1f - (d2 - e) / k;
        }
        rect.AnchoredPosition = new Vector2(
            w * Math.Clamp(gx, 0f, 1f) - w / 2f + centerOffset.X,
            h * Math.Clamp(gy, 0f, 1f) - h / 2f + centerOffset.Y);
    }
}
