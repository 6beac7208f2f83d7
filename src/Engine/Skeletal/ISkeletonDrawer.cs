namespace Engine;

/// <summary>
/// Draws a posed skeleton: for each part of <see cref="SkeletonComponent.Pose"/> (back to front) the sprite
/// of <see cref="SkeletonComponent.GetPartSprite"/> at the part's skeleton-space transform, then the
/// skeleton object's transform, tinted by the part's world colour times <see cref="SkeletonComponent.Color"/>.
/// </summary>
public interface ISkeletonDrawer
{
    void Draw(SkeletonComponent skeleton);
}

/// <summary>Draws nothing: the headless host's drawer.</summary>
public sealed class NullSkeletonDrawer : ISkeletonDrawer
{
    public static readonly NullSkeletonDrawer Instance = new();

    private NullSkeletonDrawer() { }

    public void Draw(SkeletonComponent skeleton) { }
}
