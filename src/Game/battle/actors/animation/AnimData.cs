using Engine.Skeletal;

namespace Game.Battle.Actors.Animation;

/// <summary>Callbacks attached to one play's own entry by <see cref="SkeletonTool.PlayAnim"/>.</summary>
public struct AnimData
{
    public Action<TrackEntry>? Dispose;
    public Action<TrackEntry>? Complete;
    public Action<TrackEntry, AnimationEvent>? Event;
}
