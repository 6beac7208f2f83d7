namespace Game.Battle.Actors;

/// <summary>
/// How a push is applied, passed through unchanged to the body's movement. Same names and values as the
/// engine's physics force mode; this file goes when the physics layer is merged, and every use then means
/// the engine's type.
/// </summary>
public enum ForceMode
{
    Force = 0,
    Acceleration = 5,
    Impulse = 1,
    VelocityChange = 2,
}
