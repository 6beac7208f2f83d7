namespace Engine.Audio;

/// <summary>A stored set of group volumes of one mixer that the mixer can move to over time.</summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<AudioMixerGroup, float> volumes = new();

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        AudioMixer = mixer;
        Name = name;
    }

    public AudioMixer AudioMixer { get; }
    public string Name { get; }

    /// <summary>Sets the volume (dB) this snapshot gives a group; groups not set get 0 dB.</summary>
    public AudioMixerSnapshot SetVolume(AudioMixerGroup group, float decibels)
    {
        if (group.AudioMixer != AudioMixer) throw new ArgumentException($"group {group} belongs to another mixer", nameof(group));
        volumes[group] = decibels;
        return this;
    }

    public float GetVolume(AudioMixerGroup group) => volumes.TryGetValue(group, out float db) ? db : 0f;

    /// <summary>Moves the mixer to this snapshot over <paramref name="seconds"/> of the mixer's update time.</summary>
    public void TransitionTo(float seconds) => AudioMixer.TransitionTo(this, seconds);

    public override string ToString() => $"{AudioMixer.Name}:{Name}";
}
