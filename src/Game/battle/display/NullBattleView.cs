/*
 * Answers for the health, buff, star and HUD views whenever BattleView has none set or the set one
 * is destroyed, so callers need no null check on those four.
 */
namespace Game.Battle.Display;

/// <summary>The views of a battle with no interface: nothing is shown.</summary>
public sealed class NullBattleView : IHealthView, IBuffView, IStarView, IHudView
{
    public static readonly NullBattleView Instance = new();

    /// <summary>
    /// Holds no state, so one instance serves every world.
    /// </summary>
    private NullBattleView() { }

    /// <summary>
    /// Callers must accept a null bar, as with the rows below.
    /// </summary>
    public IHealthBar? Show(Engine.Core.Transform target, Vector3 offset, bool isFriend, Vector3 scale, bool underOthers) => null;

    public void Return(IHealthBar bar) { }

    public void MakeAhead(int bars) { }

    public IBuffRow? Show(Game.Battle.Actors.Roles.Role role) => null;

    public void Return(IBuffRow row) { }

    public IStarRow? Show(Game.Battle.Towers.Tower tower) => null;

    public void Return(IStarRow row) { }

    public void Show(float duration) { }

    public void Hide(float duration) { }

    public void ShowBossEntrance(int chapter, string bossName) { }

    /// <summary>
    /// False, so no panel holds back presses on the field.
    /// </summary>
    public bool IsPanelOpen => false;
}
