using System.Globalization;
using System.Text;

namespace Game.Core;

/// <summary>
/// A two-dimensional array that grows when it is read outside its bounds; new cells take
/// <see cref="GetDefualt"/>. Note that <see cref="Row"/> is the size of the second dimension and
/// <see cref="Col"/> that of the first.
/// </summary>
public class Matrix<T>
{
    private T[,]? _arr;

    /// <summary>A <paramref name="row"/> × <paramref name="col"/> array (first dimension × second), every cell <see cref="GetDefualt"/>.</summary>
    public Matrix(int row, int col)
    {
        _arr = new T[row, col];
        for (int i = 0; i < row; i++)
            for (int j = 0; j < col; j++)
                _arr[i, j] = GetDefualt;
    }

    /// <summary>Shares <paramref name="arr"/> (no copy); it may be missing.</summary>
    public Matrix(T[,]? arr)
    {
        _arr = arr;
    }

    public int Row => _arr?.GetLength(1) ?? 0;

    public int Col => _arr?.GetLength(0) ?? 0;

    /// <summary>The value of a new cell; the default of <typeparamref name="T"/> unless a derived matrix says otherwise.</summary>
    public virtual T GetDefualt => default!;

    /// <summary>The cell [xIndex, yIndex], first growing the array when either index is beyond it.</summary>
    public T this[int xIndex, int yIndex]
    {
        get
        {
            if (_arr is null) throw new NullReferenceException("The matrix has no array.");
            if (xIndex < 0 || yIndex < 0) throw new IndexOutOfRangeException($"Cell [{xIndex}, {yIndex}] has a negative index.");
            int sizeX = _arr.GetLength(0), sizeY = _arr.GetLength(1);
            if (xIndex >= sizeX || yIndex >= sizeY) Grow(Math.Max(sizeX, xIndex + 1), Math.Max(sizeY, yIndex + 1));
            return _arr[xIndex, yIndex];
        }
    }

    private void Grow(int sizeX, int sizeY)
    {
        var old = _arr!;
        int oldX = old.GetLength(0), oldY = old.GetLength(1);
        var grown = new T[sizeX, sizeY];
        for (int i = 0; i < sizeX; i++)
            for (int j = 0; j < sizeY; j++)
                grown[i, j] = i < oldX && j < oldY ? old[i, j] : GetDefualt;
        _arr = grown;
    }

    /// <summary>"NULL" without an array; otherwise one line per first index, every cell followed by " , ".</summary>
    public override string ToString()
    {
        if (_arr is null) return "NULL";
        var text = new StringBuilder();
        for (int i = 0; i < _arr.GetLength(0); i++)
        {
            for (int j = 0; j < _arr.GetLength(1); j++)
            {
                text.Append(CellText(_arr[i, j])).Append(" , ");
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    private static string CellText(T cell) => cell switch
    {
        null => "null",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => cell.ToString() ?? "null",
    };
}
