using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Core.Components;

namespace Game.Battle.Field.Tiles;

/// <summary>
/// A monster route: an ordered list of grid cells, first point first. The spawner puts a new monster at the
/// first point and the monster brain walks the points in order over the navigation surface.
/// </summary>
public class Way : CoreBehaviour
{
    /// <summary>How far toward −z from its cell's centre a way point lies while a battle runs.</summary>
    public const float PointShift = 0.3f;

    public const string FewPointsError = "行动路径点小于2个";

    /// <summary>The route's cells (column, row).</summary>
    public List<IntVector2> points = new();

    /// <summary>The colour of the route in the authoring view.</summary>
    public Color gizmosColor = new(1f, 1f, 1f, 1f);

    /// <summary>The grid whose cells the points index.</summary>
    public GridMap? gridMap;

    /// <summary>
    /// The world position of point <paramref name="index"/>. While a battle runs: its cell's run-time centre,
    /// moved <see cref="PointShift"/> toward −z. Otherwise (authoring, or after the battle): the cell's corner
    /// from the map's fields scaled by the way's world scale, plus half a cell, without the shift.
    /// </summary>
    public Vector3 GetWorldPositionCenter(int index)
    {
        var p = points[index];
        var map = gridMap ?? BattleContext.Current.Grid;
        if (map is null) return new Vector3(p.x, 0f, p.y);
        if (BattleContext.Current.Process is { playing: true } && map.grid is { } grid)
        {
            var cell = grid.GetCellSize();
            return grid.GetWorldPosition(p.x, p.y) + new Vector3(cell.X * 0.5f, 0f, cell.Y * 0.5f - PointShift);
        }
        var corner = GridXZ<ITile>.StaticGetWorldPosition(p.x, p.y, map.cellSize, map.GetOriginPosition);
        var scale = Transform.LossyScale;
        return corner * scale + new Vector3(map.cellSize.X * 0.5f, 0f, map.cellSize.Y * 0.5f);
    }

    /// <summary>The authoring view: a line in <see cref="gizmosColor"/> from each point to the next, lifted to height 2.</summary>
    public void OnDrawGizmos()
    {
        if (points.Count < 2) return;
        var lines = Tools.DebugLines.Current;
        var lift = new Vector3(0f, 2f, 0f);
        for (int i = 0; i < points.Count - 1; i++)
        {
            var a = GetWorldPositionCenter(i);
            var b = GetWorldPositionCenter(i + 1);
            lines.Add(new Vector3(a.X, 0f, a.Z) + lift, new Vector3(b.X, 0f, b.Z) + lift, gizmosColor, 0f);
        }
    }

    /// <summary>Fills every straight gap along a row or a column with unit steps; a diagonal gap is left alone.</summary>
    public void AutoFillCount()
    {
        if (points.Count < 2) Log.Error(FewPointsError);
        for (int i = 0; i < points.Count - 1;)
        {
            var (a, b) = (points[i], points[i + 1]);
            if (a.x == b.x && Math.Abs(b.y - a.y) >= 2) points.Insert(i + 1, new IntVector2(a.x, a.y + (b.y - a.y >= 1 ? 1 : -1)));
            else if (a.y == b.y && Math.Abs(b.x - a.x) >= 2) points.Insert(i + 1, new IntVector2(a.x + (b.x - a.x >= 1 ? 1 : -1), a.y));
            else i++;
        }
    }
}
