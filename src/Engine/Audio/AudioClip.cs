using Engine.Diagnostics;
using NVorbis;

namespace Engine.Audio;

/// <summary>
/// A sound: WAV files and short OGG files are decoded to 16-bit samples when loaded; long OGG files
/// (music) are kept compressed and decoded while they play. Length, channels and frequency are known
/// without an audio device.
/// </summary>
public sealed class AudioClip
{
    /// <summary>OGG files longer than this many seconds stream instead of being decoded whole.</summary>
    public const float StreamAboveSeconds = 12f;

    private AudioClip(string name, int channels, int frequency, long samples, short[]? pcm, byte[]? compressed)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
        Pcm = pcm;
        Compressed = compressed;
    }

    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Sample frames per channel.</summary>
    public long Samples { get; }

    /// <summary>Seconds.</summary>
    public float Length => Frequency > 0 ? (float)Samples / Frequency : 0f;

    /// <summary>True when the clip is decoded while it plays.</summary>
    public bool IsStreamed => Compressed is not null;

    /// <summary>Interleaved 16-bit samples, when decoded.</summary>
    internal short[]? Pcm { get; }

    /// <summary>The OGG file, when streamed.</summary>
    internal byte[]? Compressed { get; }

    /// <summary>The backend's sound for this clip.</summary>
    internal object? Native { get; set; }

    /// <summary>A clip from interleaved 16-bit samples.</summary>
    public static AudioClip Create(string name, short[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "1 or 2 channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, channels, frequency, samples.Length / channels, samples, null);
    }

    /// <summary>Reads a WAV or OGG file; null (and one logged error) when it cannot be read.</summary>
    public static AudioClip? Load(string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        try
        {
            var bytes = File.ReadAllBytes(file);
            return Path.GetExtension(file).Equals(".ogg", StringComparison.OrdinalIgnoreCase) ? FromOgg(bytes, name) : FromWav(bytes, name);
        }
        catch (Exception e)
        {
            Log.Error($"Sound {file} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Decodes a RIFF WAV file of 8-, 16-, 24- or 32-bit integer or 32-bit float samples.</summary>
    public static AudioClip FromWav(byte[] data, string name)
    {
        var wav = WavReader.Read(data);
        return new AudioClip(name, wav.Channels, wav.Frequency, wav.Samples.Length / wav.Channels, wav.Samples, null);
    }

    public static AudioClip FromOgg(byte[] data, string name)
    {
        using var reader = new VorbisReader(new MemoryStream(data, false), true);
        int channels = reader.Channels, rate = reader.SampleRate;
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (only mono and stereo play)");
        long frames = reader.TotalSamples;
        if (frames > 0 && frames / (double)rate > StreamAboveSeconds)
            return new AudioClip(name, channels, rate, frames, null, data);
        var pcm = DecodeAll(reader);
        return new AudioClip(name, channels, rate, pcm.Length / channels, pcm, null);
    }

    private static short[] DecodeAll(VorbisReader reader)
    {
        var output = new List<short>((int)Math.Min(int.MaxValue / 2, Math.Max(0, reader.TotalSamples * reader.Channels)));
        var buffer = new float[4096 * reader.Channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (int i = 0; i < read; i++) output.Add(ToShort(buffer[i]));
        return output.ToArray();
    }

    internal static short ToShort(float sample) => (short)Math.Clamp((int)MathF.Round(sample * 32767f), short.MinValue, short.MaxValue);

    public override string ToString() => Name;
}
