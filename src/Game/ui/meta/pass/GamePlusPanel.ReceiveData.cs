using Game.Data.Saves;

namespace Game.UI.Meta.Pass;

public sealed partial class GamePlusPanel
{
    /// <summary>
    /// One queued grant of the menus' reward queues: an award kind, how many (boxes, gold, shards, picks)
    /// and a quality (box quality 0-3; tower quality index 0-3 of shards, 4 for free picks; 0 otherwise).
    /// The queue lowers <see cref="count"/> in place while it pays and drops the entry at 0.
    /// </summary>
    public sealed class ReceiveData
    {
        public GamePlusUnitUI.AwardType type;
        public int count;
        public int quality;

        public ReceiveData(GamePlusUnitUI.AwardType type, int count, int quality)
        {
            this.type = type;
            this.count = count;
            this.quality = quality;
        }

        public PendingRewards.Entry ToEntry() => new() { type = (int)type, count = count, quality = quality };

        public static ReceiveData FromEntry(PendingRewards.Entry entry) => new((GamePlusUnitUI.AwardType)entry.type, entry.count, entry.quality);

        public override string ToString() => $"{type} x{count} ({quality})";
    }
}
