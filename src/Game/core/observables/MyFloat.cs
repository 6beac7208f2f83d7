namespace Game.Core.Observables;

/// <summary>
/// A float whose listener hears each real change made through <see cref="SetValue"/>. Equality is exact:
/// 0 and -0 are equal, and NaN counts as equal to NaN.
/// </summary>
public sealed class MyFloat
{
    /// <summary>The held value; writing it directly calls no one.</summary>
    public float Value { get; set; }

    public Action<float>? OnValueChange;

    public MyFloat() { }

    public MyFloat(Action<float>? onValueChange) => OnValueChange = onValueChange;

    public void SetValue(float v)
    {
        if (v == Value || (float.IsNaN(v) && float.IsNaN(Value))) return;
        Value = v;
        OnValueChange?.Invoke(v);
    }
}
