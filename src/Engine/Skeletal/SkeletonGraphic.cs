namespace Engine;

/// <summary>
/// A skeleton drawn by the interface in its place among the interface's elements. It plays on unscaled
/// time unless told otherwise, as interface animations do while the game is paused.
/// </summary>
public class SkeletonGraphic : SkeletonComponent
{
    public SkeletonGraphic() => UnscaledTime = true;
}
