using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;
using Game.Core;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// The shape of the towers that fire one straight bullet along their facing at a set point of their act
/// animation and hit whatever enemy it meets: the muzzle and facing are noted when the attack starts, the
/// muzzle flash and the shot come at the kind's fraction, and every range step gained or lost changes the
/// bullet's reach. Each kind gives its muzzle, fraction, template, speed and what a hit does.
/// </summary>
public abstract class StraightBulletAttack : TowerAttackSkill
{
    /// <summary>Its bullet, besides the flashes and hits.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(BulletTemplate == SkillReleasePrefabName.customSkillRelease ? SkillReleasePrefabName.defaultBulletSkillRelease : BulletTemplate);
    }

    /// <summary>The muzzle of one kind: distances left/right, up, down, then heights left/right, up, down.</summary>
    public readonly record struct Muzzle(float leftRight, float up, float down, float heightLeftRight, float heightUp, float heightDown);

    /// <summary>Seconds each bullet lives, which sets its reach.</summary>
    public float bulletLifeTime = 1.5f;

    // The bullet life the skill was added with; range steps never shorten the reach below it.
    private float baseLifeTime = -1f;

    // The muzzle and facing of the attack in flight.
    protected Vector3 shotPosition;
    protected Vector3 shotRotation;
    protected Vector3 shotNormal;


    protected StraightBulletAttack()
    {
        leftRightFireEffect = GraphicEffectName.dianciPaoEffect;
        upDownFireEffect = GraphicEffectName.dianciPaoEffect;
    }

    protected abstract Muzzle MuzzleOfKind { get; }

    /// <summary>The release template of the bullet.</summary>
    protected abstract SkillReleasePrefabName BulletTemplate { get; }

    /// <summary>The bullet's speed is the shot's speed times this.</summary>
    protected virtual float SpeedFactor => 1.55f;

    /// <summary>Whether the shot shows the muzzle flash.</summary>
    protected virtual bool ShowsMuzzleFlash => true;

    /// <summary>Seconds of bullet life one gained range step adds.</summary>
    protected abstract float LifePerAddedStep { get; }

    /// <summary>Seconds of bullet life one lost range step takes.</summary>
    protected virtual float LifePerRemovedStep => LifePerAddedStep;

    public override void OnAdd()
    {
        base.OnAdd();
        if (baseLifeTime < 0f) baseLifeTime = bulletLifeTime;
    }

    /// <summary>A range step was gained: the bullet flies longer.</summary>
    public override void MOnAddAttackRange(int count) => bulletLifeTime += LifePerAddedStep;

    /// <summary>A range step was lost: the bullet flies shorter, but never shorter than the kind's own reach.</summary>
    public override void MOnRemoveAttackRange(int count) =>
        bulletLifeTime = MathF.Max(bulletLifeTime - LifePerRemovedStep, MathF.Max(0f, baseLifeTime));

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower) return;
        if (!AnyAttackable(tower) || !Ready(tower)) return;
        BeginAttack();
        OnAttackStarted();
        var m = MuzzleOfKind;
        tower.ForwardMuzzle(m.leftRight, m.up, m.down, m.heightLeftRight, m.heightUp, m.heightDown, out shotPosition, out shotRotation);
        shotNormal = DirectionEx.GetXZNormal(tower.FaceDirection);
        PlayAct(tower, ActAnim(tower));
    }

    /// <summary>Right after the attack is announced, before the muzzle is taken.</summary>
    protected virtual void OnAttackStarted() { }

    // The shot at the kind's fraction.
    protected override void ActStep()
    {
        if (selfTower is not { } tower) return;
        if (ShowsMuzzleFlash) MuzzleFlash(tower, shotPosition, shotRotation, 2f);
        Shoot(shotPosition, shotNormal);
    }

    /// <summary>Fires the attack's bullet (or bullets) from <paramref name="start"/> along <paramref name="normal"/>.</summary>
    protected abstract void Shoot(Vector3 start, Vector3 normal);

    /// <summary>The record of one straight bullet: the standard one, under the tower's parent, for the bullet's life.</summary>
    protected CustomSkillReleaseData BulletRecord(Tower tower, Vector3 start)
    {
        var data = StandardRelease(tower);
        data.parent = tower.Transform.Parent;
        data.worldPosition = start;
        data.lifeTime = bulletLifeTime;
        data.skillReleasePrefabName = BulletTemplate;
        return data;
    }

    /// <summary>Launches a bullet from <paramref name="data"/>: along the ground, at the shot's speed times the kind's factor.</summary>
    protected DefaultBulletSkillRelease? Launch(CustomSkillReleaseData data, Body? target, Vector3 velocity, float speed, int pierce)
    {
        if (BattleContext.Current.SkillReleases is not { } pool) return null;
        var bullet = pool.ReleaseDefaultBulletRelease(data, Flat(velocity), speed * SpeedFactor, target, pierce, false);
        if (bullet is not null) bullet.Transform.LocalScale = Vector3.One;
        return bullet;
    }

    /// <summary>The facing as a unit vector on the ground, the way pushes go.</summary>
    protected static Vector3 PushDirection(Tower tower)
    {
        var v = DirectionEx.GetAngle(tower.FaceDirection);
        return new Vector3(v.X, 0f, v.Y);
    }

    protected override void OnCloned()
    {
        baseLifeTime = -1f;
        base.OnCloned();
    }
}

/// <summary>The pushing kinds' hook on every hit the tower makes: push the target along the facing, or by chance run another effect.</summary>
public abstract class RepelBulletAttack : StraightBulletAttack
{
    /// <summary>Chance, 0 to 1, that a hit runs <see cref="otherEffectAct"/> instead of the push.</summary>
    public float otherEffectRate;

    /// <summary>The effect that replaces the push.</summary>
    public Action<DamageMessage, Role?, Role>? otherEffectAct;

    /// <summary>The kind, and so the strength, of the push.</summary>
    public BodyResistance effect = BodyResistance.repel;

    private Action<AttackDamageMessage, Role?, Role>? onMakeAttack;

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

    /// <summary>Every hit of the tower, missed ones too: hits started by other hits' effects (depth 2 or more) do nothing.</summary>
    public void MOnMakeAttack(AttackDamageMessage message, Role? damageFrom, Role target)
    {
        if (message.depth >= 2 || selfTower is not { } tower) return;
        if (!OtherTool.RandomSuccess(otherEffectRate)) target.AddRepel(PushDirection(tower), effect, ForceMode.Force);
        else otherEffectAct?.Invoke(message, damageFrom, target);
    }

    protected override void OnCloned()
    {
        onMakeAttack = null;
        base.OnCloned();
    }
}
