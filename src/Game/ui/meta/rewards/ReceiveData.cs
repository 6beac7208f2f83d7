namespace Game.UI.Meta.Rewards;

/// <summary>
/// One queued grant: boxes of a quality (0-3), an amount of gold, silver or energy, or shards of towers of
/// a quality index (0-3; 4 is a free pick of any tower, one pick per count). The queue lowers
/// <see cref="count"/> in place while it pays and drops the entry at 0.
/// </summary>
public sealed class ReceiveData
{
    /// <summary>The quality of a shard entry that lets the player pick the tower.</summary>
    public const int FreePickQuality = 4;

    public AwardType type { get; set; }
    public int count { get; set; }
    public int quality { get; set; }

    public ReceiveData() { }

    public ReceiveData(AwardType type, int count, int quality = 0)
    {
        this.type = type;
        this.count = count;
        this.quality = quality;
    }

    public override string ToString() => $"{type} x{count} ({quality})";
}
