/*
 * Checks the static SkeletonTool on bare skeletons, without an animator or a body around them. The
 * tests build a skeleton from a data asset, or from none, play on it and step frames until the
 * animation is over. They cover rebuilding a component without losing its listeners, callbacks
 * passed with one play, and a routine that lasts as long as its animation.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Skeletal;
using Game.Battle.Actors.Animation;

namespace Game.Tests.Battle.Actors.Animation;

public class SkeletonToolTests
{
    /// <summary>
    /// A null path gives an initialised skeleton with no data asset, the invalid case of the first
    /// test.
    /// </summary>
    private static SkeletonAnimation Skeleton(string? path = "Skeletons/body_1")
    {
        var skeleton = new GameObject("skeleton").AddComponent<SkeletonAnimation>();
        if (path is not null) skeleton.DataAsset = Resources.Load<SkeletonDataAsset>(path);
        skeleton.Initialize(overwrite: true);
        return skeleton;
    }

    [Fact]
    public void Re_initialising_a_skeleton_keeps_the_listeners_of_its_state()
    {
        using var kit = new BattleKit();
        var skeleton = Skeleton();
        int completes = 0;
        skeleton.AnimationState.Complete += _ => completes++;
        var before = skeleton.AnimationState;
        SkeletonTool.ReinitializeComponent(skeleton);
        // The state object is a new one, so the listener added to the old one is heard below only
        // if it was carried over.
        Assert.NotSame(before, skeleton.AnimationState);
        skeleton.AnimationState.SetAnimation(0, "Attack_left", false);
        // Nine frames are 1.125 s, past the 0.9 s attack; a count of one also rules out a listener
        // attached twice.
        kit.Step(9);
        Assert.Equal(1, completes);

        // Without a data asset there is nothing to rebuild from, so the state is left as it was.
        var invalid = Skeleton(null);
        var kept = invalid.AnimationState;
        SkeletonTool.ReinitializeComponent(invalid);
        Assert.Same(kept, invalid.AnimationState);
        Assert.False(SkeletonTool.SkeletonDataAssetIsValid(null));
        Assert.True(SkeletonTool.SkeletonDataAssetIsValid(skeleton.DataAsset));
    }

    [Fact]
    public void A_play_with_its_own_callbacks_and_a_play_waited_on_both_end_with_the_animation()
    {
        using var kit = new BattleKit();
        var skeleton = Skeleton();
        var heard = new List<string>();
        var entry = SkeletonTool.PlayAnim(skeleton, "Attack_left", false, new AnimData
        {
            Complete = _ => heard.Add("complete"),
            Event = (_, e) => heard.Add(e.Name),
            Dispose = _ => heard.Add("dispose"),
        });
        Assert.NotNull(entry);
        kit.Step(9);
        Assert.Equal(new[] { "hit", "complete" }, heard);
        // Completion alone does not dispose the entry: that callback comes when the track is
        // cleared.
        skeleton.AnimationState.ClearTracks();
        Assert.Equal("dispose", heard[^1]);

        bool done = false;
        var host = new GameObject("host").AddComponent<RoutineHost>();
        host.StartCoroutine(Wait(SkeletonTool.PlayAnimSync(skeleton, "Attack1_left", false), () => done = true));
        // Eight frames are 1 s, short of the 1.2 s animation; three more bring it to 1.375 s and
        // the wait is over.
        kit.Step(8);
        Assert.False(done);
        kit.Step(3);
        Assert.True(done);
    }

    /// <summary>
    /// Yielding the inner routine makes the coroutine wait for its end before the callback runs.
    /// </summary>
    private static System.Collections.IEnumerator Wait(System.Collections.IEnumerator routine, Action then)
    {
        yield return routine;
        then();
    }

    private sealed class RoutineHost : Behaviour;
}
