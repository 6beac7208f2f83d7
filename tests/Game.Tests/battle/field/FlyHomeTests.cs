/*
 * Runs the flying home's victory and defeat animations on a real skeleton and checks when the
 * callback comes, that the lift-off event is raised for victory alone, and that the time scale
 * goes to 0 and back to 1.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Skeletal;
using Engine.Timing;
using Game.Battle.Field;

namespace Game.Tests.Battle.Field;

/// <summary>The flying home's end animations: they play while the battle stands still and hand over when done.</summary>
public class FlyHomeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_animation_plays_on_unscaled_time_and_then_hands_over(bool victory)
    {
        using var host = new TestHost();
        var go = new GameObject("Home");
        var fly = go.AddComponent<FlyHome>();
        var craft = new GameObject("craft");
        craft.Transform.SetParent(go.Transform, false);
        fly.skeletonAnimation = craft.AddComponent<SkeletonAnimation>();
        fly.skeletonAnimation.DataAsset = Resources.Load<SkeletonDataAsset>("Skeletons/fly_home");
        fly.skeletonAnimation.Initialize(true);
        host.Step();
        Assert.True(fly.skeletonAnimation.IsValid);
        float length = fly.skeletonAnimation.Data!.FindAnimation(victory ? FlyHome.LiftOffAnim : FlyHome.DamagedAnim)!.Duration;

        int done = 0, liftOffs = 0;
        fly.onVictoory += () => liftOffs++;
        if (victory) fly.Victory(() => done++);
        else fly.Defeated(() => done++);
        Assert.Equal(0f, Time.TimeScale);
        // Brackets the end at 60 frames a second: a 2 s animation would be unfinished after 118
        // frames and done after 122. The margin absorbs the rounding of the length to whole
        // frames.
        host.Step((int)(length * 60f) - 2);
        Assert.Equal(0, done);
        host.Step(4);
        Assert.Equal(1, done);
        Assert.Equal(victory ? 1 : 0, liftOffs);
        Assert.Equal(1f, Time.TimeScale);
    }
}
