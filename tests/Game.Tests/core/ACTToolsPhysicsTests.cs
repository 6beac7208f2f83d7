/*
 * Checks three movement helpers of ACTTools against a small physics world: the ground check, the
 * dash and the blink. Each test builds its own host and the few objects it needs.
 */
using Engine.Core;
using Engine.Physics;
using Game.Core;

namespace Game.Tests.Core;

public class ACTToolsPhysicsTests
{
    /// <summary>
    /// Empty on purpose of use: it only gives the dash coroutine an object to run on.
    /// </summary>
    private sealed class Dasher : Behaviour { }

    [Fact]
    public void The_ground_check_takes_the_first_point_that_hits_the_floor()
    {
        using var t = new TestHost(frameRate: 50);
        var floor = new GameObject("floor") { Layer = 3 };
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var high = new GameObject("high").Transform;
        high.Position = new Vector3(0, 5, 0);
        var low = new GameObject("low").Transform;
        low.Position = new Vector3(0, 0.5f, 0);
        t.Step();

        ACTTools.IsOnGroundUpdate([], 1 << 3, 1f, out bool none, out var noHit);
        Assert.False(none);
        Assert.Null(noHit.Collider);

        // The floor's top lies at height 0. The first point is 5 above it, beyond the reach of 1,
        // so the check must go on to the second, which hits at 0.5.
        ACTTools.IsOnGroundUpdate([high, low], 1 << 3, 1f, out bool grounded, out var hit);
        Assert.True(grounded);
        Assert.Equal(0.5f, hit.Distance, 3);
        ACTTools.IsOnGroundUpdate([low], 1 << 4, 1f, out bool otherLayer, out _);
        Assert.False(otherLayer);
    }

    [Fact]
    public void A_short_dash_stops_at_most_a_quarter_of_the_way()
    {
        using var t = new TestHost(frameRate: 50);
        var mover = new GameObject("mover").AddComponent<Dasher>();
        mover.StartCoroutine(ACTTools.DashTo(mover.Transform, new Vector3(8, 0, 0), 0.5f));
        // 60 frames are 1.2 s, well past the 0.5 s dash, so the coroutine must have ended by
        // itself. A quarter of the 8 units is 2.
        t.Step(60);
        Assert.InRange(mover.Transform.Position.X, 1.5f, 2f);
        Assert.Equal(0, t.World.RunningCoroutines);
    }

    [Fact]
    public void Blinking_to_where_the_body_stands_sweeps_nothing()
    {
        using var t = new TestHost();
        var self = new GameObject("self");
        var body = self.AddComponent<Rigidbody>();
        self.AddComponent<BoxCollider>();
        self.Transform.Position = new Vector3(1, 0, 1);
        // The way to go has zero length and so no direction; normalising it would give NaN, which
        // the exact comparison below would catch.
        ACTTools.BlinkTo(self.Transform, body, new Vector3(1, 0, 1), self.Transform);
        Assert.Equal(new Vector3(1, 0, 1), self.Transform.Position);
    }
}
