/*
 * Checks rays, overlap tests, closest points and body sweeps against small scenes whose answers
 * can be worked out by hand. Each test opens a host, places boxes with the fixture's Box helper
 * and then asks through the static physics class or through a collider or body. Only the last test
 * steps the world; the others query right after placing the objects, so results may not depend on
 * a step having run. ApproxVector supplies the tolerance where rounding makes exact vectors
 * unsuitable.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.WorldPhysics;

public class QueryTests
{
    private const int FloorLayer = 10, BodyLayer = 8;

    [Fact]
    public void A_pointer_ray_finds_the_floor_under_a_body_only_on_the_floor_layer()
    {
        using var t = Host();
        Box("floor", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20), layer: FloorLayer);
        Box("monster", new Vector3(1, 0.5f, 2), layer: BodyLayer);
        var origin = new Vector3(1, 10, -8);
        // Gives (0, -10, 10), about 14.14 long and not normalised. The ray enters the monster's
        // side at y 0.5, z 1.5, before it reaches the floor at (1, 0, 2).
        var direction = new Vector3(1, 0, 2) - origin;

        Assert.True(Physics.Raycast(origin, direction, out var any, 99f));
        Assert.Equal("monster", any.Collider!.Name);

        Assert.True(Physics.Raycast(new Ray(origin, direction), out var hit, 99f, 1 << FloorLayer));
        Assert.Equal("floor", hit.Transform!.Name);
        Assert.Equal(1f, hit.Point.X, 4);
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.Equal(2f, hit.Point.Z, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // The distance is in world units, not in multiples of the direction's length. That is also
        // why a limit of 10 falls short below, although the direction vector itself reaches the
        // floor.
        Assert.Equal(direction.Length(), hit.Distance, 3);

        Assert.False(Physics.Raycast(origin, direction, out _, 10f, 1 << FloorLayer));   // too short
        Assert.False(Physics.Raycast(origin, -direction, 99f, 1 << FloorLayer));          // pointing away
        Assert.False(Physics.Raycast(origin, Vector3.Zero, 99f));                          // no direction
        Assert.False(Physics.Raycast(new Vector3(0, -0.1f, 0), Vector3.UnitY, 99f, 1 << FloorLayer)); // starts inside it
    }

    [Fact]
    public void Non_allocating_casts_report_the_nearest_hits_in_order_up_to_the_buffer_and_skip_what_is_off()
    {
        using var t = Host();
        // Created from far to near, so hits listed in creation order instead of by distance would
        // fail the test.
        for (int i = 5; i >= 1; i--) Box($"wall{i}", new Vector3(i * 2, 0, 0), new Vector3(0.5f, 3, 3));
        var trigger = Box("mist", new Vector3(1, 0, 0), new Vector3(0.5f, 3, 3), trigger: true);
        Box("off", new Vector3(3, 0, 0), new Vector3(0.5f, 3, 3)).Enabled = false;

        var buffer = new RaycastHit[3];
        int n = Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buffer, 100f);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "mist", "wall1", "wall2" }, buffer.Select(h => h.Collider!.Name));

        // With the trigger ignored, the freed place goes to wall3. Take(n) reads only the entries
        // this call filled.
        n = Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buffer, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "wall1", "wall2", "wall3" }, buffer.Take(n).Select(h => h.Collider!.Name));

        // Near faces lie 0.25 before the centres: 1.75, 3.75, 5.75 and 7.75 for the first four
        // walls, so a length of 7 stops short of wall4. The switched-off box at 3 would have shown
        // up at 2.75.
        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 7f);
        Assert.Equal(new[] { "mist", "wall1", "wall2", "wall3" }, all.Select(h => h.Collider!.Name));
        Assert.Equal(new[] { 0.75f, 1.75f, 3.75f, 5.75f }, all.Select(h => h.Distance));

        // The default mask leaves layer 2 out, so the nearest hit becomes wall1 although the
        // trigger is still in the way.
        trigger.GameObject.Layer = 2; // "Ignore Raycast"
        Assert.Equal("wall1", Physics.RaycastAll(Vector3.Zero, Vector3.UnitX)[0].Collider!.Name);
    }

    [Fact]
    public void Closest_points_follow_the_turned_and_stretched_box_and_bounds_enclose_it()
    {
        using var t = Host();
        var box = Box("box", Vector3.Zero);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        box.Transform.EulerAngles = new Vector3(0, 90, 0); // its 2-wide x axis now runs along world z

        // The turned box reaches 0.5 along world x and 1 along world z, so (3, 0, 3) is clamped to
        // (0.5, 0, 1).
        var p = box.ClosestPoint(new Vector3(3, 0, 3));
        Assert.Equal(0.5f, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(1f, p.Z, 4);
        // Compared without tolerance: a point inside has to come back unchanged.
        Assert.Equal(new Vector3(0.2f, 0.1f, -0.3f), box.ClosestPoint(new Vector3(0.2f, 0.1f, -0.3f))); // inside

        box.Transform.EulerAngles = new Vector3(0, 45, 0);
        var bounds = box.Bounds;
        // At 45 degrees the half sizes 1 and 0.5 each add their share of 1/√2 to both axes, about
        // 1.06 in all.
        float reach = (1f + 0.5f) / MathF.Sqrt(2f);
        Assert.Equal(reach, bounds.Extents.X, 4);
        Assert.Equal(reach, bounds.Extents.Z, 4);
        Assert.Equal(new Vector3(reach, 0.5f, reach), box.ClosestPointOnBounds(new Vector3(5, 5, 5)), new ApproxVector(1e-4f));

        var ball = new GameObject("ball").AddComponent<SphereCollider>();
        ball.Transform.Position = new Vector3(0, 5, 0);
        ball.Transform.LocalScale = new Vector3(1, 4, 1);
        // The radius of 0.5 stretched by 4 is 2, so the top of the ball lies at 5 + 2 = 7.
        Assert.Equal(new Vector3(0, 7, 0), ball.ClosestPoint(new Vector3(0, 10, 0)), new ApproxVector(1e-4f));
    }

    [Fact]
    public void Box_and_sphere_overlap_tests_list_touching_colliders_in_enable_order()
    {
        using var t = Host();
        Box("a", new Vector3(0, 0, 0), layer: BodyLayer);
        Box("b", new Vector3(1.4f, 0, 0), layer: BodyLayer);
        Box("far", new Vector3(5, 0, 0), layer: BodyLayer);
        Box("floor", new Vector3(0, -1, 0), new Vector3(10, 1, 10), layer: FloorLayer);
        Box("zone", new Vector3(0.5f, 0, 0), trigger: true, layer: BodyLayer);

        // The second vector holds half sizes: the probe spans x from 0 to 1 and so reaches b,
        // which starts at 0.9. Read as full sizes it would end at 0.75 and miss it.
        var found = Physics.OverlapBox(new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity, 1 << BodyLayer);
        Assert.Equal(new[] { "a", "b", "zone" }, found.Select(c => c.Name));

        var buffer = new Collider[2];
        int n = Physics.OverlapBoxNonAlloc(new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), buffer, Quaternion.Identity, Physics.AllLayers,
            QueryTriggerInteraction.Ignore);
        Assert.Equal(2, n);
        Assert.Equal(new[] { "a", "b" }, buffer.Select(c => c.Name));

        // The box's face is at z 0.5, so the gap is 0.7 from a centre at 1.2 and 0.8 from one at
        // 1.3; a radius of 0.75 lies between the two.
        Assert.Equal(new[] { "far" }, Physics.OverlapSphere(new Vector3(5, 0, 1.2f), 0.75f, 1 << BodyLayer).Select(c => c.Name));
        Assert.Empty(Physics.OverlapSphere(new Vector3(5, 0, 1.3f), 0.75f, 1 << BodyLayer));
    }

    [Fact]
    public void A_sweep_stops_at_the_first_collider_the_body_would_touch()
    {
        using var t = Host();
        var body = new GameObject("runner").AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.GameObject.AddComponent<BoxCollider>();
        Box("wall", new Vector3(5, 0, 0));
        Box("behind", new Vector3(-3, 0, 0));
        Box("fog", new Vector3(2, 0, 0), trigger: true);

        // The runner's front is at 0.5 and the wall's near face at 4.5, so it can travel 4 before
        // touching. A limit of 3.9 below therefore finds nothing.
        Assert.True(body.SweepTest(Vector3.UnitX, out var hit, 10f, QueryTriggerInteraction.Ignore));
        Assert.Equal("wall", hit.Collider!.Name);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.Equal(4.5f, hit.Point.X, 4);

        // Without a trigger argument triggers count, so the fog, touched after a distance of 1,
        // comes before the wall.
        Assert.True(body.SweepTest(Vector3.UnitX, out hit, 10f));
        Assert.Equal("fog", hit.Collider!.Name);
        Assert.False(body.SweepTest(Vector3.UnitX, out _, 3.9f, QueryTriggerInteraction.Ignore));
        Assert.False(body.SweepTest(Vector3.Zero, out _, 10f));

        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), body.ClosestPointOnBounds(new Vector3(3, 3, 3)));
    }

    [Fact]
    public void A_collider_whose_place_is_not_a_number_touches_nothing_and_is_reported_once()
    {
        using var t = Host();
        var log = new List<string>();
        Box("zone", Vector3.Zero, trigger: true, journal: log);
        var broken = Box("broken", Vector3.Zero);
        broken.Size = new Vector3(float.NaN, 1, 1);
        t.Step(3);
        Assert.Empty(log);
        Assert.Single(t.Logged, l => l.Level == LogLevel.Warning && l.Text.Contains("broken"));
        // Comparisons with NaN are false, so a test that only looks for a gap would find none and
        // report a touch. The query must leave the broken box out.
        Assert.Empty(Physics.OverlapSphere(new Vector3(5, 0, 0), 1f));

        // A usable size brings the collider back at the next step, with an ordinary enter event.
        broken.Size = Vector3.One;
        t.Step();
        Assert.Equal(new[] { "zone:Enter:broken" }, log);
    }

    /// <summary>
    /// Calls two vectors equal when they are at most the tolerance apart. The hash is constant
    /// because vectors that count as equal must not have different hashes.
    /// </summary>
    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
