namespace Game.Battle.Actors;

/// <summary>An integer 3-vector; a battle-grid cell is (column, 0, row).</summary>
public readonly record struct IntVector3(int x, int y, int z)
{
    public static readonly IntVector3 zero = new(0, 0, 0);

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({x}, {y}, {z})");
}
