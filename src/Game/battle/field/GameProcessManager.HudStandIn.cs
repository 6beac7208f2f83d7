using Game.Battle.Towers;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Battle.Field;

// What the battle interface needs of the flow controller until its card draw and build slots land: the parts,
// the draw price and a plain draw from the active team, and the slot check.
public partial class GameProcessManager
{
    private int hudPart = 100;

    /// <summary>Raised with the new value on every write of <see cref="part"/>.</summary>
    public event Action<int>? onPartChange;

    /// <summary>Raised with (whole second, time limit) each time a new whole second is announced.</summary>
    public event Action<int, int>? OnTimeFlush;

    /// <summary>The part currency.</summary>
    public int part
    {
        get => hudPart;
        set
        {
            hudPart = value;
            onPartChange?.Invoke(value);
        }
    }

    /// <summary>Build slots available.</summary>
    public int maxBuildTower { get; set; } = 12;

    /// <summary>Draw level 0 to 3 and the progress toward the next one.</summary>
    public int drawCardLevel;
    public float levelUpRate;

    /// <summary>The price of the next draw in parts.</summary>
    public int dragPort => 20;

    /// <summary>A tower of the active team at card level 1.</summary>
    public void DrawCard(out TowerID id, out int level)
    {
        var team = PlayerTowerTeamData.GetTowerTeam(PlayerTowerTeamData.GetUseTeamIndex()).towers;
        id = team.Count > 0 ? team[Random.Range(0, team.Count)] : TowerID.tower_1001;
        level = 1;
        OnTimeFlush?.Invoke(0, 0);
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
