using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;

namespace Engine.Audio;

public enum AudioMixerUpdateMode { Normal, UnscaledTime }

/// <summary>
/// A stand-in for a mixing desk: a tree of groups under "Master" with volumes in decibels, named snapshots
/// of those volumes with timed transitions, and exposed parameters (each a group's volume) that scripts
/// set by name. A set parameter overrides the snapshots until it is cleared. A mixer can feed another
/// mixer's group through <see cref="OutputAudioMixerGroup"/>.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Volumes at or below this many decibels are silent.</summary>
    public const float SilentDb = -80f;

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerSnapshot> snapshots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioMixerGroup, float> transitionFrom = new();
    private AudioMixerSnapshot? target;
    private float transitionTime, transitionLength;

    public AudioMixer(string name)
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
        CurrentSnapshot = AddSnapshot("Snapshot");
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Whether snapshot transitions run on game time (stopping at time scale 0) or unscaled time.</summary>
    public AudioMixerUpdateMode UpdateMode { get; set; }

    /// <summary>The group of another mixer this mixer's master feeds, or null.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>The snapshot last moved to.</summary>
    public AudioMixerSnapshot CurrentSnapshot { get; private set; }

    public bool IsTransitioning => target is not null;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        parent ??= Master;
        if (parent.AudioMixer != this) throw new ArgumentException($"parent group {parent} belongs to another mixer", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent);
        groups.Add(group);
        return group;
    }

    /// <summary>Groups whose path contains <paramref name="subPath"/> ("" or null matches all).</summary>
    public AudioMixerGroup[] FindMatchingGroups(string? subPath)
    {
        if (string.IsNullOrEmpty(subPath)) return groups.ToArray();
        return groups.Where(g => g.Path.Contains(subPath, StringComparison.OrdinalIgnoreCase)).ToArray();
    }

    public AudioMixerSnapshot AddSnapshot(string name)
    {
        if (snapshots.TryGetValue(name, out var existing)) return existing;
        var snapshot = new AudioMixerSnapshot(this, name);
        snapshots[name] = snapshot;
        return snapshot;
    }

    /// <summary>The named snapshot, or null (logged) when the mixer has none by that name.</summary>
    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        if (snapshots.TryGetValue(name, out var snapshot)) return snapshot;
        Log.Warning($"Mixer {Name} has no snapshot '{name}'");
        return null;
    }

    /// <summary>Makes <paramref name="parameter"/> the name of <paramref name="group"/>'s volume in decibels.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.AudioMixer != this) throw new ArgumentException($"group {group} belongs to another mixer", nameof(group));
        exposed[parameter] = group;
    }

    /// <summary>Sets an exposed parameter; false when the mixer exposes none by that name.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!exposed.TryGetValue(parameter, out var group)) return false;
        group.OverrideDb = float.IsNaN(value) ? SilentDb : Math.Clamp(value, SilentDb, 20f);
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        value = 0f;
        if (!exposed.TryGetValue(parameter, out var group)) return false;
        value = group.VolumeDb;
        return true;
    }

    /// <summary>Hands an exposed parameter back to the snapshots.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!exposed.TryGetValue(parameter, out var group)) return false;
        group.OverrideDb = null;
        return true;
    }

    internal void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        CurrentSnapshot = snapshot;
        if (seconds <= 0f)
        {
            target = null;
            foreach (var g in groups) g.SnapshotDb = snapshot.GetVolume(g);
            return;
        }
        transitionFrom.Clear();
        foreach (var g in groups) transitionFrom[g] = g.SnapshotDb;
        target = snapshot;
        transitionTime = 0f;
        transitionLength = seconds;
        if (World.HasCurrent) AudioSystem.For(World.Current).Track(this);
    }

    /// <summary>Advances a running transition; true while it still runs.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (target is null) return false;
        transitionTime += UpdateMode == AudioMixerUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta;
        float t = Mathf.Clamp01(transitionTime / transitionLength);
        foreach (var g in groups)
        {
            float from = transitionFrom.TryGetValue(g, out float f) ? f : 0f;
            g.SnapshotDb = Mathf.LerpUnclamped(from, target.GetVolume(g), t);
        }
        if (t < 1f) return true;
        target = null;
        return false;
    }

    public static float DecibelsToLinear(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    public static float LinearToDecibels(float linear) => linear <= 0.0001f ? SilentDb : MathF.Max(SilentDb, 20f * MathF.Log10(linear));

    public override string ToString() => Name;
}
