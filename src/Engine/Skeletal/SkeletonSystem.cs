using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Skeletal;

/// <summary>
/// The skeletons of one world that are enabled, the drawer that draws them and the sprite lookup
/// their parts go through. Until a host calls <see cref="UseSpriteAtlas"/> it has the null drawer and no sprites.
/// </summary>
public sealed class SkeletonSystem : EngineSystem
{
    private readonly List<SkeletonComponent> active = new();
    private readonly Dictionary<string, object?> sprites = new(StringComparer.Ordinal);
    private ISkeletonSpriteResolver? spriteResolver;

    /// <summary>The world's skeleton system, added on first use.</summary>
    public static SkeletonSystem Of(World world) => world.GetSystem<SkeletonSystem>() ?? world.AddSystem(new SkeletonSystem());

    public ISkeletonDrawer Drawer { get; set; } = NullSkeletonDrawer.Instance;

    /// <summary>Where part sprites are looked up; setting it forgets what earlier lookups found.</summary>
    public ISkeletonSpriteResolver? SpriteResolver
    {
        get => spriteResolver;
        set
        {
            spriteResolver = value;
            sprites.Clear();
            SpritesVersion++;
        }
    }

    /// <summary>Bumped when the sprite lookup changes, so that meshes built from its sprites are built again.</summary>
    public int SpritesVersion { get; private set; }

    /// <summary>Draws world skeletons with the drawing layer, their parts' sprites found in the world's sprite atlas.</summary>
    public void UseSpriteAtlas()
    {
        Drawer = SpriteSkeletonDrawer.Instance;
        SpriteResolver = AtlasSpriteResolver.Instance;
    }

    /// <summary>The enabled skeletons, world and interface alike, in no set order.</summary>
    public IReadOnlyList<SkeletonComponent> Active => active;

    /// <summary>The sprite of an id through <see cref="SpriteResolver"/>, found once per id; a missing one is logged once.</summary>
    public object? ResolveSprite(string? spriteId) => Look(spriteId, quiet: false);

    /// <summary>As <see cref="ResolveSprite"/>, for art that may be missing (a sprite variant): a missing one is not logged.</summary>
    public object? FindSprite(string? spriteId) => Look(spriteId, quiet: true);

    private object? Look(string? spriteId, bool quiet)
    {
        if (spriteId is null || spriteResolver is null) return null;
        if (sprites.TryGetValue(spriteId, out var sprite)) return sprite;
        try { sprite = spriteResolver.Resolve(spriteId); }
        catch (Exception e) { Log.Exception(e, $"looking up skeleton sprite '{spriteId}' failed"); }
        if (sprite is null && !quiet) Log.Warning($"Skeleton sprite '{spriteId}' is not in the art; that part is not drawn");
        sprites[spriteId] = sprite;
        return sprite;
    }

    /// <summary>Hands every visible world skeleton with valid data to <see cref="Drawer"/>; interface skeletons are drawn by the interface.</summary>
    public void DrawWorld()
    {
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            if (s is SkeletonAnimation && s.Visible && s.IsValid) Drawer.Draw(s);
        }
    }

    internal void Add(SkeletonComponent skeleton)
    {
        if (skeleton.SystemSlot >= 0) return;
        skeleton.SystemSlot = active.Count;
        active.Add(skeleton);
    }

    internal void Remove(SkeletonComponent skeleton)
    {
        int slot = skeleton.SystemSlot;
        if (slot < 0 || slot >= active.Count || active[slot] != skeleton) return;
        int last = active.Count - 1;
        active[slot] = active[last];
        active[slot].SystemSlot = slot;
        active.RemoveAt(last);
        skeleton.SystemSlot = -1;
    }

    public override void Dispose() => active.Clear();
}
