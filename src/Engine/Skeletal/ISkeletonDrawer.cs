namespace Engine.Skeletal;

/// <summary>
/// Draws a posed skeleton: for each part of <see cref="SkeletonComponent.Pose"/> (back to front) the sprite
/// of <see cref="SkeletonComponent.GetPartSprite"/> at the part's skeleton-space transform, then the
/// skeleton object's transform, tinted by the part's world colour times <see cref="SkeletonComponent.Color"/>.
/// </summary>
public interface ISkeletonDrawer
{
    /// <summary>Draws a skeleton outside the frame's drawing (<see cref="SkeletonSystem.DrawWorld"/>).</summary>
    void Draw(SkeletonComponent skeleton);

    /// <summary>
    /// Draws a world skeleton into a camera's batch, in its place among the world's renderers
    /// (<see cref="SkeletonRenderer"/> calls it). A drawer that needs no batch draws as <see cref="Draw(SkeletonComponent)"/> does.
    /// </summary>
    void Draw(SkeletonComponent skeleton, in SkeletonDrawContext context) => Draw(skeleton);
}

/// <summary>Draws nothing: the drawer of a world whose host gave it none.</summary>
public sealed class NullSkeletonDrawer : ISkeletonDrawer
{
    public static readonly NullSkeletonDrawer Instance = new();

    private NullSkeletonDrawer() { }

    public void Draw(SkeletonComponent skeleton) { }
}
