using Engine.Skeletal;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Monsters.Animators;

/// <summary>The animator of a body that is drawn but never animated (the ice wall, the crate): it plays nothing, and its death removes the body at once.</summary>
public class NoAnimAnimator : BodyAnimator
{
    public override TrackEntry? PlayAnim(string animName, bool loop, out float lifeTime, float timeScale = 1f, bool replaySame = false,
        float playInterval = float.MaxValue, AnimEventData? eventData = null, int track = 0, bool unscaledTime = false)
    {
        lifeTime = 0f;
        return null;
    }

    public override void SetAnimSpeed(float timeScale) { }

    public override float GetAnimSpeed() => 0f;

    public override void ClearAnimEvent(string animName) { }

    protected override void AnimatorUpdate() { }

    public override void OnDeath(Role role)
    {
        DeathAnimComplete();
        body?.DestroySelf();
    }
}
