namespace Engine.Audio;

/// <summary>A bus of an <see cref="AudioMixer"/>: a volume in decibels, fed into its parent group.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        AudioMixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer AudioMixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>"Master/Music" style path from the mixer's master group.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>The snapshot-driven volume in decibels.</summary>
    internal float SnapshotDb;

    /// <summary>An exposed parameter's value that overrides the snapshots, when set.</summary>
    internal float? OverrideDb;

    /// <summary>The group's own volume in decibels now.</summary>
    public float VolumeDb => OverrideDb ?? SnapshotDb;

    /// <summary>The linear gain of this group times every group it feeds into, across mixers.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            int guard = 0;
            for (var g = this; g is not null && guard++ < 64; g = g.Parent ?? g.AudioMixer.OutputAudioMixerGroup)
                gain *= AudioMixer.DecibelsToLinear(g.VolumeDb);
            return gain;
        }
    }

    public override string ToString() => $"{AudioMixer.Name}/{Path}";
}
