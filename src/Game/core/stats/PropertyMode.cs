namespace Game.Core.Stats;

/// <summary>The kind of a stat property. <see cref="Count"/> names no kind.</summary>
public enum PropertyMode
{
    Count = 0,
    Linear = 1,
    Strong = 2,
}
