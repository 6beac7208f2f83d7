using Engine.Mathematics;

namespace Game.Core;

/// <summary>
/// A grid of cells on the ground plane (world x and z), one object per cell, indexed [x, z].
/// World-to-cell conversion rounds down, so positions before the origin give negative indices;
/// the get and set operations treat indices outside the grid as naming no cell.
/// </summary>
public class GridXZ<T>
{
    public class OnGridObjectChangedEventArgs : EventArgs
    {
        public int x;
        public int z;
    }

    /// <summary>Raised whenever a cell's object is set, also when it is set to the same value.</summary>
    public event EventHandler<OnGridObjectChangedEventArgs>? OnGridObjectChanged;

    private readonly int width;
    private readonly int height;
    private readonly Vector2 cellSize;
    private readonly Vector3 originPosition;
    private readonly T[,] gridArray;

    /// <param name="cellSize">x: the cell size along world x; y: along world z.</param>
    /// <param name="originPosition">The lower corner of cell (0, 0); its y is the grid's height in the world.</param>
    /// <param name="createGridObject">Called once per cell with this grid and the cell, x outermost.</param>
    public GridXZ(int width, int height, Vector2 cellSize, Vector3 originPosition, Func<GridXZ<T>, int, int, T> createGridObject)
    {
        this.width = width;
        this.height = height;
        this.cellSize = cellSize;
        this.originPosition = originPosition;
        gridArray = new T[width, height];
        for (int x = 0; x < width; x++)
            for (int z = 0; z < height; z++)
                gridArray[x, z] = createGridObject(this, x, z);
    }

    public int GetWidth() => width;

    public int GetHeight() => height;

    public Vector2 GetCellSize() => cellSize;

    /// <summary>The cell's lower corner (not its centre).</summary>
    public Vector3 GetWorldPosition(int x, int z) => StaticGetWorldPosition(x, z, cellSize, originPosition);

    public static Vector3 StaticGetWorldPosition(int x, int z, Vector2 cellSize, Vector3 originPosition) =>
        new(x * cellSize.X + originPosition.X, originPosition.Y, z * cellSize.Y + originPosition.Z);

    /// <summary>The cell holding <paramref name="worldPosition"/>; the world y is ignored.</summary>
    /// <summary>The cell of a world position as the integer 3-vector (x, 0, z).</summary>
    public IntVector3 GetIndex(Vector3 worldPosition)
    {
        GetXZ(worldPosition, out int x, out int z);
        return new IntVector3(x, 0, z);
    }

    public void GetXZ(Vector3 worldPosition, out int x, out int z) => GetXZ(worldPosition, originPosition, cellSize, out x, out z);

    public static void GetXZ(Vector3 worldPosition, Vector3 originPosition, Vector2 cellSize, out int x, out int z)
    {
        x = Mathf.FloorToInt((worldPosition.X - originPosition.X) / cellSize.X);
        z = Mathf.FloorToInt((worldPosition.Z - originPosition.Z) / cellSize.Y);
    }

    public void SetGridObject(int x, int z, T value)
    {
        if (!IsInside(x, z)) return;
        gridArray[x, z] = value;
        TriggerGridObjectChanged(x, z);
    }

    public void SetGridObject(Vector3 worldPosition, T value)
    {
        GetXZ(worldPosition, out int x, out int z);
        SetGridObject(x, z, value);
    }

    public void TriggerGridObjectChanged(int x, int z) =>
        OnGridObjectChanged?.Invoke(this, new OnGridObjectChangedEventArgs { x = x, z = z });

    /// <summary>The cell's object, or the default of <typeparamref name="T"/> outside the grid.</summary>
    public T? GetGridObject(int x, int z) => IsInside(x, z) ? gridArray[x, z] : default;

    public T? GetGridObject(Vector3 worldPosition)
    {
        GetXZ(worldPosition, out int x, out int z);
        return GetGridObject(x, z);
    }

    /// <summary>The cell clamped into the grid; p.y is the z index.</summary>
    public IntVector2 ValidateGridPosition(IntVector2 gridPosition) => new(
        Math.Clamp(gridPosition.x, 0, width - 1),
        Math.Clamp(gridPosition.y, 0, height - 1));

    public bool IsValidGridPosition(IntVector2 gridPosition) => IsInside(gridPosition.x, gridPosition.y);

    /// <summary>Inside the grid, leaving out a border of two cells on every side.</summary>
    public bool IsValidGridPositionWithPadding(IntVector2 gridPosition) =>
        gridPosition.x >= 2 && gridPosition.x < width - 2 && gridPosition.y >= 2 && gridPosition.y < height - 2;

    private bool IsInside(int x, int z) => x >= 0 && z >= 0 && x < width && z < height;
}
