namespace Game.Util;

/// <summary>
/// A cubic timing curve from (0, 0) to (1, 1) with two inner control points, kept as the
/// polynomial coefficients of x(t) and y(t), and solved for y at a given x.
/// </summary>
public sealed class Bezier
{
    public float ax, bx, cx, ay, by, cy;

    public Bezier(float p1x, float p1y, float p2x, float p2y)
    {
        cx = 3 * p1x;
        bx = 3 * (p2x - p1x) - cx;
        ax = 1 - cx - bx;
        cy = 3 * p1y;
        by = 3 * (p2y - p1y) - cy;
        ay = 1 - cy - by;
    }

    public float sampleCurveX(float t) => ((ax * t + bx) * t + cx) * t;
    public float sampleCurveY(float t) => ((ay * t + by) * t + cy) * t;
    public float sampleCurveDerivativeX(float t) => (3 * ax * t + 2 * bx) * t + cx;

    /// <summary>
    /// The parameter t at which x(t) is <paramref name="x"/>: Newton's method for up to 8 rounds,
    /// then (for an x inside 0…1) bisection until within <paramref name="epsilon"/>.
    /// </summary>
    public float solveCurveX(float x, float epsilon)
    {
        float t = x;
        for (int round = 0; round < 8; round++)
        {
            float error = sampleCurveX(t) - x;
            if (MathF.Abs(error) < epsilon) return t;
            float slope = sampleCurveDerivativeX(t);
            if (MathF.Abs(slope) < 0.000001f) break;
            t -= error / slope;
        }

        if (x < 0) return 0;
        if (x > 1) return 1;

        float lo = 0, hi = 1;
        t = x;
        while (lo < hi)
        {
            float value = sampleCurveX(t);
            if (MathF.Abs(value - x) < epsilon) break;
            if (value < x) lo = t;
            else hi = t;
            float next = lo + (hi - lo) / 2;
            // Once the halves are neighbouring floats the midpoint stops moving; a tiny epsilon
            // would otherwise never be met.
            if (next == t) break;
            t = next;
        }
        return t;
    }

    public float solve(float x, float epsilon) => sampleCurveY(solveCurveX(x, epsilon));

    public float solve(float x) => solve(x, 0.01f);

    /// <summary>The point at <paramref name="t"/> of the cubic Bezier curve through control points p0…p3.</summary>
    public static Vector3 CalculateBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }
}
