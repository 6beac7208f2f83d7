namespace Game.UI.Meta.Rewards;

/// <summary>
/// What a box of each quality (0-3) holds: its number of shards, the weights of the tower quality of
/// each shard and of the extra prize, the chance that the extra prize is gold instead of a whole tower,
/// and the gold it then holds.
/// </summary>
public static class BoxDropTables
{
    public const int BoxQualityCount = 4;

    /// <summary>Shards per box, inclusive (min, max).</summary>
    public static readonly (int Min, int Max)[] shardCountRate = [(5, 10), (5, 10), (10, 15), (5, 10)];

    /// <summary>Weights of tower quality index 0 to 3, normalised before use.</summary>
    public static readonly float[][] towerQualityRate =
    [
        [0.9f, 0.098f, 0.0019f, 0.0001f],
        [0.85f, 0.13f, 0.019f, 0.001f],
        [0.7f, 0.2f, 0.08f, 0.02f],
        [0f, 0f, 0f, 100f],
    ];

    /// <summary>The chance that the extra prize is gold; the best box always gives a whole tower.</summary>
    public static readonly float[] onlyGetGoldRate = [0.9f, 0.5f, 0.5f, 0.5f, 0.5f];

    /// <summary>Gold when the extra prize is gold, inclusive (min, max).</summary>
    public static readonly (int Min, int Max)[] goldCountRate = [(20, 50), (50, 100), (100, 200), (200, 400)];

    /// <summary>The best box quality; it never gives gold.</summary>
    public const int TowerOnlyQuality = 3;
}
