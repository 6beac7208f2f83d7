/*
 * Checks that a bullet in flight keeps facing along its velocity, whatever else turns it. The test
 * sets up the release pool by hand, fires one bullet, then disturbs its rotation, its parent's
 * rotation and its velocity in turn, with a step after each so the bullet can correct itself.
 */
using Engine.Core;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers.Releases;
using Game.Tests.Battle.Actors;

namespace Game.Tests.Battle.Towers.Releases;

public class DefaultBulletSkillReleaseTests
{
    /// <summary>
    /// Compares the vectors themselves and not an angle, so the direction passed in must have
    /// length 1.
    /// </summary>
    private static void AssertLooksAlong(Vector3 direction, Transform t)
    {
        var forward = t.Forward;
        Assert.True(Vector3.Distance(forward, direction) < 1e-4f, $"looks along {forward}, not {direction}");
    }

    [Fact]
    public void A_flying_bullet_keeps_looking_along_its_flight_whoever_turns_it_or_its_parent()
    {
        using var kit = new BattleKit(frameRate: 50);
        // Templates and prefabs are loaded before the pool is created and asked for a bullet.
        SkillReleaseTemplates.Register();
        SkillReleasePool.LoadPrefabs();
        var pool = new GameObject("SkillReleasePool").AddComponent<SkillReleasePool>();
        var data = new CustomSkillReleaseData
        {
            camp = Character.FriendCamp,
            lifeTime = 10f,
            skillReleasePrefabName = SkillReleasePrefabName.defaultBulletSkillRelease,
        };
        var direction = Vector3.Normalize(new Vector3(1, 0, 1));
        var bullet = (DefaultBulletSkillRelease)pool.ReleaseDefaultBulletRelease(data, direction, 1f, null, 1, false)!;
        kit.Step(3);
        AssertLooksAlong(direction, bullet.Transform);

        bullet.Transform.EulerAngles = new Vector3(0, 200, 30);
        kit.Step();
        AssertLooksAlong(direction, bullet.Transform);

        // Turning the parent also turns its child in the world, so the bullet has to correct its
        // world rotation, not just its local one.
        bullet.Transform.Parent!.EulerAngles = new Vector3(0, 45, 0);
        kit.Step();
        AssertLooksAlong(direction, bullet.Transform);

        bullet.velocity = -Vector3.UnitX;
        kit.Step();
        AssertLooksAlong(-Vector3.UnitX, bullet.Transform);
    }
}
