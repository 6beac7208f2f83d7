using Engine.Core;
using Game.Battle.Field.Process;
using Game.Core.Components;
using Game.UI.Dialog;

namespace Game.Tutorial;

/// <summary>
/// A small object a tutorial leaves in the battle scene it runs in: when the battle ends mid-dialogue (the home
/// fell during a step), it takes the dialogue off the screen so the result panel stands alone; when the scene goes
/// (the battle won, lost or left mid-tutorial), it hands the tutorial its chance to put back the process-wide
/// switches it turned.
/// </summary>
public sealed class TutorialBattleGuard : CoreBehaviour
{
    private Action? onLeave;

    /// <summary>Makes sure the current scene has a guard that calls <paramref name="leave"/> when the scene goes.</summary>
    public static void Watch(Action leave)
    {
        var guard = SceneSingleton<TutorialBattleGuard>.Value;
        if (guard is null)
        {
            guard = new GameObject("TutorialBattleGuard").AddComponent<TutorialBattleGuard>();
            SceneSingleton<TutorialBattleGuard>.Value = guard;
            guard.battle = GameProcessManager.singleton;
            if (guard.battle is not null) guard.battle.OnBattleEnd += guard.CloseDialogue;
        }
        guard.onLeave -= leave;
        guard.onLeave += leave;
    }

    private GameProcessManager? battle;

    private void CloseDialogue(bool bossLevel)
    {
        if (DialogManager.HasInstance && DialogManager.singleton.isShowing) DialogManager.singleton.Close();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<TutorialBattleGuard>.Clear(this);
        if (battle is not null) battle.OnBattleEnd -= CloseDialogue;
        var leave = onLeave;
        onLeave = null;
        if (leave is not null) DialogManager.Guarded(leave, "教程退出时复原");
        base.OnDestroy();
    }
}
