using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;
using Game.Core;
using static Game.Battle.Towers.Releases.BoomBulletSkillRelease;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1003's mortar: at 0.6 of its act animation it lobs one shell at each target, which explodes where
/// it lands (full damage near the centre, <see cref="notCenterDamageRate"/> of it further out). Level
/// effects switch on an element that adds its buff to every enemy hit, super shells, element floors that
/// keep adding the buff, a lock-on mode in which the shell strikes only the enemy it touches, and a longer
/// or shorter flight.
/// </summary>
public class Tower1003BoomAttack : LobbingAttack
{
    /// <summary>Its shell, the blast and the scorched floor, besides the flashes and hits.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(SkillReleasePrefabName.boomBulletSkillRelease);
        needs.Add(SkillReleasePrefabName.bombSkillRelease);
        needs.Add(GraphicEffectName.explosion_floor);
    }

    /// <summary>The element of the current attack.</summary>
    public BoomEffectType boomEffectType = BoomEffectType.none;

    /// <summary>Seconds the element's buff lasts.</summary>
    public float effectTimer;

    /// <summary>Lock-on mode: the shell follows its target and strikes only the enemy it touches.</summary>
    public bool isRangeDamage;

    /// <summary>Seconds a floor lasts; 0 makes none.</summary>
    public float rangeTimer;

    /// <summary>Chance, 0 to 1, that a landing leaves a floor.</summary>
    public float rangeAttackRandom;

    /// <summary>Damage factor of the explosion outside its centre.</summary>
    public float notCenterDamageRate = 0.5f;

    // The lock-on callbacks, made once each for plain and super shells.
    private Action<IHealth>? lockHitPlain, lockHitSuper;

    // The explosion's and the floor's element callbacks, with the element and buff time they were made for.
    private Action<IHealth>? elementHit;
    private BoomEffectType elementHitType, floorType;
    private float elementHitTime, floorTime;
    private (Action<IHealth> buff, Action<IHealth> show)? floorCalls;

    protected override float ActFraction => 0.6f;

    /// <summary>The buff an element adds.</summary>
    public static BuffID ElementBuff(BoomEffectType type) => type switch
    {
        BoomEffectType.fire => BuffID.fire,
        BoomEffectType.poison => BuffID.poison,
        BoomEffectType.ice => BuffID.ice,
        _ => BuffID.none,
    };

    /// <summary>The effect an element shows on every role it hits.</summary>
    public static GraphicEffectName ElementHitEffect(BoomEffectType type) => type switch
    {
        BoomEffectType.fire => GraphicEffectName.tower100331HitDefault,
        BoomEffectType.poison => GraphicEffectName.tower100332HitDefault,
        _ => GraphicEffectName.tower1009HitDefault,
    };

    /// <summary>The floor an element leaves.</summary>
    public static GraphicEffectName ElementFloor(BoomEffectType type) => type switch
    {
        BoomEffectType.fire => GraphicEffectName.fireFloor,
        BoomEffectType.poison => GraphicEffectName.poisonFloor,
        _ => GraphicEffectName.iceFloor,
    };

    /// <summary>The muzzle flash and one shell for one enemy (whatever the hit count).</summary>
    public override void OpenFire(Body enemy)
    {
        if (selfTower is not { } tower) return;
        tower.ForwardMuzzle(0.55f, -0.25f, 0.4f, 1.32f, 2.3f, 0.3f, out var position, out var rotate);
        position.Z += tower.FaceDirection == Direction.Up ? -0.5f : -0.1f;
        MuzzleFlash(tower, position, rotate, 0.3f);
        After(0f, (skill: this, enemy, position), static s =>
        {
            if (s.enemy.IsAlive()) s.skill.ReleaseBullet(s.enemy, s.position, s.skill.AimAt(s.enemy), 10f);
        });
    }

    /// <summary>One shell lobbed at <paramref name="target"/>; it deals nothing itself and explodes where it lands.</summary>
    public virtual void ReleaseBullet(Body target, Vector3 start, Vector3 direction, float speed)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        bool super = RollSuper();
        var data = StandardRelease(tower);
        data.skillReleasePrefabName = SkillReleasePrefabName.boomBulletSkillRelease;
        data.lifeTime = bombMoveSpeed;
        data.parent = tower.Transform.Parent;
        data.worldPosition = start;
        data.damage = 0f;
        data.damagePropertyTypes = TriggerOnly;
        data.effectFuncOnTriggerEnemy = super ? lockHitSuper ??= hit => LockHit(hit, true) : lockHitPlain ??= hit => LockHit(hit, false);
        if (pool.ReleaseDefaultBulletRelease(data, Flat(direction), speed, target, 1, false) is not BoomBulletSkillRelease shell) return;
        shell.onLanded = Landing(super);
        shell.Init(boomEffectType, super ? 1.5f : 1f);
        shell.lockEnemy = isRangeDamage;
    }

    // Lock-on mode: the touched monster alone takes the shell's damage.
    private void LockHit(IHealth hit, bool super)
    {
        if (!isRangeDamage || hit is not Body body) return;
        var at = body.Transform.Position;
        ReleaseAttackOne(body, new Vector3(at.X, 0.05f, at.Z), boomEffectType, effectTimer, super);
    }

    // The shell landed: the explosion (not in lock-on mode), then perhaps a floor.
    protected override void Land(Vector3 at, bool super)
    {
        if (!this.IsAlive() || !selfTower.IsAlive()) return;
        var point = new Vector3(at.X, 0.05f, at.Z);
        if (!isRangeDamage) ReleaseBomb(point, boomEffectType, effectTimer, super);
        if (rangeTimer > 0f && boomEffectType != BoomEffectType.none && OtherTool.RandomSuccess(rangeAttackRandom))
            ReleaseFloorEffect(point, rangeTimer, effectTimer, boomEffectType);
    }

    /// <summary>The explosion: a bomb box with falloff outside its centre, the element on every enemy hit.</summary>
    public void ReleaseBomb(Vector3 position, BoomEffectType type, float buffTime, bool super)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        Effect(GraphicEffectName.explosion_floor, position, Vector3.Zero, Vector3.One, 2f);
        var data = StandardRelease(tower);
        data.skillReleasePrefabName = SkillReleasePrefabName.bombSkillRelease;
        data.lifeTime = 0.1f;
        data.parent = tower.Transform;
        data.worldPosition = position;
        data.damage = BlastDamage(tower, super);
        data.effectFuncOnAttackEnemy = ElementHit(type, buffTime);
        var box = new BoxTriggerData { offset = Vector3.Zero, size = new Vector3(BlastSize) };
        if (pool.ReleaseCustomSkillRelease(data, box) is BombSkillRelease bomb) bomb.damageDownRate = notCenterDamageRate;
    }

    /// <summary>The lock-on strike: one enemy hit at once, a small explosion at its feet.</summary>
    public void ReleaseAttackOne(Role target, Vector3 position, BoomEffectType type, float buffTime, bool super)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        Effect(GraphicEffectName.explosion_floor, position, Vector3.Zero, new Vector3(0.5f), 2f);
        var data = StandardRelease(tower);
        data.lifeTime = 0.1f;
        data.parent = tower.Transform;
        data.worldPosition = position;
        data.damage = BlastDamage(tower, super);
        data.effectFuncOnAttackEnemy = ElementHit(type, buffTime);
        pool.ReleaseTargetSkillRelease(data, target.Transform);
    }

    /// <summary>An element floor: every 0.5 s each enemy on it gets the element's buff again.</summary>
    public void ReleaseFloorEffect(Vector3 position, float floorLife, float buffTime, BoomEffectType type)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool || type == BoomEffectType.none) return;
        Effect(ElementFloor(type), position, Vector3.Zero, Vector3.One, floorLife);
        var data = StandardRelease(tower);
        data.skillReleasePrefabName = SkillReleasePrefabName.bombSkillRelease;
        data.lifeTime = rangeTimer;
        data.triggerInterval = 0.5f;
        data.parent = tower.Transform;
        data.worldPosition = position;
        data.damage = 0f;
        data.damagePropertyTypes = TriggerOnly;
        var floor = FloorCalls(type, buffTime);
        data.effectFuncOnTriggerEnemy = floor.buff;
        data.effectFuncOnAttackEnemy = floor.show;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData { offset = Vector3.Zero, size = new Vector3(BlastSize) });
    }

    // The element's effect on the role hit, then its buff on a monster; nothing for no element. Made again
    // only when the element or the buff's time changed.
    private Action<IHealth>? ElementHit(BoomEffectType type, float buffTime)
    {
        if (type == BoomEffectType.none) return null;
        if (elementHit is null || elementHitType != type || elementHitTime != buffTime)
        {
            elementHitType = type;
            elementHitTime = buffTime;
            elementHit = MakeElementHit(type, buffTime);
        }
        return elementHit;
    }

    private Action<IHealth> MakeElementHit(BoomEffectType type, float buffTime)
    {
        var effect = ElementHitEffect(type);
        return hit =>
        {
            ShowEffectOn(effect, hit);
            AddElementBuff(hit, type, buffTime);
        };
    }

    // A floor's callbacks (the buff on every enemy standing on it, the element's effect on every hit), made
    // again only when the element or the buff's time changed.
    private (Action<IHealth> buff, Action<IHealth> show) FloorCalls(BoomEffectType type, float buffTime)
    {
        if (floorCalls is not { } calls || floorType != type || floorTime != buffTime)
        {
            floorType = type;
            floorTime = buffTime;
            floorCalls = calls = MakeFloorCalls(type, buffTime);
        }
        return calls;
    }

    private (Action<IHealth> buff, Action<IHealth> show) MakeFloorCalls(BoomEffectType type, float buffTime)
    {
        var effect = ElementHitEffect(type);
        return (hit => AddElementBuff(hit, type, buffTime), hit => ShowEffectOn(effect, hit));
    }

    private void AddElementBuff(IHealth hit, BoomEffectType type, float buffTime)
    {
        if (hit is Body body && selfTower is { } tower && ElementBuff(type) is var buff and not BuffID.none)
            body.AddBuff(tower, buff, 1, buffTime);
    }

    protected override void OnCloned()
    {
        lockHitPlain = lockHitSuper = null;
        elementHit = null;
        floorCalls = null;
        base.OnCloned();
    }
}
