using Engine.Core;
using Engine.Drawing;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Battle.Field.Process;

namespace Game.Battle.Cards;

/// <summary>
/// The preview of a build on the field, shared by a card dragged from the hand and a built tower being moved:
/// the tower floats over the tile under the pointer, tinted by the grid's verdict, and a marker on the ground
/// shows the spot it would take (coloured the same way).
/// </summary>
public static class BuildPreview
{
    private sealed class Marker
    {
        public Transform? root;
        public SpriteRenderer? sprite;
    }

    private static readonly PerWorld<Marker> marker = new(static () => new Marker());

    /// <summary>The tint of a previewed tower and the marker for each verdict of the grid.</summary>
    public static Color Colour(CanBuildType type) => type switch
    {
        CanBuildType.CanBuild => new Color(1f, 1f, 1f, 0.5f),
        CanBuildType.CanUse => new Color(0f, 1f, 0f, 0.5f),
        _ => new Color(1f, 0f, 0f, 1f),
    };

    /// <summary>
    /// Snaps <paramref name="tower"/> to the tile under <paramref name="hitPoint"/> (for a two-by-two card the tile
    /// half a cell toward −x and −z), tints it by the grid's verdict when the verdict changed, shows the marker,
    /// and answers the verdict.
    /// </summary>
    public static CanBuildType Snap(TowerGamingData data, Vector3 hitPoint, ref ITile? tile, CanBuildType last, Tower tower,
        MaterialPropertyBlock block, out Vector3 buildPos)
    {
        var map = BattleContext.Current.Grid;
        var cell = map?.cellSize ?? Vector2.One;
        var snap = data.floorArea == FloorArea.TwoXTwo ? new Vector3(cell.X * 0.5f, 0f, cell.Y * 0.5f) : Vector3.Zero;
        var point = hitPoint - snap;
        tile = map?.grid?.GetGridObject(point);
        var verdict = map?.CanBuild(data, tile, true) ?? CanBuildType.canNot;
        if (verdict != last) Tint(tower, block, Colour(verdict));
        if (tile is null)
        {
            buildPos = Vector3.Zero;
            return CanBuildType.canNot;
        }
        buildPos = tile.Transform.Position + snap;
        tower.Transform.Position = buildPos + new Vector3(0f, 1f, 0f);
        ShowMarker(buildPos, verdict, data.floorArea);
        return verdict;
    }

    /// <summary>Sets the tower's "_Color" through the property block.</summary>
    public static void Tint(Tower? tower, MaterialPropertyBlock block, Color color)
    {
        if (tower?.meshRenderer is not { } renderer) return;
        renderer.GetPropertyBlock(block);
        block.SetColor(Material.ColorProperty, color);
        renderer.SetPropertyBlock(block);
    }

    /// <summary>The marker at <paramref name="pos"/>, coloured by the grid's verdict.</summary>
    public static void ShowMarker(Vector3 pos, CanBuildType type, FloorArea floorArea)
    {
        var m = MarkerObject();
        m.root!.LocalScale = floorArea == FloorArea.TwoXTwo ? new Vector3(2f, 2.828f, 2.828f) : new Vector3(1f, 1.414f, 1.414f);
        m.root.Position = pos;
        m.root.GameObject.SetActive(true);
        if (m.sprite is not null) m.sprite.Color = Colour(type);
    }

    /// <summary>Takes the marker away (none is made for it).</summary>
    public static void HideMarker()
    {
        var root = marker.Value.root;
        if (root.IsAlive()) root!.GameObject.SetActive(false);
    }

    /// <summary>The marker's ground sprite, made on first need (none until then).</summary>
    public static SpriteRenderer? MarkerSprite => marker.Value.root.IsAlive() ? marker.Value.sprite : null;

    /// <summary>The marker, made hidden on first need and again after its scene went.</summary>
    public static Transform MarkerRoot => MarkerObject().root!;

    private static Marker MarkerObject()
    {
        var m = marker.Value;
        if (m.root.IsAlive()) return m;
        var go = new GameObject("buildHint");
        var sprite = new GameObject("sprite");
        sprite.Transform.SetParent(go.Transform, false);
        sprite.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        sprite.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprites.Get("effect_buildHint");
        renderer.SortingOrder = 40;
        if (renderer.Sprite is { } s && s.Size.X > 0f) sprite.Transform.LocalScale = new Vector3(1f / s.Size.X, 1f / s.Size.Y, 1f);
        m.root = go.Transform;
        m.sprite = renderer;
        go.SetActive(false);
        return m;
    }
}
