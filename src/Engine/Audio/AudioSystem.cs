/*
 * Keeps two lists of live sound: sources playing their own clip, and one-shot voices, which this
 * system creates and disposes itself. A source joins the first through Activate and leaves through
 * Deactivate, either when it is stopped or when LateUpdate finds its voice has ended. Mixers join
 * a third list through Track while a timed transition runs. LateUpdate steps those mixers, updates
 * the backend, then refreshes the gains of both kinds of voice and drops the ended ones.
 */
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Runs the sound of a world once per frame after the late updates: mixer snapshot transitions, gains of
/// the playing sources, one-shot sounds, and the backend's streams.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> playing = new();
    private readonly List<(AudioSource Source, IAudioVoice Voice, float Scale)> oneShots = new();
    private readonly List<AudioMixer> transitions = new();
    private readonly World? world;
    private bool listenerPaused;

    public AudioSystem(IAudioBackend backend, World? world = null)
    {
        Backend = backend;
        this.world = world;
    }

    /// <summary>The audio system of <paramref name="world"/>, made silent if the host added none.</summary>
    public static AudioSystem For(World world) => world.GetSystem<AudioSystem>() ?? world.AddSystem(new AudioSystem(new SilentAudioBackend(), world));

    public override int Order => 100;

    public IAudioBackend Backend { get; }

    public float ListenerVolume { get; set; } = 1f;

    public bool ListenerPaused
    {
        get => listenerPaused;
        set
        {
            if (listenerPaused == value) return;
            listenerPaused = value;
            foreach (var source in playing)
                if (!source.IgnoreListenerPause)
                {
                    if (value) source.Pause();
                    else source.UnPause();
                }
            foreach (var shot in oneShots)
                if (!shot.Source.IgnoreListenerPause)
                {
                    if (value) shot.Voice.Pause();
                    else shot.Voice.Resume();
                }
        }
    }

    /// <summary>Sources playing their own clip now.</summary>
    public int PlayingCount => playing.Count;

    /// <summary>One-shot sounds still playing.</summary>
    public int OneShotCount => oneShots.Count;

    internal void Activate(AudioSource source)
    {
        if (source.ActiveSlot >= 0) return;
        source.ActiveSlot = playing.Count;
        playing.Add(source);
    }

    /// <summary>
    /// Removes without shifting the list: the last source moves into the freed slot and its
    /// ActiveSlot is updated to match, so order is not kept. With A, B, C in slots 0, 1, 2,
    /// removing A leaves C, B. The guard makes a repeated call, or one after the list was cleared,
    /// do nothing.
    /// </summary>
    internal void Deactivate(AudioSource source)
    {
        int slot = source.ActiveSlot;
        if (slot < 0 || slot >= playing.Count || playing[slot] != source) return;
        int last = playing.Count - 1;
        if (slot != last)
        {
            playing[slot] = playing[last];
            playing[slot].ActiveSlot = slot;
        }
        playing.RemoveAt(last);
        source.ActiveSlot = -1;
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float scale)
    {
        var voice = Backend.CreateVoice(clip);
        source.Apply(voice, scale);
        voice.Loop = false;
        voice.Play();
        oneShots.Add((source, voice, scale));
    }

    internal void StopOneShots(AudioSource source)
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].Source != source) continue;
            oneShots[i].Voice.Stop();
            oneShots[i].Voice.Dispose();
            oneShots.RemoveAt(i);
        }
    }

    internal void Track(AudioMixer mixer)
    {
        // A mixer listed twice would advance its transition twice per frame.
        if (!transitions.Contains(mixer)) transitions.Add(mixer);
    }

    protected internal override void LateUpdate()
    {
        var clock = (world ?? World.Current).Clock;
        float scaled = clock.ScaledDelta, unscaled = clock.UnscaledDeltaTime;
        // Mixers step before the sources so that the gains computed below already use this frame's
        // snapshot volumes.
        for (int i = transitions.Count - 1; i >= 0; i--)
            if (!transitions[i].Step(scaled, unscaled)) transitions.RemoveAt(i);

        Backend.Update(unscaled);

        // Runs backwards because Deactivate fills the gap with the last source, which this pass
        // has already refreshed.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var source = playing[i];
            if (!source.Refresh(listenerPaused)) Deactivate(source);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var (source, voice, scale) = oneShots[i];
            if (voice.IsPlaying)
            {
                // Only the volume follows the source once a one-shot has started; pitch and pan
                // stay as PlayOneShot applied them.
                voice.Volume = source.OutputVolume(scale);
                continue;
            }
            voice.Dispose();
            oneShots.RemoveAt(i);
        }
    }

    public override void Dispose()
    {
        // Only the one-shot voices are disposed here; a source disposes its own voice when it is
        // destroyed or given another clip.
        foreach (var shot in oneShots) shot.Voice.Dispose();
        oneShots.Clear();
        playing.Clear();
        Backend.Dispose();
    }
}
