/*
 * Tweens a whole colour through the base class, or only its alpha by re-reading the live colour at
 * each step.
 */
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>A colour tween; in alpha-only mode it moves the alpha and leaves the colour's other channels live.</summary>
internal sealed class ColorTween : ValueTween<Color>
{
    internal bool AlphaOnly;

    protected override void Prepare()
    {
        // A start alpha of 0.2 with a relative 0.5 ends at 0.7.
        if (AlphaOnly) EndValue = StartValue.WithAlpha(Relative ? StartValue.A + GivenEnd.A : GivenEnd.A);
    }

    protected override void Apply(int loop, float eased)
    {
        if (!AlphaOnly)
        {
            base.Apply(loop, eased);
            return;
        }
        float start = StartValue.A;
        float change = Change.A;
        if (LoopType == LoopType.Incremental) start += change * loop;
        // Round 0 lands exactly on the end value; incremental rounds shift the start, so 0.2
        // changing by 0.3 ends round 1 at 0.8.
        float alpha = eased == 1f && loop == 0 ? EndValue.A : start + change * eased;
        Set(Get().WithAlpha(alpha));
    }

    protected override Color Add(Color a, Color b) => a + b;
    protected override Color Subtract(Color a, Color b) => a - b;
    protected override Color Scale(Color a, float k) => a * k;

    internal override void Reset()
    {
        base.Reset();
        // Otherwise a reused tween would stay alpha-only.
        AlphaOnly = false;
    }
}
