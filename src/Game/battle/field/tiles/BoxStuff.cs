using Engine.Core;
using Engine.Drawing;
using Engine.Physics;

namespace Game.Battle.Field.Tiles;

/// <summary>
/// A scenery prop (a box or a table) drawn with its sprite standing on the ground, with an optional floor
/// shadow and an optional box collider. Its object holds "eularRoot/meshObject" (the picture) and, with a
/// shadow, "eularRoot/meshObject/shadow".
/// </summary>
public class BoxStuff : SceneStuff
{
    /// <summary>World size of one tile (one battle cell wide).</summary>
    public const float TILE_WIDTH = 1f;

    public const float SHADOW_LOCAL_HEIGHT = 0.001f;
    public const float SHADOW_ALPHA = 0.3f;

    /// <summary>Sprite pixels per world unit of the baked art.</summary>
    public const float PixelsPerUnit = 128f;

    public Sprite? sprite;
    public Sprite? shadow;
    public Material? spriteCutoutWithAmbientColor;
    public bool createBoxCollider = true;
    public bool chamfer;
    public bool hasInit;

    private SpriteRenderer? _meshRenderer;

    /// <summary>The renderer of "eularRoot/meshObject", found on first use.</summary>
    public SpriteRenderer? meshRenderer => _meshRenderer.IsAlive() ? _meshRenderer : _meshRenderer = Transform.Find("eularRoot/meshObject")?.GetComponent<SpriteRenderer>();

    protected override void Awake()
    {
        base.Awake();
        if (meshRenderer is { } r && sprite is not null) r.Sprite = sprite;
    }

    protected override void Start()
    {
        base.Start();
        hasInit = true;
    }

    /// <summary>Makes the prop a box: a front face and a top.</summary>
    public void CreateBox() => InitAsSceneStuff(sprite, true);

    /// <summary>Makes the prop a table.</summary>
    public void CreateTable() => InitAsSceneStuff(sprite, false);

    /// <summary>
    /// Lays the prop out from its sprite (authoring): the picture under "eularRoot/meshObject" sized by the
    /// sprite (front face as high as its bottom border, top as deep as the rest), the footprint in tiles, the
    /// optional shadow and the optional box collider.
    /// </summary>
    public void InitAsSceneStuff(Sprite? newSprite, bool isFour)
    {
        if (Transform.Find("eularRoot") is { } old) GameObject.DestroyImmediate(old.GameObject);
        sprite = newSprite;
        var root = new GameObject("eularRoot");
        root.Transform.SetParent(Transform, false);
        var mesh = new GameObject("meshObject");
        mesh.Transform.SetParent(root.Transform, false);
        _meshRenderer = mesh.AddComponent<SpriteRenderer>();
        _meshRenderer.Sprite = sprite;
        if (spriteCutoutWithAmbientColor is not null) _meshRenderer.SharedMaterial = spriteCutoutWithAmbientColor;
        if (sprite is null) return;
        float w = sprite.Rect.Width, h = sprite.Rect.Height, d = sprite.Border.Y > 0 ? sprite.Border.Y : h * 0.5f;
        var scale = new Vector3(w / PixelsPerUnit, d / PixelsPerUnit, (h - d) / PixelsPerUnit);
        cellSize = new Vector2(scale.X / TILE_WIDTH, scale.Z / TILE_WIDTH);
        mesh.Transform.LocalPosition = new Vector3(0f, 0f, scale.Z * -0.5f);
        if (shadow is not null)
        {
            var s = new GameObject("shadow");
            s.Transform.SetParent(mesh.Transform, false);
            s.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            s.Transform.LocalPosition = new Vector3(0f, SHADOW_LOCAL_HEIGHT, 0.5f);
            var r = s.AddComponent<SpriteRenderer>();
            r.Sprite = shadow;
            r.Color = new Color(1f, 1f, 1f, SHADOW_ALPHA);
        }
        if (!createBoxCollider) return;
        var box = GetComponent<BoxCollider>() ?? GameObject.AddComponent<BoxCollider>();
        float inner = (w - sprite.Border.X - sprite.Border.Z) / w;
        box.Size = new Vector3(scale.X * inner, scale.Y, scale.Z);
        box.Center = new Vector3(0f, scale.Y * 0.5f, 0f);
        _ = isFour;
    }
}
