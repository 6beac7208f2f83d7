namespace Game.Core;

/// <summary>The vector helpers that tower, monster and level-effect code call by this name.</summary>
public static class MathTools
{
    public static Vector3 Offset(Vector3 sender, Vector3 w) => sender + w;

    /// <summary>The ground-plane point (x, y, sender.y) of a 2D vector.</summary>
    public static Vector3 ToVector3XZ(Vector2 sender, float y) => new(sender.X, y, sender.Y);

    /// <summary>Turns the vector clockwise by <paramref name="radians"/>.</summary>
    public static Vector2 VectorClockwiseRotate(Vector2 sender, float radians) => VectorTool.VectorClockwiseRotate(sender, radians);
}
