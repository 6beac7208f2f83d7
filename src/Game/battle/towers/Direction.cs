namespace Game.Battle.Towers;

/// <summary>A facing on the battle grid.</summary>
public enum Direction
{
    Right = 0,
    Left = 1,
    Down = 2,
    Up = 3,
}
