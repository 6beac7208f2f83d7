namespace Game.Battle.Field.Tiles;

/// <summary>The grid's answer for a dragged card or tower.</summary>
public enum CanBuildType
{
    /// <summary>Neither a new tower nor a star fits here.</summary>
    canNot = 0,

    /// <summary>A new tower can be built here.</summary>
    CanBuild = 1,

    /// <summary>The card can be given as stars to the tower standing here.</summary>
    CanUse = 2,
}

/// <summary>A tower's footprint; the value is the number of cells it covers (4, not 2).</summary>
public enum FloorArea
{
    OneXOne = 1,
    TwoXTwo = 4,
}

/// <summary>A tower kind's foundation rule.</summary>
public enum FoundRequires
{
    /// <summary>Floor tiles (build plots) only.</summary>
    OnlyFloor = 0,

    /// <summary>Way tiles (where the monsters walk) only.</summary>
    OnlyWay = 1,

    /// <summary>Any tile of the grid.</summary>
    Both = 2,
}

/// <summary>A copy of a grid's shape: columns and rows, cell size and the world position of its lower corner.</summary>
public struct GridData
{
    public Vector2 size;
    public Vector2 cellSize;
    public Vector3 originPosition;
}
