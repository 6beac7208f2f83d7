using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Battle.Field;

public partial class GameProcessManager
{
    /// <summary>Draw level 0 to 3, reached by the number of draws.</summary>
    public int drawCardLevel;

    public int drawCardCount;

    /// <summary>Draws in a row that gave no attack tower.</summary>
    public int notDrawAttackCardCount;

    /// <summary>The active team's towers by quality 1 to 4, in team order.</summary>
    public List<TowerID>[] towerQualityList = { new(), new(), new(), new() };

    /// <summary>The quality-1 towers of the team that attack.</summary>
    public List<TowerID> attackTowerList = new();

    /// <summary>Draw discount in percent from the research tree.</summary>
    public float dragCardSale;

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
}
