using Game.Battle.Field.Process;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Meta.Rewards;
using Game.UI.Meta.Upgrade;
using Game.Battle.Field.Levels;

namespace Simulate;

/// <summary>
/// The account a player has when a level opens, built in the battle's own saves before it starts: every
/// earlier level of the variant (in chapter and stage order) won at easy and at each harder difficulty up to
/// the one played, then the level itself at the difficulties below it, as the unlocks ask. Each victory is paid
/// by the game's own reward code (the payout of the level's award, then what a result panel pays: energy,
/// experience with its level-ups and research points, gold and the chance of shards), and after each the
/// account is spent as a player would in the menus: research points on the nodes below their cap, gold with
/// shards on the next level of the team's towers, and the gold beyond what the team's next levels cost on the
/// dearest box the shop sells for gold (rolled and paid by the box panel's own code), then the upgrades again.
/// The level rewards pay no silver (the sign-in, the season pass and adverts do), so this account spends none,
/// and it keeps the team it started with.
/// </summary>
internal static class Progression
{
    // Research nodes by their index (row key − 1), in the order a point is offered to them: the upper tree's
    // part drops, draw price, home health, gold bonus, build cooldown, tower health and hand; the lower
    // tree's tower attack, crits, boss damage and mother-ship cannon. The rest follow in table order.
    private static readonly int[] UpOrder = { 5, 6, 9, 0, 7, 10, 8 };
    private static readonly int[] DownOrder = { 0, 2, 3, 11 };

    /// <summary>Builds the account in the saves; gives the player's level it reached. SIMULATE_ACCOUNT=1 prints it whole.</summary>
    public static int Build(string content, Run run)
    {
        foreach (var (level, difficulty) in WinsBefore(content, run))
        {
            if (DataSOManager.GetLevelSoData(level, run.Variant) is not { } asset) continue;
            var data = GameProcessManager.Payout(asset, difficulty + 1, true, level,
                PlayerTutorialData.IsComplete(PlayerTutorialData.TutorialProgress.allComplete), GameProcessManager.ResearchUp("1", 0), paidEnergy: 0);
            BattleResultPanels.Pay(data, true);
            Spend();
        }
        if (Environment.GetEnvironmentVariable("SIMULATE_ACCOUNT") == "1") Console.Error.WriteLine(Describe());
        return PlayerResourcesData.GetLevel();
    }

    /// <summary>The account in one line: player level, gold, research levels and the team's tower levels and shards.</summary>
    public static string Describe()
    {
        var team = Team();
        return $"level {PlayerResourcesData.GetLevel()}, gold {PlayerResourcesData.GetGold()}, research up "
            + string.Join(" ", Enumerable.Range(0, DataManager.ResearchUpConfigData.Count).Select(PlayerResearchUpData.GetLevel))
            + ", down " + string.Join(" ", Enumerable.Range(0, DataManager.ResearchDownConfigData.Count).Select(PlayerResearchDownData.GetLevel))
            + ", towers " + string.Join(" ", team.Select(t => $"{t}:{TowerUpgradeCost.LevelOf(t)}/{PlayerTowerShardData.GetCount(t)}"));
    }

    /// <summary>The victories, in the order they are won, that open <paramref name="run"/>'s level at its difficulty.</summary>
    public static IEnumerable<(IntVector2 Level, int Difficulty)> WinsBefore(string content, Run run)
    {
        foreach (var level in Sweep.Levels(content, run.Variant))
        {
            bool here = level.x == run.Level.x && level.y == run.Level.y;
            for (int d = 0; d < (here ? run.Difficulty : run.Difficulty + 1); d++) yield return (level, d);
            if (here) yield break;
        }
    }

    /// <summary>Spends the free research points and the gold and shards the menus let a player spend.</summary>
    public static void Spend()
    {
        SpendPoints(PlayerResearchUpData.PointCanUse, PlayerResearchUpData.GetLevel, i => { PlayerResearchUpData.UsePoint(); PlayerResearchUpData.AddLevel(i, 1, true); },
            Caps(DataManager.ResearchUpConfigData), UpOrder);
        SpendPoints(PlayerResearchDownData.PointCanUse, PlayerResearchDownData.GetLevel, i => { PlayerResearchDownData.UsePoint(); PlayerResearchDownData.AddLevel(i, 1, true); },
            Caps(DataManager.ResearchDownConfigData), DownOrder);
        UpgradeTeam();
        if (BuyBoxes()) UpgradeTeam();
    }

    // The dearest gold box the gold above the team's next upgrades pays for, bought and opened again and again.
    private static bool BuyBoxes()
    {
        var offers = DataManager.ShopOfferConfigData.Values.Where(o => o.Pay == ShopOfferConfig.PayKind.Gold && o.Price > 0)
            .OrderByDescending(o => o.Price).ToList();
        var team = Team();
        long reserve = team.Sum(t => (long)Math.Min(TowerUpgradeCost.Gold(TowerUpgradeCost.LevelOf(t)), 1_000_000));
        bool bought = false;
        foreach (var offer in offers)
            while (PlayerResourcesData.GetGold() - reserve >= offer.Price)
            {
                PlayerResourcesData.UseGold(offer.Price);
                OpenBoxPanelUI.Pay(OpenBoxPanelUI.singleton.OpenBox(offer.Quality));
                bought = true;
            }
        return bought;
    }

    private static List<TowerID> Team() => PlayerTowerTeamData.GetTowerTeam(PlayerTowerTeamData.GetUseTeamIndex()).towers.Distinct().ToList();

    // Node caps by index, from the table rows keyed index + 1.
    private static int[] Caps<T>(IReadOnlyDictionary<string, T> rows) where T : ResearchNodeConfig
    {
        var caps = new int[rows.Count];
        for (int i = 0; i < caps.Length; i++)
            caps[i] = rows.TryGetValue(PlayerDataUnitEx.FormatInt(i + 1), out var row) ? row.maxLevel : 0;
        return caps;
    }

    // One point at a time to the node of the lowest level below its cap, the first in the order on a tie.
    private static void SpendPoints(Func<int> free, Func<int, int> levelOf, Action<int> raise, int[] caps, int[] first)
    {
        var order = first.Where(i => i < caps.Length).Concat(Enumerable.Range(0, caps.Length).Where(i => Array.IndexOf(first, i) < 0)).ToList();
        while (free() > 0)
        {
            int pick = -1;
            foreach (int i in order)
                if (levelOf(i) < caps[i] && (pick < 0 || levelOf(i) < levelOf(pick))) pick = i;
            if (pick < 0) return;
            raise(pick);
        }
    }

    // As the upgrade panel's button: the next level of the team's tower of the lowest level whose shards and
    // gold are there (the first in the team on a tie), again until none is affordable.
    private static void UpgradeTeam()
    {
        var team = Team();
        while (true)
        {
            TowerID? pick = null;
            foreach (var tower in team)
            {
                int level = TowerUpgradeCost.LevelOf(tower);
                if (level >= PlayerTowerLevelData.MaxLevel || PlayerTowerShardData.GetCount(tower) < TowerUpgradeCost.Shards(level)
                    || PlayerResourcesData.GetGold() < TowerUpgradeCost.Gold(level)) continue;
                if (pick is null || level < TowerUpgradeCost.LevelOf(pick.Value)) pick = tower;
            }
            if (pick is not { } t) return;
            int at = TowerUpgradeCost.LevelOf(t);
            PlayerResourcesData.UseGold(TowerUpgradeCost.Gold(at));
            PlayerTowerShardData.UseCount(t, TowerUpgradeCost.Shards(at));
            PlayerTowerLevelData.AddLevel(t, 1);
        }
    }
}
