using Engine.Core;
using Game.Battle.Field.Tiles;
using Game.Core;

namespace Game.Tests.Battle.Field;

/// <summary>Builds battle grids for tests: a map with one tile object per cell, awake, with the run-time cell depth.</summary>
internal static class FieldKit
{
    /// <summary>
    /// A W × H map whose grid's lower corner lies at <paramref name="origin"/> (world zero by default); every
    /// tile is floor unless <paramref name="paint"/> says otherwise ('0' floor, '3' way, anything else neither;
    /// rows written far row first).
    /// </summary>
    public static GridMap Grid(int width, int height, Vector3? origin = null, params string[] paint)
    {
        var cell = new Vector2(1f, GridMap.DepthFactor);
        var size = new IntVector2(width, height);
        // Where the map must stand for its grid to start at the origin.
        var corner = origin ?? Vector3.Zero;
        var zero = GridMap.OriginFor(Vector3.Zero, size, cell);
        var at = corner - zero;
        using (World.Current.BeginConstruction())
        {
            var go = new GameObject("Grid");
            go.Transform.Position = at;
            for (int i = 0; i < width; i++)
            {
                for (int j = 0; j < height; j++)
                {
                    var tile = new GameObject(GridMap.TileName(i, j));
                    tile.Transform.SetParent(go.Transform, false);
                    var t = tile.AddComponent<ITile>();
                    char c = paint.Length == height ? paint[height - 1 - j][i] : '0';
                    t.canBuild = c == '0';
                    t.canMove = c == '3';
                }
            }
            var map = go.AddComponent<GridMap>();
            map.size = size;
            return map;
        }
    }
}
