using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1019's flamethrower: a short breath of fire in front of it that hits every enemy inside once,
/// may set them on fire, and tells <see cref="onTriggerFriend"/> about every friend it touches.
/// </summary>
public class Tower1019Attack : GroundBoxAttack
{
    /// <summary>The box's width across the facing, in tiles.</summary>
    public int atkRangeX = 1;

    /// <summary>Hears every friendly role a breath touches (level effects attach here).</summary>
    public Action<Role>? onTriggerFriend;

    private Vector3 muzzlePosition, muzzleRotation;

    public Tower1019Attack() => lifeTime = 10f;

    public override float BoxAhead => (atkRangeY + 1) * 0.5f;

    protected override BuffID HitBuff => BuffID.fire;

    protected override float ActFraction => 0.5f;

    protected override float ReleaseLife => 0.3f;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower || !AnyAttackable(tower) || !Ready(tower)) return;
        BeginAttack();
        Box(tower.FaceDirection, tower.Transform.Position, BoxAhead, atkRangeY, 2f, atkRangeX, out bornPosition, out boxSize);
        tower.ForwardMuzzle(0.55f, 0.45f, 0.2f, 0.85f, 0.45f, 0.3f, out muzzlePosition, out muzzleRotation);
        PlayAct(tower, ActAnim(tower));
    }

    protected override void ActStep()
    {
        Effect(GraphicEffectName.fireLoopEffect, muzzlePosition, muzzleRotation, Vector3.One, 1f);
        Release(bornPosition, boxSize, ReleaseLife, onTriggerFriend);
    }
}
