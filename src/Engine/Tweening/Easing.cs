namespace Engine.Tweening;

/// <summary>
/// The easing functions: each maps progress in [0, 1] to eased progress, 0 at 0 and 1 at 1. Back and elastic
/// curves overshoot in between.
/// </summary>
public static class Easing
{
    /// <summary>How far the back curves pull past their ends by default.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The period of the in and out elastic curves; the in-out curve uses 1.5 times it.</summary>
    public const float DefaultPeriod = 0.3f;

    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Eased progress for <paramref name="t"/> with the standard settings.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, 0f);

    /// <summary>
    /// Eased progress for <paramref name="t"/>. <paramref name="parameter"/> is the overshoot of the back curves or the
    /// amplitude of the elastic ones (NaN for the standard value); <paramref name="period"/> is the elastic period
    /// (0 or less for the standard one). <see cref="Ease.Custom"/> has no curve here and is linear.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float parameter, float period)
    {
        if (!(t > 0f)) return 0f; // NaN lands at the start
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);

            case Ease.InQuad: return In(t, 2);
            case Ease.OutQuad: return Out(t, 2);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return In(t, 3);
            case Ease.OutCubic: return Out(t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return In(t, 4);
            case Ease.OutQuart: return Out(t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return In(t, 5);
            case Ease.OutQuint: return Out(t, 5);
            case Ease.InOutQuint: return InOut(t, 5);

            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);

            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc:
            {
                float u = t - 1f;
                return MathF.Sqrt(1f - u * u);
            }
            case Ease.InOutCirc:
            {
                float u = 2f * t;
                if (u < 1f) return 0.5f * (1f - MathF.Sqrt(1f - u * u));
                u -= 2f;
                return 0.5f * (MathF.Sqrt(1f - u * u) + 1f);
            }

            case Ease.InBack:
            {
                float s = Overshoot(parameter);
                return t * t * ((s + 1f) * t - s);
            }
            case Ease.OutBack:
            {
                float s = Overshoot(parameter);
                float u = t - 1f;
                return 1f + u * u * ((s + 1f) * u + s);
            }
            case Ease.InOutBack:
            {
                float s = Overshoot(parameter) * 1.525f;
                float u = 2f * t;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }

            case Ease.InElastic: return InElastic(t, parameter, period > 0f ? period : DefaultPeriod);
            case Ease.OutElastic: return 1f - InElastic(1f - t, parameter, period > 0f ? period : DefaultPeriod);
            case Ease.InOutElastic:
            {
                float p = period > 0f ? period : DefaultPeriod * 1.5f;
                return t < 0.5f
                    ? 0.5f * InElastic(2f * t, parameter, p)
                    : 1f - 0.5f * InElastic(2f - 2f * t, parameter, p);
            }

            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;

            default: return t;
        }
    }

    private static float Overshoot(float parameter) => float.IsFinite(parameter) ? parameter : DefaultOvershoot;

    private static float In(float t, int power)
    {
        float r = t;
        for (int i = 1; i < power; i++) r *= t;
        return r;
    }

    private static float Out(float t, int power) => 1f - In(1f - t, power);

    private static float InOut(float t, int power) =>
        t < 0.5f ? 0.5f * In(2f * t, power) : 1f - 0.5f * In(2f - 2f * t, power);

    /// <summary>A sine that grows from 0 to the end over powers of two: -a 2^(10(t-1)) sin((t-1-s) 2pi / p).</summary>
    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = float.IsFinite(amplitude) && amplitude > 1f ? amplitude : 1f;
        float s = period / TwoPi * MathF.Asin(1f / a);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
