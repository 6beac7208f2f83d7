using Engine.Core;
using Game.Core;
using Game.Data.Tables;
using Game.Run;

namespace Game.App;

/// <summary>The level loader's hand-over to the battle: which level, at which difficulty and in which variant is played next (the run's <see cref="NextBattle"/>).</summary>
public partial class LoadingLevel
{
    private static NextBattle Next => GameRun.Current.NextBattle;

    /// <summary>The level (chapter, stage) to play.</summary>
    public static IntVector2 loadNextLevel
    {
        get => Next.Level;
        set => Next.Level = value;
    }

    /// <summary>1 easy, 2 normal, 3 hard.</summary>
    public static int difficulty
    {
        get => Next.Difficulty;
        set => Next.Difficulty = value;
    }

    public static RoundType dayNight
    {
        get => Next.DayNight;
        set => Next.DayNight = value;
    }

    /// <summary>
    /// The energy the player paid to enter the battle being loaded or played (the Play page sets it); 0 for a
    /// battle entered without paying, such as the training. A defeat gives back at most this, less one.
    /// </summary>
    public static int paidEnergy
    {
        get => Next.PaidEnergy;
        set => Next.PaidEnergy = value;
    }

    /// <summary>The level template loaded ahead of the battle scene, or null when the battle loads it itself.</summary>
    public static GameObject? nextLevelPrefab
    {
        get => Next.LevelTemplate;
        set => Next.LevelTemplate = value;
    }
}
