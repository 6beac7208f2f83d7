using Engine.Core;
using Engine.Tweening;
using Game.Data.Tables;
using Game.UI.Common;

namespace Game.UI.Meta.Team;

/// <summary>
/// One of the eight team slots at the top of the Equipment tab (slot i is team position i + 2). While the
/// replace frame is open, tapping a slot puts the waiting tower there.
/// </summary>
public sealed class EquipmentCardUpUnitUI : EquipmentCardDownUI
{
    /// <summary>The slot's wobble while the replace frame waits for a slot.</summary>
    public Tween? animator;

    public int myIndex;

    public override void Show(TowerID tower, EquipmentPanel? equipmentPanel)
    {
        base.Show(tower, equipmentPanel);
        showRoot?.GameObject.SetActive(true);
    }

    public override void CardOnClick()
    {
        if (panel is null || panel.showingNeedEquip == TowerID.none)
        {
            if (towerID != TowerID.none) base.CardOnClick();
            return;
        }
        UiKit.ClickSound();
        panel.ReplaceSlot(this);
    }

    public override void Unload()
    {
        panel?.UnloadSlot(this);
        ShowNoTower();
    }

    /// <summary>An empty slot: no card body, no unlock marker.</summary>
    public void ShowNoTower()
    {
        towerID = TowerID.none;
        showRoot?.GameObject.SetActive(false);
        unlockBtn?.SetActive(false);
        secondChooseRoot?.GameObject.SetActive(false);
    }

    /// <summary>Starts or stops the slot's wobble.</summary>
    public void SetAnimator(bool enabled)
    {
        animator?.Kill();
        animator = null;
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        if (!enabled) return;
        Transform.LocalEulerAngles = new Vector3(0, 0, -3);
        animator = Transform.RotateLocalTo(new Vector3(0, 0, 3), 0.25f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(true);
    }
}
