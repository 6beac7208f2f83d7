namespace Game.Battle.Towers;

/// <summary>Helpers of <see cref="Direction"/>.</summary>
public static class DirectionEx
{
    /// <summary>
    /// The facing of a ground vector by its angle atan2(y, x) in [0, 360): Up for [45, 135), Left for
    /// [135, 225), Down for [225, 315), Right otherwise (also for the zero vector).
    /// </summary>
    public static Direction ByAngle(Vector2 v)
    {
        float angle = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
        if (angle < 0f) angle += 360f;
        if (angle >= 45f && angle < 135f) return Direction.Up;
        if (angle >= 135f && angle < 225f) return Direction.Left;
        if (angle >= 225f && angle < 315f) return Direction.Down;
        return Direction.Right;
    }
}
