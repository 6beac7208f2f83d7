using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// What the gun towers share: when ready with targets pressed, the facing's act animation plays; at its
/// release step the gun fires at each of its targets (the press targets still attackable, topped up with
/// the enemies seen now), aimed from the tower at the target, under the pellet gun's muzzle flash.
/// </summary>
public abstract class GunAttack : TowerAttackSkill
{
    protected GunAttack()
    {
        leftRightFireEffect = GraphicEffectName.pellixFireEffect;
        upDownFireEffect = GraphicEffectName.pellixFireEffect_upDown;
    }

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!PressedAndReady(out var tower)) return;
        StartAttack(tower, ActAnim(tower));
    }

    protected override void ActStep()
    {
        if (selfTower is not { } tower) return;
        CollectFireTargets(tower, int.MaxValue);
        for (int i = 0; i < fireTargets.Count; i++) OpenFire(fireTargets[i], AimAt(fireTargets[i]));
        fireTargets.Clear();
    }

    /// <summary>The shots of one attack at one enemy, along <paramref name="direction"/>.</summary>
    public abstract void OpenFire(Body enemy, Vector3 direction);
}
