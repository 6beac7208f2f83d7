namespace Game.Battle.Field;

/// <summary>A tower's footprint; the value is the number of cells it covers.</summary>
public enum FloorArea
{
    OneXOne = 1,
    TwoXTwo = 4,
}
