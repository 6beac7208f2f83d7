using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Skills;
using Game.Core.Timing;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1017's ray gun: it gathers a point of charge every second while it waits (up to
/// <see cref="maxCharge"/>) and spends it all on its next bullet, each point adding 1 % damage; the bullet
/// passes through every enemy on its way.
/// </summary>
public class Tower1017Attack : StraightBulletAttack
{
    private static readonly Muzzle Shape = new(0.6f, 0.5f, 0.2f, 0.74f, 0.3f, 0.3f);

    /// <summary>Cap of the charge.</summary>
    public int maxCharge = 99;

    /// <summary>Charge gained per second.</summary>
    public int onSecondAddCharge = 1;

    /// <summary>The pace of charging: 1 s of game time, over from the start.</summary>
    public Countdown chargeCd = new(1f);

    /// <summary>The charge held.</summary>
    public int currentCharge;

    // The charge the attack in flight spends.
    private int shotCharge;

    public Tower1017Attack() => bulletLifeTime = 0.4f;

    protected override Muzzle MuzzleOfKind => Shape;
    protected override float ActFraction => 0.06f;
    protected override SkillReleasePrefabName BulletTemplate => SkillReleasePrefabName.tower1017BulletSkillRelease;
    protected override float SpeedFactor => 4f;
    protected override float LifePerAddedStep => 0.1f;
    protected override float LifePerRemovedStep => 0.15f;

    protected override void Update()
    {
        base.Update();
        if (!chargeCd.isCountdownOver) return;
        chargeCd.Flush();
        currentCharge = Math.Min(currentCharge + onSecondAddCharge, maxCharge);
    }

    // Every attack spends the whole charge and restarts the pace.
    protected override void OnAttackStarted()
    {
        chargeCd.Flush();
        shotCharge = currentCharge;
        currentCharge = 0;
    }

    protected override void Shoot(Vector3 start, Vector3 normal) => ReleaseBullet(null, start, normal, 3f, shotCharge);

    /// <summary>One piercing bullet dealing the attack × (1 + <paramref name="damageAdd"/> / 100).</summary>
    public virtual void ReleaseBullet(Body? target, Vector3 startPos, Vector3 velocity, float speed, int damageAdd)
    {
        if (selfTower is not { } tower) return;
        var data = BulletRecord(tower, startPos);
        data.damage = tower.character.Damage * (1f + damageAdd / 100f);
        Launch(data, target, velocity, speed, int.MaxValue);
    }

    protected override void OnCloned()
    {
        chargeCd = new Countdown(1f);
        base.OnCloned();
    }
}
