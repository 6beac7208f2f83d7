using Engine.Timing;
using Engine.UI.Graphics;

namespace Game.UI.Widgets;

/// <summary>The effects of the rich text's own tags.</summary>
public enum CoreRichTextEffect
{
    Wave = 0,
    Typewriter = 1,
    Shake = 2,
}

/// <summary>
/// One effect tag pair of a rich text: its kind, its two tags (whose positions bound the glyphs it moves) and
/// the unscaled time it started. Corners come top-left, top-right, bottom-right, bottom-left.
/// </summary>
public abstract class CoreRichTextEffectNode
{
    public CoreRichTextEffect effect;
    public CoreRichText.CoreRichTextWorkspace.TagMatch startMatch;
    public CoreRichText.CoreRichTextWorkspace.TagMatch endMatch;
    public float startTime;
    public float timeLength = float.MaxValue;

    protected CoreRichTextEffectNode(CoreRichTextEffect effect) => this.effect = effect;

    /// <summary>Moves the corners of glyph <paramref name="cleanIndex"/>, whose character stands at <paramref name="index"/> of the source text.</summary>
    public abstract void Evaluate(Span<UIVertex> quad, int index, int cleanIndex, int[] realToCleanArray, int[] cleanToRealArray);
}

/// <summary>A wave running along the glyphs: each rises and falls by a share of its height.</summary>
public sealed class CoreRichTextDanceEffect : CoreRichTextEffectNode
{
    /// <summary>Half the period, in seconds.</summary>
    public float cycle = 1f;

    /// <summary>Half a wave, in glyphs.</summary>
    public float waveLength = 4f;

    /// <summary>The lift, as a share of the glyph's height.</summary>
    public float amplitude = 0.3f;

    /// <summary>1: glyphs only rise.</summary>
    public int type;

    public CoreRichTextDanceEffect() : base(CoreRichTextEffect.Wave) { }

    public override void Evaluate(Span<UIVertex> quad, int index, int cleanIndex, int[] realToCleanArray, int[] cleanToRealArray)
    {
        float t = Time.UnscaledTime;
        float s = MathF.Sin(MathF.PI * (cleanIndex / waveLength - (t - startTime) / cycle));
        float d = amplitude * (quad[1].Position.Y - quad[2].Position.Y) * s;
        if (type == 1) d = MathF.Abs(d);
        for (int k = 0; k < 4; k++) quad[k].Position.Y += d;
    }
}

/// <summary>
/// Types the glyphs out one after another at <see cref="speed"/> characters a second, each taking 0.1 s to
/// settle: standing (type 0), popping from twice its size (1) or falling in stretched (2).
/// </summary>
public sealed class CoreRichTextTypewriterEffect : CoreRichTextEffectNode
{
    /// <summary>How long a glyph takes from its first showing to its final look.</summary>
    public const float RevealSeconds = 0.1f;

    public float speed = 20f;
    public int type;
    public Action<int>? onTypewriterClick;
    public Action? onTypewriterFinish;

    /// <summary>How many reveals have been counted.</summary>
    public int currentTypewriterIndex;

    private bool finished;

    public CoreRichTextTypewriterEffect() : base(CoreRichTextEffect.Typewriter) { }

    public override void Evaluate(Span<UIVertex> quad, int index, int cleanIndex, int[] realToCleanArray, int[] cleanToRealArray)
    {
        float t = Time.UnscaledTime;
        float showAt = startTime + cleanIndex / speed;
        float progress = t < showAt ? 0f : MathF.Min((t - showAt) / RevealSeconds, 1f);

        if (progress >= 1f && cleanIndex >= currentTypewriterIndex)
        {
            onTypewriterClick?.Invoke(index);
            currentTypewriterIndex++;
            CheckFinished(realToCleanArray);
        }

        if (showAt > Time.UnscaledTime)
        {
            for (int k = 0; k < 4; k++) quad[k].Position = Vector3.Zero;
            return;
        }

        switch (type)
        {
            case 1:
            {
                var c = (quad[1].Position + quad[3].Position) * 0.5f;
                float grow = 1f + (1f - progress) * (1f - progress);
                for (int k = 0; k < 4; k++) quad[k].Position = c + (quad[k].Position - c) * grow;
                break;
            }
            case 2:
            {
                var m = (quad[2].Position + quad[3].Position) * 0.5f;
                float across = 0.2f + 0.8f * MathF.Pow(progress, 100f);
                float up = 1f + 10f * (1f - MathF.Pow(progress, 0.05f));
                for (int k = 0; k < 4; k++)
                {
                    var p = quad[k].Position;
                    quad[k].Position = new Vector3(m.X + (p.X - m.X) * across, m.Y + (p.Y - m.Y) * up, m.Z);
                }
                break;
            }
        }
    }

    // Finished once the counter has passed the clean index of the last glyph before the end tag.
    private void CheckFinished(int[] realToCleanArray)
    {
        if (finished || realToCleanArray.Length == 0) return;
        int lastInside = endMatch.Index - 1;
        if (lastInside < 0 || lastInside >= realToCleanArray.Length) return;
        if (currentTypewriterIndex <= realToCleanArray[lastInside]) return;
        finished = true;
        onTypewriterFinish?.Invoke();
    }
}

/// <summary>Shakes every glyph of its range by up to <see cref="shakeWidth"/> of its own size, afresh at every mesh build.</summary>
public sealed class CoreRichTextShakeEffect : CoreRichTextEffectNode
{
    public float shakeWidth = 0.05f;

    public CoreRichTextShakeEffect() : base(CoreRichTextEffect.Shake) { }

    public override void Evaluate(Span<UIVertex> quad, int index, int cleanIndex, int[] realToCleanArray, int[] cleanToRealArray)
    {
        // Cosmetic, so it draws from its own generator and leaves the battle's seeded numbers alone.
        float angle = System.Random.Shared.NextSingle() * MathF.Tau;
        float radius = MathF.Sqrt(System.Random.Shared.NextSingle());
        var point = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        float length = point.Length();
        var u = length <= 0.00001f ? Vector2.Zero : point / length;
        var offset = new Vector3(
            (quad[1].Position.X - quad[3].Position.X) * u.X * shakeWidth,
            (quad[1].Position.Y - quad[3].Position.Y) * u.Y * shakeWidth,
            0f);
        for (int k = 0; k < 4; k++) quad[k].Position += offset;
    }
}
