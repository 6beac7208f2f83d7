using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The fast forms of shape building and of the box test must give exactly what their plain forms give, to the
/// bit, or a contact at the very edge could come and go: seeded random boxes, many of them just touching,
/// turned, upright, mirrored or left unturned, with zeros of both signs.
/// </summary>
public class ShapeFormTests
{
    private static float Range(System.Random rng, float half) => ((float)rng.NextDouble() * 2f - 1f) * half;

    private static Quaternion Turn(System.Random rng) => rng.Next(4) switch
    {
        0 => Quaternion.Identity,
        1 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Next(4) * MathF.PI / 2f), // quarter turns: exact zeros and signs
        2 => Quaternion.CreateFromYawPitchRoll(Range(rng, MathF.PI), 0f, 0f),
        _ => Quaternion.Normalize(new Quaternion(Range(rng, 1), Range(rng, 1), Range(rng, 1), Range(rng, 1) + 0.01f)),
    };

    private static Vector3 Half(System.Random rng) => new Vector3(0.05f + (float)rng.NextDouble(), 0.05f + (float)rng.NextDouble(), 0.05f + (float)rng.NextDouble())
        * (rng.Next(5) == 0 ? -1f : 1f) * (rng.Next(7) == 0 ? -0f : 1f);

    /// <summary>Every field of a shape, its floats as their bits (padding left out).</summary>
    private static string Bits(ColliderShape s)
    {
        Vector3[] parts = [s.Center, s.AxisX, s.AxisY, s.AxisZ, s.Half, s.Min, s.Max];
        var floats = MemoryMarshal.Cast<Vector3, int>(parts);
        return $"{s.IsSphere} {s.Valid} {string.Join(',', floats.ToArray())}";
    }

    [Fact]
    public void A_kept_box_frame_places_a_box_exactly_as_building_it_afresh()
    {
        var rng = new System.Random(11);
        for (int i = 0; i < 5000; i++)
        {
            var rotation = Turn(rng);
            var half = Half(rng);
            var frame = BoxFrame.Of(rotation, half);
            Assert.True(frame.IsFor(rotation, half));
            for (int k = 0; k < 3; k++)
            {
                var center = new Vector3(Range(rng, 1000), Range(rng, 3), k == 0 ? -0f : Range(rng, 1000));
                Assert.Equal(Bits(Geometry.BoxReference(center, rotation, half)), Bits(ColliderShape.Box(center, frame)));
            }
        }
        // A frame answers only for its own turn and size, told apart to the sign of a zero.
        var upright = BoxFrame.Of(Quaternion.Identity, new Vector3(0.5f));
        Assert.False(upright.IsFor(new Quaternion(-0f, 0f, 0f, 1f), new Vector3(0.5f)));
        Assert.False(upright.IsFor(Quaternion.Identity, new Vector3(0.5f, 0.5f, 0.50001f)));
    }

    [Fact]
    public void A_moving_box_collider_keeps_the_shape_it_would_build_afresh()
    {
        using var host = new TestHost();
        var go = new GameObject("box");
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.7f, 0.5f, 1.3f);
        box.Center = new Vector3(0.1f, 0.2f, -0.3f);
        var rng = new System.Random(5);
        for (int i = 0; i < 400; i++)
        {
            go.Transform.Position += new Vector3(Range(rng, 0.3f), 0f, Range(rng, 0.3f));
            if (i % 50 == 0) go.Transform.Rotation = Turn(rng);
            if (i % 120 == 0) go.Transform.LocalScale = new Vector3(i % 240 == 0 ? -1f : 1.5f, 1f, 0.8f);
            if (i % 90 == 0) box.Size = new Vector3(0.2f + i / 400f, 0.5f, 1f);
            box.RefreshShape();
            var t = go.Transform;
            Assert.Equal(Bits(Geometry.BoxReference(t.TransformPoint(box.Center), t.Rotation, box.Size * t.LossyScale * 0.5f)), Bits(box.Shape));
        }
    }

    [Fact]
    public void The_unrolled_box_test_agrees_with_the_plain_one_on_random_and_touching_boxes()
    {
        var rng = new System.Random(3);
        int overlapping = 0;
        for (int i = 0; i < 40000; i++)
        {
            var a = ColliderShape.Box(Vector3.Zero, Turn(rng), Half(rng));
            var rotation = Turn(rng);
            var half = Half(rng);
            // Place b just touching a along one of a's axes now and then, else anywhere near it.
            var reach = Vector3.Abs(a.Half) + Vector3.Abs(half);
            var center = (i % 3) switch
            {
                0 => a.AxisX * (reach.X * (i % 2 == 0 ? 1f : -1f)),
                1 => new Vector3(Range(rng, 2.5f), Range(rng, 2.5f), Range(rng, 2.5f)),
                _ => a.AxisZ * reach.Z + a.AxisY * Range(rng, 0.2f),
            };
            var b = ColliderShape.Box(center, rotation, half);
            bool expected = Geometry.BoxBoxReference(a, b);
            Assert.Equal(expected, Geometry.Overlaps(a, b));
            Assert.Equal(Geometry.BoxBoxReference(b, a), Geometry.Overlaps(b, a));
            if (expected) overlapping++;
        }
        Assert.InRange(overlapping, 8000, 32000); // both answers are well represented
    }

    [Fact]
    public void Two_unturned_boxes_take_the_short_test_and_it_agrees_with_the_plain_one()
    {
        var rng = new System.Random(8);
        var far = new Vector3(3e38f, 0f, -3e38f); // so far apart that their offset is no finite number
        int overlapping = 0;
        for (int i = 0; i < 40000; i++)
        {
            // Now and then a quarter turn about an axis or a mirror, which keeps the axes the world's or nearly so.
            var turn = i % 9 == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) : Quaternion.Identity;
            var at = new Vector3(Range(rng, 500), Range(rng, 5), Range(rng, 500));
            var a = ColliderShape.Box(i % 500 == 0 ? far : at, Quaternion.Identity, Half(rng));
            var half = Half(rng);
            // b just touching a on a face, an edge or a corner, or anywhere near it.
            var reach = a.Half + Vector3.Abs(half);
            var sign = new Vector3(rng.Next(2) * 2 - 1, rng.Next(2) * 2 - 1, rng.Next(2) * 2 - 1);
            var touch = (i % 4) switch
            {
                0 => new Vector3(reach.X * sign.X, Range(rng, reach.Y), Range(rng, reach.Z)),
                1 => new Vector3(reach.X * sign.X, reach.Y * sign.Y, Range(rng, reach.Z)),
                2 => reach * sign,
                _ => new Vector3(Range(rng, 2.5f), Range(rng, 2.5f), Range(rng, 2.5f)),
            };
            var b = ColliderShape.Box(i % 500 == 250 ? -far : a.Center + touch, turn, half);
            Assert.True(a.Unturned);
            Assert.Equal(turn == Quaternion.Identity, b.Unturned);
            bool expected = Geometry.BoxBoxReference(a, b);
            Assert.Equal(expected, Geometry.Overlaps(a, b));
            Assert.Equal(Geometry.BoxBoxReference(b, a), Geometry.Overlaps(b, a));
            if (expected) overlapping++;
        }
        Assert.InRange(overlapping, 8000, 32000);
        Assert.False(ColliderShape.Box(Vector3.Zero, Quaternion.CreateFromYawPitchRoll(1e-3f, 0f, 0f), Vector3.One).Unturned);
    }
}
