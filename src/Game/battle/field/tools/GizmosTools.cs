using Engine.Core;
using Engine.Timing;
using Game.Core;

namespace Game.Battle.Field.Tools;

/// <summary>Shapes for the authoring view, drawn as debug lines.</summary>
public static class GizmosTools
{
    public const int MaxPoints = 48;

    private static readonly PerWorld<Vector3[]> points = new(static () => new Vector3[MaxPoints]);

    /// <summary>The lines drawn since the last <see cref="DebugLines.Clear"/>.</summary>
    public static DebugLines Lines => DebugLines.Current;

    /// <summary>A closed polygon of n points on a horizontal circle; nothing for n ≤ 0; at most 48 points.</summary>
    public static void DrawHorizontalCircle(Vector3 centre, float radius, Color color, int pointCount)
    {
        if (pointCount <= 0) return;
        if (pointCount > MaxPoints) throw new ArgumentOutOfRangeException(nameof(pointCount), "at most 48 points");
        var v = points.Value;
        for (int i = 0; i < pointCount; i++)
        {
            float a = 2f * MathF.PI * i / pointCount;
            v[i] = new Vector3(centre.X + MathF.Cos(a) * radius, centre.Y, centre.Z + MathF.Sin(a) * radius);
        }
        for (int i = 0; i < pointCount; i++) Lines.Add(v[i], v[(i + 1) % pointCount], color, 0f);
    }
}

/// <summary>Debug lines of the authoring view, each with its colour and how long it stays.</summary>
public sealed class DebugLines
{
    private static readonly PerWorld<DebugLines> current = new(static () => new DebugLines());

    public static DebugLines Current => current.Value;

    public readonly List<(Vector3 From, Vector3 To, Color Color, float Until)> lines = new();

    public void Add(Vector3 from, Vector3 to, Color color, float duration) => lines.Add((from, to, color, Time.GameTime + duration));

    public void Clear() => lines.Clear();
}

/// <summary>A cell of a <see cref="Grid{T}"/> that can draw its edges.</summary>
public sealed class GridNodeSimple
{
    public Grid<GridNodeSimple> grid;
    public int x;
    public int y;

    public GridNodeSimple(Grid<GridNodeSimple> grid, int x, int y)
    {
        this.grid = grid;
        this.x = x;
        this.y = y;
    }

    /// <summary>The cell's four edges as white debug lines lasting 999 s.</summary>
    public void DrawDebugQuadrant()
    {
        var a = grid.GetWorldPosition(x, y);
        var b = grid.GetWorldPosition(x + 1, y);
        var c = grid.GetWorldPosition(x, y + 1);
        var d = grid.GetWorldPosition(x + 1, y + 1);
        var lines = DebugLines.Current;
        lines.Add(a, b, Color.White, 999f);
        lines.Add(a, c, Color.White, 999f);
        lines.Add(b, d, Color.White, 999f);
        lines.Add(c, d, Color.White, 999f);
    }
}
