using Game.Battle.Towers;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Battle.Field;

// What the battle interface needs of the flow controller until its card draw and build slots land: the draw
// price and a plain draw from the active team, and the slot check.
public partial class GameProcessManager
{
    /// <summary>The progress toward the next draw level.</summary>
    public float levelUpRate;

    /// <summary>The price of the next draw in parts.</summary>
    public int dragPort => 20;

    /// <summary>A tower of the active team at card level 1.</summary>
    public void DrawCard(out TowerID id, out int level)
    {
        var team = PlayerTowerTeamData.GetTowerTeam(PlayerTowerTeamData.GetUseTeamIndex()).towers;
        id = team.Count > 0 ? team[Random.Range(0, team.Count)] : TowerID.tower_1001;
        level = 1;
    }

    /// <summary>Whether the built towers plus this card's footprint fit the slots; when not and asked, the slot hint shows.</summary>
    public bool HasBuildArea(TowerGamingData card, bool showHint, out int currentCount, out int maxCount, out int need)
    {
        currentCount = currentBuildTower;
        maxCount = maxBuildTower;
        need = (int)card.floorArea;
        bool fits = currentCount + need <= maxCount;
        if (!fits && showHint) Game.UI.Battle.GameProcessUI.singleton?.HintHasAreaBuildJuicy(currentCount, maxCount);
        return fits;
    }
}
