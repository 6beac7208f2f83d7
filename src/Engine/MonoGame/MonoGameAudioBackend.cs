using Engine.Audio;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Timing;
using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame;

/// <summary>
/// Plays clips through MonoGame's OpenAL audio: decoded clips as sound effects, streamed OGG clips through
/// a dynamic sound instance fed every frame from the clip's samples, decoded ahead on a worker.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly List<StreamVoice> streams = new();
    private readonly StreamedSamplesKeeper keeper = new();

    private MonoGameAudioBackend() { }

    /// <summary>The device backend, or the silent one (logged once) when there is no audio device.</summary>
    public static IAudioBackend Create()
    {
        // The sound library's own probing lines go to the console only when every line is asked for.
        if (Log.ConsoleLevel > LogLevel.Info) AlsaMessages.Quiet();
        try
        {
            // Touching the master volume opens the device; with no device it throws.
            SoundEffect.MasterVolume = 1f;
            using var probe = new SoundEffect(new byte[400], 22050, AudioChannels.Mono);
            return new MonoGameAudioBackend();
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            Log.Warning($"No audio device ({e.GetType().Name}: {e.Message}); the game runs silent");
            return new SilentAudioBackend();
        }
    }

    public bool IsAudible => true;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (clip.IsStreamed)
        {
            var stream = new StreamVoice(clip, this);
            streams.Add(stream);
            return stream;
        }
        return new EffectVoice(clip);
    }

    public void Update(float unscaledDeltaTime)
    {
        for (int i = 0; i < streams.Count; i++) streams[i].Feed(unscaledDeltaTime);
    }

    private void Forget(StreamVoice voice) => streams.Remove(voice);

    public void Dispose()
    {
        foreach (var s in streams.ToArray()) s.Dispose();
        streams.Clear();
        keeper.Dispose();
    }

    /// <summary>Our pitch is a speed ratio; MonoGame's is octaves from -1 to 1.</summary>
    private static float ToOctaves(float pitch) => Math.Clamp(MathF.Log2(MathF.Max(0.5f, pitch)), -1f, 1f);

    /// <summary>
    /// What both kinds of voice share: the clip, and the volume, pitch and pan handed to the MonoGame instance
    /// that plays it; the kinds say how they play, pause and keep time.
    /// </summary>
    private abstract class Voice<TInstance>(AudioClip clip, TInstance instance) where TInstance : SoundEffectInstance
    {
        protected readonly TInstance instance = instance;
        protected float pitch = 1f;

        public AudioClip Clip { get; } = clip;
        public float Volume { get => instance.Volume; set => instance.Volume = Mathf.Clamp01(value); }
        public float Pitch
        {
            get => pitch;
            set
            {
                pitch = value;
                instance.Pitch = ToOctaves(value);
            }
        }
        public float Pan { get => instance.Pan; set => instance.Pan = Math.Clamp(value, -1f, 1f); }
        public bool Loop { get; set; }
        public bool IsPlaying => instance.State != SoundState.Stopped;
        public bool IsPaused => instance.State == SoundState.Paused;
    }

    private sealed class EffectVoice(AudioClip clip) : Voice<SoundEffectInstance>(clip, EffectOf(clip).CreateInstance()), IAudioVoice
    {
        private readonly System.Diagnostics.Stopwatch watch = new();

        // The clip's sound effect, made from its samples on first use and kept on the clip.
        private static SoundEffect EffectOf(AudioClip clip)
        {
            if (clip.Native is not SoundEffect effect)
            {
                var pcm = clip.Pcm!;
                var bytes = new byte[pcm.Length * 2];
                Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length);
                effect = new SoundEffect(bytes, clip.Frequency, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                clip.Native = effect;
            }
            return effect;
        }

        public float Time
        {
            get
            {
                if (!IsPlaying || Clip.Length <= 0f) return 0f;
                float t = (float)watch.Elapsed.TotalSeconds * pitch;
                return Loop ? t % Clip.Length : MathF.Min(t, Clip.Length);
            }
        }

        public void Play()
        {
            instance.Stop();
            if (instance.IsLooped != Loop) instance.IsLooped = Loop;
            instance.Play();
            watch.Restart();
        }

        public void Pause()
        {
            instance.Pause();
            watch.Stop();
        }

        public void Resume()
        {
            if (instance.State != SoundState.Paused) return;
            instance.Resume();
            watch.Start();
        }

        public void Stop()
        {
            instance.Stop();
            watch.Reset();
        }

        public void Dispose() => instance.Dispose();
    }

    /// <summary>
    /// Plays an OGG clip from its samples decoded ahead (see <see cref="StreamedSamples"/>), handing the device a
    /// few buffers ahead of playback; the first frames of a track that is still being decoded wait for the
    /// worker, which is far ahead after its first moments.
    /// </summary>
    private sealed class StreamVoice : Voice<DynamicSoundEffectInstance>, IAudioVoice
    {
        private const int FramesPerBuffer = 4096;
        private const int BuffersAhead = 3;

        private readonly MonoGameAudioBackend owner;
        private readonly byte[] chunk;
        private StreamedSamples? samples;
        private int played;
        private bool ended;
        private float time;

        public StreamVoice(AudioClip clip, MonoGameAudioBackend owner)
            : base(clip, new DynamicSoundEffectInstance(clip.Frequency, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono))
        {
            this.owner = owner;
            chunk = new byte[FramesPerBuffer * clip.Channels * 2];
        }

        public float Time => time;

        public void Play()
        {
            instance.Stop();
            samples ??= owner.keeper.Take(Clip);
            played = 0;
            ended = false;
            time = 0f;
            Feed(0f);
            instance.Play();
        }

        public void Pause() => instance.Pause();
        public void Resume() => instance.Resume();

        public void Stop()
        {
            instance.Stop();
            played = 0;
            ended = true;
            time = 0f;
        }

        internal void Feed(float dt)
        {
            if (samples is null || ended) return;
            if (instance.State == SoundState.Playing) time += dt * pitch;
            while (instance.PendingBufferCount < BuffersAhead)
            {
                // Finished first: once the decoding has stopped, the mark read after it is the last one.
                bool decoded = samples.Finished;
                int filled = samples.Filled;
                if (played >= filled)
                {
                    if (!decoded) break; // the worker is behind: the next frame
                    if (Loop && filled > 0)
                    {
                        played = 0;
                        time = 0f;
                        continue;
                    }
                    ended = true;
                    break;
                }
                // Handed over from the start of a buffer of our own: the device's binding copies any other offset into a new array.
                int count = Math.Min(chunk.Length, filled - played);
                Buffer.BlockCopy(samples.Bytes, played, chunk, 0, count);
                instance.SubmitBuffer(chunk, 0, count);
                played += count;
            }
            if (ended && instance.PendingBufferCount == 0 && instance.State == SoundState.Playing) instance.Stop();
        }

        public void Dispose()
        {
            instance.Dispose();
            if (samples is not null) owner.keeper.GiveBack(samples);
            samples = null;
            owner.Forget(this);
        }
    }
}
