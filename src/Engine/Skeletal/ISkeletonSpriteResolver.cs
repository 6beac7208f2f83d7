namespace Engine.Skeletal;

/// <summary>Finds the art for a sprite id of a skeleton part ("body_1", "tower_1001"); the drawing layer supplies it.</summary>
public interface ISkeletonSpriteResolver
{
    /// <summary>The sprite, in whatever form the drawer uses, or null when the art has no such id.</summary>
    object? Resolve(string spriteId);
}
