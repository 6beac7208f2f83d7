using Engine.Core;
using Game.Core;
using Game.Data.Tables;

namespace Game.Run;

/// <summary>The battle chosen to be played next, kept by the run (<see cref="GameRun.NextBattle"/>).</summary>
public sealed class NextBattle
{
    private int paidEnergy;

    /// <summary>The level (chapter, stage) to play.</summary>
    public IntVector2 Level { get; set; } = new(1, 0);

    /// <summary>1 easy, 2 normal, 3 hard.</summary>
    public int Difficulty { get; set; } = 1;

    public RoundType DayNight { get; set; } = RoundType.Day;

    /// <summary>What entering the battle cost, never below 0.</summary>
    public int PaidEnergy
    {
        get => paidEnergy;
        set => paidEnergy = Math.Max(0, value);
    }

    /// <summary>The level template loaded ahead of the battle scene, or null when the battle loads it itself.</summary>
    public GameObject? LevelTemplate { get; set; }
}
