namespace Game.Core.Flags;

/// <summary>One owner's numeric vote. Every set calls <see cref="onValueChange"/>.</summary>
public sealed class RefFloat
{
    public Action<float>? onValueChange;

    public float value
    {
        get;
        set
        {
            field = value;
            onValueChange?.Invoke(value);
        }
    }
}
