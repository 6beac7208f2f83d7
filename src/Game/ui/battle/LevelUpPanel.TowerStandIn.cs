using Game.App;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Util;

namespace Game.UI.Battle;

/// <summary>
/// The level-up choice of the battle HUD, as far as the towers need it so far: it stops the battle, offers
/// a tower's effects for a star level and answers the 0-based position the player picked.
/// </summary>
public partial class LevelUpPanel : CoreBehaviour
{
    private static SceneSingleton<LevelUpPanel> stored;

    private TaskCompletionSource<int>? choice;

    /// <summary>The panel of the battle scene; none anywhere else.</summary>
    public static LevelUpPanel? singleton => stored.Value;

    /// <summary>True while a choice is offered; a tower drop is sent back meanwhile.</summary>
    public bool isOpen { get; private set; }

    /// <summary>Raised when a choice opens, with the tower kind and the star level.</summary>
    public event Action<TowerID, int>? onShow;

    protected override void Awake()
    {
        stored.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        stored.Clear(this);
        choice?.TrySetResult(0);
        base.OnDestroy();
    }

    /// <summary>Stops the battle and offers the effects of <paramref name="towerID"/> at <paramref name="level"/>; the task answers the pick.</summary>
    public Task<int> ShowLevelUpEffects(TowerID towerID, int level)
    {
        choice?.TrySetResult(0);
        choice = new TaskCompletionSource<int>();
        isOpen = true;
        GameProcessManager.SetTimeScale(0f, false);
        onShow?.Invoke(towerID, level);
        return choice.Task;
    }

    /// <summary>The player picks the effect at <paramref name="index"/>: the panel closes and the battle runs again.</summary>
    public void Choose(int index)
    {
        if (choice is not { } pending) return;
        choice = null;
        isOpen = false;
        GameProcessManager.SetTimeScaleDefault();
        pending.TrySetResult(index);
    }
}
