using System.Globalization;
using Engine.Diagnostics;
using Game.Battle.Display;
using Game.Battle.Towers;
using Game.Core.Timing;

namespace Game.Battle.Cards;

/// <summary>
/// A card in the player's hand, as data: the tower card it holds (kind, stars, quality, the tower it stands for),
/// its build cool-down and whether it carries a tower just taken back from the field.
/// </summary>
public sealed class HandCard : IHandCard
{
    /// <summary>Parts paid for a sold card, by star level − 1; a level past the table reads the last entry.</summary>
    public static readonly int[] SellPrices = { 25, 50, 75, 100, 300 };

    /// <summary>Cool-down seconds by star level − 1; a level past the table reads the last entry.</summary>
    public static readonly int[] CooldownByLevel = { 3, 7, 12, 18, 22 };

    /// <summary>Cool-down seconds added by quality − 1; a quality past the table reads the last entry.</summary>
    public static readonly int[] CooldownByQuality = { 2, 3, 4, 5 };

    public HandCard(TowerGamingData data) => this.data = data;

    /// <summary>The tower card: kind, stars, quality and the tower it stands for.</summary>
    public TowerGamingData data { get; }

    /// <summary>The build cool-down of a card taken back from the field, on game time; over for a fresh card.</summary>
    public readonly Countdown cooldown = new(10f);

    /// <summary>The card carries a tower taken back from the field and is still being dragged.</summary>
    public bool takenBack;

    /// <summary>The card may not be built yet.</summary>
    public bool Cooling => !cooldown.isCountdownOver;

    /// <summary>The parts a sale of this card pays.</summary>
    public int SellPrice => ByRank(SellPrices, data.level.GetLevel);

    /// <summary>Seconds of the build cool-down this card takes, before the research "整备加速".</summary>
    public int CooldownSeconds => ByRank(CooldownByLevel, data.level.GetLevel) + ByRank(CooldownByQuality, data.quality);

    /// <summary>Starts the build cool-down: by star level and quality, shortened by the research "整备加速".</summary>
    public void StartCooldown()
    {
        float cut = PlayerHand.ResearchFactor("8", 7) / 100f;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "整备加速 建筑的冷却 {0}", cut));
        cooldown.interval = CooldownSeconds * (1f - cut);
        cooldown.Flush();
    }

    /// <summary>The entry of <paramref name="table"/> for a 1-based <paramref name="rank"/>; past the end the last one.</summary>
    public static int ByRank(int[] table, int rank) => table.Length == 0 ? 0 : table[Math.Clamp(rank - 1, 0, table.Length - 1)];
}
