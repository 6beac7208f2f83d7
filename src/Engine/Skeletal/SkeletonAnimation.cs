using Engine.Core;

namespace Engine.Skeletal;

/// <summary>
/// A skeleton drawn in the world, by the world's skeleton drawer, under its object's transform. When it wakes
/// it gives its object a <see cref="SkeletonRenderer"/> (unless it has one), which draws it in sorted order.
/// </summary>
public class SkeletonAnimation : SkeletonComponent
{
    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<SkeletonRenderer>() is null) GameObject.AddComponent<SkeletonRenderer>();
    }
}
