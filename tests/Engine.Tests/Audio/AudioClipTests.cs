/*
 * Checks how sound files become AudioClip objects: WAV bytes parsed directly, Ogg fixtures loaded
 * by file path, and files reached by resource path through a content folder. One helper builds the
 * WAV input in memory, so a case can vary the format tag, channels and bits or leave out the
 * sample chunk. A failed load is checked twice, by its null result and by the message in the
 * host's error list. The silent half-second clip made here also feeds the audio source tests.
 */
using System.Buffers.Binary;
using Engine.Assets;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>A RIFF WAV file with the given format tag, channels, rate, bits and raw sample bytes.</summary>
    internal static byte[] Wav(int format, int channels, int rate, int bits, byte[] samples, bool withData = true)
    {
        var s = new MemoryStream();
        void U16(int v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)v); s.Write(b); }
        void I32(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); s.Write(b); }
        s.Write("RIFF"u8);
        // The RIFF size stays 0, so the decoding tests pass only while the reader finds its chunks
        // without relying on this field.
        I32(0);
        s.Write("WAVE"u8);
        s.Write("LIST"u8); // a chunk to skip, odd-sized with its pad byte
        // The size says 3 although 4 bytes follow, because RIFF does not count the pad byte. A
        // reader that skipped just 3 would look for "fmt " one byte too early.
        I32(3);
        s.Write(new byte[] { 1, 2, 3, 0 });
        s.Write("fmt "u8);
        I32(16);
        U16(format);
        U16(channels);
        I32(rate);
        // Bytes per second, then bytes per frame: 16-bit stereo at 22050 Hz gives 88200 and 4.
        I32(rate * channels * bits / 8);
        U16(channels * bits / 8);
        U16(bits);
        if (withData)
        {
            s.Write("data"u8);
            I32(samples.Length);
            s.Write(samples);
        }
        return s.ToArray();
    }

    /// <summary>Half a second of silence: 16-bit mono at 8 kHz.</summary>
    internal static AudioClip HalfSecond(string name = "beep") => AudioClip.Create(name, new short[4000], 1, 8000);

    /// <summary>
    /// Columns are format tag (1 is integer PCM, 3 is float), channels, bits, raw bytes and
    /// expected samples. 8-bit input is unsigned around 128, so 255 becomes (255 - 128) * 256 =
    /// 32512. 24-bit input keeps its upper two bytes, and the float -2 is clamped to -32768.
    /// </summary>
    public static TheoryData<int, int, int, byte[], short[]> Formats => new()
    {
        { 1, 1, 8, new byte[] { 0, 128, 255 }, new short[] { -32768, 0, 32512 } },
        { 1, 2, 16, new byte[] { 0x01, 0x00, 0xFF, 0xFF, 0x00, 0x80, 0xFF, 0x7F }, new short[] { 1, -1, -32768, 32767 } },
        { 1, 1, 24, new byte[] { 0x00, 0x34, 0x12 }, new short[] { 0x1234 } },
        { 3, 1, 32, BitConverter.GetBytes(0.5f).Concat(BitConverter.GetBytes(-2f)).ToArray(), new short[] { 16384, -32768 } },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Wav_samples_of_each_format_decode_to_16_bits(int format, int channels, int bits, byte[] data, short[] expected)
    {
        var clip = AudioClip.FromWav(Wav(format, channels, 22050, bits, data), "x");
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        // Samples counts frames, not single values: the stereo row has 4 values and so 2 samples.
        Assert.Equal(expected.Length / channels, clip.Samples);
        Assert.Equal(expected, clip.Pcm);
        Assert.False(clip.IsStreamed);
    }

    [Theory]
    [InlineData("tone-1s.ogg", 1, 1f, false)]
    [InlineData("tone-13s.ogg", 2, 13f, true)]
    public void Short_oggs_are_decoded_and_long_ones_stream(string file, int channels, float seconds, bool streamed)
    {
        // Sine tones made with sox and oggenc.
        var clip = AudioClip.Load(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", file));
        Assert.NotNull(clip);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(8000, clip.Frequency);
        Assert.Equal(seconds, clip.Length, 1);
        Assert.Equal(streamed, clip.IsStreamed);
        // Proves that the tone was really decoded, since silence would pass the checks above. The
        // cast matters because Math.Abs on a short of -32768 throws.
        if (!streamed) Assert.Contains(clip.Pcm!, s => Math.Abs((int)s) > 5000);
    }

    [Fact]
    public void Broken_sound_files_load_as_null_with_a_message_naming_the_file()
    {
        string content = Directory.CreateTempSubdirectory("content-").FullName;
        string sfx = Directory.CreateDirectory(Path.Combine(content, "SFX")).FullName;
        File.WriteAllBytes(Path.Combine(sfx, "good.wav"), Wav(1, 1, 8000, 16, new byte[16000]));
        File.WriteAllBytes(Path.Combine(sfx, "no_data.wav"), Wav(1, 1, 8000, 16, Array.Empty<byte>(), withData: false));
        // Twelve bytes are exactly one 16-bit frame of six channels, so the data is whole and the
        // channel count is what gets refused.
        File.WriteAllBytes(Path.Combine(sfx, "surround.wav"), Wav(1, 6, 8000, 16, new byte[12]));
        File.WriteAllBytes(Path.Combine(sfx, "text.wav"), "not a sound"u8.ToArray());
        File.WriteAllBytes(Path.Combine(sfx, "fake.ogg"), "OggS but not really"u8.ToArray());
        using var host = new TestHost(contentFolder: content);

        var good = Resources.Load<AudioClip>("SFX/good");
        Assert.Equal(1f, good!.Length, 3);
        foreach (string name in new[] { "no_data", "surround", "text", "fake" })
        {
            Assert.Null(Resources.Load<AudioClip>("SFX/" + name));
            Assert.Contains(host.Errors, e => e.Contains(name + ".") && e.Contains("could not be read"));
        }
    }
}
