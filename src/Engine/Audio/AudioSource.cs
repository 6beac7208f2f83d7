using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Timing;

namespace Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> from an object: volume, pitch, loop, mute, stereo pan, and the mixer
/// group it feeds. <see cref="PlayOneShot"/> layers extra sounds over whatever the source plays. A source
/// stops when it is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? voice;
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;

    internal int ActiveSlot = -1;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            voice?.Dispose();
            voice = null;
            clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set => volume = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public float PanStereo { get; set; }

    /// <summary>
    /// How far the sound belongs to its place in the world: 0 flat (interface sounds), 1 fully placed.
    /// Kept for the callers that set it; this audio layer mixes every source flat.
    /// </summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Starts the clip when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps playing while the listener is paused.</summary>
    public bool IgnoreListenerPause { get; set; }

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    public bool IsPlaying => voice is { IsPlaying: true, IsPaused: false };

    /// <summary>Seconds into the clip.</summary>
    public float Time => voice?.Time ?? 0f;

    private AudioSystem System => AudioSystem.For(GameObject.World);

    public void Play()
    {
        if (clip is null)
        {
            Log.Warning($"AudioSource {Name} has no clip to play");
            return;
        }
        if (!IsActiveAndEnabled) return;
        voice ??= System.Backend.CreateVoice(clip);
        Apply(voice, 1f);
        voice.Play();
        System.Activate(this);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over the source's own sound, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsActiveAndEnabled) return;
        System.PlayOneShot(this, oneShot, volumeScale);
    }

    public void Stop()
    {
        voice?.Stop();
        if (World.HasCurrent && ActiveSlot >= 0) System.Deactivate(this);
    }

    public void Pause() => voice?.Pause();

    public void UnPause() => voice?.Resume();

    /// <summary>The gain the mixer and listener give this source, times its own volume.</summary>
    internal float OutputVolume(float scale)
    {
        if (Mute) return 0f;
        float gain = OutputAudioMixerGroup?.EffectiveGain ?? 1f;
        return Mathf.Clamp01(volume * scale * gain * System.ListenerVolume);
    }

    internal void Apply(IAudioVoice target, float scale)
    {
        target.Volume = OutputVolume(scale);
        target.Pitch = pitch;
        target.Pan = Math.Clamp(PanStereo, -1f, 1f);
        target.Loop = Loop && ReferenceEquals(target, voice);
    }

    /// <summary>Per frame from the audio system while playing: refreshes gains; false once the sound has ended.</summary>
    internal bool Refresh(bool listenerPaused)
    {
        if (voice is null || !voice.IsPlaying) return false;
        Apply(voice, 1f);
        bool hold = listenerPaused && !IgnoreListenerPause;
        if (hold && !voice.IsPaused) voice.Pause();
        return true;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        System.StopOneShots(this);
    }

    protected override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }

    protected override void OnCloned()
    {
        voice = null;
        ActiveSlot = -1;
    }
}
