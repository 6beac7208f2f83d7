using Engine.Core;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;
using Game.Core;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// What the hammer and the flamethrower share: a box on the ground in front of the tower, as long as the
/// range ahead of it, that hits each enemy inside once, and a chance that a first-hand hit of the tower
/// leaves a buff on the target. The box grows and shrinks with the range's steps.
/// </summary>
public abstract class GroundBoxAttack : TowerAttackSkill
{
    /// <summary>The chance that a hit gives the buff.</summary>
    public float effectRate = 0.3f;

    /// <summary>The buff's life.</summary>
    public float lifeTime;

    /// <summary>The box's length along the facing, in tiles.</summary>
    public int atkRangeY = 3;

    private Action<AttackDamageMessage, Role?, Role>? onAttack;

    // The box of the attack in flight, noted at its start.
    protected Vector3 bornPosition;
    protected Vector3 boxSize;

    /// <summary>How far ahead of the tower's cell the box's centre lies, in tiles.</summary>
    public abstract float BoxAhead { get; }

    /// <summary>The buff a lucky hit gives.</summary>
    protected abstract BuffID HitBuff { get; }

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is not { } tower) return;
        tower.mOnmakeAttack += onAttack ??= MOnMakeAttack;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is not { } tower) return;
        tower.mOnmakeAttack -= onAttack;
    }

    public override void MOnAddAttackRange(int count) => atkRangeY += count;

    public override void MOnRemoveAttackRange(int count) => atkRangeY -= count;

    /// <summary>Every hit of the tower, first-hand ones only, may leave the buff.</summary>
    public void MOnMakeAttack(AttackDamageMessage message, Role? damageFrom, Role getDamageRole)
    {
        if (message.depth >= 2 || !getDamageRole.IsAlive() || !OtherTool.RandomSuccess(effectRate)) return;
        getDamageRole.AddBuff(selfTower, HitBuff, 1, lifeTime, null, true);
    }

    /// <summary>
    /// The box's centre and size for the tower's facing: <paramref name="basePoint"/> moved <paramref name="forward"/>
    /// along the facing (depth counted 1.414 a tile), <paramref name="along"/> × height × <paramref name="across"/>.
    /// </summary>
    public static void Box(Direction facing, Vector3 basePoint, float forward, float along, float height, float across,
        out Vector3 centre, out Vector3 size)
    {
        var n = DirectionEx.GetXZNormal(facing);
        centre = basePoint + new Vector3(n.X * forward, n.Y * forward * 1.414f, n.Z * forward * 1.414f);
        size = n.X != 0f ? new Vector3(along, height, across) : new Vector3(across, height, along);
    }

    /// <summary>The box: every enemy inside is hit once.</summary>
    public CustomSkillRelease? ReleaseDamage(Vector3 bornPosition, Vector3 scale) => Release(bornPosition, scale, ReleaseLife, null);

    protected abstract float ReleaseLife { get; }

    protected CustomSkillRelease? Release(Vector3 at, Vector3 scale, float life, Action<Role>? friends)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return null;
        var data = StandardRelease(tower);
        data.lifeTime = life;
        data.parent = tower.Transform;
        data.worldPosition = at;
        data.onTriggerFriend = friends;
        data.soundEffectOnRelease = static _ => { };
        data.skillReleasePrefabName = SkillReleasePrefabName.customSkillRelease;
        return pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, scale - new Vector3(0.5f)));
    }

    protected override void OnCloned()
    {
        onAttack = null;
        base.OnCloned();
    }
}
