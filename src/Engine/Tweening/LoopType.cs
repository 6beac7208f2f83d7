namespace Engine.Tweening;

/// <summary>How a looping tween starts each new round.</summary>
public enum LoopType
{
    /// <summary>Every round plays from the start again.</summary>
    Restart,

    /// <summary>Rounds play forward and backward in turn.</summary>
    Yoyo,

    /// <summary>Every round continues from where the last one ended, moving by the same change again.</summary>
    Incremental,
}
