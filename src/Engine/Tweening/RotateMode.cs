namespace Engine.Tweening;

/// <summary>How a tween toward Euler angles turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way on each axis, never more than 180 degrees.</summary>
    Fast,

    /// <summary>The angles are taken as given, so 90 to 360 turns a full 270 degrees and 0 to 720 turns twice.</summary>
    FastBeyond360,
}
