using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// A transform keeps parts of its matrices between moves; what it gives must be exactly what building them
/// from its local values gives, to the bit, through a seeded run of moves, turns, scalings (mirrored too),
/// values put back as they were (or as the other zero) and changes of parent over a small tree.
/// </summary>
public class TransformCacheTests
{
    private static float Range(System.Random rng, float half) => ((float)rng.NextDouble() * 2f - 1f) * half;

    /// <summary>The world matrix and turn as built afresh from the local values, parent first.</summary>
    private static (Matrix4x4 World, Quaternion Turn) Afresh(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        if (t.Parent is null) return (local, t.LocalRotation);
        var (world, turn) = Afresh(t.Parent);
        return (local * world, Quaternion.Normalize(turn * t.LocalRotation));
    }

    private static string Bits<T>(T value) where T : struct => string.Join(',', MemoryMarshal.Cast<T, int>(new ReadOnlySpan<T>(ref value)).ToArray());

    [Fact]
    public void Kept_matrices_are_exactly_those_built_afresh()
    {
        using var host = new TestHost();
        var rng = new System.Random(21);
        var all = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            var t = new GameObject($"t{i}").Transform;
            if (i > 0 && i % 3 != 0) t.SetParent(all[rng.Next(all.Count)], false);
            all.Add(t);
        }
        for (int step = 0; step < 3000; step++)
        {
            var t = all[rng.Next(all.Count)];
            switch (rng.Next(12))
            {
                case 10:
                    // Put back as it is: nothing may move, nor may a later change be missed.
                    t.LocalPosition = t.LocalPosition;
                    t.LocalRotation = t.LocalRotation;
                    t.LocalScale = t.LocalScale;
                    break;
                case 11:
                    // Zero and negative zero are equal but not the same bits, and the matrices tell them apart.
                    float zero = rng.Next(2) == 0 ? 0f : -0f;
                    t.LocalPosition = new Vector3(zero, t.LocalPosition.Y, zero);
                    t.LocalScale = new Vector3(t.LocalScale.X, t.LocalScale.Y, rng.Next(2) == 0 ? zero : t.LocalScale.Z);
                    Assert.Equal(Bits(zero), Bits(t.LocalPosition.X));
                    break;
                case < 5: t.LocalPosition += new Vector3(Range(rng, 0.5f), Range(rng, 0.1f), Range(rng, 0.5f)); break;
                case 5: t.Position = new Vector3(Range(rng, 20), 0f, Range(rng, 20)); break;
                case 6: t.LocalRotation = Quaternion.CreateFromYawPitchRoll(Range(rng, 3), Range(rng, 0.5f), 0f); break;
                case 7: t.LocalScale = new Vector3(rng.Next(2) == 0 ? -1f : 1.5f, 1f, 0.5f + (float)rng.NextDouble()); break;
                case 8:
                    var parent = all[rng.Next(all.Count)];
                    if (!parent.IsChildOf(t)) t.SetParent(rng.Next(4) == 0 ? null : parent, rng.Next(2) == 0);
                    break;
                default: t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(rng, 3)); break;
            }
            // Read a few of them now and then, as drawing and physics do, so some stay kept across moves.
            if (step % 3 != 0) continue;
            var read = all[rng.Next(all.Count)];
            var (world, turn) = Afresh(read);
            Assert.Equal(Bits(world), Bits(read.LocalToWorldMatrix));
            Assert.Equal(Bits(turn), Bits(read.Rotation));
            Assert.Equal(Bits(world.Translation), Bits(read.Position));
            var inverse = Matrix4x4.Invert(world, out var m) ? m : Matrix4x4.Identity;
            Assert.Equal(Bits(inverse), Bits(read.WorldToLocalMatrix));
            var point = new Vector3(1.5f, -2f, 0.25f);
            Assert.Equal(Bits(Vector3.Transform(point, world)), Bits(read.TransformPoint(point)));
            Assert.Equal(Bits(Vector3.Transform(point, inverse)), Bits(read.InverseTransformPoint(point)));
        }
    }

    // Values where a shortcut would show: both zeros, ones, numbers whose sums round or overflow, the edges of
    // the floats, infinities and a NaN.
    private static readonly float[] Awkward =
        [0f, -0f, 1f, -1f, 0.1f, -0.3f, 1e-40f, -1e-40f, 3e38f, -3e38f, 16777217f, float.PositiveInfinity, float.NegativeInfinity, float.NaN];

    [Fact]
    public void Branches_that_only_move_get_the_full_products_to_the_bit()
    {
        using var host = new TestHost();
        var rng = new System.Random(5);
        float Pick() => rng.Next(3) == 0 ? Range(rng, 50f) : Awkward[rng.Next(Awkward.Length)];
        var all = new List<Transform>();
        for (int i = 0; i < 10; i++)
        {
            var t = new GameObject($"m{i}").Transform;
            if (i > 0 && i % 4 != 0) t.SetParent(all[rng.Next(all.Count)], false);
            all.Add(t);
        }
        for (int step = 0; step < 4000; step++)
        {
            var t = all[rng.Next(all.Count)];
            switch (rng.Next(10))
            {
                case < 6: t.LocalPosition = new Vector3(Pick(), Pick(), Pick()); break;
                // Turns and scales that leave points where they are, though not always to the bit, and ones that do not.
                case 6: t.LocalRotation = rng.Next(2) == 0 ? Quaternion.Identity : new Quaternion(-0f, 0f, -0f, rng.Next(2) == 0 ? 1f : -1f); break;
                case 7: t.LocalScale = rng.Next(3) == 0 ? new Vector3(1f, -1f, 1f) : Vector3.One; break;
                case 8: t.LocalRotation = rng.Next(3) == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Range(rng, 3)) : Quaternion.Identity; break;
                default:
                    var parent = all[rng.Next(all.Count)];
                    if (!parent.IsChildOf(t)) t.SetParent(rng.Next(4) == 0 ? null : parent, false);
                    break;
            }
            var read = all[rng.Next(all.Count)];
            var (world, turn) = Afresh(read);
            Assert.Equal(Bits(world), Bits(read.LocalToWorldMatrix));
            Assert.Equal(Bits(turn), Bits(read.Rotation));
        }
    }
}
