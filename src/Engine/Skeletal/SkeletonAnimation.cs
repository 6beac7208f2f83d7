namespace Engine;

/// <summary>A skeleton drawn in the world, by the world's skeleton drawer, under its object's transform.</summary>
public class SkeletonAnimation : SkeletonComponent;
