using Game.Battle.Actors.Bodies;

namespace Game.Tests.Battle.Actors.Bodies;

public class BodyShadowTests
{
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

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
        float Pick() => random.Next(4) == 0 ? special[random.Next(special.Length)] : (float)((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-3, 6)));

        int shortWays = 0, runs = 200_000;
        for (int i = 0; i < runs; i++)
        {
            var at = new Vector3(Pick(), Pick(), Pick());
            body.Transform.Position = at;
            // Mostly straight under the body, as the shadow is; now and then anywhere.
            var world = i % 4 == 0 ? new Vector3(Pick(), Pick(), Pick()) : new Vector3(at.X, i % 3 == 0 ? 0.01f : Pick(), at.Z);
            shadow.Transform.Position = world;
            var engine = shadow.Transform.LocalPosition;
            if (!BodyShadow.TryLocalUnderMovingParent(body.Transform.LocalToWorldMatrix, world, out var local)) continue;
            shortWays++;
            Assert.True(Bits(engine.X) == Bits(local.X) && Bits(engine.Y) == Bits(local.Y) && Bits(engine.Z) == Bits(local.Z),
                $"body at {at:R}, shadow at {world:R}: the transform gives {engine:R}, the short way {local:R}");
        }
        Assert.True(shortWays > runs / 2, $"the short way served only {shortWays} of {runs}");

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
        body.TeleportTo(new Vector3(1, 2, 1));
        kit.Step();
        Near(new Vector3(1, 0.01f, 1), shadow.Position);
        Near(scale - Vector3.One * 0.1f, shadow.LocalScale);
        body.TeleportTo(new Vector3(1, 0, 1));
        kit.Step();
        Assert.Equal(scale, shadow.LocalScale);
    }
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
        body.Transform.LocalScale = new Vector3(1, 2, 1); // the body stretches where it stands
        kit.Step();
        Near(new Vector3(2, 0.01f, 3), shadow.Position);
        component.floorY = 0.05f;
        kit.Step();
        Near(new Vector3(2, 0.05f, 3), shadow.Position);
        var scale = shadow.LocalScale;
        component.startY = -1f; // as if lifted by one
        kit.Step();
        Near(scale - Vector3.One * 0.05f, shadow.LocalScale);
    }
}
