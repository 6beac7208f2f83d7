using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Skills;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1014's hammer: it strikes the ground in front of it, over the length of its range, hitting every
/// enemy there once; a hit may weaken the target.
/// </summary>
public class Tower1014Attack : GroundBoxAttack
{
    /// <summary>The poisoned floor, besides the flashes and hits.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(GraphicEffectName.poisonFloor);
    }

    public Tower1014Attack()
    {
        leftRightFireEffect = GraphicEffectName.pellixFireEffect;
        upDownFireEffect = GraphicEffectName.pellixFireEffect_upDown;
        lifeTime = 2f;
    }

    /// <summary>The hammer strikes one tile beyond the middle of its reach.</summary>
    public override float BoxAhead => (atkRangeY + 1) * 0.5f + 1f;

    protected override BuffID HitBuff => BuffID.weakened;

    protected override float ActFraction => 0.79f;

    protected override float ReleaseLife => 1f;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower || !AnyAttackable(tower) || !Ready(tower)) return;
        BeginAttack();
        Box(tower.FaceDirection, tower.GetMyGridWorldPos, BoxAhead, atkRangeY, 3f, 3f, out bornPosition, out boxSize);
        PlayAct(tower, ActAnim(tower));
    }

    protected override void ActStep()
    {
        Effect(GraphicEffectName.poisonFloor, bornPosition, Vector3.Zero, boxSize * new Vector3(1f, 1.414f, 1.4141f), 1f);
        ReleaseDamage(bornPosition, boxSize);
    }
}
