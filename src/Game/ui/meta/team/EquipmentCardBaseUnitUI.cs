/*
 * Turns the player's saved level and shard count for one tower into a card's icon, texts, bar and
 * button states, and passes taps on to the EquipmentPanel. Show reads the data and sets
 * upBtnState, then FlushSecondBtnUI draws both menu buttons from that state and downBtnState. Open
 * menus are coordinated through panel.showSecondRootUnit, which CardOnClick and CloseSecondRoot
 * update so that opening one card's menu closes another's. EquipmentCardBuilder fills the widget
 * fields before Show runs, and a widget left null is skipped.
 */
using System.Globalization;
using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core.Components;
using Game.Core.Scheduler;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.Upgrade;
using Game.Library;

namespace Game.UI.Meta.Team;

/// <summary>
/// A tower card of the Equipment tab: the tower's icon, name, level and shard bar toward its next level,
/// and a small choice menu with an upper button (upgrade, unlock or details, all into the upgrade panel)
/// and a lower button (equip into the team, or remove from it).
/// </summary>
public class EquipmentCardBaseUnitUI : CoreBehaviour
{
    public enum UpBtnState { CanUpgrade = 0, CanUnlock = 1, Details = 2 }

    public enum DownBtnState { ClockToEquip = 0, ClockToUnload = 1 }

    /// <summary>
    /// A class rather than a bare bool, so the setter changes the flag inside the instance that
    /// details holds for the world.
    /// </summary>
    private sealed class DetailsSwitch
    {
        public bool on = true;
    }

    private static readonly PerWorld<DetailsSwitch> details = new(static () => new DetailsSwitch());

    /// <summary>Cleared by a tutorial step: the details button of a card short of shards then does nothing. Each world starts with it set.</summary>
    public static bool showTowerDetails
    {
        get => details.Value.on;
        set => details.Value.on = value;
    }

    public Image? spriteIcon;
    public Text? towerNameText;
    public Text? towerLevelText;
    public Image? towerLevelLockImage;
    public Text? towerShardText;
    public Image? towerShardAmountImage;
    public Image? towerShardAmountFrameImage;
    public Image? towerShardUpgradeAmountImage;
    public Image? towerBgFrameImage;
    public GameObject? unlockBtn;
    public Image? levelFrameImage;
    public CanvasGroup? secondChooseRoot;
    public Text? upBtnText;
    public Image? upBtnImage;
    public Text? downBtnText;
    public Image? downBtnImage;
    public Button? cardOnClickBtn;
    public Transform? showRoot;

    public EquipmentPanel? panel;
    public TowerID towerID;
    public UpBtnState upBtnState;
    /// <summary>
    /// Set by EquipmentCardBuilder and not computed by Show: team slots get ClockToUnload,
    /// collection cards ClockToEquip.
    /// </summary>
    public DownBtnState downBtnState;
    public bool isInit;

    /// <summary>Raised when this card starts equipping its tower (a tutorial waits for it).</summary>
    public event Action? onEquip;

    /// <summary>Links the card to its tab once.</summary>
    public void Init(EquipmentPanel? equipmentPanel)
    {
        if (isInit) return;
        isInit = true;
        panel = equipmentPanel;
    }

    /// <summary>Fills the card for <paramref name="tower"/>.</summary>
    public virtual void Show(TowerID tower, EquipmentPanel? equipmentPanel)
    {
        // A null argument keeps the panel given by an earlier Init or Show.
        panel = equipmentPanel ?? panel;
        towerID = tower;
        var looks = EquipmentLooks.Current;
        if (spriteIcon is not null) spriteIcon.Sprite = PrefabManager.GetTowerCardIcon(tower) ?? Sprites.Find("card_" + ((int)tower).ToString(CultureInfo.InvariantCulture));
        var row = DataManager.TowerConfigData.GetValueOrDefault(tower.ToString());
        if (towerNameText is not null) towerNameText.Value = row?.Name ?? tower.ToString();

        int level = TowerUpgradeCost.LevelOf(tower);
        if (towerLevelText is not null)
        {
            towerLevelText.Value = "Lv." + level.ToString(CultureInfo.InvariantCulture);
            MetaUi.Show(towerLevelText, level != 0);
        }
        MetaUi.Show(towerLevelLockImage, level == 0);
        unlockBtn?.SetActive(level == 0);

        int need = TowerUpgradeCost.Shards(level);
        int count = PlayerTowerShardData.GetCount(tower);
        bool enough = count >= need;
        // A need of int.MaxValue is written as "-"; the bar below then stays practically empty,
        // since the count is divided by that huge number.
        if (towerShardText is not null) towerShardText.Value = count.ToString(CultureInfo.InvariantCulture) + "/" + (need == int.MaxValue ? "-" : need.ToString(CultureInfo.InvariantCulture));
        if (towerShardAmountImage is not null)
        {
            // A need of zero or less gives a full bar and avoids dividing by zero. Surplus shards
            // are clamped, so 15 of 10 fills 1, not 1.5.
            towerShardAmountImage.FillAmount = need <= 0 ? 1f : Math.Clamp(count / (float)need, 0f, 1f);
            towerShardAmountImage.Sprite = enough ? looks.expAmountGreen : looks.expAmountYellow;
        }
        if (towerShardUpgradeAmountImage is not null) towerShardUpgradeAmountImage.Sprite = enough ? looks.expUpgradeGreen : looks.expUpgradeYellow;
        // Table quality counts from 1 and the sprite arrays from 0, so quality 3 picks index 2. A
        // missing row counts as quality 1, and the clamp keeps other values within the four
        // frames.
        int quality = Math.Clamp((row?.Quality ?? 1) - 1, 0, 3);
        if (towerShardAmountFrameImage is not null) towerShardAmountFrameImage.Sprite = looks.towerShardAmountFrameImages.ElementAtOrDefault(quality);
        if (towerBgFrameImage is not null) towerBgFrameImage.Sprite = looks.towerBgFrameImages.ElementAtOrDefault(quality);
        if (levelFrameImage is not null) levelFrameImage.Sprite = looks.levelFrameImages.ElementAtOrDefault(quality);

        // The order of the tests matters: too few shards or the top level gives Details first,
        // even for a locked tower. With enough shards, level 0 can be unlocked and a level in
        // between can be upgraded.
        upBtnState = !enough || level >= PlayerTowerLevelData.MaxLevel ? UpBtnState.Details : level == 0 ? UpBtnState.CanUnlock : UpBtnState.CanUpgrade;
        if (secondChooseRoot is not null)
        {
            // Hides the menu at once, without the closing animation. panel.showSecondRootUnit is
            // not touched here; EquipmentPanel.FlushDown resets it when it refreshes the
            // collection.
            secondChooseRoot.Transform.KillTweens();
            secondChooseRoot.GameObject.SetActive(false);
        }
        FlushSecondBtnUI();
    }

    /// <summary>
    /// Must run after upBtnState or downBtnState changes, as nothing else redraws the menu buttons
    /// from them.
    /// </summary>
    public virtual void FlushSecondBtnUI()
    {
        var looks = EquipmentLooks.Current;
        // The number indexes both secondBtnText and secondBtnSprites, so the two arrays must keep
        // the same order. CanUnlock, for example, takes entry 4 for its caption and its yellow
        // sprite.
        int up = upBtnState switch { UpBtnState.CanUpgrade => 0, UpBtnState.CanUnlock => 4, _ => 3 };
        int down = downBtnState == DownBtnState.ClockToUnload ? 1 : 2;
        if (upBtnText is not null) upBtnText.Value = EquipmentLooks.secondBtnText[up];
        if (upBtnImage is not null) upBtnImage.Sprite = looks.secondBtnSprites.ElementAtOrDefault(up);
        if (downBtnText is not null) downBtnText.Value = EquipmentLooks.secondBtnText[down];
        if (downBtnImage is not null) downBtnImage.Sprite = looks.secondBtnSprites.ElementAtOrDefault(down);
    }

    /// <summary>Opens this card's choice menu, closing another card's; a second tap closes it again.</summary>
    public virtual void CardOnClick()
    {
        UiKit.ClickSound();
        if (panel?.showSecondRootUnit == this)
        {
            CloseSecondRoot();
            return;
        }
        if (secondChooseRoot is not null)
        {
            var menu = secondChooseRoot.Transform;
            // Stops a closing tween that may still be running; it would otherwise fight the
            // opening one and deactivate the menu when it completes.
            menu.KillTweens();
            menu.LocalScale = new Vector3(1f, 0f, 1f);
            menu.ScaleYTo(1f, 0.1f).SetUpdate(true);
            secondChooseRoot.GameObject.SetActive(true);
        }
        if (panel is null) return;
        // The other card must close before this one is stored, because its CloseSecondRoot sets
        // showSecondRootUnit to null.
        if (panel.showSecondRootUnit is { } other && other != this) other.CloseSecondRoot();
        panel.showSecondRootUnit = this;
    }

    public virtual void CloseSecondRoot()
    {
        // Clears the reference only if it points to this card, so closing a card does not forget a
        // menu open elsewhere.
        if (panel?.showSecondRootUnit == this) panel.showSecondRootUnit = null;
        if (secondChooseRoot is null) return;
        var root = secondChooseRoot;
        root.Transform.KillTweens();
        root.Transform.ScaleYTo(0f, 0.1f).SetUpdate(true).OnComplete(() =>
        {
            // The menu stays active until the 0.1 s shrink ends, by which time the card may have
            // been destroyed.
            if (!root.IsDestroyed) root.GameObject.SetActive(false);
        });
    }

    public void SecondUpBtnOnClick()
    {
        UiKit.ClickSound();
        // Details also covers a tower at its top level, so the switch blocks that card too;
        // upgrade and unlock pass regardless.
        if (upBtnState == UpBtnState.Details && !showTowerDetails) return;
        panel?.upgradePanel?.Show(towerID);
    }

    public void SecondDownBtnOnClick()
    {
        UiKit.ClickSound();
        if (downBtnState == DownBtnState.ClockToUnload) Unload();
        else Equip();
    }

    /// <summary>Equips this card's tower into the selected team (the tab decides where).</summary>
    public void Equip()
    {
        // Raised before the team changes, so a listener still sees the old team. It is raised as
        // well when the team is full and the panel opens the replace frame instead.
        onEquip?.Invoke();
        panel?.Equip(this);
    }

    /// <summary>
    /// Does nothing for a collection card; EquipmentCardUpUnitUI overrides it to empty its team
    /// position.
    /// </summary>
    public virtual void Unload() { }

    /// <summary>The card pops in after <paramref name="delay"/> seconds of game time.</summary>
    public void ShowJuicy(float delay)
    {
        if (showRoot is null) return;
        var body = showRoot;
        body.GameObject.SetActive(false);
        UpdateEx.DelayRun(delay, () => { if (!body.IsDestroyed) body.GameObject.SetActive(true); });
        body.KillTweens();
        body.LocalScale = Vector3.Zero;
        body.LocalEulerAngles = new Vector3(0, 0, 7);
        // With a delay of 0.1 the body grows from 0.1 to 0.2 s, while its 7 degree tilt
        // straightens from 0.14 to 0.18 s, inside the growth.
        body.ScaleTo(1f, 0.1f).SetDelay(delay);
        body.RotateLocalTo(Vector3.Zero, 0.04f).SetDelay(delay + 0.04f);
    }
}
