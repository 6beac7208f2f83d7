using Engine.Skeletal;
using Game.Battle.Field.Process;
using Game.Battle.Display;

namespace Game.Battle.Field;

/// <summary>
/// The flying home: a craft that descends as the battle begins and, when it ends, lifts off (victory) or shows
/// its damage (defeat) before the result. Its animations play while the battle stands still, on unscaled time;
/// without a skeleton each step ends at once.
/// </summary>
public class FlyHome : Home
{
    public const string DescendAnim = "taoshengc_descend", LiftOffAnim = "taoshengc_liftoff", DamagedAnim = "taoshengc_damaged";

    /// <summary>The craft's skeleton.</summary>
    public SkeletonAnimation? skeletonAnimation;

    /// <summary>Raised as the lift-off begins.</summary>
    public event Action? onVictoory;

    /// <summary>The descent at the start: <paramref name="onStart"/> first, <paramref name="onEnd"/> when it has landed.</summary>
    public void GameStart(Action? onStart, Action? onEnd)
    {
        descending = true;
        onStart?.Invoke();
        PlayOnce(DescendAnim, () =>
        {
            descending = false;
            onEnd?.Invoke();
        });
    }

    /// <summary>True from the start of the descent until the craft has landed.</summary>
    public bool descending { get; private set; }

    /// <summary>The lift-off of a victory; the battle stands still meanwhile and then runs again before <paramref name="endCallBack"/>.</summary>
    public void Victory(Action? endCallBack)
    {
        BattleContext.Current.Clock.SetTimeScale(0f, true);
        BattleView.Hud.Hide(Level.DescentFade);
        onVictoory?.Invoke();
        PlayOnce(LiftOffAnim, () =>
        {
            BattleView.Hud.Show(Level.DescentFade);
            BattleContext.Current.Clock.SetTimeScaleDefault();
            endCallBack?.Invoke();
        });
    }

    /// <summary>The damage shown on a defeat; the battle stands still meanwhile and then runs again before <paramref name="endCallBack"/>.</summary>
    public void Defeated(Action? endCallBack)
    {
        BattleContext.Current.Clock.SetTimeScale(0f, true);
        BattleView.Hud.Hide(Level.DescentFade);
        PlayOnce(DamagedAnim, () =>
        {
            BattleContext.Current.Clock.SetTimeScaleDefault();
            endCallBack?.Invoke();
            BattleView.Hud.Show(Level.DescentFade);
        });
    }

    private void PlayOnce(string name, Action? done)
    {
        if (skeletonAnimation is not { IsValid: true } skeleton || skeleton.Data!.FindAnimation(name) is null)
        {
            done?.Invoke();
            return;
        }
        skeleton.UnscaledTime = true;
        var entry = skeleton.AnimationState.SetAnimation(0, name, false);
        bool called = false;
        entry.Complete += _ =>
        {
            if (called) return;
            called = true;
            done?.Invoke();
        };
    }
}
