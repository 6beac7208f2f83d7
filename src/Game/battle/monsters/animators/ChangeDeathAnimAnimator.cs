using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Monsters.Animators;

/// <summary>The animator of the tentacles: their death is an animation of their own (letting go and sinking), after which the body is removed.</summary>
public class ChangeDeathAnimAnimator : BodyAnimator
{
    public string deathAnimName = "Attack_Entangle2";

    public override void OnDeath(Role role)
    {
        var events = new AnimEventData { complete = _ => Finish() };
        if (PlayAnim(deathAnimName, false, out _, 1f, false, float.MaxValue, events) is null && !IsPlaying(deathAnimName)) Finish();
    }

    private void Finish()
    {
        DeathAnimComplete();
        body?.DestroySelf();
    }
}
