/*
 * Tests Easing.Evaluate as a pure function, with no host or frames. One theory holds every member
 * of the Ease enum to the same end values, another compares chosen curves with points worked out
 * by hand, and the last samples curves densely to find how far they leave the range from 0 to 1.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Takes the curves from the enum itself, so a newly added member is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_zero_and_ends_at_one_exactly(Ease ease)
    {
        // The ends are compared without tolerance, so that a finished tween can land exactly on
        // its target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Just inside the ends the curves are close to them and finite.
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
        for (int i = 1; i < 100; i++) Assert.True(float.IsFinite(Easing.Evaluate(ease, i / 100f)), $"{ease} at {i / 100f}");
    }

    /// <summary>
    /// The expected values follow from the usual formulas. InQuad at 0.5 is 0.5² = 0.25, InCirc at
    /// 0.6 is 1 - √(1 - 0.36) = 0.2, and InOutQuint at 0.75 is 1 - 0.5⁵ / 2 = 0.984375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_and_elastic_curves_overshoot_and_the_overshoot_can_be_set()
    {
        // Finds the highest of 1001 evenly spaced samples, both ends included. Passing NaN as p
        // selects the curve's standard overshoot.
        float Max(Ease e, float p)
        {
            float m = float.MinValue;
            for (int i = 0; i <= 1000; i++) m = MathF.Max(m, Easing.Evaluate(e, i / 1000f, p, 0f));
            return m;
        }
        float Min(Ease e)
        {
            float m = float.MaxValue;
            for (int i = 0; i <= 1000; i++) m = MathF.Min(m, Easing.Evaluate(e, i / 1000f));
            return m;
        }

        // The standard back overshoot swings about 10 % past the end.
        Assert.InRange(Max(Ease.OutBack, float.NaN), 1.09f, 1.11f);
        // With the usual back formula, 1 + 4u³ + 3u² where u = t - 1, the peak lies at t = 0.5 and
        // reaches 1.25.
        Assert.True(Max(Ease.OutBack, 3f) > 1.2f);
        // Without overshoot the curve never passes its end, so the highest sample is the last one.
        Assert.Equal(1f, Max(Ease.OutBack, 0f), 4);
        Assert.True(Min(Ease.InBack) < -0.09f);
        Assert.True(Max(Ease.OutElastic, float.NaN) > 1.2f);
        Assert.True(Min(Ease.InElastic) < -0.2f);
        // Bounce stays within its ends.
        Assert.InRange(Max(Ease.OutBounce, float.NaN), 0.99f, 1f);
        Assert.True(Min(Ease.InBounce) >= 0f);
    }
}
