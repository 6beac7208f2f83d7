/*
 * Checks how skeleton components keep time, raise events, are rebuilt, copied and destroyed, and
 * reach the drawer. Each test first opens a host, whose world becomes the current one, and then
 * builds its skeletons in that world through Make, so the host has to come first. Stepping the
 * host moves time on by 1/64 s a frame, which lets the expected track times be exact fractions
 * compared without a tolerance. The drawing tests call DrawWorld themselves and read what a
 * recording drawer collected, with small resolvers standing in for the art.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Skeletal;
using Engine.Timing;

namespace Engine.Tests.Skeletal;

public class SkeletonComponentTests
{
    /// <summary>
    /// The asset and starting animation are set while the construction scope is still open, so the
    /// component starts with both in place. Callers rely on this: they use AnimationState straight
    /// after Make, before any step.
    /// </summary>
    private static T Make<T>(string name = "skeleton", string? starting = null) where T : SkeletonComponent, new()
    {
        var go = new GameObject(name);
        T skeleton;
        using (World.Current.BeginConstruction())
        {
            skeleton = go.AddComponent<T>();
            skeleton.DataAsset = TestSkeleton.Asset();
            skeleton.StartingAnimation = starting;
        }
        return skeleton;
    }

    [Fact]
    public void Completions_and_events_land_on_the_frame_whose_step_crosses_them()
    {
        using var t = TestSkeleton.Host();
        var skeleton = Make<SkeletonAnimation>(starting: "loop");
        var frames = new List<string>();
        skeleton.AnimationState.Complete += e => frames.Add($"complete {e.LoopCount}@{Time.FrameCount}");
        skeleton.AnimationState.Event += (_, e) => frames.Add($"{e.Name}@{Time.FrameCount}");
        // One frame beyond the second loop end, so an event raised a frame late or twice would
        // show up in the list.
        t.Step(129);
        // 64 frames a second: the loop of 1 s ends on frames 64 and 128, its middle on 32 and 96.
        Assert.Equal(new[]
        {
            "start@1", "half@32", "end@64", "complete 1@64", "start@64",
            "half@96", "end@128", "complete 2@128", "start@128",
        }, frames);
    }

    [Fact]
    public void Skeletons_advance_on_game_time_unless_they_run_on_unscaled_time()
    {
        using var t = TestSkeleton.Host();
        var scaled = Make<SkeletonAnimation>(starting: "loop");
        var unscaled = Make<SkeletonAnimation>(starting: "loop");
        unscaled.UnscaledTime = true;
        var fast = Make<SkeletonAnimation>(starting: "loop");
        fast.TimeScale = 2f;
        var ui = Make<SkeletonGraphic>(starting: "loop");
        Assert.True(ui.UnscaledTime);

        // With game time stopped, 32 frames add nothing to the scaled skeletons, and the
        // component's own factor of 2 changes nothing, since it multiplies zero. The unscaled ones
        // gain 32/64 = 0.5 s.
        Time.TimeScale = 0f;
        t.Step(32);
        Assert.Equal(0f, scaled.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal(0f, fast.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal(0.5f, unscaled.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal(0.5f, ui.AnimationState.GetCurrent(0)!.TrackTime);

        // At half speed the same 32 frames give 0.5 x 0.5 = 0.25 s, doubled to 0.5 s for the fast
        // one. The unscaled ones go from 0.5 to 1 s.
        Time.TimeScale = 0.5f;
        t.Step(32);
        Assert.Equal(0.25f, scaled.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal(0.5f, fast.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal(1f, unscaled.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal(10f + 80f * 0.25f, scaled.Pose[1].Rotation, 3); // posed as it advanced: setup plus the key at 0.25 s
    }

    [Fact]
    public void Reinitialising_ends_the_old_plays_and_listeners_can_move_to_the_new_state()
    {
        using var t = TestSkeleton.Host();
        var skeleton = Make<SkeletonAnimation>(starting: "loop");
        var oldState = skeleton.AnimationState;
        int completes = 0;
        oldState.Complete += _ => completes++;
        var oldEntry = oldState.GetCurrent(0)!;
        t.Step(10);

        skeleton.Initialize(overwrite: true);
        // The count was subscribed on the old state only, so the completion counted below can only
        // arrive through the moved listener.
        oldState.MoveListenersTo(skeleton.AnimationState);

        Assert.NotSame(oldState, skeleton.AnimationState);
        Assert.True(oldEntry.HasEnded);
        Assert.Equal(0f, skeleton.AnimationState.GetCurrent(0)!.TrackTime);
        t.Step(64);
        Assert.Equal(1, completes);
        skeleton.Initialize(); // already initialised: nothing happens
        // TrackTime keeps counting past the loop's end instead of wrapping to 0, so 1 here shows
        // that the second call did not restart the animation.
        Assert.Equal(1f, skeleton.AnimationState.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void Destroying_a_skeleton_ends_its_plays_and_a_copy_plays_on_its_own()
    {
        using var t = TestSkeleton.Host();
        var skeleton = Make<SkeletonAnimation>(starting: "loop");
        t.Step(16);
        // The copy starts its animation from 0 rather than taking over the 16 frames already
        // played: 16 more frames put the original at 32/64 and the copy at 16/64.
        var copy = GameObject.Instantiate(skeleton.GameObject).GetComponent<SkeletonAnimation>()!;
        Assert.NotSame(skeleton.AnimationState, copy.AnimationState);
        t.Step(16);
        Assert.Equal(0.5f, skeleton.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal(0.25f, copy.AnimationState.GetCurrent(0)!.TrackTime);

        var entry = skeleton.AnimationState.GetCurrent(0)!;
        GameObject.Destroy(skeleton.GameObject);
        // The checks follow a step, by which the destruction has taken effect; only the copy is
        // then left active.
        t.Step();
        Assert.True(entry.HasEnded);
        Assert.Single(SkeletonSystem.Of(t.World).Active);
    }

    /// <summary>
    /// Writes one entry per part in pose order, with "-" where the part has no sprite or its lookup
    /// gave null.
    /// </summary>
    private sealed class RecordingDrawer : ISkeletonDrawer
    {
        public readonly List<string> Drawn = new();

        public void Draw(SkeletonComponent skeleton)
        {
            for (int i = 0; i < skeleton.Pose.Count; i++)
                Drawn.Add($"{skeleton.Name}:{skeleton.GetPartSprite(i) ?? "-"}");
        }
    }

    /// <summary>
    /// Knows only "arm" and counts failed lookups too, so the count shows whether a miss is
    /// remembered.
    /// </summary>
    private sealed class Art : ISkeletonSpriteResolver
    {
        public int Lookups;

        public object? Resolve(string spriteId)
        {
            Lookups++;
            return spriteId == "arm" ? "ARM" : null;
        }
    }

    [Fact]
    public void The_drawer_gets_the_visible_world_skeletons_with_their_sprites_looked_up_once()
    {
        using var t = TestSkeleton.Host();
        var system = SkeletonSystem.Of(t.World);
        var drawer = new RecordingDrawer();
        var art = new Art();
        system.Drawer = drawer;
        system.SpriteResolver = art;
        Make<SkeletonAnimation>("a", "loop");
        Make<SkeletonAnimation>("hidden", "loop").Visible = false;
        Make<SkeletonGraphic>("ui", "loop");
        t.Step();

        system.DrawWorld();
        // The second draw must reuse the first one's results: "arm" and the missing "hand" make
        // two lookups in all, not four, and one log line.
        system.DrawWorld();

        Assert.Equal(new[] { "a:-", "a:ARM", "a:-", "a:-", "a:ARM", "a:-" }, drawer.Drawn);
        Assert.Equal(2, art.Lookups);
        Assert.Single(t.Logged, l => l.Text.Contains("'hand' is not in the art"));

        // Another sprite lookup: every part is looked up again through it.
        var other = new OtherArt();
        system.SpriteResolver = other;
        drawer.Drawn.Clear();
        system.DrawWorld();
        Assert.Equal(new[] { "a:-", "a:arm2", "a:hand2" }, drawer.Drawn);
        Assert.Equal(2, other.Lookups);
    }

    [Fact]
    public void A_sprite_variant_draws_the_variant_art_where_there_is_one_and_the_parts_own_art_elsewhere_without_a_warning()
    {
        using var t = TestSkeleton.Host();
        var system = SkeletonSystem.Of(t.World);
        var drawer = new RecordingDrawer();
        system.Drawer = drawer;
        system.SpriteResolver = new VariantArt();
        var skeleton = Make<SkeletonAnimation>("a", "loop");
        t.Step();
        // Set after the last step, so the draw itself must pick it up. The variant's id is the
        // part's id plus "_up": "arm_up" is found, while "hand_up" gives null and falls back to
        // "hand".
        skeleton.SpriteVariant = "up";
        system.DrawWorld();
        Assert.Equal(new[] { "a:-", "a:arm_up", "a:hand" }, drawer.Drawn);     // the hand has no "up" art
        skeleton.SpriteVariant = null;
        drawer.Drawn.Clear();
        system.DrawWorld();
        Assert.Equal(new[] { "a:-", "a:arm", "a:hand" }, drawer.Drawn);
        Assert.DoesNotContain(t.Logged, l => l.Level >= LogLevel.Warning);
    }

    private sealed class VariantArt : ISkeletonSpriteResolver
    {
        /// <summary>
        /// Returns the id it was asked for, so the recorded text shows which id was used.
        /// </summary>
        public object? Resolve(string spriteId) => spriteId is "arm" or "arm_up" or "hand" ? spriteId : null;
    }

    /// <summary>
    /// Never returns null, so a "-" recorded with it means the part has no sprite id at all.
    /// </summary>
    private sealed class OtherArt : ISkeletonSpriteResolver
    {
        public int Lookups;

        public object? Resolve(string spriteId)
        {
            Lookups++;
            return spriteId + "2";
        }
    }
}
