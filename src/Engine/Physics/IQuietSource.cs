namespace Engine.Physics;

/// <summary>
/// What a trigger receiver's answer to a stay rests on, for <see cref="WorldPhysics.QuietStays"/>: while
/// <see cref="QuietVersion"/> stays the same, an answer the receiver gave changes only with game time.
/// </summary>
public interface IQuietSource
{
    /// <summary>Moves whenever something the receiver's answers rest on changes.</summary>
    int QuietVersion { get; }
}
