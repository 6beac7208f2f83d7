using Engine.Core;
using Engine.Drawing;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using Game.Core.Components;
using Game.Core.Scheduler;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.Shell;
using Game.UI.Meta.Upgrade;

namespace Game.UI.Meta.Team;

/// <summary>
/// The Equipment tab: the eight slots of the selected tower team (positions 2 to 9; positions 0 and 1
/// hold the two default towers), the collection of every other tower kind (unlocked and locked), the
/// team tabs and the two default tower buttons. Cards open a choice menu to upgrade, unlock or read a
/// tower, or to equip it into the team or remove it; equipping into a full team asks which slot to replace.
/// </summary>
public sealed partial class EquipmentPanel : MainPanel
{
    public const int SlotCount = 8;
    public const int FirstSlotPosition = 2;
    public const int TeamTabCount = 3;

    public readonly EquipmentCardUpUnitUI?[] upUnits = new EquipmentCardUpUnitUI?[SlotCount];
    public UiPool<EquipmentCardDownUI>? downUnits;
    public UiPool<EquipmentCardDownUI>? downLockUnits;

    /// <summary>The card whose choice menu is open, or null.</summary>
    public EquipmentCardBaseUnitUI? showSecondRootUnit;

    public Transform? needEquipFrame;
    public EquipmentCardBaseUnitUI? willEquipUI;
    public ScrollRect? scrollRect;
    public readonly Image?[] chooseTeamIndexImages = new Image?[TeamTabCount];
    public Sprite?[] chooseTeamImageShow = [];
    public UpgradePanel? upgradePanel;
    public Image? defaultTower1027Image;
    public Image? defaultTower1028Image;
    public bool isInit;
    public readonly List<TowerID> downUnitShowIDs = new();
    public readonly List<TowerID> downLockUnitShowIDs = new();

    /// <summary>The tower waiting for a slot while the replace frame is open, else none.</summary>
    public TowerID showingNeedEquip = TowerID.none;

    /// <summary>Lays out the two collection grids after a refresh.</summary>
    public Action? layoutDown;

    public static EquipmentPanel? singleton => SceneSingleton<EquipmentPanel>.Value;

    /// <summary>The selected team (settings key "UseTeamIndex").</summary>
    public static int showTeamInedx
    {
        get => PlayerTowerTeamData.GetUseTeamIndex();
        set => PlayerTowerTeamData.SetUseTeamIndex(value);
    }

    public void Init()
    {
        if (isInit) return;
        isInit = true;
        if (upgradePanel is not null)
        {
            upgradePanel.equipmentPanel = this;
            upgradePanel.HideNow();
        }
        willEquipUI?.Init(this);
        FlushUp(true);
    }

    public override void Open()
    {
        needEquipFrame?.GameObject.SetActive(false);
        if (scrollRect is not null) scrollRect.NormalizedPosition = new Vector2(0, 1);
        Init();
        FlushDown(true);
        foreach (var slot in upUnits) slot?.SetAnimator(false);
        FlushTeamTabs();
        FlushDefaultTowerBtn();
    }

    public override void Close() => upgradePanel?.Hide();

    public void TeamIndexChangeOnClick(int value)
    {
        UiKit.ClickSound();
        showTeamInedx = value;
        FlushUp(true);
        FlushDown(true);
        FlushTeamTabs();
    }

    public void DefaultTower1027UpgradeOnClick() => DefaultTowerUpgrade(TowerID.tower_1027);

    public void DefaultTower1028UpgradeOnClick() => DefaultTowerUpgrade(TowerID.tower_1028);

    /// <summary>The eight slots of the selected team.</summary>
    public void FlushUp(bool juicy)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = upUnits[i];
            if (slot is null) continue;
            slot.Init(this);
            slot.GameObject.SetActive(true);
            slot.myIndex = i;
            var tower = PlayerTowerTeamData.GetTowerIDFromTeam(showTeamInedx, i + FirstSlotPosition);
            if (tower == TowerID.none)
            {
                slot.ShowNoTower();
                continue;
            }
            slot.Show(tower, this);
            if (juicy) slot.ShowJuicy(0f);
        }
    }

    /// <summary>The collection: every tower kind with a table row that is not in the selected team, by quality then number.</summary>
    public void FlushDown(bool juicy)
    {
        if (downUnits is null || downLockUnits is null) return;
        showSecondRootUnit = null;
        var before = downUnitShowIDs.ToList();
        var beforeLocked = downLockUnitShowIDs.ToList();
        downUnitShowIDs.Clear();
        downLockUnitShowIDs.Clear();
        downUnits.ParkAll();
        downLockUnits.ParkAll();
        var team = PlayerTowerTeamData.GetTowerTeam(showTeamInedx).towers;
        foreach (var tower in CollectionOrder())
        {
            if (team.Contains(tower)) continue;
            bool locked = TowerUpgradeCost.LevelOf(tower) <= 0;
            var card = (locked ? downLockUnits : downUnits).GetNext();
            var shown = locked ? downLockUnitShowIDs : downUnitShowIDs;
            card.Init(this);
            card.GameObject.SetActive(true);
            card.Show(tower, this);
            shown.Add(tower);
            if (juicy && !(locked ? beforeLocked : before).Contains(tower))
                UpdateEx.NextFrameRun(() => { if (!card.IsDestroyed) card.ShowJuicy(0f); });
        }
        layoutDown?.Invoke();
    }

    /// <summary>The default tower buttons: the hint sprite 0 with more shards than the next level needs.</summary>
    public void FlushDefaultTowerBtn()
    {
        var looks = EquipmentLooks.Current;
        foreach (var (tower, image) in new[] { (TowerID.tower_1027, defaultTower1027Image), (TowerID.tower_1028, defaultTower1028Image) })
        {
            if (image is null) continue;
            int level = TowerUpgradeCost.LevelOf(tower);
            bool hint = level < PlayerTowerLevelData.MaxLevel && PlayerTowerShardData.GetCount(tower) > TowerUpgradeCost.Shards(level);
            image.Sprite = looks.defaultUpgradeHintSprite.ElementAtOrDefault(hint ? 0 : 1);
        }
    }

    /// <summary>One slot shows a tower and pops in after <paramref name="delayJuicy"/> seconds.</summary>
    public void FlushUpUnit(int slot, TowerID tower, float delayJuicy)
    {
        if (slot < 0 || slot >= SlotCount || upUnits[slot] is not { } unit) return;
        unit.Show(tower, this);
        unit.ShowJuicy(delayJuicy);
    }

    /// <summary>Equips a collection card's tower: the first empty position, else the end, else the replace frame.</summary>
    public void Equip(EquipmentCardBaseUnitUI card)
    {
        int team = showTeamInedx;
        var towers = PlayerTowerTeamData.GetTowerTeam(team).towers;
        int empty = towers.IndexOf(TowerID.none);
        if (empty < 0 && towers.Count >= PlayerTowerTeamData.TowerTeamMaxCount)
        {
            OpenNeedEquipFrame(card.towerID);
            card.CloseSecondRoot();
            return;
        }
        if (empty < 0)
        {
            int p = PlayerTowerTeamData.AddTowerToTeam(team, card.towerID);
            FlushUpUnit(p - FirstSlotPosition, card.towerID, 0.1f);
            FlushDown(true);
            return;
        }
        PlayerTowerTeamData.SetTowerToTeam(team, card.towerID, empty);
        FlushUpUnit(empty - FirstSlotPosition, card.towerID, 0.1f);
        FlushDown(true);
        ScrollToTop();
    }

    /// <summary>Empties a slot; the tower goes back to the collection.</summary>
    public void UnloadSlot(EquipmentCardUpUnitUI slot)
    {
        PlayerTowerTeamData.SetTowerToTeam(showTeamInedx, TowerID.none, slot.myIndex + FirstSlotPosition);
        FlushDown(true);
    }

    public void OpenNeedEquipFrame(TowerID tower)
    {
        needEquipFrame?.GameObject.SetActive(true);
        willEquipUI?.Show(tower, this);
        ScrollToTop();
        showingNeedEquip = tower;
        foreach (var slot in upUnits) slot?.SetAnimator(true);
    }

    public void HideNeedEquipFrame()
    {
        showingNeedEquip = TowerID.none;
        needEquipFrame?.GameObject.SetActive(false);
        foreach (var slot in upUnits) slot?.SetAnimator(false);
    }

    /// <summary>The replace frame's slot tap: the waiting tower takes the slot and the replaced one goes back.</summary>
    public void ReplaceSlot(EquipmentCardUpUnitUI slot)
    {
        var tower = showingNeedEquip;
        PlayerTowerTeamData.SetTowerToTeam(showTeamInedx, tower, slot.myIndex + FirstSlotPosition);
        slot.Show(tower, this);
        slot.ShowJuicy(0f);
        HideNeedEquipFrame();
        FlushDown(true);
    }

    public void CloseNeedEquipOnClick()
    {
        UiKit.ClickSound();
        HideNeedEquipFrame();
    }

    /// <summary>Every tower kind but none that has a table row, by quality, then by number.</summary>
    public static IEnumerable<TowerID> CollectionOrder() =>
        Enum.GetValues<TowerID>()
            .Where(static t => t != TowerID.none && DataManager.TowerConfigData.ContainsKey(t.ToString()))
            .OrderBy(static t => DataManager.TowerConfigData[t.ToString()].Quality)
            .ThenBy(static t => (int)t);

    private void DefaultTowerUpgrade(TowerID tower)
    {
        UiKit.ClickSound();
        upgradePanel?.Show(tower);
        FlushDefaultTowerBtn();
    }

    private void FlushTeamTabs()
    {
        for (int i = 0; i < chooseTeamIndexImages.Length; i++)
            if (chooseTeamIndexImages[i] is { } image) image.Sprite = chooseTeamImageShow.ElementAtOrDefault(i == showTeamInedx ? 1 : 0);
    }

    // Moves the list toward its top over 0.1 s of unscaled time.
    private void ScrollToTop()
    {
        var scroll = scrollRect;
        if (scroll is null) return;
        UpdateEx.Add(new UpdateEx.Node
        {
            timeLength = 0.1f,
            timeType = UpdateEx.TimeType.Unscaled,
            updateAction = t =>
            {
                if (scroll.IsDestroyed) return;
                float y = scroll.NormalizedPosition.Y;
                scroll.NormalizedPosition = new Vector2(0, y + Math.Clamp(t, 0f, 1f) * (1f - y));
            },
        });
    }

    protected override void Awake()
    {
        base.Awake();
        SceneSingleton<EquipmentPanel>.Value = this;
    }

    protected override void OnDestroy()
    {
        SceneSingleton<EquipmentPanel>.Clear(this);
        base.OnDestroy();
    }
}
