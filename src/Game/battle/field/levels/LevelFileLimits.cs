namespace Game.Battle.Field.Levels;

/// <summary>
/// The bounds every level file keeps. Each is checked before anything is sized by the file's own numbers, so a
/// broken or hostile file is refused quickly and in little memory, and reading and checking a file costs time in
/// proportion to its length. They leave far more room than a level needs: the shipped ones are at most
/// 9 x 21 cells with 3 ways, 3 spawners, 17 waves of at most 14 monsters (about 240 in all) and 23 props, in under 3 KB.
/// </summary>
public static class LevelFileLimits
{
    /// <summary>Bytes of a level file; a longer file is refused unread.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>Columns, and rows, of the painting.</summary>
    public const int MaxSide = 64;

    public const int MaxWays = 64;

    /// <summary>Cells of one way once its straight runs are filled in.</summary>
    public const int MaxWayCells = 4096;

    public const int MaxSpawners = 64;

    /// <summary>Waves of all spawners together.</summary>
    public const int MaxWaves = 1024;

    /// <summary>Monsters of one wave, and the length of its move and ready lists.</summary>
    public const int MaxWaveBodies = 1000;

    /// <summary>Monsters and rescue characters of all waves together.</summary>
    public const int MaxLevelBodies = 10_000;

    /// <summary>Names of an "enemies" or "cards" list.</summary>
    public const int MaxNames = 256;

    public const int MaxProps = 1024;

    /// <summary>Cells of a boss's "boss at" or "plats" list.</summary>
    public const int MaxBossCells = 16;

    /// <summary>Problems listed for one file; the rest are counted in one last problem.</summary>
    public const int MaxProblems = 100;
}
