using Engine.Physics;
using Engine.Tweening;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Skills;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1013's field gun: a short straight bullet that pushes what it hits back; once the tower has gained
/// range its bullets widen across their flight, and a level effect can make them solid or piercing.
/// </summary>
public class Tower1013Attack : RepelBulletAttack
{
    private static readonly Muzzle Shape = new(0.6f, 0.5f, 0.2f, 0.74f, 0.3f, 0.3f);

    /// <summary>1 makes the bullet solid for its flight.</summary>
    public int bulletType;

    /// <summary>Enemies one bullet may hit.</summary>
    public int bulletPierce = 1;

    /// <summary>1 plus the net range steps gained (never below 1).</summary>
    public int rangeCount = 1;

    /// <summary>The width a widened bullet grows to, on the axis across its flight.</summary>
    public const float WideScale = 3f;

    public Tower1013Attack() => bulletLifeTime = 0.5f;

    protected override Muzzle MuzzleOfKind => Shape;
    protected override float ActFraction => 0.17f;
    protected override SkillReleasePrefabName BulletTemplate => SkillReleasePrefabName.tower1013SkillRelease;
    protected override float LifePerAddedStep => 0f;

    public override void MOnAddAttackRange(int count) => rangeCount += count;

    public override void MOnRemoveAttackRange(int count) => rangeCount = Math.Max(1, rangeCount - count);

    protected override void Shoot(Vector3 start, Vector3 normal) => ReleaseBullet(null, start, normal, 3f, normal.X != 0f);

    /// <summary>One bullet, widened across its flight after a range gain, and solid when <see cref="bulletType"/> is 1.</summary>
    public virtual void ReleaseBullet(Body? target, Vector3 startPos, Vector3 velocity, float speed, bool leftRight)
    {
        if (selfTower is not { } tower) return;
        var bullet = Launch(BulletRecord(tower, startPos), target, velocity, speed, bulletPierce);
        if (bullet is null) return;
        if (rangeCount > 1)
        {
            if (leftRight) bullet.Transform.ScaleYTo(WideScale, 0.1f);
            else bullet.Transform.ScaleXTo(WideScale, 0.1f);
        }
        if (bulletType == 1 && (bullet.GetComponent<BoxCollider>() ?? bullet.GetComponentInChildren<BoxCollider>()) is { } box)
            box.IsTrigger = false;
    }
}
