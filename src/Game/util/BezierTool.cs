/*
 * Keeps a set of easing curves as shared Bezier objects, each built from four fixed numbers when
 * its property is first read and handed out as the same object afterwards. The Ex methods go
 * through those properties, so a first call also builds the curve, and pass x with a fixed 0.01f
 * to its solve.
 */
namespace Game.Util;

/// <summary>Ready-made easing curves, each made on first use and shared.</summary>
public static class BezierTool
{
    /// <summary>
    /// Null means not built yet; the matching property fills its field once, and nothing here
    /// resets it.
    /// </summary>
    private static Bezier? _easeOutQuint, _easeInQuint, _easeInQuad, _easeInSine,
        _easeOutBack, _sunWineBoom, _easeOutExpo, _easeInOutBack;

    public static Bezier easeOutQuint => _easeOutQuint ??= new Bezier(0.23f, 1f, 0.32f, 1f);
    public static Bezier easeInQuint => _easeInQuint ??= new Bezier(0.755f, 0.05f, 0.855f, 0.06f);
    public static Bezier easeInQuad => _easeInQuad ??= new Bezier(0.55f, 0.085f, 0.68f, 0.53f);
    public static Bezier easeInSine => _easeInSine ??= new Bezier(0.47f, 0f, 0.745f, 0.715f);
    public static Bezier easeOutBack => _easeOutBack ??= new Bezier(0.55f, -0.12f, 0.55f, 1.73f);
    public static Bezier sunWineBoom => _sunWineBoom ??= new Bezier(0.03f, 1.15f, 0f, 0.88f);
    public static Bezier easeOutExpo => _easeOutExpo ??= new Bezier(0.19f, 1f, 0.22f, 1f);
    public static Bezier easeInOutBack => _easeInOutBack ??= new Bezier(0.68f, -0.55f, 0.265f, 1.55f);

    public static float easeOutQuintEx(float x) => easeOutQuint.solve(x, 0.01f);
    public static float easeInQuintEx(float x) => easeInQuint.solve(x, 0.01f);
    public static float easeInQuadEx(float x) => easeInQuad.solve(x, 0.01f);
    public static float easeInSineEx(float x) => easeInSine.solve(x, 0.01f);
    public static float easeOutBackEx(float x) => easeOutBack.solve(x, 0.01f);
    /// <summary>
    /// Spelled sunWin, but it solves sunWineBoom's curve.
    /// </summary>
    public static float sunWinBoomEx(float x) => sunWineBoom.solve(x, 0.01f);
    public static float easeOutExpoEx(float x) => easeOutExpo.solve(x, 0.01f);
    public static float easeInOutBackEx(float x) => easeInOutBack.solve(x, 0.01f);
}
