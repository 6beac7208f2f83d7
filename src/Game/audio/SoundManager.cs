using System.Globalization;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Timing;
using Game.Core;
using Game.Core.Components;
using Game.Data.Saves;

namespace Game.Audio;

/// <summary>
/// Plays the sound effects by <see cref="SoundName"/>. Each sound has its numbered clips ("SFX/{name}_{n}")
/// and three pooled, hidden audio sources per clip under the manager's object; a play picks one of the
/// sound's sources at random, so plays vary between clips and can overlap. Interface sounds play flat,
/// battle sounds at an object's position, loop sounds on an object of their own. Variants hold a sound
/// back during its cool-down or avoid the clip played last. The manager is made on first use, survives
/// scene loads and keeps the player's sound and music volumes.
/// </summary>
public sealed class SoundManager : CoreBehaviour
{
    public const string SoundVolumeKey = "SoundVolumeKey";
    public const string MusicVolumeKey = "MusicVolumeKey";
    public const string ManagerObjectName = "SFX Manager";

    /// <summary>Clip n of a sound; {0} is the sound's name, {1} the clip number from 0.</summary>
    public const string ClipPath = "SFX/{0}_{1}";

    public const int SourcesPerClip = 3;

    /// <summary>How much positioned and loop sounds belong to their place; interface sounds play at 0.</summary>
    public const float PositionedSpatialBlend = 0.3f;

    /// <summary>The series loaded at start-up; the others load on their first play.</summary>
    public static readonly IReadOnlyList<string> StartUpSeries = ["default", "achievement", "walk", "commonMsg"];

    private static readonly string[] seriesOf = MakeSeries();
    private static readonly Func<SoundName, float, float, AudioSource?> playUI = PlayUISound;
    private static readonly Func<SoundName, Transform?, float, float, AudioSource?> playPositioned = PlaySound;
    private static readonly Func<SoundName, Transform?, float, float, AudioSource?> playNoRepeat = PlaySoundNoRepeat;
    private static readonly Func<SoundName, float, float, AudioSource?> playShout = PlayCharacterShout;

    // Owned by the running world: a new host starts with no manager, clips or sources.
    private static World? stateWorld;
    private static SoundManager? instance;
    private static bool loadedSFX;
    private static readonly Dictionary<SoundName, List<AudioClip>> clips = new();
    private static readonly Dictionary<SoundName, List<AudioSource>> sources = new();
    private static readonly Dictionary<SoundName, string> lastClip = new();
    private static readonly Dictionary<SoundName, ColdDownSFXData> coolDowns = new();
    private static Action<AudioSource>? playSound, playUISound, playLoopSound;

    /// <summary>The player's sound volume, stored under "SoundVolumeKey".</summary>
    public PrefabsFloat soundVolume { get; } = new(SoundVolumeKey);

    /// <summary>The player's music volume, stored under "MusicVolumeKey"; the scene music follows it.</summary>
    public PrefabsFloat musicVolume { get; } = new(MusicVolumeKey);

    /// <summary>Raised after each positioned play with the source used.</summary>
    public static event Action<AudioSource>? OnPlaySound
    {
        add { Sync(); playSound += value; }
        remove { Sync(); playSound -= value; }
    }

    /// <summary>Raised after each interface play with the source used.</summary>
    public static event Action<AudioSource>? OnPlayUISound
    {
        add { Sync(); playUISound += value; }
        remove { Sync(); playUISound -= value; }
    }

    /// <summary>Raised after each loop play with the new source.</summary>
    public static event Action<AudioSource>? OnPlayLoopSound
    {
        add { Sync(); playLoopSound += value; }
        remove { Sync(); playLoopSound -= value; }
    }

    /// <summary>The manager, made on first use.</summary>
    public static SoundManager singleton
    {
        get
        {
            Sync();
            if (instance.IsAlive()) return instance!;
            // The clips and sources of an earlier manager went with its object.
            loadedSFX = false;
            clips.Clear();
            sources.Clear();
            lastClip.Clear();
            var go = new GameObject(ManagerObjectName);
            GameObject.DontDestroyOnLoad(go);
            instance = go.AddComponent<SoundManager>();
            LoadSFX();
            return instance;
        }
    }

    public static bool HasInstance
    {
        get
        {
            Sync();
            return instance.IsAlive();
        }
    }

    /// <summary>True once the start-up series have been loaded.</summary>
    public static bool hasLoadSFX
    {
        get
        {
            Sync();
            return loadedSFX;
        }
    }

    /// <summary>The loaded clips of each sound, in clip-number order.</summary>
    public static IReadOnlyDictionary<SoundName, List<AudioClip>> sfxDic
    {
        get
        {
            Sync();
            return clips;
        }
    }

    /// <summary>The pooled sources of each sound, three per clip.</summary>
    public static IReadOnlyDictionary<SoundName, List<AudioSource>> sourceDic
    {
        get
        {
            Sync();
            return sources;
        }
    }

    /// <summary>The name of the clip the no-repeat play used last, per sound.</summary>
    public static IReadOnlyDictionary<SoundName, string> noRepeatDic
    {
        get
        {
            Sync();
            return lastClip;
        }
    }

    /// <summary>The cool-down of each sound that has one; a sound without an entry is never held back.</summary>
    public static Dictionary<SoundName, ColdDownSFXData> coldDownDic
    {
        get
        {
            Sync();
            return coolDowns;
        }
    }

    /// <summary>The series of a sound: its name up to the first "_".</summary>
    public static string SeriesOf(SoundName sound) =>
        (uint)sound < (uint)seriesOf.Length ? seriesOf[(int)sound] : sound.ToString();

    // ---- loading ----

    /// <summary>Loads the start-up series once.</summary>
    public static void LoadSFX()
    {
        _ = singleton;
        if (loadedSFX) return;
        loadedSFX = true;
        for (int i = 0; i < StartUpSeries.Count; i++) LoadClips(StartUpSeries[i]);
        MakeSources();
    }

    /// <summary>Loads the clips and sources of every sound of a series that has none yet.</summary>
    public static void LoadAudioSeries(string seriesName)
    {
        _ = singleton;
        LoadClips(seriesName);
        MakeSources();
    }

    private static void LoadClips(string series)
    {
        for (int v = 0; v < (int)SoundName.CountAndEmpty; v++)
        {
            var sound = (SoundName)v;
            if (seriesOf[v] != series || clips.ContainsKey(sound)) continue;
            var list = new List<AudioClip>();
            clips[sound] = list;
            string name = sound.ToString();
            for (int n = 0; ; n++)
            {
                string path = string.Format(CultureInfo.InvariantCulture, ClipPath, name, n);
                if (!Resources.Exists<AudioClip>(path) || Resources.Load<AudioClip>(path) is not { } clip) break;
                list.Add(clip);
            }
        }
    }

    private static void MakeSources()
    {
        var parent = instance!.Transform;
        foreach (var (sound, soundClips) in clips)
        {
            if (sources.ContainsKey(sound)) continue;
            var list = new List<AudioSource>(soundClips.Count * SourcesPerClip);
            sources[sound] = list;
            for (int c = 0; c < soundClips.Count; c++)
            {
                for (int i = 0; i < SourcesPerClip; i++)
                {
                    var go = new GameObject(string.Format(CultureInfo.InvariantCulture, "Audio Source {0}_{1}_{2}", sound, c, i));
                    go.Transform.SetParent(parent);
                    var source = go.AddComponent<AudioSource>();
                    source.PlayOnAwake = false;
                    source.Loop = false;
                    source.SpatialBlend = PositionedSpatialBlend;
                    source.Clip = soundClips[c];
                    go.AddComponent<AudioSourceAutoActiveFalse>();
                    go.SetActive(false);
                    list.Add(source);
                }
            }
        }
    }

    // ---- plays ----

    /// <summary>An interface play at the player's sound volume and pitch 1.</summary>
    public static AudioSource? PlayUISound(SoundName soundName) => PlayUISound(soundName, singleton.soundVolume.value, 1f);

    /// <summary>A flat play routed to the interface group; null when the sound has no clips.</summary>
    public static AudioSource? PlayUISound(SoundName soundName, float volume, float pitch)
    {
        if (PickSource(soundName) is not { } source) return null;
        StartPlay(source, Vector3.Zero, volume, pitch, 0f, AudioMixerManager.UISFXGroup);
        playUISound?.Invoke(source);
        return source;
    }

    /// <summary>A play at <paramref name="parent"/>'s position (the origin without one), routed to the effects group.</summary>
    public static AudioSource? PlaySound(SoundName soundName, Transform? parent, float volume, float pitch)
    {
        if (PickSource(soundName) is not { } source) return null;
        StartPlay(source, parent is null ? Vector3.Zero : parent.Position, volume, pitch, PositionedSpatialBlend, AudioMixerManager.SFXGroup);
        playSound?.Invoke(source);
        return source;
    }

    /// <summary>As <see cref="PlaySound"/>, but never the clip this variant played last when the sound has another.</summary>
    public static AudioSource? PlaySoundNoRepeat(SoundName soundName, Transform? parent, float volume, float pitch)
    {
        if (PickSource(soundName) is not { } source) return null;
        var list = sources[soundName];
        for (int tries = 0; !CanPlayNoRepeat(source, soundName); tries++)
        {
            // Random picks find another clip at once almost always; a long unlucky run takes the next one in order.
            source = tries < 64 ? list[Engine.Mathematics.CosmeticRandom.Range(0, list.Count)] : list[(list.IndexOf(source) + 1) % list.Count];
        }
        StartPlay(source, parent is null ? Vector3.Zero : parent.Position, volume, pitch, PositionedSpatialBlend, AudioMixerManager.SFXGroup);
        playSound?.Invoke(source);
        return source;
    }

    /// <summary>A positioned play without position, made flat.</summary>
    public static AudioSource? PlayCharacterShout(SoundName soundName, float volume, float pitch)
    {
        var source = PlaySound(soundName, null, volume, pitch);
        if (source is not null) source.SpatialBlend = 0f;
        return source;
    }

    /// <summary>
    /// A looping sound on a new object (under <paramref name="parent"/> when given), at volume 1; the caller
    /// destroys the object to stop it. Null when the sound has no clips.
    /// </summary>
    public static AudioSource? PlayLoopSound(SoundName soundName, Transform? parent, float pitch)
    {
        Sync();
        if (!clips.ContainsKey(soundName)) LoadAudioSeries(SeriesOf(soundName));
        if (!clips.TryGetValue(soundName, out var soundClips) || soundClips.Count == 0) return null;

        var go = new GameObject("Audio Source Loop : " + soundName);
        if (parent is not null) go.Transform.SetParent(parent);
        go.Transform.ResetToLocalDefaultTransform();
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        if (parent is not null) go.Transform.Position = parent.Position;
        source.Stop();
        source.Clip = soundClips[Engine.Mathematics.CosmeticRandom.Range(0, soundClips.Count)];
        source.Pitch = pitch;
        source.Loop = true;
        source.SpatialBlend = PositionedSpatialBlend;
        source.OutputAudioMixerGroup = AudioMixerManager.SFXGroup;
        source.Play();
        playLoopSound?.Invoke(source);
        return source;
    }

    /// <summary>A loop sound without parent, flat, at <paramref name="volume"/>, routed to the interface group.</summary>
    public static AudioSource? PlayUILoopSound(SoundName soundName, float volume, float pitch)
    {
        var source = PlayLoopSound(soundName, null, pitch);
        if (source is null) return null;
        source.Volume = volume;
        source.SpatialBlend = 0f;
        source.OutputAudioMixerGroup = AudioMixerManager.UISFXGroup;
        return source;
    }

    // ---- cool-down variants ----

    /// <summary>Plays through <paramref name="play"/> unless the sound's cool-down holds it back (then null).</summary>
    public static AudioSource? PlaySoundColdDown(SoundName soundName, float volume, float pitch, Func<SoundName, float, float, AudioSource?> play) =>
        PassesCooldown(soundName) ? play(soundName, volume, pitch) : null;

    /// <summary>Plays through <paramref name="play"/> unless the sound's cool-down holds it back (then null).</summary>
    public static AudioSource? PlaySoundColdDown(SoundName soundName, Transform? transform, float volume, float pitch,
        Func<SoundName, Transform?, float, float, AudioSource?> play) =>
        PassesCooldown(soundName) ? play(soundName, transform, volume, pitch) : null;

    public static AudioSource? PlaySoundColdDown(SoundName soundName, Transform? transform, float volume, float pitch) =>
        PlaySoundColdDown(soundName, transform, volume, pitch, playPositioned);

    public static AudioSource? PlayCharacterShoutColdDown(SoundName soundName, float volume, float pitch) =>
        PlaySoundColdDown(soundName, volume, pitch, playShout);

    public static AudioSource? PlayUISoundColdDown(SoundName soundName, float volume, float pitch) =>
        PlaySoundColdDown(soundName, volume, pitch, playUI);

    public static AudioSource? PlaySoundColdDownNoRepeat(SoundName soundName, Transform? transform, float volume, float pitch) =>
        PlaySoundColdDown(soundName, transform, volume, pitch, playNoRepeat);

    /// <summary>
    /// The cool-down test at the current game time, changing <paramref name="data"/>: the first play and the
    /// first play after the cool-down start a new count; inside it at most <see cref="ColdDownSFXData.maxVoices"/> pass.
    /// </summary>
    public static bool CanPlayColdDownSound(ref ColdDownSFXData data)
    {
        float now = Time.GameTime;
        if (float.IsNaN(data.lastCalledTime))
        {
            data.lastCalledTime = now;
            data.voices++;
            return true;
        }
        if (now - data.lastCalledTime >= data.coldDownTime)
        {
            data.lastCalledTime = now;
            data.voices = 1;
            return true;
        }
        if (data.voices < data.maxVoices)
        {
            data.voices++;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The no-repeat test: refuses a source only when the sound has more than one clip and the source holds
    /// the clip played last; an accepted source's clip becomes the one played last.
    /// </summary>
    public static bool CanPlayNoRepeat(AudioSource audioSource, SoundName soundName)
    {
        Sync();
        string name = audioSource.Clip?.Name ?? "";
        if (clips.TryGetValue(soundName, out var soundClips) && soundClips.Count > 1
            && lastClip.TryGetValue(soundName, out string? last) && last == name)
            return false;
        lastClip[soundName] = name;
        return true;
    }

    public static bool UISoundPauseCheck(SoundName soundName) => false;

    public static bool LoopSoundPauseCheck(SoundName soundName) => false;

    private static bool PassesCooldown(SoundName soundName)
    {
        Sync();
        if (!coolDowns.TryGetValue(soundName, out var data)) return true;
        if (!CanPlayColdDownSound(ref data)) return false;
        coolDowns[soundName] = data;
        return true;
    }

    private static AudioSource? PickSource(SoundName soundName)
    {
        _ = singleton;
        if (!sources.TryGetValue(soundName, out var list))
        {
            LoadAudioSeries(SeriesOf(soundName));
            if (!sources.TryGetValue(soundName, out list)) return null;
        }
        return list.Count == 0 ? null : list[Engine.Mathematics.CosmeticRandom.Range(0, list.Count)];
    }

    // A source still playing is cut off and restarts.
    private static void StartPlay(AudioSource source, Vector3 position, float volume, float pitch, float spatialBlend, AudioMixerGroup? group)
    {
        source.GameObject.SetActive(true);
        source.Transform.Position = position;
        source.Stop();
        source.Volume = volume;
        source.Pitch = pitch;
        source.SpatialBlend = spatialBlend;
        source.Loop = false;
        source.OutputAudioMixerGroup = group;
        source.Play();
    }

    private static void Sync()
    {
        var world = World.Current;
        if (ReferenceEquals(world, stateWorld)) return;
        stateWorld = world;
        instance = null;
        loadedSFX = false;
        clips.Clear();
        sources.Clear();
        lastClip.Clear();
        coolDowns.Clear();
        playSound = playUISound = playLoopSound = null;
    }

    private static string[] MakeSeries()
    {
        var series = new string[(int)SoundName.CountAndEmpty];
        for (int v = 0; v < series.Length; v++)
        {
            string name = ((SoundName)v).ToString();
            int cut = name.IndexOf('_');
            series[v] = cut < 0 ? name : name[..cut];
        }
        return series;
    }

    /// <summary>The cool-down state of one sound.</summary>
    public struct ColdDownSFXData
    {
        /// <summary>Game time of the last accepted play; not a number before the first.</summary>
        public float lastCalledTime;

        /// <summary>Seconds one cool-down lasts.</summary>
        public float coldDownTime;

        /// <summary>Plays allowed inside one cool-down.</summary>
        public int maxVoices;

        /// <summary>Plays counted in the current cool-down.</summary>
        public int voices;

        public ColdDownSFXData(float coldDownTime, int maxVoices)
        {
            lastCalledTime = float.NaN;
            this.coldDownTime = coldDownTime;
            this.maxVoices = maxVoices;
            voices = 0;
        }
    }
}
