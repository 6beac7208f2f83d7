using Engine.Core;

namespace Engine.Drawing;

/// <summary>
/// The game's sprites by id ("tower_1001", "body_3_1", "ui_gold"): the one place art is looked up. They come
/// from the sprite atlas at <see cref="AtlasPath"/> of the current world, loaded on first use.
/// </summary>
public static class Sprites
{
    /// <summary>Resource path of the atlas index: content/art/atlas.json.</summary>
    public const string AtlasPath = "art/atlas";

    /// <summary>The current world's atlas; null (logged once) when its index is missing.</summary>
    public static SpriteAtlas? Atlas => World.Current.Resources.Load<SpriteAtlas>(AtlasPath);

    /// <summary>The sprite of <paramref name="id"/>; null when there is none, an unknown id being logged the first time.</summary>
    public static Sprite? Get(string? id) => id is null ? null : Atlas?.Get(id);

    /// <summary>The sprite of <paramref name="id"/>, or null without a word (for callers that try several ids).</summary>
    public static Sprite? Find(string? id) => id is null ? null : Atlas?.Find(id);

    public static bool Contains(string? id) => Find(id) is not null;
}
