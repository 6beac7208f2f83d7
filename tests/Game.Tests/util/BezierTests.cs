/*
 * Tests cubic Bezier easing: the ready-made curves, the solver that finds t for a given x, and the
 * evaluation of 3D points. The expected coefficients and points follow from the control points by
 * the usual cubic formulas, with start and end of an easing curve fixed at (0, 0) and (1, 1).
 */
using Engine.Tweening;
using Game.Util;

namespace Game.Tests.Util;

public class BezierTests
{
    public static TheoryData<string> Curves => new()
    {
        "easeOutQuint", "easeInQuint", "easeInQuad", "easeInSine", "easeOutBack", "sunWinBoom", "easeOutExpo", "easeInOutBack",
    };

    /// <summary>
    /// The theory rows carry only names and this table turns them into functions, so a name added
    /// to Curves without an entry here fails with a KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Func<float, float>> Ease = new()
    {
        ["easeOutQuint"] = BezierTool.easeOutQuintEx,
        ["easeInQuint"] = BezierTool.easeInQuintEx,
        ["easeInQuad"] = BezierTool.easeInQuadEx,
        ["easeInSine"] = BezierTool.easeInSineEx,
        ["easeOutBack"] = BezierTool.easeOutBackEx,
        ["sunWinBoom"] = BezierTool.sunWinBoomEx,
        ["easeOutExpo"] = BezierTool.easeOutExpoEx,
        ["easeInOutBack"] = BezierTool.easeInOutBackEx,
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Ready_made_curves_run_from_0_to_1(string curve)
    {
        Assert.Equal(0f, Ease[curve](0f), 1e-6f);
        Assert.Equal(1f, Ease[curve](1f), 1e-5f);
    }

    [Fact]
    public void Ready_made_curves_are_shared_and_hold_their_control_points()
    {
        Assert.Same(BezierTool.easeOutQuint, BezierTool.easeOutQuint);
        var curve = BezierTool.easeOutQuint;       // (0.23, 1) and (0.32, 1)
        // The coefficients come from the handles: cx = 3 · 0.23 = 0.69, bx = 3 · 0.09 − 0.69 =
        // −0.42, cy = 3 · 1, by = 3 · (1 − 1) − 3 and ay = 1 − 3 + 3.
        Assert.Equal(0.69f, curve.cx, 1e-6f);
        Assert.Equal(3 * (0.32f - 0.23f) - 0.69f, curve.bx, 1e-6f);
        Assert.Equal(3f, curve.cy, 1e-6f);
        Assert.Equal(-3f, curve.by, 1e-6f);
        Assert.Equal(1f, curve.ay, 1e-6f);
    }

    [Fact]
    public void The_straight_curve_gives_y_equal_to_x()
    {
        // Handles at one and two thirds give c = 1, b = 0 and a = 0, so x and y both equal t.
        var linear = new Bezier(1f / 3, 1f / 3, 2f / 3, 2f / 3);
        foreach (float x in new[] { 0f, 0.1f, 0.25f, 0.5f, 0.9f, 1f })
            Assert.Equal(x, linear.solve(x, 1e-6f), 1e-5f);
    }

    [Fact]
    public void Solving_x_lands_within_epsilon()
    {
        var curve = BezierTool.easeInOutBack;
        // The solved t goes back through sampleCurveX, so the bound applies to the error in x and
        // not in t.
        for (float x = 0; x <= 1; x += 0.05f)
            Assert.True(MathF.Abs(curve.sampleCurveX(curve.solveCurveX(x, 0.001f)) - x) < 0.001f);
    }

    [Fact]
    public void Out_of_range_x_clamps_only_when_Newton_has_not_settled()
    {
        // A flat start (both handles on the x axis) stalls Newton at t = 0, so the range check decides.
        var flat = new Bezier(0f, 0f, 1f, 1f);
        Assert.Equal(0f, flat.solveCurveX(-0.5f, 0.01f));
        Assert.Equal(1f, flat.solveCurveX(1.5f, 0.01f));
        // The straight curve lets Newton reach x = -0.5 at t = -0.5 in one step.
        var linear = new Bezier(1f / 3, 1f / 3, 2f / 3, 2f / 3);
        Assert.Equal(-0.5f, linear.solveCurveX(-0.5f, 0.01f), 1e-5f);
    }

    [Fact]
    public void An_unreachable_epsilon_still_ends()
    {
        // With epsilon 0 the solver cannot count on meeting its tolerance, so it has to stop by
        // another limit and still return a t that is good to 1e-6.
        var curve = new Bezier(0f, 0f, 1f, 1f);
        float t = curve.solveCurveX(0.3f, 0f);
        Assert.Equal(0.3f, curve.sampleCurveX(t), 1e-6f);
    }

    [Fact]
    public void CalculateBezierPoint_passes_through_the_end_points()
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(1, 2, 0), p2 = new(3, 2, 1), p3 = new(4, 0, 2);
        Assert.Equal(p0, Bezier.CalculateBezierPoint(0, p0, p1, p2, p3));
        Assert.Equal(p3, Bezier.CalculateBezierPoint(1, p0, p1, p2, p3));
        // At t = 0.5 the weights are 1/8, 3/8, 3/8 and 1/8, so x = (0 + 3 + 9 + 4) / 8 = 2, y = (6
        // + 6) / 8 = 1.5 and z = (3 + 2) / 8 = 0.625.
        var mid = Bezier.CalculateBezierPoint(0.5f, p0, p1, p2, p3);
        Assert.Equal(new Vector3(2f, 1.5f, 0.625f), mid);
    }
}
