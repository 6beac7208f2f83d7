using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1016's pirate battery: at 0.47 of its act animation it lobs a bomb at each target. The bomb itself
/// does no damage; where it lands (the floor or the first enemy it touches) a small blast hits every enemy
/// around, a super bomb's blast for <see cref="superDamageRate"/> percent of the attack. Every damaging hit
/// of the tower, through any of its releases, breaks the armour of the enemy hit. Level effects add bombs
/// per target (<see cref="TowerSkill.damageCount"/>, 0.2 s apart), a second blast 0.1 s after each blast
/// (<see cref="levelEffect_5_1"/>), bombs that follow their target (<see cref="lockEnemy"/>) and a longer
/// armour break (<see cref="buffTime"/>).
/// </summary>
public class Tower1016BoomAttack : LobbingAttack
{
    /// <summary>Which act animation plays.</summary>
    public enum Type
    {
        normal = 0,
        fire = 1,
        poison = 2,
    }

    /// <summary>The bomb keeps following its target's position in flight.</summary>
    public bool lockEnemy;

    /// <summary>Factor on the attack recorded on the bomb; the bomb only triggers and deals nothing itself.</summary>
    public float lockEnemyDamage;

    /// <summary>Seconds the armour break lasts.</summary>
    public float buffTime = 5f;

    /// <summary>Each blast is followed by a second one 0.1 s later at the same point.</summary>
    public bool levelEffect_5_1;

    /// <summary>The act animation played.</summary>
    public Type bulletEffectTType = Type.normal;

    /// <summary>The act animation's suffix per type.</summary>
    public Dictionary<Type, string> actName = new()
    {
        [Type.normal] = "common",
        [Type.fire] = "blaze",
        [Type.poison] = "toxin",
    };

    /// <summary>Seconds between the bombs one attack lobs at one target.</summary>
    public const float BombSpacing = 0.2f;

    /// <summary>Seconds from a blast to its second blast.</summary>
    public const float SecondBlastDelay = 0.1f;

    private Action<AttackDamageMessage, Role>? onMakeDamage;

    // The act animation's name for the last facing animation and type, built once per change.
    private string? lastFacingAnim, lastActAnim;
    private Type lastType;

    public Tower1016BoomAttack()
    {
        hitEffectName = GraphicEffectName.tower1003HitDefault;
    }

    protected override float ActFraction => 0.47f;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is { } tower) tower.character.mOnMakeDamage += onMakeDamage ??= MOnMakeDamage;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower.IsAlive() && onMakeDamage is not null) selfTower!.character.mOnMakeDamage -= onMakeDamage;
    }

    /// <summary>Every damaging hit of the tower breaks the armour of the enemy hit.</summary>
    public void MOnMakeDamage(AttackDamageMessage message, Role damaged)
    {
        if (damaged.IsAlive()) damaged.AddBuff(selfTower, BuffID.armorPenetration, 1, buffTime, null, true);
    }

    /// <summary>The act animation: the facing's act animation, "_" and the type's suffix.</summary>
    public override string ActAnim(Tower tower)
    {
        string facing = FacingAttackAnim(tower);
        if (!ReferenceEquals(facing, lastFacingAnim) || lastType != bulletEffectTType || lastActAnim is null)
        {
            lastFacingAnim = facing;
            lastType = bulletEffectTType;
            lastActAnim = facing + "_" + actName.GetValueOrDefault(bulletEffectTType, "common");
        }
        return lastActAnim;
    }

    /// <summary>The muzzle flash and <see cref="TowerSkill.damageCount"/> bombs at one enemy, 0.2 s apart, each aimed at it when it leaves.</summary>
    public override void OpenFire(Body enemy)
    {
        if (selfTower is not { } tower) return;
        tower.ForwardMuzzle(0.45f, -0.35f, 0.2f, 1.7f, 2.1f, 1.5f, out var position, out var rotate);
        position.Z += tower.FaceDirection == Direction.Up ? -0.5f : -0.1f;
        MuzzleFlash(tower, position, rotate, 0.3f);
        for (int i = 0; i < damageCount; i++)
        {
            After(i * BombSpacing, (skill: this, enemy, position), static s =>
            {
                if (s.enemy.IsAlive() && s.skill.IsAlive()) s.skill.ReleaseBullet(s.enemy, s.position, s.skill.AimAt(s.enemy), 10f);
            });
        }
    }

    /// <summary>One bomb lobbed at <paramref name="target"/>; it deals nothing itself and blasts where it lands.</summary>
    public virtual void ReleaseBullet(Body target, Vector3 startPos, Vector3 velocity, float speed)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        bool super = RollSuper();
        var data = StandardRelease(tower);
        data.damage = tower.character.Damage * lockEnemyDamage;
        data.damagePropertyTypes = TriggerOnly;
        data.effectFuncOnAttackEnemy = null;
        data.parent = tower.Transform.Parent;
        data.worldPosition = startPos;
        data.lifeTime = bombMoveSpeed;
        data.skillReleasePrefabName = SkillReleasePrefabName.tower1016BulletSkillRelease;
        if (pool.ReleaseDefaultBulletRelease(data, Flat(velocity), speed, target, 1, false) is not Tower1016BulletSkillRelease bomb) return;
        bomb.triggerFloor = true;
        bomb.onLanded = Landing(super);
        bomb.lockEnemy = lockEnemy;
    }

    // The bomb landed: its blast, and with the level-5 effect a second one a little later.
    protected override void Land(Vector3 at, bool super)
    {
        var point = new Vector3(at.X, 0.05f, at.Z);
        if (this.IsAlive() && selfTower.IsAlive()) ReleaseBomb(point, super);
        if (!levelEffect_5_1) return;
        After(SecondBlastDelay, (skill: this, point, super), static s =>
        {
            if (s.skill.IsAlive() && s.skill.selfTower.IsAlive()) s.skill.ReleaseBomb(s.point, s.super);
        });
    }

    /// <summary>A blast at <paramref name="worldPosition"/>: every enemy in its box is hit once for the full blast damage.</summary>
    public void ReleaseBomb(Vector3 worldPosition, bool superBomb)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        Effect(GraphicEffectName.tower1016ExplosionFloor, worldPosition, Vector3.Zero, Vector3.One, 2f);
        var data = StandardRelease(tower);
        data.damage = BlastDamage(tower, superBomb);
        data.parent = tower.Transform;
        data.worldPosition = worldPosition;
        data.lifeTime = 0.1f;
        data.skillReleasePrefabName = SkillReleasePrefabName.customSkillRelease;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, new Vector3(BlastSize)));
    }

    protected override void OnCloned()
    {
        onMakeDamage = null;
        lastFacingAnim = lastActAnim = null;
        actName = new Dictionary<Type, string>(actName);
        base.OnCloned();
    }
}
