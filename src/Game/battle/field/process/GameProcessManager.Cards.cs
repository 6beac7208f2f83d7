using Engine.Diagnostics;
using Game.Battle.Display;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Util;

namespace Game.Battle.Field.Process;

// The card draw: its price, the draw level reached by the number of draws, the weighted picks of quality and
// card level, and the bad-luck rule that guarantees an attack tower in every four draws.
public partial class GameProcessManager
{
    public const string BadLuckLog = "抽塔脸黑保护:每4抽必须有一个攻击塔";

    /// <summary>Draws in a row without an attack tower after which the next card is forced to one.</summary>
    public const int BadLuckDraws = 4;

    /// <summary>Draw level 0 to 3, reached by the number of draws.</summary>
    public int drawCardLevel;

    /// <summary>Quality weights (columns quality 1 to 4) per draw level.</summary>
    public readonly float[][] qualityDragRate =
    {
        new[] { 0.8f, 0.2f, 0f, 0f },
        new[] { 0.6f, 0.3f, 0.099f, 0.001f },
        new[] { 0.4f, 0.4f, 0.15f, 0.05f },
        new[] { 0.3f, 0.3f, 0.3f, 0.1f },
    };

    /// <summary>Card-level weights (columns card level 1 to 3) per draw level.</summary>
    public readonly float[][] startDragRate =
    {
        new[] { 1f, 0f, 0f },
        new[] { 0.8f, 0.2f, 0f },
        new[] { 0.5f, 0.4f, 0.1f },
        new[] { 0.2f, 0.6f, 0.2f },
    };

    /// <summary>Draws made in this battle.</summary>
    public int drawCardCount;

    /// <summary>Draws in a row that gave no attack tower.</summary>
    public int notDrawAttackCardCount;

    /// <summary>The active team's towers by quality 1 to 4, in team order.</summary>
    public List<TowerID>[] towerQualityList = { new(), new(), new(), new() };

    /// <summary>The quality-1 towers of the team that attack.</summary>
    public List<TowerID> attackTowerList = new();

    /// <summary>Draw-count thresholds of draw levels 0 to 3.</summary>
    public readonly int[] drawCost = { 0, 25, 50, 100 };

    /// <summary>Draw price in parts at draw levels 0 to 3, before the discount.</summary>
    public readonly int[] drawPrice = { 50, 75, 100, 150 };

    /// <summary>Draw discount in percent from the research tree.</summary>
    public float dragCardSale;

    private readonly float[] qualityWeights = new float[4];

    /// <summary>Progress toward the next draw level, 0 to 1 (the draw button fills with it).</summary>
    public float levelUpRate { get; private set; }

    /// <summary>The price of the next draw in parts: the level's price less the research discount, truncated.</summary>
    public int dragPort => (int)(drawPrice[drawCardLevel] * (1f - dragCardSale / 100f));

    /// <summary>
    /// Whether the team has anything to draw. A team with no tower of any quality cannot be drawn from, and the
    /// interface asks this before it takes the price.
    /// </summary>
    public bool CanDrawCard
    {
        get
        {
            foreach (var list in towerQualityList)
                if (list.Count > 0) return true;
            return false;
        }
    }

    /// <summary>
    /// Draws one card (the caller has paid <see cref="dragPort"/>): the draw level from the new draw count, a
    /// quality weighted among the team's non-empty qualities, a tower of that quality, a card level, then the
    /// bad-luck rule. False, with nothing drawn or counted, when the team has no tower at all.
    /// </summary>
    public bool DrawCard(out TowerID towerID, out int level)
    {
        towerID = TowerID.none;
        level = 1;
        if (!CanDrawCard)
        {
            Log.Warning("抽牌：上阵队伍里没有塔，无法抽牌");
            return false;
        }
        drawCardCount++;
        int n = drawCardCount;
        int l = 0;
        for (int i = 0; i < drawCost.Length; i++)
            if (drawCost[i] < n) l = i;
        levelUpRate = l == drawCost.Length - 1 ? 1f : 1f - (float)(drawCost[l + 1] - n) / (drawCost[l + 1] - drawCost[l]);
        drawCardLevel = l;

        for (int q = 0; q < qualityWeights.Length; q++)
            qualityWeights[q] = towerQualityList[q].Count > 0 ? qualityDragRate[l][q] : 0f;
        int k = PickNonEmpty(OtherTool.UnevenRandom(random, qualityWeights));
        towerID = OtherTool.RandomPick(towerQualityList[k])!;
        level = Math.Max(0, OtherTool.UnevenRandom(random, startDragRate[l])) + 1;

        if (DataManager.TowerConfigData.TryGetValue(EnumName.Of(towerID), out var row) && row.EffectType == 0)
        {
            notDrawAttackCardCount = 0;
        }
        else if (++notDrawAttackCardCount >= BadLuckDraws)
        {
            notDrawAttackCardCount = 0;
            if (attackTowerList.Count > 0)
            {
                towerID = OtherTool.RandomPick(attackTowerList)!;
                Log.Info(BadLuckLog);
            }
        }
        return true;
    }

    // The weighted pick lands on a filled pool; should rounding or a zero-weight column ever point at an empty
    // one, the first filled pool is taken instead.
    private int PickNonEmpty(int k)
    {
        if (k >= 0 && k < towerQualityList.Length && towerQualityList[k].Count > 0) return k;
        for (int q = 0; q < towerQualityList.Length; q++)
            if (towerQualityList[q].Count > 0) return q;
        return 0;
    }

    /// <summary>The card pools from the player's active tower team.</summary>
    private void BuildCardPools()
    {
        foreach (var list in towerQualityList) list.Clear();
        attackTowerList.Clear();
        var team = PlayerTowerTeamData.GetTowerTeam(PlayerTowerTeamData.GetUseTeamIndex());
        foreach (var tower in team.towers)
        {
            if (tower == TowerID.none || !DataManager.TowerConfigData.TryGetValue(tower.ToString(), out var row)) continue;
            if (row.Quality is >= 1 and <= 4) towerQualityList[row.Quality - 1].Add(tower);
        }
        foreach (var tower in towerQualityList[0])
            if (DataManager.TowerConfigData[tower.ToString()].EffectType == 0) attackTowerList.Add(tower);
    }

    /// <summary>
    /// Whether the card's tower fits the free build slots (4 for a 2×2 footprint, else 1); when it does not and
    /// <paramref name="showHint"/> is set, the build counter flashes "可布置单位已满".
    /// </summary>
    public bool HasBuildArea(TowerGamingData card, bool showHint, out int current, out int max, out int needed)
    {
        current = currentBuildTower;
        max = maxBuildTower;
        needed = card.floorArea == FloorArea.TwoXTwo ? 4 : 1;
        bool fits = max >= current + needed;
        if (!fits && showHint) BattleView.Counters?.HintHasAreaBuildJuicy(current, max);
        return fits;
    }
}
