using Engine.Mathematics;

namespace Game.Core;

/// <summary>A grid of square cells on the XY plane, one object per cell, indexed [x, y]; see <see cref="GridXZ{T}"/>.</summary>
public class Grid<T>
{
    public class OnGridObjectChangedEventArgs : EventArgs
    {
        public int x;
        public int y;
    }

    /// <summary>Raised whenever a cell's object is set, also when it is set to the same value.</summary>
    public event EventHandler<OnGridObjectChangedEventArgs>? OnGridObjectChanged;

    private readonly int width;
    private readonly int height;
    private readonly float cellSize;
    private readonly Vector3 originPosition;
    private readonly T[,] gridArray;

    /// <param name="createGridObject">Called once per cell with this grid and the cell, x outermost.</param>
    public Grid(int width, int height, float cellSize, Vector3 originPosition, Func<Grid<T>, int, int, T> createGridObject)
    {
        this.width = width;
        this.height = height;
        this.cellSize = cellSize;
        this.originPosition = originPosition;
        gridArray = new T[width, height];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                gridArray[x, y] = createGridObject(this, x, y);
    }

    public int GetWidth() => width;

    public int GetHeight() => height;

    public float GetCellSize() => cellSize;

    /// <summary>The cell's lower corner (not its centre).</summary>
    public Vector3 GetWorldPosition(int x, int y) =>
        new(x * cellSize + originPosition.X, y * cellSize + originPosition.Y, originPosition.Z);

    /// <summary>The cell holding <paramref name="worldPosition"/>; the world z is ignored.</summary>
    public void GetXY(Vector3 worldPosition, out int x, out int y)
    {
        x = Mathf.FloorToInt((worldPosition.X - originPosition.X) / cellSize);
        y = Mathf.FloorToInt((worldPosition.Y - originPosition.Y) / cellSize);
    }

    public void SetGridObject(int x, int y, T value)
    {
        if (!IsInside(x, y)) return;
        gridArray[x, y] = value;
        TriggerGridObjectChanged(x, y);
    }

    public void SetGridObject(Vector3 worldPosition, T value)
    {
        GetXY(worldPosition, out int x, out int y);
        SetGridObject(x, y, value);
    }

    public void TriggerGridObjectChanged(int x, int y) =>
        OnGridObjectChanged?.Invoke(this, new OnGridObjectChangedEventArgs { x = x, y = y });

    /// <summary>The cell's object, or the default of <typeparamref name="T"/> outside the grid.</summary>
    public T? GetGridObject(int x, int y) => IsInside(x, y) ? gridArray[x, y] : default;

    public T? GetGridObject(Vector3 worldPosition)
    {
        GetXY(worldPosition, out int x, out int y);
        return GetGridObject(x, y);
    }

    private bool IsInside(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;
}
