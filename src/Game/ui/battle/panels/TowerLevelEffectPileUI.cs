using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Game.Core.Scheduler;
using Game.Data.Tables;
using Game.UI.Battle.Hand;

namespace Game.UI.Battle.Panels;

/// <summary>
/// The row of effect cards of the level-up choice, on the arc of <see cref="PileBase{T}"/>. Its cards are a
/// fixed set made with the panel and reused for every offer: card i of an offer is always the i-th of them.
/// </summary>
public class TowerLevelEffectPileUI : PileBase<TowerLevelEffectUnitUI>
{
    /// <summary>Local height the leaving cards fly up to.</summary>
    public const float FlyAwayY = 1500f;

    /// <summary>The card objects, by position in an offer.</summary>
    public TowerLevelEffectUnitUI[] levelEffectUnits = [];

    /// <summary>The chosen card.</summary>
    public TowerLevelEffectUnitUI? choose;

    private UpdateEx.UpdateNode? deactivation;

    /// <summary>Shows the first <paramref name="count"/> rows, flying each card down from above the screen to its place on the arc.</summary>
    public void ShowLevelUpEffects(IReadOnlyList<TowerLevelEffectConfig> rows, int level, int count)
    {
        UpdateEx.RemoveNode(deactivation, false);
        choose = null;
        GameObject.SetActive(true);
        for (int i = 0; i < count && i < rows.Count; i++) CreateUnit(rows[i], i, level);
    }

    public void CreateUnit(TowerLevelEffectConfig row, int index, int level)
    {
        var card = levelEffectUnits[index];
        Tween.KillTweensOf(card.Transform);
        card.Transform.SetParent(Transform, false);
        card.Transform.LocalScale = Vector3.One;
        card.Transform.LocalPosition = new Vector3(sizeWidth * (index - 1), Screen.Height / 2, 0f);
        card.Transform.LocalRotation = Quaternion.Identity;
        card.GameObject.SetActive(true);
        card.Init(row, level);
        Add(card, true);
    }

    /// <summary>Marks <paramref name="card"/> chosen and every other card of the row unchosen.</summary>
    public void ChooseLevelUpEffect(TowerLevelEffectUnitUI card)
    {
        choose = card;
        foreach (var unit in units)
        {
            if (ReferenceEquals(unit, card)) unit.ChooseShow();
            else unit.NotChooseShow();
        }
    }

    /// <summary>Sends every card off (the chosen one with a burst) and switches the row off after <paramref name="duration"/> unscaled seconds.</summary>
    public void Close(float duration)
    {
        while (units.Count > 0)
        {
            if (ReferenceEquals(units[0], choose)) BombThenHideUnit(0);
            else HideUnit(0);
        }
        UpdateEx.RemoveNode(deactivation, false);
        if (duration <= 0f)
        {
            SwitchOff();
            return;
        }
        deactivation = UpdateEx.DelayRun(duration, SwitchOff, timeType: UpdateEx.TimeType.Unscaled);
    }

    // The row goes dark with every card in it, so the next offer starts from clean cards.
    private void SwitchOff()
    {
        if (!this.IsAlive()) return;
        foreach (var card in levelEffectUnits)
        {
            if (!card.IsAlive()) continue;
            Tween.KillTweensOf(card.Transform);
            card.GameObject.SetActive(false);
        }
        GameObject.SetActive(false);
    }

    public void HideUnit(int index)
    {
        if (RemoveAt(index) is not { } card) return;
        card.Transform.SetParent(Transform, true);
        if (card.btn is not null) card.btn.Interactable = false;
        var go = card.GameObject;
        card.Transform.MoveLocalYTo(FlyAwayY, 1f).SetEase(Ease.OutExpo).SetUpdate(true).OnComplete(() => go.SetActive(false));
    }

    public void BombThenHideUnit(int index)
    {
        if (RemoveAt(index) is not { } card) return;
        var t = card.Transform;
        t.SetParent(Transform, true);
        if (card.btn is not null) card.btn.Interactable = false;
        var go = card.GameObject;
        var centre = Transform.Parent?.Position ?? Transform.Position;
        Tween.Sequence()
            .Append(t.ScaleTo(1.1f, 0.17f).SetEase(Ease.InBack))
            .Append(t.MoveTo(centre, 0.2f).SetEase(Ease.OutExpo))
            .Append(t.ScaleTo(1.2f, 0.2f).SetEase(Ease.InBack))
            .AppendInterval(0.3f)
            .Append(t.MoveLocalYTo(FlyAwayY, 0.87f).SetEase(Ease.OutExpo))
            .SetTarget(t)
            .SetUpdate(true)
            .OnComplete(() => go.SetActive(false));
    }

    protected override void OnDestroy()
    {
        UpdateEx.RemoveNode(deactivation, false);
        base.OnDestroy();
    }
}
