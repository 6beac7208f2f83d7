using Game.UI.Meta.Gift;
using Game.UI.Meta.MonthCard;
using Game.UI.Meta.Pass;
using Game.UI.Meta.Shell;
using Game.UI.Meta.SignIn;

namespace Game.UI.Meta;

/// <summary>The menu panels that can be opened by name over the menu scene, to look at them ("--show NAME" of the desktop build).</summary>
public static class MetaPreviews
{
    private static readonly Dictionary<string, Action> panels = new()
    {
        ["pass"] = GamePlusPanel.Open,
        ["plus"] = () =>
        {
            GamePlusPanel.Open();
            GamePlusPanel.Instance.ShowUnlockPlusPanel();
        },
        ["monthcard"] = MonthCardBuyPanel.Open,
        ["monthaward"] = MonthCardDayAwardPanel.Open,
        ["signin"] = LoginAwardPanel.Open,
        ["signin7"] = LoginAwardDay7Panel.Open,
        ["gift"] = GiftPackCanvasUI.Open,
        ["upgrade"] = () =>
        {
            MainPanelRootUI.singleton?.EnterPanel(MainPanelName.Equipment, 0f);
            Team.EquipmentPanel.singleton?.upgradePanel?.Show(Data.Tables.TowerID.tower_1001);
        },
        ["monster"] = () => Monsters.MonsterDetailsPanel.Open(Data.Tables.BodyName.body_4, 2, Data.Tables.RoundType.Night,
            [Data.Tables.BodyName.body_1, Data.Tables.BodyName.body_2, Data.Tables.BodyName.body_4]),
    };

    public static IEnumerable<string> Names => panels.Keys;

    /// <summary>Opens the named panel; false for a name that is not a menu panel.</summary>
    public static bool Open(string name)
    {
        if (!panels.TryGetValue(name, out var open)) return false;
        open();
        return true;
    }
}
