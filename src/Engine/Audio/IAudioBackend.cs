using Engine.Timing;

namespace Engine.Audio;

/// <summary>What plays sounds: the MonoGame device, or nothing when there is no audio device.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent backend.</summary>
    bool IsAudible { get; }

    /// <summary>A voice that plays <paramref name="clip"/>; it starts stopped.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once per frame with the unscaled frame time, so voices can feed streams and track time.</summary>
    void Update(float unscaledDeltaTime);
}

/// <summary>One playing (or stopped) sound.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    /// <summary>0 to 1 after every gain has been applied.</summary>
    float Volume { get; set; }

    /// <summary>Playback speed; 1 is normal.</summary>
    float Pitch { get; set; }

    /// <summary>-1 (left) to 1 (right).</summary>
    float Pan { get; set; }

    bool Loop { get; set; }

    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Seconds into the clip.</summary>
    float Time { get; }

    void Play();
    void Pause();
    void Resume();
    void Stop();
}
