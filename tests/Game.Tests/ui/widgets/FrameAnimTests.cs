/*
 * Checks the flipbook components that show sprites or meshes one after another at a given speed,
 * on a sprite renderer, an image or a mesh filter. The expected frame is worked out from the
 * host's frame rate and the animation's speed: a step lasts 1 / frame rate seconds and moves the
 * animation by speed / frame rate frames, with the fraction dropped. Flipbook builds the sprite
 * variant for several tests, and Shown turns the sprite on the renderer back into a frame index.
 * Frame changes are announced through onSwitchFrame as a pair of last and current frame, where -1
 * stands for no frame, and the followers rely on that event.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Threading;
using Engine.UI;
using Engine.UI.Graphics;
using Game.UI.Widgets;

namespace Game.Tests.UI.Widgets;

public class FrameAnimTests
{
    /// <summary>
    /// The sprites share one texture and rectangle, so tests tell them apart by the object and not
    /// by how they look.
    /// </summary>
    private static Sprite[] Sprites(int count)
    {
        var texture = new Texture(4, 4, null, "frames");
        return Enumerable.Range(0, count).Select(i => new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f), 100f, default, "frame" + i)).ToArray();
    }

    private static (SpriteFrameAnim Anim, SpriteRenderer Renderer, Sprite[] Frames, Sprite Origin) Flipbook(SpriteFrameAnim.RunningType type, int frames = 6)
    {
        var go = new GameObject("flipbook");
        var renderer = go.AddComponent<SpriteRenderer>();
        // The starting sprite is a separate object, not one of the frames, so a reset to it can be
        // told from a return to frame 0. It is on the renderer before the animation gets its
        // target and frames.
        var origin = Sprites(1)[0];
        renderer.Sprite = origin;
        var anim = go.AddComponent<SpriteFrameAnim>();
        anim.SetTargetSpriteRender(renderer);
        var sprites = Sprites(frames);
        anim.Init(type, sprites);
        return (anim, renderer, sprites, origin);
    }

    /// <summary>
    /// Gives -1 when the renderer shows something outside the frames, such as the starting sprite
    /// or none.
    /// </summary>
    private static int Shown((SpriteFrameAnim Anim, SpriteRenderer Renderer, Sprite[] Frames, Sprite Origin) f) => Array.IndexOf(f.Frames, f.Renderer.Sprite);

    [Fact]
    public void A_once_reset_run_ends_after_its_last_frame_and_puts_the_first_sprite_back()
    {
        using var test = new TestHost(frameRate: 16);                 // steps of 0.0625 s at 12 frames a second
        var f = Flipbook(SpriteFrameAnim.RunningType.OnceReset);
        int ended = 0;
        f.Anim.endCallBack = () => ended++;
        var switches = new List<(int, int)>();
        f.Anim.onSwitchFrame += (last, current, _) => switches.Add((last, current));
        f.Anim.Play();
        Assert.Equal(0, Shown(f));
        // Play announces the first frame itself, without waiting for a step, and gives -1 as the
        // frame before it.
        Assert.Equal((-1, 0), switches[0]);

        // A step is 0.0625 x 12 = 0.75 frames: seven steps reach 5.25, still frame 5, and the
        // eighth reaches 6.0, the end of the six frames.
        test.Step(7);                                                 // 0.4375 s: on the last sprite
        Assert.Equal(5, Shown(f));
        Assert.Equal(0, ended);
        test.Step();
        Assert.Equal(1, ended);
        Assert.False(f.Anim.isPlaying);
        Assert.Same(f.Origin, f.Renderer.Sprite);

        f.Anim.Stop();
        // The latest report after Stop still names frame 5 as the last one, although the renderer
        // is back on its starting sprite.
        Assert.Equal((5, -1), switches[^1]);
    }

    [Fact]
    public void A_frame_callback_fires_once_even_when_a_slow_frame_skips_it()
    {
        using var test = new TestHost(frameRate: 60);
        var f = Flipbook(SpriteFrameAnim.RunningType.Loop);
        var fired = new List<int>();
        // The slot is for frame 3, but the callback records the frame it is called in, so a late
        // call shows up as 5.
        f.Anim.AddFrameFunc(3, a => fired.Add(a.currentFrame));
        f.Anim.Play();
        // At 12 / 60 = 0.2 frames a step, frame 2 comes after about ten steps; 30 is only an upper
        // limit that makes a stuck animation fail.
        Assert.True(test.Host.StepUntil(() => f.Anim.currentFrame == 2, 30));
        f.Anim.frameOffset += 3;                                      // the next step lands on frame 5
        test.Step();
        Assert.Equal(5, f.Anim.currentFrame);
        Assert.Equal(new[] { 5 }, fired);
        // Sixty steps are one second, or 12 frames: two full rounds of the six sprites, passing
        // frame 3 again each time.
        test.Step(60);                                                // round the loop again: consumed
        Assert.Single(fired);

        f.Anim.Init(SpriteFrameAnim.RunningType.Loop, f.Frames);      // a new Init clears the slots
        Assert.All(f.Anim.frameFunc, Assert.Null);
    }

    [Fact]
    public void Pausing_and_changing_speed_go_on_from_the_frame_shown()
    {
        using var test = new TestHost(frameRate: 8);
        var f = Flipbook(SpriteFrameAnim.RunningType.Loop, 24);
        f.Anim.Play();
        test.Step(4);                                                 // 0.5 s at 12 a second: frame 6 (5.99 rounds down)
        // Four steps of 1.5 frames come to 6, right on a frame boundary where rounding decides, so
        // the frame is read here and the later checks are relative to it.
        int atPause = f.Anim.currentFrame;
        f.Anim.Pause();
        test.Step(16);                                                // 2 s paused
        Assert.Equal(atPause, f.Anim.currentFrame);
        f.Anim.Resume();
        test.Step();
        Assert.Equal(atPause + 1, f.Anim.currentFrame);               // one step (1.5 frames) on from the pause

        var g = Flipbook(SpriteFrameAnim.RunningType.Loop, 24);
        g.Anim.Play();
        g.Anim.PlayAtFrame(6);
        // The new speed must not move the frame: six frames at 12 a second are 0.5 s, and that
        // time simply multiplied by 24 would jump to frame 12.
        g.Anim.SetSpeed(24);
        Assert.Equal(6, g.Anim.currentFrame);
        test.Step();
        Assert.Equal(9, g.Anim.currentFrame);                         // 0.125 s at 24 a second
        test.Step();
        Assert.Equal(12, g.Anim.currentFrame);
    }

    [Fact]
    public void Playing_without_sprites_ends_at_once()
    {
        using var test = new TestHost();
        var anim = new GameObject("empty").AddComponent<SpriteFrameAnim>();
        int ended = 0;
        anim.endCallBack = () => ended++;
        // Even a looping animation ends inside Play when it has no frames, so the callback comes
        // without a step and the caller is not left waiting.
        anim.Init(SpriteFrameAnim.RunningType.Loop, []);
        anim.Play();
        Assert.Equal(1, ended);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Followers_and_packages_mirror_and_switch_animations()
    {
        using var test = new TestHost(frameRate: 8);
        var f = Flipbook(SpriteFrameAnim.RunningType.Loop, 4);
        // The flip is set on the source renderer only; the child must copy it along with the
        // sprite when the frame changes.
        f.Renderer.FlipX = true;
        var shadowSprites = Sprites(2);
        var child = new SpriteFrameAnimChild { spriteRenderer = new GameObject("outline").AddComponent<SpriteRenderer>() };
        // The child looks its sprite up by frame number and only frame 1 has an entry, while the
        // follower below indexes an array of two. The two therefore react differently to the same
        // frames.
        child.spriteLib[1] = shadowSprites[1];
        f.Anim.onSwitchFrame += child.ParentSwitchSprite;
        var followerObject = new GameObject("follower");
        var follower = followerObject.AddComponent<SpriteFrameAnimChildObject>();
        follower.parent = f.Anim;
        follower.targetSpriteRenderer = followerObject.AddComponent<SpriteRenderer>();
        follower.sourceSprite = Sprites(2);
        test.Step();                                                  // the follower subscribes when it starts

        var package = new SpriteFrameAnimPackage();
        var other = Flipbook(SpriteFrameAnim.RunningType.Loop, 4);
        package.Add(f.Anim, other.Anim);
        var played = new List<(SpriteFrameAnim?, SpriteFrameAnim)>();
        package.onPlay += (old, now) => played.Add((old, now));
        package.Play(f.Anim);
        Assert.True(f.Anim.isPlaying);
        Assert.False(other.Anim.isPlaying);
        Assert.Null(child.spriteRenderer.Sprite);                     // frame 0 is not in its map
        Assert.Same(follower.sourceSprite[0], follower.targetSpriteRenderer.Sprite);

        test.Step();                                                  // 1.5 frames: frame 1
        Assert.Same(shadowSprites[1], child.spriteRenderer.Sprite);
        // The step above moved 12 / 8 = 1.5 frames, so this switch to frame 1 is the first one
        // that finds an entry in the child's map.
        Assert.True(child.spriteRenderer.FlipX);
        Assert.Same(follower.sourceSprite[1], follower.targetSpriteRenderer.Sprite);
        test.Step();                                                  // frame 3: beyond the follower's two sprites, kept
        Assert.Same(follower.sourceSprite[1], follower.targetSpriteRenderer.Sprite);

        package.Pause();
        Assert.True(package.isPause);
        package.Resume();
        package.Play(other.Anim);
        // Playing one animation of the package stops the one that ran before, and the event passes
        // both, the old one first.
        Assert.False(f.Anim.isPlaying);
        Assert.Equal((f.Anim, other.Anim), played[^1]);
        Assert.Same(follower.sourceSprite[1], follower.targetSpriteRenderer.Sprite);   // the stop (-1) leaves it
    }

    [Fact]
    public void An_image_flipbook_sizes_its_image_and_hides_it_after_a_single_run()
    {
        using var test = new TestHost(frameRate: 8);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("flash");
        go.Transform.SetParent(canvas.Transform, false);
        var image = go.AddComponent<Image>();
        var anim = go.AddComponent<ImageFrameAnim>();
        // The target is set before the array, because assigning the array shows its first sprite
        // and resizes the image straight away.
        anim.targetImage = image;
        anim.runningType = ImageFrameAnim.RunningType.OnceDisable;
        anim.controlImageEnable = true;
        anim.speed = 8;
        var texture = new Texture(64, 32, null, "sheet");
        // The two sprites differ in height, 32 and 16, so the size checks prove that the image is
        // resized on each frame and not only at the start.
        anim.spriteArray = [new Sprite(texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0f)), new Sprite(texture, new Rect(32, 0, 32, 16), new Vector2(0.5f, 0f))];
        Assert.Same(anim.spriteArray[0], image.Sprite);               // a new array shows at once
        Assert.Equal(new Vector2(32, 32), image.RectTransform.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 0f), image.RectTransform.Pivot);

        // Playback runs without a call to Play, and at speed 8 with 8 steps a second each step is
        // exactly one frame.
        test.Step();
        Assert.Same(anim.spriteArray[1], image.Sprite);
        Assert.Equal(new Vector2(32, 16), image.RectTransform.SizeDelta);
        test.Step();
        Assert.False(anim.isPlaying);
        // Two frames are over after two steps; with this running type and controlImageEnable set,
        // the image is switched off instead of staying on its last sprite.
        Assert.False(image.Enabled);

        anim.isPlaying = true;                                        // playing again shows the image and steps at once,
        Assert.True(image.Enabled);                                   // by the last frame's time
        Assert.Same(anim.spriteArray[1], image.Sprite);
    }

    [Fact]
    public void A_mesh_flipbook_steps_its_meshes_puts_the_first_back_and_announces_a_start_at_a_frame_on_the_next_step()
    {
        using var test = new TestHost(frameRate: 16);                 // steps of 0.0625 s at 12 frames a second
        var go = new GameObject("mesh flipbook");
        var filter = go.AddComponent<MeshFilter>();
        var origin = new Mesh("origin");
        filter.SharedMesh = origin;
        var meshes = Enumerable.Range(0, 3).Select(i => new Mesh("frame" + i)).ToArray();
        var anim = go.AddComponent<MeshFrameAnim>();
        anim.SetTargetMeshFilter(filter);
        anim.Init(FrameAnim.RunningType.OnceReset, meshes);
        var switches = new List<(int, int)>();
        anim.onSwitchFrame += (last, current, _) => switches.Add((last, current));

        anim.Play();
        Assert.Same(meshes[0], filter.SharedMesh);
        // At 0.75 frames a step the positions are 0.75, 1.5 and 2.25, so the meshes shown are 0, 1
        // and 2; a fourth step reaches 3.0 and ends the run.
        test.Step(3);                                                 // 0.1875 s: the last mesh
        Assert.Same(meshes[2], filter.SharedMesh);
        // Distinct drops repeated pairs, so this fixes which changes are reported and their order,
        // not how often each one is.
        Assert.Equal([(-1, 0), (0, 1), (1, 2)], switches.Distinct());
        test.Step();
        Assert.False(anim.isPlaying);
        Assert.Same(origin, filter.SharedMesh);

        switches.Clear();
        anim.PlayAtFrame(1);                                          // shown at once, announced by the next step
        Assert.Same(meshes[1], filter.SharedMesh);
        Assert.Empty(switches);
        test.Step();
        // The frame before is 2, where the finished run ended: the reset to the first mesh does
        // not clear it to -1.
        Assert.Equal((2, 1), switches[0]);
    }
}
