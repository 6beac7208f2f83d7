/*
 * Keeps time for sounds that are not heard: CreateVoice puts each voice on a shared list, and the
 * once-per-frame Update advances their clocks. A started voice ends or wraps only in that step, so
 * without Update it stays playing until Stop. Disposing a voice takes it off the list, after which
 * its clock stands still.
 */
using Engine.Timing;

namespace Engine.Audio;

/// <summary>
/// Plays nothing, but keeps time: a voice is playing until its clip's length has passed (at its pitch),
/// so code that waits for a sound to end behaves as it would with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> voices = new();

    public bool IsAudible => false;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new SilentVoice(clip, this);
        voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledDeltaTime)
    {
        for (int i = 0; i < voices.Count; i++) voices[i].Advance(unscaledDeltaTime);
    }

    internal void Forget(SilentVoice voice) => voices.Remove(voice);

    public void Dispose() => voices.Clear();

    internal sealed class SilentVoice(AudioClip clip, SilentAudioBackend owner) : IAudioVoice
    {
        private float time;

        public AudioClip Clip => clip;
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public float Pan { get; set; }
        public bool Loop { get; set; }
        public bool IsPlaying { get; private set; }
        public bool IsPaused { get; private set; }
        public float Time => time;

        public void Play()
        {
            time = 0f;
            IsPlaying = true;
            IsPaused = false;
        }

        public void Pause()
        {
            if (IsPlaying) IsPaused = true;
        }

        public void Resume() => IsPaused = false;

        public void Stop()
        {
            IsPlaying = IsPaused = false;
            time = 0f;
        }

        internal void Advance(float dt)
        {
            if (!IsPlaying || IsPaused) return;
            // A negative pitch counts as 0 and holds the clock; at pitch 2 a 3 s clip ends after
            // 1.5 s.
            time += dt * Math.Max(0f, Pitch);
            float length = clip.Length;
            if (time < length) return;
            // The remainder carries the overshoot into the next round: 2.1 s in a 2 s clip becomes
            // 0.1 s. A clip of length 0 stops even when looping, as a remainder by 0 gives NaN.
            if (Loop && length > 0f) time %= length;
            else Stop();
        }

        public void Dispose() => owner.Forget(this);
    }
}
