using Engine.Core;
using Engine.Skeletal;
using Game.Core.Components;
using Game.Core.Scheduler;

namespace Game.Battle.Towers.Animation;

/// <summary>The sunflower's pollen: shown, it puffs out ("tower_1007_hf_act") and then drifts in a loop ("tower_1007_hf_wait").</summary>
public class Tower1007HuaFenAnimator : CoreBehaviour
{
    public const string ActAnim = "tower_1007_hf_act";
    public const string WaitAnim = "tower_1007_hf_wait";

    /// <summary>The pollen's scale once it has puffed out.</summary>
    public Vector3 size = new(0.15f);

    private SkeletonAnimation? _skeleton;

    /// <summary>The pollen's skeletal animation.</summary>
    public SkeletonAnimation? skeletonAnim => _skeleton.IsAlive() ? _skeleton : _skeleton = GetComponent<SkeletonAnimation>();

    /// <summary>Starts the pollen over: hidden at scale zero, then 0.05 s later grown to <see cref="size"/> with its puff and its drift after it.</summary>
    public void Show()
    {
        skeletonAnim?.AnimationState.ClearTracks();
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        UpdateEx.DelayRun(0.05f, Puff);
    }

    private void Puff()
    {
        if (!this.IsAlive() || !GameObject.ActiveSelf) return;
        Transform.LocalScale = size;
        if (skeletonAnim is not { } skeleton) return;
        skeleton.AnimationState.SetAnimation(0, ActAnim, false);
        skeleton.AnimationState.AddAnimation(0, WaitAnim, true);
    }

    protected override void OnCloned()
    {
        _skeleton = null;
        base.OnCloned();
    }
}
