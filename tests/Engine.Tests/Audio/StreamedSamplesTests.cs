using Engine.Audio;
using Engine.Diagnostics;
using NVorbis;

namespace Engine.Tests.Audio;

public class StreamedSamplesTests
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-13s.ogg");

    private static AudioClip Track(string name = "tone") => AudioClip.FromOgg(File.ReadAllBytes(Fixture), name);

    /// <summary>The clip decoded in one go on this thread, as the device would be given it.</summary>
    private static byte[] DecodedHere(AudioClip clip)
    {
        using var reader = new VorbisReader(new MemoryStream(clip.Compressed!, false), true);
        var floats = new float[4096 * reader.Channels];
        var bytes = new List<byte>();
        int read;
        while ((read = reader.ReadSamples(floats, 0, floats.Length)) > 0)
            for (int i = 0; i < read; i++)
            {
                short s = AudioClip.ToShort(floats[i]);
                bytes.Add((byte)s);
                bytes.Add((byte)(s >> 8));
            }
        return bytes.ToArray();
    }

    private static byte[] Decoded(StreamedSamples samples)
    {
        Assert.True(samples.WaitFinished(TimeSpan.FromSeconds(30)));
        Assert.True(samples.Finished);
        return samples.Bytes.AsSpan(0, samples.Filled).ToArray();
    }

    [Fact]
    public void A_track_decoded_ahead_holds_the_samples_of_a_decoding_while_it_plays()
    {
        var clip = Track();
        Assert.True(clip.IsStreamed);
        using var samples = new StreamedSamples(clip);
        // The first buffers are there as soon as it starts, whatever the worker has done.
        Assert.True(samples.Filled >= Math.Min(StreamedSamples.FirstFrames * clip.Channels * 2, StreamedSamples.SizeOf(clip)));
        var expected = DecodedHere(clip);
        Assert.Equal(expected, Decoded(samples));
        Assert.Equal(StreamedSamples.SizeOf(clip), samples.Filled);

        // Started again halfway through another decoding, it holds the new track whole.
        var other = Track("other");
        samples.Start(other);
        samples.Start(other);
        Assert.Same(other, samples.Clip);
        Assert.Equal(expected, Decoded(samples));
    }

    [Fact]
    public void A_file_that_breaks_off_past_its_start_plays_what_came_before()
    {
        var whole = File.ReadAllBytes(Fixture);
        var clip = AudioClip.FromOgg(whole, "tone");
        var bytes = (byte[])whole.Clone();
        var broken = AudioClip.FromOgg(bytes, "broken");
        // Read whole as it loaded, then its last third goes bad under it (the clip keeps the file).
        for (int i = bytes.Length * 2 / 3; i < bytes.Length; i++) bytes[i] = (byte)(i * 37);
        var messages = new List<string>();
        void Listen(LogLevel level, string message)
        {
            lock (messages) messages.Add(message);
        }
        Log.MessageLogged += Listen;
        try
        {
            using var samples = new StreamedSamples(broken);
            var decoded = Decoded(samples);
            int first = StreamedSamples.FirstFrames * broken.Channels * 2;
            Assert.InRange(decoded.Length, first, StreamedSamples.SizeOf(broken) - 1);
            Assert.Equal(DecodedHere(clip).AsSpan(0, first).ToArray(), decoded.AsSpan(0, first).ToArray());
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
        // A decoder that stops on the fault names the track; one that skips the bad pages says nothing.
        lock (messages) Assert.All(messages, m => Assert.Contains("broken", m));
    }

    [Fact]
    public void The_keeper_gives_a_track_played_again_its_kept_samples_and_a_new_one_the_oldest_buffer()
    {
        using var keeper = new StreamedSamplesKeeper();
        AudioClip menu = Track("menu"), battle = Track("battle"), boss = Track("boss");

        var menuSamples = keeper.Take(menu);
        keeper.GiveBack(menuSamples); // into a battle
        var battleSamples = keeper.Take(battle);
        Assert.NotSame(menuSamples, battleSamples); // one kept buffer is left decoded, so a new one is made
        keeper.GiveBack(battleSamples); // back to the menu
        Assert.Same(menuSamples, keeper.Take(menu));
        keeper.GiveBack(menuSamples); // into the next battle: the battle's and the menu's are kept
        Assert.Equal(2, keeper.IdleCount);

        var bossSamples = keeper.Take(boss);
        Assert.Same(battleSamples, bossSamples); // given back longest ago, so the menu's stays decoded
        Assert.Same(boss, bossSamples.Clip);
        Assert.Equal(DecodedHere(boss), Decoded(bossSamples));
        keeper.GiveBack(bossSamples);
        Assert.Same(menuSamples, keeper.Take(menu));
        Assert.Equal(DecodedHere(menu), Decoded(menuSamples));

        // No more than two wait: a third given back lets the oldest go.
        keeper.GiveBack(menuSamples);
        keeper.GiveBack(new StreamedSamples(battle));
        Assert.Equal(StreamedSamplesKeeper.KeptIdle, keeper.IdleCount);
    }
}
