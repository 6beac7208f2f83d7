namespace Game.Core;

public static partial class OtherTool
{
    /// <summary>The input channels that <see cref="SmoothDynamicValue"/> keeps apart.</summary>
    public enum SmoothDynamicValueTag
    {
        CameraFollow_Update = 0,
        CameraFollow_FixedUpdate = 1,
    }

    // The last input seen per channel; lives for the whole run.
    private static readonly Dictionary<SmoothDynamicValueTag, float> lastInputDictionary = new();

    public static Vector2 Mul(Vector2 vector, float factor) => vector * factor;

    /// <summary>The length of the colour as a 4-vector of its channels.</summary>
    public static float magnitude(Color color) => ToVector4(color).Length();

    public static Vector4 ToVector4(Color color) => new(color.R, color.G, color.B, color.A);

    /// <summary>
    /// Smooths a stream of inputs per channel: with l the channel's last input and
    /// e = 1 / (smoothLevel + 1), the result is max(l^e, input^e) / (l + input) · input, or the input
    /// itself when |l + input| &lt; 0.001. The input becomes the channel's last input.
    /// </summary>
    public static float SmoothDynamicValue(SmoothDynamicValueTag tag, float input, int smoothLevel)
    {
        if (!lastInputDictionary.TryGetValue(tag, out float last))
        {
            last = 0f;
            lastInputDictionary.Add(tag, last);
        }

        float result;
        if (MathF.Abs(last + input) < 0.001f)
        {
            result = input;
        }
        else
        {
            float e = 1f / (smoothLevel + 1);
            result = MathF.Max(MathF.Pow(last, e), MathF.Pow(input, e)) / (last + input) * input;
        }
        lastInputDictionary[tag] = input;
        return result;
    }
}
