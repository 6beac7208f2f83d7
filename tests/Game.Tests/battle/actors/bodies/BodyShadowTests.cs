/*
 * Checks where BodyShadow puts a body's shadow: on the floor under the body, and smaller the
 * higher the body is lifted. BodyShadow.TryLocalUnderMovingParent is a short way to the shadow's
 * local position that refuses a turned or stretched parent by returning false. Two tests compare
 * its answers bit by bit, against the transform and against its own answers at other x and z. The
 * others change a body, its shadow or the component's settings, run a frame with kit.Step and only
 * then read the shadow, because the component acts during the frame.
 */
using Engine.Core;
using Game.Battle.Actors.Bodies;

namespace Game.Tests.Battle.Actors.Bodies;

public class BodyShadowTests
{
    /// <summary>
    /// Comparing bits tells 0 from -0, which == calls equal, and lets a NaN match the same NaN,
    /// which == never does.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>
    /// Allows an error of 1e-5, for places that pass through float arithmetic and need not match to
    /// the last bit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{actual} is not {expected}");

    [Fact]
    public void Under_a_body_that_only_moves_the_short_way_places_the_shadow_where_the_transform_does_to_the_bit()
    {
        using var kit = new BattleKit();
        var body = new GameObject("body");
        var shadow = new GameObject("shadow");
        shadow.Transform.SetParent(body.Transform, false);
        var random = new System.Random(7);
        float[] special = [0f, -0f, 1f, -1f, 1e-30f, -1e-30f, 123456.78f, -0.3f, float.Epsilon, 0.01f];
        // One draw in four takes a special value, such as a signed zero or the smallest float; the
        // rest spread over sizes from thousandths up to 50,000, as the upper bound of Next is
        // exclusive. The fixed seed repeats the same run each time.
        float Pick() => random.Next(4) == 0 ? special[random.Next(special.Length)] : (float)((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-3, 6)));

        int shortWays = 0, runs = 200_000;
        for (int i = 0; i < runs; i++)
        {
            var at = new Vector3(Pick(), Pick(), Pick());
            body.Transform.Position = at;
            // Mostly straight under the body, as the shadow is; now and then anywhere.
            var world = i % 4 == 0 ? new Vector3(Pick(), Pick(), Pick()) : new Vector3(at.X, i % 3 == 0 ? 0.01f : Pick(), at.Z);
            // Setting the world position makes the transform work out the local one, which is the
            // reference the short way has to match.
            shadow.Transform.Position = world;
            var engine = shadow.Transform.LocalPosition;
            // A refusal is allowed here, as the caller can then go through the transform; only a
            // wrong answer fails.
            if (!BodyShadow.TryLocalUnderMovingParent(body.Transform.LocalToWorldMatrix, world, out var local)) continue;
            shortWays++;
            Assert.True(Bits(engine.X) == Bits(local.X) && Bits(engine.Y) == Bits(local.Y) && Bits(engine.Z) == Bits(local.Z),
                $"body at {at:R}, shadow at {world:R}: the transform gives {engine:R}, the short way {local:R}");
        }
        // Without this count the test would pass even if the short way refused all the placings.
        Assert.True(shortWays > runs / 2, $"the short way served only {shortWays} of {runs}");

        // A turn of 30 degrees, and then a stretch with the turn undone, must each be refused,
        // since subtracting positions no longer gives the local place.
        body.Transform.EulerAngles = new Vector3(0, 30, 0);
        Assert.False(BodyShadow.TryLocalUnderMovingParent(body.Transform.LocalToWorldMatrix, Vector3.One, out _));
        body.Transform.EulerAngles = Vector3.Zero;
        body.Transform.LocalScale = new Vector3(1, 2, 1);
        Assert.False(BodyShadow.TryLocalUnderMovingParent(body.Transform.LocalToWorldMatrix, Vector3.One, out _));
    }

    [Fact]
    public void The_shadow_stays_on_the_floor_under_its_body_and_shrinks_while_the_body_is_lifted()
    {
        using var kit = new BattleKit();
        var body = kit.Body(settings: new BodyBuilder.Settings { skeleton = null });
        var shadow = body.Transform.Find("shadow")!;
        kit.Step();
        var scale = shadow.LocalScale;
        foreach (var at in new[] { new Vector3(3, 0, -2), new Vector3(0, 0, 5), new Vector3(-7.25f, 0, 0) })
        {
            body.TeleportTo(at);
            kit.Step();
            Near(new Vector3(at.X, 0.01f, at.Z), shadow.Position);
            Assert.Equal(scale, shadow.LocalScale);
        }
        // Lifted by 2, the shadow loses 2 × 0.05 = 0.1 on each axis while it stays at 0.01 above
        // the floor; back at height 0 it must regain exactly its first scale.
        body.TeleportTo(new Vector3(1, 2, 1));
        kit.Step();
        Near(new Vector3(1, 0.01f, 1), shadow.Position);
        Near(scale - Vector3.One * 0.1f, shadow.LocalScale);
        body.TeleportTo(new Vector3(1, 0, 1));
        kit.Step();
        Assert.Equal(scale, shadow.LocalScale);
    }
    /// <summary>
    /// The body's position stays the same from here on, so a component that skipped its work
    /// whenever the body had not moved would miss these changes. The shadow's own place, the body's
    /// stretch, floorY and startY must each be noticed within one frame.
    /// </summary>
    [Fact]
    public void A_shadow_left_alone_under_a_standing_body_follows_a_turn_of_the_body_a_move_of_its_own_or_new_settings()
    {
        using var kit = new BattleKit();
        var body = kit.Body(settings: new BodyBuilder.Settings { skeleton = null });
        var shadow = body.Transform.Find("shadow")!;
        var component = shadow.GameObject.GetComponent<BodyShadow>()!;
        body.TeleportTo(new Vector3(2, 0, 3));
        kit.Step(2);
        Near(new Vector3(2, 0.01f, 3), shadow.Position);

        shadow.Position = new Vector3(5, 5, 5); // something else moves the shadow
        kit.Step();
        Near(new Vector3(2, 0.01f, 3), shadow.Position);
        // A stretched parent is one the short way refuses, so from here to the end the placing has
        // to come right without it.
        body.Transform.LocalScale = new Vector3(1, 2, 1); // the body stretches where it stands
        kit.Step();
        Near(new Vector3(2, 0.01f, 3), shadow.Position);
        component.floorY = 0.05f;
        kit.Step();
        Near(new Vector3(2, 0.05f, 3), shadow.Position);
        var scale = shadow.LocalScale;
        // The lift is the body's height less startY, here 0 - (-1) = 1, which takes 0.05 off the
        // scale.
        component.startY = -1f; // as if lifted by one
        kit.Step();
        Near(scale - Vector3.One * 0.05f, shadow.LocalScale);
    }

    /// <summary>
    /// Shows that the local place depends on the parent's height and the floor alone, never on x or
    /// z. That is the condition for keeping a placing while a body walks on level ground: if it
    /// broke, a kept place could differ from a fresh one. Infinite and NaN heights are included and
    /// must be accepted too.
    /// </summary>
    [Fact]
    public void Straight_under_a_parent_that_only_moves_the_short_way_gives_one_place_for_one_height()
    {
        var random = new System.Random(11);
        float[] heights = [0f, -0f, 0.01f, 2f, -3.5f, 1e-30f, 123456.78f, float.PositiveInfinity, float.NaN];
        float[] floors = [0.01f, -0.2f, 5f, 1e-30f];
        float[] special = [1f, -1f, 1e-30f, -1e-30f, float.Epsilon, -float.Epsilon, 123456.78f, -0.3f, float.MaxValue, -float.MaxValue];
        float Pick() => random.Next(4) == 0 ? special[random.Next(special.Length)] : (float)((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-3, 8)));
        foreach (float y in heights)
            foreach (float floor in floors)
            {
                Vector3? first = null;
                for (int i = 0; i < 2000; i++)
                {
                    // The world point reuses the matrix's own M41 and M43, so it lies exactly
                    // under the parent and x and z cancel to the same zero even for the largest
                    // floats.
                    var parent = Matrix4x4.CreateTranslation(Pick(), y, Pick());
                    Assert.True(BodyShadow.TryLocalUnderMovingParent(parent, new Vector3(parent.M41, floor, parent.M43), out var local));
                    // The first place found for a height and floor becomes the measure for the
                    // other 1999.
                    first ??= local;
                    Assert.True(Bits(first.Value.X) == Bits(local.X) && Bits(first.Value.Y) == Bits(local.Y) && Bits(first.Value.Z) == Bits(local.Z),
                        $"under {parent.Translation:R} over the floor at {floor:R}: {local:R}, elsewhere {first.Value:R}");
                }
            }
    }

    /// <summary>
    /// Walks a body 300 steps and compares the shadow after each with a placing that knows nothing
    /// of earlier frames, so a stale position or scale shows up at the step where it arises.
    /// </summary>
    [Fact]
    public void The_shadow_of_a_body_walking_across_the_floor_holds_what_a_fresh_placing_gives()
    {
        using var kit = new BattleKit();
        var body = kit.Body(settings: new BodyBuilder.Settings { skeleton = null });
        var shadow = body.Transform.Find("shadow")!;
        var component = shadow.GameObject.GetComponent<BodyShadow>()!;
        var scratchParent = new GameObject("scratch body").Transform;
        var scratch = new GameObject("scratch shadow").Transform;
        scratch.SetParent(scratchParent, false);
        var random = new System.Random(3);
        float y = 0f;
        for (int i = 0; i < 300; i++)
        {
            // Mostly across the floor, through the zeros of x and z now and then; sometimes up or down.
            float x = i % 17 == 0 ? 0f : (float)(random.NextDouble() * 40 - 20), z = i % 23 == 0 ? -0f : (float)(random.NextDouble() * 40 - 20);
            // The height carries over between steps, which gives stretches of level walking; the
            // reset to 0 comes second and wins when both fall on one step, as at step 0.
            if (i % 29 == 0) y = (float)random.NextDouble() * 2;
            if (i % 31 == 0) y = 0f;
            if (i % 37 == 0) shadow.LocalPosition = new Vector3(1, 1, 1); // something else moves the shadow
            body.Transform.Position = new Vector3(x, y, z);
            kit.Step();

            // The placing worked out afresh, the long way or the short way as the placing chooses.
            var matrix = body.Transform.LocalToWorldMatrix;
            // The scratch pair stands in for the body and its shadow, so working out the expected
            // place through a transform does not touch the shadow under test.
            scratchParent.Position = body.Transform.Position;
            var world = new Vector3(matrix.M41, component.floorY, matrix.M43);
            if (!BodyShadow.TryLocalUnderMovingParent(matrix, world, out var local))
            {
                scratch.Position = world;
                local = scratch.LocalPosition;
            }
            // The lift is cut off at 0, so a body below startY does not enlarge its shadow. The
            // factors are multiplied in this order because another grouping could round
            // differently and fail the comparison of bits.
            var scale = component.startScale - Vector3.One * (MathF.Max(matrix.M42 - component.startY, 0f) * component.upThenScaleDown);
            Assert.True(Bits(local.X) == Bits(shadow.LocalPosition.X) && Bits(local.Y) == Bits(shadow.LocalPosition.Y) && Bits(local.Z) == Bits(shadow.LocalPosition.Z),
                $"step {i}, body at {body.Transform.Position:R}: the shadow holds {shadow.LocalPosition:R}, a fresh placing gives {local:R}");
            Assert.True(Bits(scale.X) == Bits(shadow.LocalScale.X) && Bits(scale.Y) == Bits(shadow.LocalScale.Y) && Bits(scale.Z) == Bits(shadow.LocalScale.Z),
                $"step {i}: the shadow's scale is {shadow.LocalScale:R}, a fresh placing gives {scale:R}");
        }
    }
}
