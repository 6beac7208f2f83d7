using Engine.Core;
using Game.Core;
using Game.Data.Tables;

namespace Game.App;

/// <summary>The level loader's hand-over to the battle: which level, at which difficulty and in which variant is played next.</summary>
public partial class LoadingLevel
{
    /// <summary>The level (chapter, stage) to play.</summary>
    public static IntVector2 loadNextLevel = new(1, 0);

    /// <summary>1 easy, 2 normal, 3 hard.</summary>
    public static int difficulty = 1;

    public static RoundType dayNight = RoundType.Day;

    private sealed class Paid { public int energy; }

    private static readonly PerWorld<Paid> paid = new(static () => new Paid());

    /// <summary>
    /// The energy the player paid to enter the battle being loaded or played (the Play page sets it); 0 for a
    /// battle entered without paying, such as the training. A defeat gives back at most this, less one.
    /// </summary>
    public static int paidEnergy
    {
        get => paid.Value.energy;
        set => paid.Value.energy = Math.Max(0, value);
    }

    /// <summary>The level template loaded ahead of the battle scene, or null when the battle loads it itself.</summary>
    public static GameObject? nextLevelPrefab;
}
