/*
 * Checks the two sprite afterimage pools: SpriteParticle, which drops copies behind a moving
 * object at an interval, and SpriteParticleOnce, a shared singleton that takes single requests
 * with a delay. Both are driven frame by frame through a TestHost, and their pools are inspected
 * directly for activity, colour, scale and position. They differ when full: the trail reuses its
 * oldest copy, while the one-shot pool ignores the new request.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Game.Core;
using Game.UI.Widgets;

namespace Game.Tests.UI.Widgets;

public class SpriteParticleTests
{
    private static Sprite Dot() => new(new Texture(4, 4, null, "dot"), new Rect(0, 0, 4, 4), new Vector2(0.5f));

    [Fact]
    public void A_trail_leaves_copies_at_its_interval_that_fade_and_never_outnumber_its_pool()
    {
        using var test = new TestHost(frameRate: 20);
        var go = new GameObject("runner");
        go.AddComponent<SpriteRenderer>().Sprite = Dot();
        var trail = go.AddComponent<SpriteParticle>();
        // At 20 frames a second a drop falls every second frame. A life of 1 s would allow about
        // ten copies at once, so the pool of 5 is the limit that gets exercised.
        trail.Init(new SpriteParticleDataModule
        {
            poolSize = 5,
            interval = 0.1f,
            lifeTime = 1f,
            alphaFunction = life => 1f - life,
            scaleFunction = life => 1f + life,
            extendSizeScale = 0.1f,
            worldSpace = true,
        });
        Assert.Equal(new[] { "rendererUnit0", "rendererUnit4" }, new[] { trail.rendererPool[0].Name, trail.rendererPool[4].Name });
        // Init builds the whole pool up front, and its members stay inactive until Play begins
        // dropping them.
        Assert.All(trail.rendererPool, r => Assert.False(r.GameObject.ActiveSelf));
        trail.Play();

        int most = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            go.Transform.Position = new Vector3(frame * 0.1f, 0f, 0f);
            test.Step();
            most = Math.Max(most, trail.rendererPool.Count(r => r.GameObject.ActiveSelf));
        }
        Assert.Equal(5, most);                                        // the sixth drop reused the oldest copy

        // World-space copies stay where they were dropped, growing and fading with age.
        var copies = trail.rendererPool.Where(r => r.GameObject.ActiveSelf).OrderBy(r => r.Transform.Position.X).ToArray();
        Assert.All(copies, c => Assert.Same(SpriteParticle.worldRoot, c.Transform.Parent));
        // The runner moves towards positive X, so sorting by X sorts by age: copies[0] is the
        // oldest, hence fainter and larger than copies[^1].
        Assert.True(copies[0].Color.A < copies[^1].Color.A);
        Assert.True(copies[0].Transform.LocalScale.X > copies[^1].Transform.LocalScale.X);
        // At age 0 scaleFunction gives 1, and the 0.1 extension brings that to 1.1. Age only adds
        // to it, so 1.1 is a lower bound, less a rounding margin.
        Assert.True(copies[^1].Transform.LocalScale.X >= 1.1f - 1e-4f);

        trail.Stop();
        // 25 frames are 1.25 s, longer than the 1 s life, so even the last copy dropped before
        // Stop has expired.
        test.Step(25);
        Assert.All(trail.rendererPool, r => Assert.False(r.GameObject.ActiveSelf));

        // World-space copies hang under worldRoot, not under the runner, so destroying the
        // runner's hierarchy would not reach them; the trail has to remove them itself.
        GameObject.Destroy(go);                                       // the copies go with it, wherever they are
        test.Step();
        Assert.All(copies, c => Assert.False(c.IsAlive()));
    }

    [Fact]
    public void One_shot_copies_wait_for_their_delay_live_their_life_and_a_full_pool_drops_requests()
    {
        using var test = new TestHost(frameRate: 10);
        var source = new GameObject("hero");
        source.Transform.Position = new Vector3(2, 3, 0);
        source.Transform.LocalScale = new Vector3(2f);
        var renderer = source.AddComponent<SpriteRenderer>();
        renderer.Sprite = Dot();
        var pool = SpriteParticleOnce.singleton;
        Assert.Equal(SpriteParticleOnce.ObjectName, pool.Name);

        // Add places the copy at once: the assertions below run before any Step. The source's
        // scale of 2 is extended by half to 3, and the anchor offset moves the unit from y 3 to y
        // 2 without shifting the visible sprite.
        pool.Add(new SpriteParticleOnceDataModule
        {
            renderer = renderer,
            delayTime = 0.5f,
            lifeTime = 1f,
            alphaFunction = life => 1f - life,
            extendSizeScale = 0.5f,
            ancherOffset = new Vector3(0, -1, 0),
        });
        var unit = pool.Transform.GetChild(0).GameObject;
        var copy = pool.rendererPool[0]!;
        Assert.Equal(new Vector3(2, 2, 0), unit.Transform.Position);  // placed at the anchor
        Assert.Equal(new Vector3(2, 3, 0), copy.Transform.Position);  // the sprite where the source is
        Assert.Equal(new Vector3(3f), unit.Transform.LocalScale);
        Assert.Same(renderer.Sprite, copy.Sprite);

        test.Step(4);                                                 // 0.4 s: waiting
        Assert.False(unit.ActiveSelf);
        test.Step(2);                                                 // 0.6 s: shown, a tenth of its life gone
        Assert.True(unit.ActiveSelf);
        Assert.Equal(0.9f, copy.Color.A, 2);
        test.Step(10);                                                // 1.6 s: its life is over
        Assert.False(unit.ActiveSelf);
        // The slot must be emptied as well as hidden, since the loop below counts on all of the
        // slots being free.
        Assert.Null(pool.dataModuleArray[0]);

        for (int i = 0; i < SpriteParticleOnce.poolSize; i++) pool.Add(new SpriteParticleOnceDataModule { renderer = renderer, lifeTime = 5f });
        var extra = new SpriteParticleOnceDataModule { renderer = renderer, lifeTime = 5f };
        pool.Add(extra);                                              // the 33rd while 32 live
        // A refused request leaves no trace in the array, and the live ones keep their slots.
        Assert.DoesNotContain(extra, pool.dataModuleArray);
        // These requests set no delay and live 5 s, so after 0.2 s the whole pool is showing.
        test.Step(2);
        Assert.Equal(SpriteParticleOnce.poolSize, pool.rendererPool.Count(r => r!.GameObject.ActiveInHierarchy));
    }
}
