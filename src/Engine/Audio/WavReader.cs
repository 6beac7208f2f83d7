/*
 * Turns WAV bytes into 16-bit samples in two steps: Read walks the chunks, noting the format
 * fields and the slice that holds the samples, and Convert then turns that slice into shorts by
 * format and bit depth. Converting waits until the walk is over, so the fmt and data chunks may
 * come in either order. A missing chunk, a channel count other than 1 or 2 or a format Convert
 * does not list raises InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads the samples of a RIFF WAV file as interleaved 16-bit values.</summary>
internal static class WavReader
{
    public readonly record struct Result(int Channels, int Frequency, short[] Samples);

    public static Result Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> samples = default;
        bool haveFormat = false, haveData = false;
        int at = 12;
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(at + 4, 4));
            int body = at + 8;
            if (size < 0) throw new InvalidDataException("negative chunk size");
            // A size that runs past the end is cut to the bytes present, so a truncated data chunk
            // still gives its samples: 1000 declared with 600 left reads 600.
            int available = Math.Min(size, data.Length - body);
            if (id.SequenceEqual("fmt "u8) && available >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                // Under this tag the format code is taken from offset 24 of the chunk, which needs
                // 26 bytes; a shorter chunk keeps 0xFFFE and is refused by Convert.
                if (format == 0xFFFE && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = data.Slice(body, available);
                haveData = true;
            }
            // Chunks are padded to an even length and the size leaves the padding out, so a body
            // at 20 with size 5 leads to 26, not 25.
            at = body + size + (size & 1);
        }
        if (!haveFormat || !haveData) throw new InvalidDataException("missing fmt or data chunk");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (only mono and stereo play)");
        if (rate <= 0) throw new InvalidDataException($"sample rate {rate}");
        return new Result(channels, rate, Convert(samples, format, bits));
    }

    private static short[] Convert(ReadOnlySpan<byte> data, int format, int bits)
    {
        switch (format, bits)
        {
            case (1, 8):
            {
                var s = new short[data.Length];
                // 8-bit samples are unsigned with silence at 128: 0 becomes -32768, 128 becomes 0
                // and 255 becomes 32512.
                for (int i = 0; i < s.Length; i++) s[i] = (short)((data[i] - 128) << 8);
                return s;
            }
            case (1, 16):
            {
                // Integer division drops an incomplete last sample: 7 bytes give 3 samples.
                var s = new short[data.Length / 2];
                for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
                return s;
            }
            case (1, 24):
            {
                var s = new short[data.Length / 3];
                // Keeps the upper two of three little-endian bytes: hex 56 34 12 becomes 0x1234.
                for (int i = 0; i < s.Length; i++) s[i] = (short)(data[i * 3 + 1] | (data[i * 3 + 2] << 8));
                return s;
            }
            case (1, 32):
            {
                var s = new short[data.Length / 4];
                for (int i = 0; i < s.Length; i++) s[i] = (short)(BinaryPrimitives.ReadInt32LittleEndian(data.Slice(i * 4, 4)) >> 16);
                return s;
            }
            case (3, 32):
            {
                var s = new short[data.Length / 4];
                for (int i = 0; i < s.Length; i++) s[i] = AudioClip.ToShort(BinaryPrimitives.ReadSingleLittleEndian(data.Slice(i * 4, 4)));
                return s;
            }
            default:
                throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        }
    }
}
