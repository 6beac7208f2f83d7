/*
 * Checks the scalar and vector helpers of CoreMath with fixed inputs, including how each one
 * treats values beyond its range.
 */
using Game.Core;

namespace Game.Tests.Core;

public class CoreMathTests
{
    [Theory]
    [InlineData(5f, 2f, 1f, 4f)]
    [InlineData(5f, 5.5f, 1f, 5.5f)]
    [InlineData(-3f, 10f, 2f, -1f)]
    public void DeltaPlus_steps_toward_the_target(float sender, float target, float max, float expected)
    {
        // The step is at most max and never passes the target: 5 toward 2 by 1 gives 4, but 5
        // toward 5.5 lands on 5.5.
        Assert.Equal(expected, CoreMath.DeltaPlus(sender, target, max));
        Assert.Equal(expected - sender, CoreMath.Delta(sender, target, max));
    }

    [Fact]
    public void Interpolation_and_clamps()
    {
        // The float overload extrapolates, 5 + 5 * 2 = 15, while the vector overload holds its
        // factor within 0 to 1.
        Assert.Equal(15f, CoreMath.Lerp(5f, 10f, 2f));
        Assert.Equal(new Vector3(10f, 0f, 0f), CoreMath.Lerp(new Vector3(5f, 0f, 0f), new Vector3(10f, 0f, 0f), 2f));
        Assert.Equal(new Vector3(5f, 0f, 0f), CoreMath.Lerp(new Vector3(5f, 0f, 0f), new Vector3(10f, 0f, 0f), -1f));
        Assert.Equal(2f, CoreMath.Clamp(7f, 0f, 2f));
        Assert.Equal(0f, CoreMath.Clamp(-7f, 0f, 2f));
        Assert.Equal(1f, CoreMath.Sin(MathF.PI / 4f, 2f), 6);
        Assert.Equal(8f, CoreMath.Pow(2f, 3f));
        Assert.Equal(3f, CoreMath.Abs(-3f));
        Assert.Equal(3f, CoreMath.Plus(1f, 2f));
    }
}
