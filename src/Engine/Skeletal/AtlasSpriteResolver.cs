using Engine.Drawing;

namespace Engine.Skeletal;

/// <summary>Finds skeleton part sprites in the current world's sprite atlas (<see cref="Sprites"/>).</summary>
public sealed class AtlasSpriteResolver : ISkeletonSpriteResolver
{
    public static readonly AtlasSpriteResolver Instance = new();

    private AtlasSpriteResolver() { }

    /// <summary>The <see cref="Sprite"/> of the id, or null; the skeleton system logs a missing one.</summary>
    public object? Resolve(string spriteId) => Sprites.Find(spriteId);
}
