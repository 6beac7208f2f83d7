using Game.Battle.Actors.Skills;

namespace Game.Battle.Towers.Attacks;

/// <summary>Tower 1008's cannon: a straight bullet along its facing that pushes every enemy it hits back along the facing.</summary>
public class Tower1008Attack : RepelBulletAttack
{
    private static readonly Muzzle Shape = new(0.6f, 0.5f, 0.2f, 0.74f, 0.3f, 0.3f);

    protected override Muzzle MuzzleOfKind => Shape;
    protected override float ActFraction => 0.58f;
    protected override SkillReleasePrefabName BulletTemplate => SkillReleasePrefabName.tower1008BulletSkillRelease;
    protected override float LifePerAddedStep => 0.15f;

    protected override void Shoot(Vector3 start, Vector3 normal) => ReleaseBullet(null, start, normal, 3f);

    /// <summary>One bullet hitting the first enemy it meets.</summary>
    public virtual void ReleaseBullet(Actors.Bodies.Body? target, Vector3 startPos, Vector3 velocity, float speed)
    {
        if (selfTower is not { } tower) return;
        Launch(BulletRecord(tower, startPos), target, velocity, speed, 1);
    }
}
