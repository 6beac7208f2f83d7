using Engine.Mathematics;

namespace Game.Core;

/// <summary>Float steps toward a target, interpolation and clamping.</summary>
public static class CoreMath
{
    /// <summary>target − sender, clamped to [−max, max].</summary>
    public static float Delta(float sender, float target, float max) => Math.Clamp(target - sender, -max, max);

    public static float Plus(float sender, float value) => sender + value;

    /// <summary>One step from sender toward target of at most max.</summary>
    public static float DeltaPlus(float sender, float target, float max) => sender + Delta(sender, target, max);

    public static float Pow(float sender, float power) => MathF.Pow(sender, power);

    /// <summary>Unclamped: a ratio outside [0, 1] extrapolates.</summary>
    public static float Lerp(float sender, float target, float ratio) => sender + (target - sender) * ratio;

    /// <summary>Per component, with the ratio clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 sender, Vector3 target, float ratio) => Vector3.Lerp(sender, target, Mathf.Clamp01(ratio));

    public static float Sin(float sender) => MathF.Sin(sender);

    public static float Sin(float sender, float ratio) => MathF.Sin(sender * ratio);

    public static float Abs(float sender) => MathF.Abs(sender);

    public static float Clamp(float sender, float min, float max) => sender < min ? min : sender > max ? max : sender;
}
