/*
 * Counts how often a LaterAudioBackend runs the factory it is given: not at all when it is only
 * updated and disposed, once when a voice is asked for, and once however often opening is started.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class LaterAudioBackendTests
{
    [Fact]
    public void The_device_opens_only_when_started_or_when_a_voice_is_asked_for_and_a_never_opened_one_is_never_opened()
    {
        int opened = 0;
        IAudioBackend Open()
        {
            // Counted atomically because the factory may run on another thread; the test below
            // polls IsOpen after StartOpening instead of expecting it at once.
            Interlocked.Increment(ref opened);
            return new SilentAudioBackend();
        }
        var clip = AudioClip.Create("tone", new short[2205], 1, 22050);

        using (var never = new LaterAudioBackend(Open)) never.Update(0.016f);
        Assert.Equal(0, opened);

        using (var asked = new LaterAudioBackend(Open))
        {
            asked.Update(0.016f);
            Assert.False(asked.IsOpen);
            Assert.NotNull(asked.CreateVoice(clip));      // waits for the device rather than losing the sound
            Assert.True(asked.IsOpen);
        }
        Assert.Equal(1, opened);

        using (var started = new LaterAudioBackend(Open))
        {
            started.StartOpening();
            started.StartOpening();
            SpinWait.SpinUntil(() => started.IsOpen, TimeSpan.FromSeconds(10));
            Assert.True(started.IsOpen);
            started.CreateVoice(clip).Play();
        }
        // One from the asked backend and one from this: the second StartOpening added none.
        Assert.Equal(2, opened);
    }
}
