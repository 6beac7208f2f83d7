namespace Game.Core.Flags;

/// <summary>One owner's vote on a combined flag. Every set calls <see cref="onValueChange"/>, also with an unchanged value.</summary>
public sealed class RefBool
{
    public Action<bool>? onValueChange;

    public bool value
    {
        get;
        set
        {
            field = value;
            onValueChange?.Invoke(value);
        }
    }
}
