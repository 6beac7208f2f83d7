using System.Numerics;
using Engine.Core;

namespace Engine.Tilemaps;

/// <summary>A tile that can be painted on a <see cref="Tilemap"/>; its name says what it means.</summary>
public sealed class TileBase
{
    public TileBase(string name) => this.name = name;

    public string name { get; }

    public override string ToString() => name;
}

/// <summary>The cell of a painted tile map (column, row); cells may be negative.</summary>
public readonly record struct TileCell(int x, int y);

/// <summary>
/// A painted tile map lying on the ground plane: named tiles painted into cells of a given size, with a
/// block of cells (its bounds) that the author works in. Every change of painted cells of any map is
/// announced through <see cref="tilemapTileChanged"/>, with the map and the changed cells.
/// </summary>
public sealed class Tilemap : Behaviour
{
    private readonly Dictionary<TileCell, TileBase> tiles = new();
    private readonly List<TileCell> changed = new();

    /// <summary>Raised after cells of a map were painted or erased.</summary>
    public static event Action<Tilemap, IReadOnlyList<TileCell>>? tilemapTileChanged;

    /// <summary>Cell width along x and depth along z, world units.</summary>
    public Vector2 cellSize = Vector2.One;

    /// <summary>The lowest cell of the bounds.</summary>
    public TileCell origin;

    /// <summary>The number of cells of the bounds along x and along y (world z).</summary>
    public TileCell size = new(1, 1);

    public int PaintedCount => tiles.Count;

    public TileBase? GetTile(TileCell cell) => tiles.GetValueOrDefault(cell);

    public bool HasTile(TileCell cell) => tiles.ContainsKey(cell);

    /// <summary>Paints (or, with null, erases) one cell.</summary>
    public void SetTile(TileCell cell, TileBase? tile)
    {
        if (tile is null) tiles.Remove(cell);
        else tiles[cell] = tile;
        changed.Clear();
        changed.Add(cell);
        tilemapTileChanged?.Invoke(this, changed);
    }

    /// <summary>Erases every cell.</summary>
    public void ClearAllTiles()
    {
        if (tiles.Count == 0) return;
        var cells = new List<TileCell>(tiles.Keys);
        tiles.Clear();
        tilemapTileChanged?.Invoke(this, cells);
    }

    /// <summary>The world centre of a cell.</summary>
    public Vector3 GetCellCenterWorld(TileCell cell) =>
        Transform.Position + new Vector3((cell.x + 0.5f) * cellSize.X, 0f, (cell.y + 0.5f) * cellSize.Y);

    /// <summary>Every cell of the bounds, x fastest.</summary>
    public IEnumerable<TileCell> BoundsCells()
    {
        for (int y = origin.y; y < origin.y + size.y; y++)
            for (int x = origin.x; x < origin.x + size.x; x++)
                yield return new TileCell(x, y);
    }
}

/// <summary>Whether a painted map is drawn; painted maps are an authoring aid and are hidden while playing.</summary>
public sealed class TilemapRenderer : Behaviour
{
}
