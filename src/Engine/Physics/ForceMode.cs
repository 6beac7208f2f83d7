namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step: velocity changes by force / mass × step.</summary>
    Force = 0,

    /// <summary>An acceleration, applied over the next fixed step regardless of mass.</summary>
    Acceleration = 5,

    /// <summary>A momentary push: velocity changes by impulse / mass at the next fixed step.</summary>
    Impulse = 1,

    /// <summary>A direct change of velocity at the next fixed step, regardless of mass.</summary>
    VelocityChange = 2,
}
