namespace Game.Battle.Towers;

/// <summary>Conversions of <see cref="Direction"/> used by the tower attacks, the level effects and the monsters' movement.</summary>
public static class DirectionEx
{
    /// <summary>
    /// The facing of a ground vector by its angle atan2(y, x) in [0, 360): Up for [45, 135), Left for
    /// [135, 225), Down for [225, 315), Right otherwise (also for the zero vector).
    /// </summary>
    public static Direction ByAngle(Vector2 v)
    {
        // Well inside a quarter (within 42° of an axis) the facing is plain from the sides' lengths; the
        // angle is worked out only near a diagonal, at a zero vector and for values that are no numbers.
        float x = MathF.Abs(v.X), y = MathF.Abs(v.Y);
        if (y < 0.9f * x) return v.X > 0f ? Direction.Right : Direction.Left;
        if (x < 0.9f * y) return v.Y > 0f ? Direction.Up : Direction.Down;
        return ByAngleReference(v);
    }

    /// <summary>The facing by the angle itself, the plain form <see cref="ByAngle"/> must agree with.</summary>
    internal static Direction ByAngleReference(Vector2 v)
    {
        float angle = MathF.Atan2(v.Y, v.X) * 57.29578f;
        if (angle < 0f) angle += 360f;
        if (angle >= 45f && angle < 135f) return Direction.Up;
        if (angle >= 135f && angle < 225f) return Direction.Left;
        if (angle >= 225f && angle < 315f) return Direction.Down;
        return Direction.Right;
    }

    /// <summary>The unit vector of a facing on the ground's (x, z) axes; zero for any other value.</summary>
    public static Vector2 GetAngle(Direction direction) => direction switch
    {
        Direction.Right => new Vector2(1f, 0f),
        Direction.Left => new Vector2(-1f, 0f),
        Direction.Down => new Vector2(0f, -1f),
        Direction.Up => new Vector2(0f, 1f),
        _ => Vector2.Zero,
    };

    /// <summary>The facing as a ground vector (x, 0, z).</summary>
    public static Vector3 GetXZNormal(Direction direction)
    {
        var v = GetAngle(direction);
        return new Vector3(v.X, 0f, v.Y);
    }

    /// <summary><paramref name="leftRight"/> for a sideways facing (and any other value), <paramref name="upDown"/> for up or down.</summary>
    public static T LeftRight_OR_UpDown<T>(Direction direction, T leftRight, T upDown) where T : struct =>
        direction is Direction.Down or Direction.Up ? upDown : leftRight;
}
