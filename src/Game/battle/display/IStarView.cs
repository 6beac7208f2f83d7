using Engine.Core;
using Game.Battle.Towers;

namespace Game.Battle.Display;

/// <summary>The star badges under the towers: a tower takes one on first need and gives it back when it goes.</summary>
public interface IStarView
{
    /// <summary>A shown badge that follows <paramref name="tower"/> and shows its stars; none without badges.</summary>
    IStarRow? Show(Tower tower);

    /// <summary>Takes <paramref name="row"/> back.</summary>
    void Return(IStarRow row);
}

/// <summary>One tower's star badge.</summary>
public interface IStarRow
{
    /// <summary>Shows the tower's stars again, after a change.</summary>
    void Redraw(Tower tower);

    /// <summary>Hides or shows the badge (hidden while its tower is dragged).</summary>
    void SetActive(bool active);
}

/// <summary>The choice a tower's new star level offers.</summary>
public interface ILevelUpView
{
    /// <summary>
    /// Offers the effects of <paramref name="towerID"/> at star level <paramref name="level"/> and answers the
    /// position of the one the player chose.
    /// </summary>
    Task<int> ChooseLevelEffect(Game.Data.Tables.TowerID towerID, int level);

    /// <summary>True while the choice is on the screen (a moved tower then goes back where it stood).</summary>
    bool IsOpen { get; }

    /// <summary>How many effects the open choice shows.</summary>
    int OfferCount { get; }

    /// <summary>The effect shown at <paramref name="index"/>; none when its card has no row.</summary>
    Game.Data.Tables.TowerLevelEffectConfig? Offer(int index);

    /// <summary>Chooses the effect at <paramref name="index"/> and confirms, as a tap and the choose button do.</summary>
    void Choose(int index);
}

/// <summary>The details panel of a built tower, opened by a tap on the tower.</summary>
public interface ITowerDetailsView
{
    /// <summary>True while the panel shows a tower.</summary>
    bool IsOpen { get; }

    /// <summary>True when <paramref name="hit"/> is part of the panel (a press there is the panel's, not the field's).</summary>
    bool Covers(GameObject hit);

    /// <summary>Shows <paramref name="tower"/>'s details beside <paramref name="screenPoint"/>.</summary>
    void Show(Vector3 screenPoint, Tower tower);

    void Hide();
}
