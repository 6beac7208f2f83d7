using System.Collections;
using Engine.Core;
using Engine.Skeletal;

namespace Game.Battle.Actors.Animation;

/// <summary>Skeleton helpers used outside the actors' animators.</summary>
public static class SkeletonTool
{
    /// <summary>
    /// Rebuilds a world skeleton from its data asset, keeping the listeners of its animation state; nothing
    /// when it is empty or its asset is not valid.
    /// </summary>
    public static void ReinitializeComponent(SkeletonAnimation? skeleton)
    {
        if (!skeleton.IsAlive() || !SkeletonDataAssetIsValid(skeleton!.DataAsset)) return;
        var old = skeleton.AnimationState;
        skeleton.Initialize(overwrite: true);
        old.MoveListenersTo(skeleton.AnimationState);
        skeleton.Refresh();
        skeleton.Refresh();
    }

    /// <summary>Rebuilds an interface skeleton from its data asset when it is present and valid.</summary>
    public static void ReinitializeComponent(SkeletonGraphic? graphic)
    {
        if (!graphic.IsAlive() || !SkeletonDataAssetIsValid(graphic!.DataAsset)) return;
        graphic.Initialize(overwrite: true);
        graphic.Refresh();
    }

    /// <summary>True when the asset exists and yields skeleton data (asked quietly).</summary>
    public static bool SkeletonDataAssetIsValid(SkeletonDataAsset? asset) => SkeletonDataAsset.IsValidAsset(asset);

    /// <summary>Plays an animation on a track and attaches the set callbacks of <paramref name="data"/> to the new entry.</summary>
    public static TrackEntry? PlayAnim(SkeletonAnimation? skeleton, string animName, bool loop, AnimData data, int track = 0)
    {
        if (!skeleton.IsAlive()) return null;
        var entry = skeleton!.AnimationState.SetAnimation(track, animName, loop);
        if (data.Dispose is { } dispose) entry.Dispose += dispose;
        if (data.Complete is { } complete) entry.Complete += complete;
        if (data.Event is { } animationEvent) entry.Event += animationEvent;
        return entry;
    }

    /// <summary>A frame-stepped routine that plays an animation and waits until it completes or ends.</summary>
    public static IEnumerator PlayAnimSync(SkeletonAnimation? skeleton, string animName, bool loop, int track = 0)
    {
        if (!skeleton.IsAlive()) yield break;
        var entry = skeleton!.AnimationState.SetAnimation(track, animName, loop);
        yield return new WaitForAnimationComplete(entry);
    }
}
