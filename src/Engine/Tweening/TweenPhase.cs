namespace Engine.Tweening;

/// <summary>The part of the frame in which a tween is stepped.</summary>
public enum TweenPhase
{
    /// <summary>After the behaviours' updates and routines.</summary>
    Update,

    /// <summary>After the behaviours' late updates, for motion that must follow everything else.</summary>
    LateUpdate,
}
