namespace Game.Tutorial;

/// <summary>
/// A small object a tutorial leaves in the battle scene it runs in: when the scene goes (the battle won, lost or
/// left mid-tutorial), it hands the tutorial its chance to put back the process-wide switches it turned.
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
        }
        guard.onLeave -= leave;
        guard.onLeave += leave;
    }

    protected override void OnDestroy()
    {
        SceneSingleton<TutorialBattleGuard>.Clear(this);
        var leave = onLeave;
        onLeave = null;
        if (leave is not null) DialogManager.Guarded(leave, "教程退出时复原");
        base.OnDestroy();
    }
}
