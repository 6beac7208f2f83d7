/*
 * Checks Matrix, a two-dimensional store that grows when a cell outside it is read. New cells are
 * filled from the overridable GetDefualt, and cells already present keep their values and indices.
 */
using Game.Core;

namespace Game.Tests.Core;

public class MatrixTests
{
    /// <summary>
    /// Hands out 100, 101 and so on, so a cell's value shows when it was filled. The base
    /// constructor already calls the override.
    /// </summary>
    private sealed class CountingMatrix : Matrix<int>
    {
        public CountingMatrix(int row, int col) : base(row, col) { }
        public int Calls;
        public override int GetDefualt => 100 + Calls++;
    }

    [Fact]
    public void Row_and_col_are_the_second_and_first_dimensions()
    {
        var m = new Matrix<int>(2, 3);
        Assert.Equal(3, m.Row);
        Assert.Equal(2, m.Col);
        var empty = new Matrix<int>(null);
        Assert.Equal((0, 0), (empty.Row, empty.Col));
        Assert.Equal("NULL", empty.ToString());
        Assert.Throws<NullReferenceException>(() => empty[0, 0]);
    }

    [Fact]
    public void Reading_outside_grows_and_keeps_old_cells()
    {
        var cells = new int[,] { { 1, 2 }, { 3, 4 } };
        var m = new Matrix<int>(cells);
        // Only the first dimension grows, from 2 to 4, and that one is reported as Col.
        Assert.Equal(0, m[3, 1]);
        Assert.Equal((2, 4), (m.Row, m.Col));
        Assert.Equal((1, 2, 3, 4), (m[0, 0], m[0, 1], m[1, 0], m[1, 1]));
        // The negative index fails before the 5 can widen the matrix.
        Assert.Throws<IndexOutOfRangeException>(() => m[-1, 5]);
        Assert.Equal((2, 4), (m.Row, m.Col)); // a failed read changes nothing
    }

    [Fact]
    public void New_cells_take_the_default_first_index_outermost()
    {
        var m = new CountingMatrix(1, 2);
        Assert.Equal(2, m.Calls);
        Assert.Equal(105, m[2, 1]); // cells [1,0], [1,1], [2,0], [2,1] get 102 … 105 in that order
        Assert.Equal(102, m[1, 0]);
        Assert.Equal(105, m[2, 1]);
        // Two calls at construction and four for growth; reading existing cells adds none.
        Assert.Equal(6, m.Calls);
    }

    [Fact]
    public void Text_has_a_line_per_first_index_and_a_separator_after_every_cell()
    {
        var m = new Matrix<double>(new double[,] { { 1, 2.5, 3 }, { 4, 5, 6 } });
        Assert.Equal("1 , 2.5 , 3 , \n4 , 5 , 6 , \n", m.ToString());
        Assert.Equal("a , null , \n", new Matrix<string?>(new string?[,] { { "a", null } }).ToString());
    }
}
