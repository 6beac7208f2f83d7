using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1004's piercing rifle: at 0.245 of its act animation it fires at each target either a volley of
/// <see cref="TowerSkill.damageCount"/> homing bullets spread over 0.2 s, or (<see cref="isPellet"/>) a fan
/// of as many straight pellets at once. Each bullet can pass through <see cref="bulletPierce"/> enemies.
/// </summary>
public class Tower1004Attack : GunAttack
{
    /// <summary>Seconds one volley spans from its first shot to its last.</summary>
    public const float VolleySpan = 0.2f;

    /// <summary>Enemies one bullet can hit.</summary>
    public int bulletPierce = 1;

    /// <summary>A fan of straight pellets instead of a volley.</summary>
    public bool isPellet;

    protected override float ActFraction => 0.245f;

    /// <summary>
    /// The delay of shot <paramref name="index"/> of <paramref name="count"/>: pellets all at once, a volley
    /// spread evenly over <see cref="VolleySpan"/>; a volley of one shot leaves at once.
    /// </summary>
    public static float ShotDelay(int index, int count, bool pellet) =>
        pellet || count <= 1 ? 0f : index * VolleySpan / (count - 1);

    /// <summary>
    /// The turn of pellet <paramref name="index"/> of <paramref name="count"/> in degrees, clockwise seen from
    /// above: 45 / count × (index − 1), so three fly at −15°, 0° and +15°.
    /// </summary>
    public static float PelletAngle(int index, int count) => 45f / count * (index - 1);

    /// <summary><paramref name="direction"/> turned clockwise seen from above by <paramref name="degrees"/>.</summary>
    public static Vector3 TurnClockwise(Vector3 direction, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(direction.X * c + direction.Z * s, direction.Y, -direction.X * s + direction.Z * c);
    }

    /// <summary>The shots of one attack on one target, from a muzzle taken once.</summary>
    public override void OpenFire(Body enemy, Vector3 direction)
    {
        if (selfTower is not { } tower) return;
        tower.ForwardMuzzle(0.42f, -0.75f, 0.4f, 0.7f, 0.7f, 0.3f, out var position, out var rotate);
        int count = damageCount;
        bool pellet = isPellet;
        for (int i = 0; i < count; i++)
            After(ShotDelay(i, count, pellet), new Shot(this, enemy, position, rotate, direction, i, count, pellet), static s => s.skill.Fire(s));
    }

    // One shot of a volley or fan, as scheduled by OpenFire.
    private readonly record struct Shot(Tower1004Attack skill, Body enemy, Vector3 position, Vector3 rotate, Vector3 direction, int index, int count, bool pellet);

    private void Fire(in Shot s)
    {
        if (selfTower is not { } t) return;
        MuzzleFlash(t, s.position, s.rotate);
        if (s.pellet) ReleaseBullet(s.position, TurnClockwise(s.direction, PelletAngle(s.index, s.count)), 10f, null);
        else ReleaseBullet(s.position, s.direction, 10f, s.enemy.IsAlive() ? s.enemy : null);
    }

    /// <summary>One bullet, homing on <paramref name="target"/> or straight without one.</summary>
    public virtual void ReleaseBullet(Vector3 start, Vector3 direction, float speed, Role? target)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.parent = tower.Transform.Parent;
        data.worldPosition = start;
        data.lifeTime = 2f;
        pool.ReleaseDefaultBulletRelease(data, Flat(direction), speed, target, bulletPierce, false);
    }
}
