namespace Game.Core.Observables;

/// <summary>A bool whose listener hears each real change made through <see cref="SetValue"/>.</summary>
public sealed class MyBool
{
    /// <summary>The held value; writing it directly calls no one.</summary>
    public bool Value { get; set; }

    public Action<bool>? OnValueChange;

    public MyBool() { }

    public MyBool(Action<bool>? onValueChange) => OnValueChange = onValueChange;

    public void SetValue(bool v)
    {
        if (v == Value) return;
        Value = v;
        OnValueChange?.Invoke(v);
    }
}
