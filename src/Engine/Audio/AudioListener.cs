using Engine.Core;
using Engine.Mathematics;

namespace Engine.Audio;

/// <summary>The ears of the current world: a global volume and a pause switch for every source.</summary>
public static class AudioListener
{
    /// <summary>Multiplies every source's volume (0 to 1).</summary>
    public static float Volume
    {
        get => World.HasCurrent ? AudioSystem.For(World.Current).ListenerVolume : 1f;
        set
        {
            if (World.HasCurrent) AudioSystem.For(World.Current).ListenerVolume = Mathf.Clamp01(value);
        }
    }

    /// <summary>Pauses every source that does not ignore the listener's pause.</summary>
    public static bool Pause
    {
        get => World.HasCurrent && AudioSystem.For(World.Current).ListenerPaused;
        set
        {
            if (World.HasCurrent) AudioSystem.For(World.Current).ListenerPaused = value;
        }
    }
}
