using Engine.Audio;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Timing;
using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Engine.MonoGame;

/// <summary>
/// Plays clips through MonoGame's OpenAL audio: decoded clips as sound effects, streamed OGG clips through
/// a dynamic sound instance fed from the decoder every frame.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly List<StreamVoice> streams = new();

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

    /// <summary>Decodes an OGG clip a little ahead of playback.</summary>
    private sealed class StreamVoice : Voice<DynamicSoundEffectInstance>, IAudioVoice
    {
        private const int FramesPerBuffer = 4096;
        private const int BuffersAhead = 3;

        private readonly MonoGameAudioBackend owner;
        private readonly float[] floats;
        private readonly byte[] bytes;
        private VorbisReader? reader;
        private bool ended;
        private float time;

        public StreamVoice(AudioClip clip, MonoGameAudioBackend owner)
            : base(clip, new DynamicSoundEffectInstance(clip.Frequency, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono))
        {
            this.owner = owner;
            floats = new float[FramesPerBuffer * clip.Channels];
            bytes = new byte[floats.Length * 2];
        }

        public float Time => time;

        public void Play()
        {
            instance.Stop();
            reader?.Dispose();
            reader = new VorbisReader(new MemoryStream(Clip.Compressed!, false), true);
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
            reader?.Dispose();
            reader = null;
            time = 0f;
        }

        internal void Feed(float dt)
        {
            if (reader is null) return;
            if (instance.State == SoundState.Playing) time += dt * pitch;
            while (!ended && instance.PendingBufferCount < BuffersAhead)
            {
                int read = reader.ReadSamples(floats, 0, floats.Length);
                if (read <= 0)
                {
                    if (Loop)
                    {
                        reader.SeekTo(0);
                        time = 0f;
                        continue;
                    }
                    ended = true;
                    break;
                }
                for (int i = 0; i < read; i++)
                {
                    short s = AudioClip.ToShort(floats[i]);
                    bytes[i * 2] = (byte)s;
                    bytes[i * 2 + 1] = (byte)(s >> 8);
                }
                instance.SubmitBuffer(bytes, 0, read * 2);
            }
            if (ended && instance.PendingBufferCount == 0 && instance.State == SoundState.Playing) instance.Stop();
        }

        public void Dispose()
        {
            instance.Dispose();
            reader?.Dispose();
            owner.Forget(this);
        }
    }
}
