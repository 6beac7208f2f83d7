namespace Game.Core.Observables;

/// <summary>An int whose listener hears each real change made through <see cref="SetValue"/>.</summary>
public sealed class MyInt
{
    /// <summary>The held value; writing it directly calls no one.</summary>
    public int Value { get; set; }

    public Action<int>? OnValueChange;

    public MyInt() { }

    public MyInt(Action<int>? onValueChange) => OnValueChange = onValueChange;

    public void SetValue(int v)
    {
        if (v == Value) return;
        Value = v;
        OnValueChange?.Invoke(v);
    }
}
