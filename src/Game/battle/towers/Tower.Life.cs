using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;

namespace Game.Battle.Towers;

public partial class Tower
{
    /// <summary>The tower's health is gone: it dies once, gives back its badge, leaves the grid, shakes the camera and hides its range.</summary>
    public override void Death()
    {
        if (isDeath)
        {
            base.Death();
            return;
        }
        base.Death();
        ReturnStarRow();
        isBuild = false;
        BattleContext.Current.Camera?.Shake(1f, new Vector3(0f, -1f, 0f), 10f, 0.2f, 0.2f);
        ShowOrHideAttackRange(false);
    }

    /// <summary>Leaves the grid, gives back the badge, hides the object now (destroyed 2 s later) and frees the tiles.</summary>
    public override void DestroySelf()
    {
        isBuild = false;
        ReturnStarRow();
        base.DestroySelf();
        ClearMyTied();
    }

    /// <summary>A skill ended: the role's end event, then back to the idle animation unless switched off.</summary>
    public override void OnSkillEnd(Skill skill)
    {
        base.OnSkillEnd(skill);
        if (OnSkillEndAutoPlayIdle) animator?.PlayIdle(false);
    }

    /// <summary>
    /// A stun source takes hold: the event is raised for every call, and the source is recorded (the tower
    /// stunned) unless it holds already or was accepted less than 10 s of game time ago.
    /// </summary>
    public override void AddStiff(IStiffFrom stiffFrom)
    {
        base.AddStiff(stiffFrom);
        if (stiffFromList.Contains(stiffFrom) || stiffRepeat[stiffFrom]) return;
        stiffFromList.Add(stiffFrom);
        isStiff = true;
    }

    /// <summary>A stun source lets go; the tower is free once no recorded source holds it.</summary>
    public override void RemoveStiff(IStiffFrom stiffFrom)
    {
        base.RemoveStiff(stiffFrom);
        stiffFromList.Remove(stiffFrom);
        if (stiffFromList.Count == 0) isStiff = false;
    }

    private readonly GraphicEffectLeapData recoverEffect = new() { name = GraphicEffectName.recoverEffect, lifeTime = 0.3f };

    /// <summary>The tower was healed: a short healing glow on it, as wide as the tower.</summary>
    public void OnRecoverHealth(float amount)
    {
        if (BattleContext.Current.Effects is not { } effects) return;
        float width = GetComponent<Collider>() is { } collider ? collider.Bounds.Size.X : 1f;
        recoverEffect.position = SpritePosition;
        recoverEffect.parent = Transform;
        recoverEffect.localScale = new Vector3(width);
        effects.Leap(recoverEffect);
    }
}
