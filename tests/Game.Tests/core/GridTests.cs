/*
 * Checks two grids that map world positions to cells: GridXZ, with separate cell sizes along x and
 * z, and Grid, with square cells on the xy plane. Both fill their cells through a factory, turn
 * positions into indices by rounding down, and raise OnGridObjectChanged when a cell is set.
 * Indices outside the grid are returned unclamped by the conversion, and the cell accessors then
 * ignore them. Each test builds its own grid, so listeners and contents do not carry over.
 */
using Game.Core;

namespace Game.Tests.Core;

public class GridXZTests
{
    /// <summary>
    /// The grid spans x from -0.9 to 0.9 and z from -2 to 3.32. Each cell holds its own indices as
    /// text, and the optional list records the order in which the factory is called.
    /// </summary>
    private static GridXZ<string> Battle(List<(int, int)>? created = null) =>
        new(9, 19, new Vector2(0.2f, 0.28f), new Vector3(-0.9f, 0f, -2f), (_, x, z) =>
        {
            created?.Add((x, z));
            return $"{x}:{z}";
        });

    [Theory]
    [InlineData(-0.85f, 5f, -1.5f, 0, 1)]
    [InlineData(-0.95f, 0f, -2f, -1, 0)]
    [InlineData(-0.9f, 0f, -2f, 0, 0)]
    [InlineData(0.85f, 0f, 3.3f, 8, 18)]
    [InlineData(0.95f, 0f, 3.4f, 9, 19)]
    public void World_positions_round_down_to_cells(float px, float py, float pz, int x, int z)
    {
        // Rounding must go down and not toward zero: x -0.95 is -0.25 cells from the origin and
        // has to give -1, or positions just outside would land in column 0. The height y plays no
        // part.
        var grid = Battle();
        grid.GetXZ(new Vector3(px, py, pz), out int gx, out int gz);
        Assert.Equal((x, z), (gx, gz));
        GridXZ<string>.GetXZ(new Vector3(px, py, pz), new Vector3(-0.9f, 0f, -2f), new Vector2(0.2f, 0.28f), out gx, out gz);
        Assert.Equal((x, z), (gx, gz));
    }

    [Fact]
    public void Outside_cells_name_nothing_and_raise_nothing()
    {
        var grid = Battle();
        int raised = 0;
        grid.OnGridObjectChanged += (_, _) => raised++;
        var outside = new Vector3(-0.95f, 0f, -2f);
        Assert.Null(grid.GetGridObject(outside));
        grid.SetGridObject(outside, "x");
        // Width 9 makes 8 the last x index, so 9 is already outside.
        grid.SetGridObject(9, 0, "x");
        Assert.Equal(0, raised);
        Assert.Equal("0:1", grid.GetGridObject(new Vector3(-0.85f, 5f, -1.5f)));
    }

    [Fact]
    public void Setting_a_cell_raises_once_with_its_indices_even_for_the_same_value()
    {
        var grid = Battle();
        grid.SetGridObject(1, 1, "quiet"); // no listeners: nothing to raise
        var seen = new List<(object? Sender, int X, int Z)>();
        grid.OnGridObjectChanged += (sender, e) => seen.Add((sender, e.x, e.z));
        // The cell already holds "3:4", so the event does not depend on the value having changed.
        grid.SetGridObject(3, 4, "3:4");
        Assert.Equal(new[] { ((object?)grid, 3, 4) }, seen);
        Assert.Equal("3:4", grid.GetGridObject(3, 4));
    }

    [Fact]
    public void The_factory_runs_once_per_cell_x_outermost()
    {
        var created = new List<(int, int)>();
        Battle(created);
        Assert.Equal(9 * 19, created.Count);
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2) }, created.Take(3));
        // With 19 cells along z, entry 18 ends the first x column and entry 19 starts the next.
        Assert.Equal((0, 18), created[18]);
        Assert.Equal((1, 0), created[19]);
    }

    [Fact]
    public void World_position_is_the_lower_corner()
    {
        var grid = Battle();
        Assert.Equal(new Vector3(-0.9f, 0f, -2f), grid.GetWorldPosition(0, 0));
        // -0.9 + 2 * 0.2 = -0.5 and -2 + 3 * 0.28 = -1.16.
        var p = grid.GetWorldPosition(2, 3);
        Assert.Equal(-0.5f, p.X, 5);
        Assert.Equal(0f, p.Y);
        Assert.Equal(-1.16f, p.Z, 5);
        Assert.Equal(p, GridXZ<string>.StaticGetWorldPosition(2, 3, new Vector2(0.2f, 0.28f), new Vector3(-0.9f, 0f, -2f)));
        Assert.Equal((9, 19, new Vector2(0.2f, 0.28f)), (grid.GetWidth(), grid.GetHeight(), grid.GetCellSize()));
    }

    /// <summary>
    /// The upper limits are size minus one, so 12 becomes 8 and 25 becomes 18.
    /// </summary>
    [Theory]
    [InlineData(-3, 25, 0, 18)]
    [InlineData(4, 7, 4, 7)]
    [InlineData(12, -1, 8, 0)]
    public void ValidateGridPosition_clamps_into_the_grid(int x, int y, int ex, int ey) =>
        Assert.Equal(new IntVector2(ex, ey), Battle().ValidateGridPosition(new IntVector2(x, y)));

    /// <summary>
    /// With padding, x must lie in 2 to 6 and the second index in 2 to 16, which leaves two cells
    /// free on every side of the 9 by 19 grid.
    /// </summary>
    [Theory]
    [InlineData(9, 0, false, false)]
    [InlineData(8, 18, true, false)]
    [InlineData(0, 0, true, false)]
    [InlineData(2, 2, true, true)]
    [InlineData(6, 0, true, false)]
    [InlineData(6, 16, true, true)]
    [InlineData(7, 16, true, false)]
    [InlineData(6, 17, true, false)]
    public void Validity_with_and_without_the_two_cell_border(int x, int y, bool valid, bool withPadding)
    {
        var grid = Battle();
        Assert.Equal(valid, grid.IsValidGridPosition(new IntVector2(x, y)));
        Assert.Equal(withPadding, grid.IsValidGridPositionWithPadding(new IntVector2(x, y)));
    }
}

public class GridTests
{
    [Fact]
    public void Square_cells_on_the_xy_plane()
    {
        // A value of 10 * x + y lets a result be read back as its indices, as 31 for cell (3, 1).
        var grid = new Grid<int>(4, 3, 0.5f, new Vector3(1f, 2f, 7f), (_, x, y) => 10 * x + y);
        Assert.Equal(new Vector3(2f, 3f, 7f), grid.GetWorldPosition(2, 2));
        // (0.9 - 1) / 0.5 = -0.2 rounds down to -1, and (3.2 - 2) / 0.5 = 2.4 to 2; the depth of
        // -50 is ignored.
        grid.GetXY(new Vector3(0.9f, 3.2f, -50f), out int x, out int y);
        Assert.Equal((-1, 2), (x, y));
        // Outside the grid the answer is default(int), the same 0 that cell (0, 0) holds, so a
        // caller cannot tell them apart by value.
        Assert.Equal(0, grid.GetGridObject(new Vector3(0.9f, 3.2f, 0f)));
        Assert.Equal(31, grid.GetGridObject(new Vector3(2.6f, 2.5f, 0f)));

        var seen = new List<(int, int)>();
        grid.OnGridObjectChanged += (_, e) => seen.Add((e.x, e.y));
        grid.SetGridObject(new Vector3(1.1f, 2.1f, 0f), 99);
        // x = 4 is one past the last column, so nothing is stored and no event is added to the
        // list.
        grid.SetGridObject(4, 0, 5);
        Assert.Equal(new[] { (0, 0) }, seen);
        Assert.Equal(99, grid.GetGridObject(0, 0));
        Assert.Equal((4, 3, 0.5f), (grid.GetWidth(), grid.GetHeight(), grid.GetCellSize()));
    }
}
