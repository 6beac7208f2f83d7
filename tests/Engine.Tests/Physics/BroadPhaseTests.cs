/*
 * Checks the physics queries by asking each question twice, once through the broad phase and once
 * through the variant that tests every collider, and demanding the same answer. Build lays out the
 * field, Shake changes it, Compare runs random queries with SameHit judging single hits, and
 * PairsOfEveryCollider works out by brute force the contact count a step should reach. One seeded
 * generator passes through them, so adding, dropping or reordering a draw changes the shapes and
 * queries that follow it. The last two tests stand apart: they check who hears a trigger event
 * when a receiver is added during it.
 */
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

/// <summary>
/// The broad phase must answer every query exactly as testing every collider does. A seeded field of boxes
/// and spheres (turned, scaled, parented, triggers, layers, some bigger than the cells, some far off, some
/// on rigid bodies) is moved, resized, switched and destroyed between rounds of random queries.
/// </summary>
public class BroadPhaseTests
{
    /// <summary>
    /// Destroyed objects stay in these lists, so code that walks the colliders or bodies has to
    /// check IsDestroyed before using one. Parents are never destroyed by the test.
    /// </summary>
    private sealed class Field
    {
        public readonly List<Collider> Colliders = new();
        public readonly List<Rigidbody> Bodies = new();
        public readonly List<Transform> Parents = new();
    }

    /// <summary>
    /// NextDouble starts at 0 and stays below 1, so the result runs from -half to half: a draw of
    /// 0.75 with half 8 gives (1.5 - 1) * 8 = 4.
    /// </summary>
    private static float Range(System.Random rng, float half) => ((float)rng.NextDouble() * 2f - 1f) * half;

    private static Vector3 Point(System.Random rng, float width, float height, float depth) =>
        new(Range(rng, width), Range(rng, height), Range(rng, depth));

    /// <summary>
    /// Shape, trigger and parent follow from the index, so each seed gets the same mix; places,
    /// turns, sizes and layers are drawn. The 160 objects give 175 colliders, because 15 of them
    /// carry a body and a second part.
    /// </summary>
    private static Field Build(System.Random rng)
    {
        var field = new Field();
        for (int i = 0; i < 4; i++)
        {
            var parent = new GameObject($"parent {i}").Transform;
            parent.Position = Point(rng, 8, 1, 20);
            parent.EulerAngles = new Vector3(0, Range(rng, 180), 0);
            field.Parents.Add(parent);
        }
        for (int i = 0; i < 160; i++)
        {
            var go = new GameObject($"c{i}") { Layer = rng.Next(4) == 0 ? 9 : 8 };
            // Hung before it is placed, so the position below is set with the final parent already
            // in force.
            if (i % 7 == 0) go.Transform.SetParent(field.Parents[i % field.Parents.Count], false);
            // Objects 39, 79, 119 and 159 may land up to 300 units out; the rest crowd into a
            // small area where overlaps are likely.
            go.Transform.Position = i % 40 == 39 ? Point(rng, 300, 5, 300) : Point(rng, 6, 1, 16);
            go.Transform.EulerAngles = i % 3 == 0 ? Vector3.Zero : new Vector3(Range(rng, 30), Range(rng, 180), Range(rng, 30));
            if (i % 11 == 0) go.Transform.LocalScale = new Vector3(1.5f, 0.7f, 2f);
            Collider collider;
            if (i % 4 == 0)
            {
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Radius = 0.2f + (float)rng.NextDouble();
                collider = sphere;
            }
            else
            {
                var box = go.AddComponent<BoxCollider>();
                // Object 0 is a sphere, so the 40-wide slabs are 53, 106 and 159, and the last is
                // also one of the far ones.
                box.Size = i % 53 == 0 ? new Vector3(40, 0.5f, 40) : new Vector3(0.3f + (float)rng.NextDouble() * 2, 0.3f + (float)rng.NextDouble(), 0.3f + (float)rng.NextDouble() * 2);
                box.Center = i % 5 == 0 ? new Vector3(0.3f, 0, -0.2f) : Vector3.Zero;
                collider = box;
            }
            collider.IsTrigger = i % 6 == 0;
            // Multiples of 9 get a body, except 0, 63 and 126, which are multiples of 7 as well
            // and so have a parent.
            if (i % 9 == 0 && go.Transform.Parent is null)
            {
                var body = go.AddComponent<Rigidbody>();
                body.UseGravity = false;
                field.Bodies.Add(body);
                // The child box gives the body a second collider, so a sweep has two shapes to
                // move and the two must not count as a contact with each other.
                var part = new GameObject($"c{i} part") { Layer = go.Layer };
                part.Transform.SetParent(go.Transform, false);
                part.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
                part.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
                field.Colliders.Add(part.GetComponent<Collider>()!);
            }
            field.Colliders.Add(collider);
        }
        return field;
    }

    private static void Shake(System.Random rng, Field field)
    {
        foreach (var parent in field.Parents)
        {
            parent.Position += Point(rng, 1.5f, 0.2f, 1.5f);
            parent.Rotate(new Vector3(0, Range(rng, 40), 0));
        }
        for (int i = 0; i < field.Colliders.Count; i++)
        {
            var c = field.Colliders[i];
            if (c.IsDestroyed) continue;
            // Draws 9 to 11 match no case, and neither does a 6 whose guard fails, so some
            // colliders keep their state for the round.
            switch (rng.Next(12))
            {
                case 0: c.Transform.Position += Point(rng, 0.4f, 0.1f, 0.4f); break;
                case 1: c.Transform.Position = Point(rng, 6, 1, 16); break;
                case 2: c.Transform.Rotate(new Vector3(0, Range(rng, 90), 0)); break;
                case 3 when c is BoxCollider box: box.Size *= 1.3f; break;
                case 3 when c is SphereCollider sphere: sphere.Radius *= 0.8f; break;
                case 4: c.Enabled = !c.Enabled; break;
                case 5: c.GameObject.SetActive(!c.GameObject.ActiveSelf); break;
                // The guard makes a second draw, so an object goes about once in 12 * 4 = 48 turns
                // and the field stays populated through the rounds.
                case 6 when rng.Next(4) == 0: GameObject.Destroy(c.GameObject); break;
                case 7: c.GameObject.Layer = c.GameObject.Layer == 8 ? 9 : 8; break;
                case 8: c.Transform.LocalScale *= 1.1f; break;
            }
        }
    }

    /// <summary>
    /// Compares floats without tolerance: the broad phase may narrow down which colliders are
    /// tested but must not alter the resulting numbers. When both sides miss, the hit values are
    /// not looked at.
    /// </summary>
    private static void SameHit(bool expected, RaycastHit want, bool actual, RaycastHit got, string what)
    {
        Assert.True(expected == actual, $"{what}: every collider says {expected}, the broad phase {actual}");
        if (!expected) return;
        Assert.True(want.Collider == got.Collider, $"{what}: every collider finds {want.Collider}, the broad phase {got.Collider}");
        Assert.Equal(want.Distance, got.Distance);
        Assert.Equal(want.Point, got.Point);
        Assert.Equal(want.Normal, got.Normal);
    }

    /// <summary>
    /// Asks 60 sets of ray, all-hits and overlap queries, then four sweeps for each body that takes
    /// part. Lists are compared element by element, so the order of the results has to match too.
    /// </summary>
    private static void Compare(System.Random rng, PhysicsSystem physics, Field field)
    {
        const int mask = Engine.Physics.WorldPhysics.AllLayers;
        for (int k = 0; k < 60; k++)
        {
            var origin = k % 10 == 0 ? Point(rng, 400, 20, 400) : Point(rng, 10, 6, 22);
            // Remainders 0 to 2 give rays along an axis, whose two zero components would break
            // code that divides by them. The random directions are not of unit length.
            var direction = (k % 6) switch
            {
                0 => Vector3.UnitX,
                1 => -Vector3.UnitZ,
                2 => -Vector3.UnitY,
                _ => Point(rng, 1, 1, 1),
            };
            // Distance and trigger mode both hang on k % 3, so endless rays use enum value 0 and
            // the finite ones, 1 to 31 units long, use values 1 and 2.
            float distance = k % 3 == 0 ? float.PositiveInfinity : 1f + (float)rng.NextDouble() * 30f;
            var q = (QueryTriggerInteraction)(k % 3);
            int layers = k % 4 == 0 ? 1 << 9 : mask;

            bool want = physics.RaycastEveryCollider(origin, direction, distance, layers, q, out var wantHit);
            bool got = physics.Raycast(origin, direction, distance, layers, q, out var gotHit);
            SameHit(want, wantHit, got, gotHit, $"ray {k} from {origin} along {direction}");

            // Copied into an array before the second query runs, so that query cannot disturb the
            // expected hits.
            var wantAll = physics.RaycastAllEveryCollider(origin, direction, distance, layers, q).ToArray();
            var gotAll = physics.RaycastAll(origin, direction, distance, layers, q);
            Assert.Equal(wantAll.Select(h => (h.Collider, h.Distance)), gotAll.Select(h => (h.Collider, h.Distance)));

            var centre = Point(rng, 8, 1, 18);
            // Even k probes with a sphere of radius 0.2 to 3.2, or up to 30.2 when k is also a
            // multiple of 7 (0, 14, 28, 42, 56); odd k probes with a turned box.
            var probe = k % 2 == 0
                ? ColliderShape.Sphere(centre, 0.2f + (float)rng.NextDouble() * (k % 7 == 0 ? 30f : 3f))
                : ColliderShape.Box(centre, Quaternion.CreateFromYawPitchRoll(Range(rng, 3), Range(rng, 0.5f), 0), Point(rng, 3, 1, 3));
            var wantOverlap = physics.OverlapEveryCollider(probe, layers, q).ToArray();
            var gotOverlap = physics.Overlap(probe, layers, q);
            Assert.Equal(wantOverlap, gotOverlap);
        }
        foreach (var body in field.Bodies)
        {
            // Shake may have destroyed the body's object or switched it off; a negative slot means
            // the body takes no part now.
            if (body.IsDestroyed || body.Slot < 0) continue;
            for (int k = 0; k < 4; k++)
            {
                var direction = k == 0 ? Vector3.UnitZ : Point(rng, 1, 0.3f, 1);
                float distance = k == 1 ? float.PositiveInfinity : 1f + (float)rng.NextDouble() * 12f;
                var q = (QueryTriggerInteraction)(k % 3);
                bool want = physics.SweepEveryCollider(body, direction, distance, q, out var wantHit);
                bool got = physics.Sweep(body, direction, distance, q, out var gotHit);
                SameHit(want, wantHit, got, gotHit, $"sweep of {body.GameObject.Name} along {direction}");
            }
        }
    }

    /// <summary>The pairs a step should find, by testing every two colliders.</summary>
    private static int PairsOfEveryCollider(PhysicsSystem physics, Field field)
    {
        var live = field.Colliders.Where(c => !c.IsDestroyed && c.Slot >= 0).ToList();
        int pairs = 0;
        for (int i = 0; i < live.Count; i++)
        {
            for (int j = i + 1; j < live.Count; j++)
            {
                Collider a = live[i], b = live[j];
                // A pair counts only if at least one side is a trigger; two solid colliders are
                // passed over.
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (physics.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer) || a.GameObject == b.GameObject) continue;
                // The pattern rules out null first. A plain comparison would treat two colliders
                // without a body as sharing one and drop their pair.
                if (a.AttachedRigidbody is { } body && body == b.AttachedRigidbody) continue;
                // Shapes are brought up to date before they are read, so the count rests on where
                // the colliders are now.
                a.RefreshShape();
                b.RefreshShape();
                if (a.Shape.Valid && b.Shape.Valid && Geometry.AabbOverlap(a.Shape, b.Shape) && Geometry.Overlaps(a.Shape, b.Shape)) pairs++;
            }
        }
        return pairs;
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Queries_through_the_cells_find_what_testing_every_collider_finds(int seed)
    {
        using var t = Host();
        var rng = new System.Random(seed);
        var physics = PhysicsSystem.Of(t.World);
        // Two colliders on layer 9 no longer form a contact, which gives the pair count a layer
        // rule to respect.
        physics.IgnoreLayerCollision(9, 9);
        var field = Build(rng);
        Compare(rng, physics, field); // before any step placed them
        // Even rounds step before comparing. Odd rounds query straight after the shake, so the
        // answers must take in changes that no step has processed yet.
        for (int round = 0; round < 6; round++)
        {
            Shake(rng, field);
            if (round % 2 == 0)
            {
                t.Step(2); // destructions take effect, and the second step places what moved with none pending
                Assert.Equal(PairsOfEveryCollider(physics, field), physics.ContactCount);
            }
            Compare(rng, physics, field);
        }
        // The cell size may affect speed but not answers, so the unchanged field is queried again
        // with another size and no step between.
        physics.CellSize = 0.7f;
        Compare(rng, physics, field);
    }

    [Fact]
    public void A_receiver_added_while_its_object_hears_an_event_hears_that_event_too_and_one_added_later_hears_the_next()
    {
        using var t = Host();
        var journal = new List<string>();
        var release = Box("release", Vector3.Zero, trigger: true, journal: journal);
        Box("monster", new Vector3(0.5f, 0, 0));
        // The journal writes its line before it calls OnEnter, so the first entry comes from the
        // original receiver and the second from the one added here. The length check limits this
        // to one addition.
        release.GetComponent<TriggerJournal>()!.OnEnter = _ =>
        {
            if (release.GameObject.GetComponents<TriggerJournal>().Length == 1) release.GameObject.AddComponent<TriggerJournal>().Journal = journal;
        };
        t.Step();
        Assert.Equal(new[] { "release:Enter:monster", "release:Enter:monster" }, journal);

        journal.Clear();
        t.Step();
        Assert.Equal(new[] { "release:Stay:monster", "release:Stay:monster" }, journal);
    }

    [Fact]
    public void A_receiver_a_handler_adds_to_the_rigid_bodys_object_hears_that_event_too()
    {
        using var t = Host();
        var journal = new List<string>();
        var carrier = new GameObject("carrier");
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        // The trigger hangs below the carrier's rigid body, so its events reach the carrier's
        // object as well, after the collider's own. No receiver is there until the handler adds
        // one.
        var release = Box("release", Vector3.Zero, trigger: true, journal: journal, parent: carrier.Transform);
        Box("monster", new Vector3(0.5f, 0, 0));
        release.GetComponent<TriggerJournal>()!.OnEnter = _ =>
        {
            if (carrier.GetComponent<TriggerJournal>() is null) carrier.AddComponent<TriggerJournal>().Journal = journal;
        };
        t.Step();
        Assert.Equal(new[] { "release:Enter:monster", "carrier:Enter:monster" }, journal);

        journal.Clear();
        t.Step();
        Assert.Equal(new[] { "release:Stay:monster", "carrier:Stay:monster" }, journal);
    }
}
