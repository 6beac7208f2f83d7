/*
 * Checks playback timing, one-shots, pausing, mixer gain and the opening of an audio device. Most
 * tests run on a TestHost at 100 frames a second, so a step is 0.01 seconds and step counts read
 * directly as time against the half-second clip. Sources come from one helper that sets them up
 * inside a construction scope. The mixer test is a single sequence in which each stage starts from
 * the levels the previous one left, so its steps cannot be reordered freely.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.MonoGame;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The clip and PlayOnAwake are assigned after AddComponent but before the construction scope
    /// closes on return. The one-shot test depends on this: its source must start by itself with
    /// the clip already in place.
    /// </summary>
    private static AudioSource MakeSource(AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        using (World.Current.BeginConstruction())
        {
            var source = go.AddComponent<AudioSource>();
            source.PlayOnAwake = playOnAwake;
            source.Clip = clip;
            return source;
        }
    }

    [Fact]
    public void Without_a_device_sounds_keep_time_and_end_after_their_length()
    {
        using var host = new TestHost(frameRate: 100);
        var clip = AudioClipTests.HalfSecond();
        var source = MakeSource(clip);
        source.Play();
        host.Step(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 2);
        // Brings the total to 51 frames, or 0.51 seconds, just past the clip's 0.5.
        host.Step(21);
        Assert.False(source.IsPlaying);

        // Twice the pitch, half the time; a looped source goes on.
        source.Pitch = 2f;
        source.Play();
        // At pitch 2 the clip lasts 0.25 seconds, and 26 frames are 0.26.
        host.Step(26);
        Assert.False(source.IsPlaying);
        source.Loop = true;
        source.Play();
        host.Step(200);
        Assert.True(source.IsPlaying);

        // Disabling stops it.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Host.Audio.PlayingCount);
    }

    [Fact]
    public void One_shots_layer_over_the_source_and_the_listener_pause_holds_them()
    {
        using var host = new TestHost(frameRate: 100);
        var source = MakeSource(AudioClipTests.HalfSecond(), playOnAwake: true);
        host.Step();
        Assert.True(source.IsPlaying);
        source.PlayOneShot(AudioClipTests.HalfSecond("hit"));
        source.PlayOneShot(AudioClipTests.HalfSecond("hit"), 0.5f);
        // A null clip is accepted and adds nothing, so the count below stays at 2.
        source.PlayOneShot(null);
        Assert.Equal(2, host.Host.Audio.OneShotCount);

        AudioListener.Pause = true;
        // One second is twice the clip's length, so the one-shots survive only because the pause
        // stops their time. The source reports that it is not playing, although it has not reached
        // its end.
        host.Step(100);
        Assert.Equal(2, host.Host.Audio.OneShotCount);
        Assert.False(source.IsPlaying);

        AudioListener.Pause = false;
        host.Step(60);
        Assert.Equal(0, host.Host.Audio.OneShotCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mixer_groups_exposed_volumes_and_snapshots_set_the_output_gain()
    {
        using var host = new TestHost(frameRate: 100);
        var master = new AudioMixer("Master");
        var sfxGroup = master.AddGroup("SFX");
        // The two mixers are chained: the source feeds this mixer's Master, which feeds the SFX
        // group of the other. The source's volume is multiplied by the gain of both.
        var mute = new AudioMixer("SFXMixer") { OutputAudioMixerGroup = sfxGroup };
        mute.ExposeVolume("volume", mute.Master);
        var normal = mute.AddSnapshot("Default");
        var lowpass = mute.AddSnapshot("Lowpass").SetVolume(mute.Master, -20f);

        var source = MakeSource(AudioClipTests.HalfSecond());
        source.Volume = 0.8f;
        source.OutputAudioMixerGroup = mute.Master;
        Assert.Equal(0.8f, source.OutputVolume(1f), 4);

        // -6 dB on the parent mixer's group halves the gain.
        var sfxOnly = master.AddSnapshot("Quiet").SetVolume(sfxGroup, -6.0206f);
        // A transition of zero length acts at once; no frame is stepped before the gain is read.
        sfxOnly.TransitionTo(0f);
        Assert.Equal(0.4f, source.OutputVolume(1f), 3);
        // The test never adds "Snapshot", so a new mixer brings it along. Returning to it lifts
        // the -6 dB from the SFX group, which the 0.08 expected further down needs.
        master.FindSnapshot("Snapshot")!.TransitionTo(0f);

        // An exposed parameter wins over the snapshots until it is cleared.
        Assert.True(mute.SetFloat("volume", -80f));
        Assert.Equal(0f, source.OutputVolume(1f));
        Assert.True(mute.GetFloat("volume", out float db));
        Assert.Equal(-80f, db);
        Assert.False(mute.SetFloat("missing", 0f));
        // Without this the exposed -80 would keep overriding Master, and the transitions below
        // would not show.
        Assert.True(mute.ClearFloat("volume"));

        // A transition on unscaled time runs while game time stands still; on game time it waits.
        host.World.Clock.TimeScale = 0f;
        mute.UpdateMode = AudioMixerUpdateMode.UnscaledTime;
        lowpass.TransitionTo(1f);
        // Half of the one-second transition, so the level is halfway from 0 to -20 dB: it moves
        // evenly in decibels, not in gain.
        host.Step(50);
        Assert.Equal(-10f, mute.Master.VolumeDb, 1);
        host.Step(60);
        Assert.Equal(-20f, mute.Master.VolumeDb, 3);
        // -20 dB is a gain of 0.1, and 0.8 * 0.1 = 0.08.
        Assert.Equal(0.08f, source.OutputVolume(1f), 3);

        mute.UpdateMode = AudioMixerUpdateMode.Normal;
        normal.TransitionTo(1f);
        host.Step(50);
        Assert.Equal(-20f, mute.Master.VolumeDb, 3);
        host.World.Clock.TimeScale = 1f;
        // One frame more than the second needed leaves room for rounding in the summed frame
        // times. The Default snapshot sets no volume for Master, which therefore returns to 0 dB.
        host.Step(101);
        Assert.Equal(0f, mute.Master.VolumeDb, 3);

        Assert.Null(mute.FindSnapshot("Bill"));
        Assert.Contains(host.Logged, l => l.Level == LogLevel.Warning && l.Text.Contains("Bill"));
    }

    [Fact]
    public void Opening_the_audio_device_falls_back_to_silence_when_there_is_none()
    {
        using var host = new TestHost();
        var backend = MonoGameAudioBackend.Create();
        try
        {
            // The outcome depends on the machine, so both are accepted, but silence must come with
            // a warning.
            if (backend is SilentAudioBackend)
                Assert.Contains(host.Logged, l => l.Level == LogLevel.Warning && l.Text.Contains("No audio device"));
            else
                Assert.True(backend.IsAudible);
            // Either way a clip plays through it without throwing.
            using var voice = backend.CreateVoice(AudioClipTests.HalfSecond());
            voice.Play();
            backend.Update(0.1f);
            voice.Stop();
        }
        finally
        {
            // The voice is disposed when the try block ends, and so before the backend that
            // created it.
            backend.Dispose();
        }
    }
}
