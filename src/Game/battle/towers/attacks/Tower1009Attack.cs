using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Core;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1009's frost sentry: a straight bullet along its facing whose hits may give the ice buff, and by
/// chance a second, freezing bullet 0.1 s after the first.
/// </summary>
public class Tower1009Attack : StraightBulletAttack
{
    private static readonly Muzzle Shape = new(0.6f, 0.5f, 0.2f, 0.72f, 0.3f, 0.3f);

    /// <summary>Chance that a hit runs <see cref="otherEffectAct"/> instead of the buff roll.</summary>
    public float otherEffectRate;

    public Action<DamageMessage, Role?, Role>? otherEffectAct;

    /// <summary>Chance that a hit gives <see cref="effect"/>.</summary>
    public float effectRate = 0.3f;

    public BuffID effect = BuffID.ice;

    /// <summary>Seconds the buff lasts.</summary>
    public float effectTime = 5f;

    /// <summary>Chance that an attack adds the freezing bullet.</summary>
    public float iceBulletRate;

    /// <summary>Seconds between the bullet and the freezing bullet.</summary>
    public const float IceBulletDelay = 0.1f;

    private Action<AttackDamageMessage, Role?, Role>? onMakeAttack;
    private Action<IHealth>? freeze;

    public Tower1009Attack() => bulletLifeTime = 0.5f;

    protected override Muzzle MuzzleOfKind => Shape;
    protected override float ActFraction => 0.58f;
    protected override bool ShowsMuzzleFlash => false;
    protected override SkillReleasePrefabName BulletTemplate => SkillReleasePrefabName.tower1009BulletSkillRelease;
    protected override float LifePerAddedStep => 0.5f;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfRole is { } role) role.mOnmakeAttack += onMakeAttack ??= MOnMakeAttack;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfRole.IsAlive() && onMakeAttack is not null) selfRole!.mOnmakeAttack -= onMakeAttack;
    }

    protected override void Shoot(Vector3 start, Vector3 normal)
    {
        if (OtherTool.RandomSuccess(iceBulletRate)) After(IceBulletDelay, (skill: this, start, normal), static s => s.skill.ReleaseIceBullet(null, s.start, s.normal, 3f));
        ReleaseBullet(null, start, normal, 3f);
    }

    /// <summary>The ordinary bullet.</summary>
    public virtual void ReleaseBullet(Body? target, Vector3 startPos, Vector3 velocity, float speed)
    {
        if (selfTower is not { } tower) return;
        Launch(BulletRecord(tower, startPos), target, velocity, speed, 1);
    }

    /// <summary>The freezing bullet: every monster it hits (without a miss) gets the buff; no hit effect.</summary>
    public virtual void ReleaseIceBullet(Body? target, Vector3 startPos, Vector3 velocity, float speed)
    {
        if (selfTower is not { } tower) return;
        var data = BulletRecord(tower, startPos);
        data.effectFuncOnAttackEnemy = freeze ??= Freeze;
        Launch(data, target, velocity, speed, 1);
    }

    private void Freeze(IHealth hit)
    {
        if (hit is Body body && selfTower is { } tower) body.AddBuff(tower, effect, 1, effectTime);
    }

    /// <summary>Every hit of the tower, missed ones too: another effect by chance, else the buff by chance.</summary>
    public void MOnMakeAttack(AttackDamageMessage message, Role? damageFrom, Role target)
    {
        if (message.depth >= 2 || selfTower is not { } tower) return;
        if (OtherTool.RandomSuccess(otherEffectRate))
        {
            otherEffectAct?.Invoke(message, damageFrom, target);
            return;
        }
        if (OtherTool.RandomSuccess(effectRate)) target.AddBuff(tower, effect, 1, effectTime);
    }

    protected override void OnCloned()
    {
        onMakeAttack = null;
        freeze = null;
        base.OnCloned();
    }
}
