using Engine.Timing;

namespace Engine.Skeletal;

/// <summary>A named moment of an animation, with optional values for whoever listens.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(string name, float time, int intValue, float floatValue, string? stringValue)
    {
        Name = name;
        Time = time;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public string Name { get; }

    /// <summary>Seconds into the animation.</summary>
    public float Time { get; }

    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public override string ToString() => $"{Name}@{Time}";
}
