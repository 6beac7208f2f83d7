using Game.Battle.Field.Tiles;
using Game.Data.Tables;

namespace Game.Battle.Field.Waves;

/// <summary>One wave of a spawner: which monster, how many, on which way, when it starts and how far apart its bodies leave.</summary>
public sealed class SpawnWave
{
    /// <summary>The monster kind; body_xrz_normal stands for the current chapter's rescue character.</summary>
    public BodyName bodyName;

    public int bodyCount;

    /// <summary>The path the bodies walk; may be empty.</summary>
    public Way? way;

    /// <summary>Battle time in seconds at which the wave starts.</summary>
    public float startWaveTime;

    public float spawnInterval;

    /// <summary>Upper bound of the random extra delay, seconds.</summary>
    public float randomTimeSpawn;

    public const int Waiting = -1, Announced = 0, Spawning = 1, Done = 2;

    /// <summary>-1 waiting, 0 announced, 1 spawning, 2 done; it only moves forward.</summary>
    public int process = -1;

    public int spawnedCount;

    /// <summary>Per body, the distance it walks before it waits.</summary>
    public float[] startMove = Array.Empty<float>();

    /// <summary>Per body, the seconds it waits before it walks on.</summary>
    public float[] readyTime = Array.Empty<float>();
}
