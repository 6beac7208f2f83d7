/*
 * Checks the movement formulas of ACTTools: force against linear speed, torque against angular
 * speed, a square-to-disc mapping and a dash curve. The tests share no state and pass the time
 * step in as a plain number, so they need no running engine. Where the expected value is written
 * out as a float expression it is compared exactly, while round trips and square roots are
 * compared to a few decimals.
 */
using Game.Core;

namespace Game.Tests.Core;

public class ACTToolsTests
{
    [Theory]
    [InlineData(10f, 2f, 3f, 0.02f)]
    [InlineData(1f, 0.5f, 1f, 0.02f)]
    [InlineData(-4f, 5f, 0.2f, 0.01f)]
    public void Speed_and_force_are_inverse(float force, float drag, float mass, float step)
    {
        float speed = ACTTools.GetSpeedFromForce(force, drag, mass, step);
        // With force 10, drag 2, mass 3 and step 0.02 this is (5 - 0.2) / 3 = 1.6.
        Assert.Equal((force / drag - step * force) / mass, speed);
        Assert.Equal(force, ACTTools.GetForceForSpeed(speed, drag, mass, step), 4);
    }

    [Fact]
    public void Force_formulas()
    {
        Assert.Equal(4f / ((1f / 2f - 0.02f) / 3f), ACTTools.GetForceForSpeed(4f, 2f, 3f, 0.02f));
        // The 2D form multiplies by 1 - step * drag: 25 * 0.96 = 24.
        Assert.Equal(4f / ((1f / 2f - 0.02f) / 3f) * (1f - 0.02f * 2f), ACTTools.GetForceForSpeed2D(4f, 2f, 3f, 0.02f));
    }

    [Fact]
    public void Torque_formulas_divide_by_at_least_one_and_clamp()
    {
        // Drag 0.05 is below one, so the divisor is 1 and the result is 10 - 0.2 = 9.8.
        Assert.Equal(10f - 0.02f * 10f, ACTTools.GetAngularSpeedFromTorque(10f, 0.05f, 50f, 0.02f));
        Assert.Equal(10f / 2f - 0.02f * 10f, ACTTools.GetAngularSpeedFromTorque(10f, 2f, 50f, 0.02f));
        Assert.Equal(7f, ACTTools.GetAngularSpeedFromTorque(100f, 1f, 7f, 0.02f));
        Assert.Equal(-7f, ACTTools.GetAngularSpeedFromTorque(-100f, 1f, 7f, 0.02f));
        // 3 / 4 - 0.06 = 0.69 stays under the limit of 50; a clamped speed could not be turned
        // back into its torque.
        float speed = ACTTools.GetAngularSpeedFromTorque(3f, 4f, 50f, 0.02f);
        Assert.Equal(3f, ACTTools.GetTorqueForAngularSpeed(speed, 4f, 0.02f), 4);
    }

    [Theory]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-1f, 1f, -0.70710677f, 0.70710677f)]
    [InlineData(0.5f, -1f, 0.35355338f, -0.9354143f)]
    public void SquareToCircle_maps_onto_the_unit_disc(float x, float y, float ex, float ey)
    {
        var v = ACTTools.SquareToCircle(new Vector2(x, y));
        Assert.Equal(ex, v.X, 6);
        Assert.Equal(ey, v.Y, 6);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(1.5f, 2f, 1f)]
    public void Dash_eases_in_by_elapsed_squared(float elapsed, float duration, float fraction)
    {
        // The fraction is elapsed squared, capped at 1, and not a share of the duration: 0.5 of
        // 0.5 gives 0.25, and 1.5 gives 2.25, capped to 1.
        var start = new Vector3(1f, 0f, 0f);
        var end = new Vector3(5f, 0f, 8f);
        Assert.True(ACTTools.DashPosition(start, end, elapsed, duration, out var position));
        Assert.Equal(start + (end - start) * fraction, position);
    }

    [Fact]
    public void Dash_ends_after_its_duration()
    {
        Assert.False(ACTTools.DashPosition(Vector3.Zero, Vector3.One, 0.51f, 0.5f, out _));
    }
}
