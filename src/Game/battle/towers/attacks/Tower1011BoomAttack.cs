using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;
using Game.Core;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1011's catapult: early in its act animation it lobs one stone to a fixed point in front of itself.
/// Where the stone lands (on the floor, or on the first enemy in its way) a box as large as the tower's
/// attack area blasts: the enemy the stone struck takes the stone's own hit, every other enemy in the box the
/// blast, weaker away from its centre. With <see cref="delayBoom"/> on (a level effect) the same box goes off
/// once more <see cref="delayTime"/> seconds later for <see cref="delayBoomDamageRate"/> of the attack, and
/// that second boom spares no one.
/// </summary>
public class Tower1011BoomAttack : TowerAttackSkill
{
    /// <summary>The blast box's length along the facing, in tiles; follows the range's steps.</summary>
    public int atkRangeY = 3;

    /// <summary>The blast box's width across the facing, in tiles.</summary>
    public int atkRangeX = 2;

    /// <summary>A delayed boom follows each blast (set by a level effect).</summary>
    public bool delayBoom;

    /// <summary>Factor on the attack for the delayed boom.</summary>
    public float delayBoomDamageRate = 1f;

    /// <summary>Seconds of game time from the landing to the delayed boom.</summary>
    public float delayTime = 1f;

    /// <summary>How far above the tower's picture the stone leaves.</summary>
    public const float BornHeight = 1.677004f;

    /// <summary>Seconds a stone lives; one that lands on nothing by then makes no blast.</summary>
    public const float ShellLife = 2f;

    // The stones' landing and the delayed booms' blast, made once and told which shell or bomb it is.
    private Action<LobbedBulletSkillRelease, Transform>? landed;
    private Action<DelayBombRelease>? delayBlast;

    // The attack in flight, fixed when it starts.
    private Vector3 bornPosition, normal, endPos, size;

    public Tower1011BoomAttack()
    {
        hitEffectName = GraphicEffectName.tower1003HitDefault;
    }

    protected override float ActFraction => 0.06f;

    /// <summary>Every range step lengthens the blast, whatever kind of step it was.</summary>
    public override void MOnAddAttackRange(int count) => atkRangeY += count;

    public override void MOnRemoveAttackRange(int count) => atkRangeY -= count;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower || !AnyAttackable(tower) || !Ready(tower)) return;
        BeginAttack();
        bornPosition = tower.SpritePosition + new Vector3(0f, BornHeight, 0f);
        Aim(tower.FaceDirection, tower.Transform.Position, atkRangeY, atkRangeX, out normal, out endPos, out size);
        PlayAct(tower, ActAnim(tower));
    }

    /// <summary>
    /// Where a stone of a tower at <paramref name="origin"/> facing <paramref name="facing"/> lands and the box
    /// it blasts: ((<paramref name="rangeY"/> + 1) / 2 + 0.6) tiles ahead (a depth tile counts 1.414), the box
    /// <paramref name="rangeY"/> long along the facing, 2 high and <paramref name="rangeX"/> wide.
    /// </summary>
    public static void Aim(Direction facing, Vector3 origin, int rangeY, int rangeX, out Vector3 normal, out Vector3 endPos, out Vector3 size)
    {
        normal = DirectionEx.GetXZNormal(facing);
        endPos = origin + KMash.Mul(normal * ((rangeY + 1) * 0.5f + 0.6f), new Vector3(1f, 1.414f, 1.414f));
        size = normal.X != 0f ? new Vector3(rangeY, 2f, rangeX) : new Vector3(rangeX, 2f, rangeY);
    }

    protected override void ActStep() => ReleaseBullet(bornPosition, normal, 1f, endPos, size);

    /// <summary>Lobs one stone from <paramref name="worldPosition"/> to <paramref name="endPos"/>; its landing blasts a box of <paramref name="size"/>.</summary>
    public void ReleaseBullet(Vector3 worldPosition, Vector3 normal, float speed, Vector3 endPos, Vector3 size)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.parent = tower.Transform;
        data.worldPosition = worldPosition;
        data.lifeTime = ShellLife;
        data.skillReleasePrefabName = SkillReleasePrefabName.boom1011BulletSkillRelease;
        if (pool.ReleaseDefaultBulletRelease(data, normal, speed, null, 1, false) is not Boom1011BulletSkillRelease shell) return;
        shell.blastSize = size;
        shell.onLanded = landed ??= (s, landedOn) => Land((Boom1011BulletSkillRelease)s, landedOn);
        shell.endPos = endPos;
        shell.Init(1f);
    }

    // The stone landed on the floor or on an enemy: the blast, then perhaps the delayed boom.
    private void Land(Boom1011BulletSkillRelease shell, Transform landedOn)
    {
        var size = shell.blastSize;
        var at = shell.Transform.Position;
        if (this.IsAlive() && selfTower.IsAlive()) ReleaseBomb(landedOn, new Vector3(at.X, 0.05f, at.Z), size);
        if (delayBoom && selfTower.IsAlive()) ReleaseDelayBoom(landedOn, new Vector3(at.X, 0.01f, at.Z), size);
    }

    /// <summary>The blast: a bomb box of <paramref name="size"/> at <paramref name="worldPosition"/>; the enemy the stone struck (<paramref name="boomTrans"/>) is spared.</summary>
    public void ReleaseBomb(Transform boomTrans, Vector3 worldPosition, Vector3 size)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        Effect(GraphicEffectName.explosion_floor, worldPosition, Vector3.Zero, Vector3.One, 2f);
        var data = StandardRelease(tower);
        data.parent = tower.Transform;
        data.worldPosition = worldPosition;
        data.lifeTime = 0.1f;
        data.skillReleasePrefabName = SkillReleasePrefabName.bombSkillRelease;
        var bomb = pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, size));
        if (bomb is not null && boomTrans.IsAlive() && boomTrans.GameObject.GetComponent<Body>() is { } struck)
            bomb.repeatCheck.Add(struck);
    }

    /// <summary>The delayed boom: the same box, live only after <see cref="delayTime"/>, for <see cref="delayBoomDamageRate"/> of the attack.</summary>
    public void ReleaseDelayBoom(Transform boomTrans, Vector3 worldPosition, Vector3 size)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.damage = tower.character.Damage * delayBoomDamageRate;
        data.parent = tower.Transform;
        data.worldPosition = worldPosition;
        data.lifeTime = delayTime + 0.1f;
        data.skillReleasePrefabName = SkillReleasePrefabName.boom1011DelayBombRelease;
        if (pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, size)) is DelayBombRelease bomb)
            bomb.SetDelayBoom(delayTime, worldPosition, delayBlast ??= b => Effect(GraphicEffectName.explosion_floor, b.boomPoint, Vector3.Zero, Vector3.One, 2f));
    }

    protected override void OnCloned()
    {
        landed = null;
        delayBlast = null;
        base.OnCloned();
    }

    /// <summary>The act animation: the kind's one animation for every facing.</summary>
    public override string ActAnim(Tower tower) => PlainAttackAnim(tower);
}
