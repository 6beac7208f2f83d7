using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine.Drawing;

/// <summary>
/// Decodes the PNG files the game ships (8 bits a channel, not interlaced: RGBA, RGB, grey, grey with alpha,
/// or a palette) straight into premultiplied RGBA, inflating with the runtime's zlib and undoing each row's
/// filter as it arrives. Anything else is left to the general decoder (<see cref="TryDecode"/> answers
/// false); a file of a kind it reads whose data is broken throws <see cref="InvalidDataException"/>.
/// </summary>
internal static class PngDecoder
{
    // Its loops run once per pixel at the start of the game, before the tiered compiler would have
    // optimised them, so they are compiled optimised at once.
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes <paramref name="file"/> into premultiplied RGBA, top row first; false when it is not a kind this decoder reads.</summary>
    public static bool TryDecode(byte[] file, out int width, out int height, out byte[] rgba)
    {
        rgba = [];
        if (!TryRead(file, out var png))
        {
            width = height = 0;
            return false;
        }
        (width, height) = (png.Width, png.Height);
        rgba = new byte[width * height * 4];
        png.Decode(rgba);
        return true;
    }

    /// <summary>
    /// The same into memory outside the managed heap, for pixels that only go to the graphics device: the
    /// caller disposes the buffer once they are there. Null when it is not a kind this decoder reads.
    /// </summary>
    public static PixelBuffer? TryDecodeToBuffer(byte[] file, out int width, out int height)
    {
        if (!TryRead(file, out var png))
        {
            width = height = 0;
            return null;
        }
        (width, height) = (png.Width, png.Height);
        var buffer = new PixelBuffer(width * height * 4);
        try { png.Decode(buffer.Span); }
        catch
        {
            buffer.Dispose();
            throw;
        }
        return buffer;
    }

    private sealed class Image
    {
        public int Width, Height, ColourType, Channels;
        public byte[]? Palette, PaletteAlpha;
        public readonly MemoryStream Compressed = new();

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Decode(Span<byte> rgba)
        {
            if (ColourType == 3 && (Palette is null || Palette.Length % 3 != 0)) throw new InvalidDataException("the PNG file has no palette");
            int stride = Width * Channels;
            byte[] rows = ArrayPool<byte>.Shared.Rent(2 * (stride + 1));
            try
            {
                Compressed.Position = 0;
                using var inflate = new ZLibStream(Compressed, CompressionMode.Decompress);
                var previous = rows.AsSpan(0, stride + 1);
                var current = rows.AsSpan(stride + 1, stride + 1);
                previous.Clear();
                for (int y = 0; y < Height; y++)
                {
                    inflate.ReadExactly(current);
                    Unfilter(current[0], current[1..], previous[1..], Channels);
                    Expand(current[1..], rgba.Slice(y * Width * 4, Width * 4), ColourType, Palette, PaletteAlpha);
                    var swap = previous;
                    previous = current;
                    current = swap;
                }
            }
            catch (EndOfStreamException e) { throw new InvalidDataException("the PNG image data ends early", e); }
            finally { ArrayPool<byte>.Shared.Return(rows); }
        }
    }

    // Reads the chunks: the header, the palette and the compressed image data.
    private static bool TryRead(byte[] file, out Image png)
    {
        png = new Image { ColourType = -1 };
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(Signature)) return false;
        int at = 8;
        bool seenEnd = false;
        while (!seenEnd)
        {
            if (at + 8 > file.Length) throw new InvalidDataException("the PNG file ends inside a chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = file.AsSpan(at + 4, 4);
            int data = at + 8;
            if (length < 0 || data + (long)length + 4 > file.Length) throw new InvalidDataException("a PNG chunk runs past the end of the file");
            var body = file.AsSpan(data, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) throw new InvalidDataException("the PNG header is too short");
                png.Width = BinaryPrimitives.ReadInt32BigEndian(body);
                png.Height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                int depth = body[8];
                png.ColourType = body[9];
                bool interlaced = body[12] != 0;
                if (png.Width <= 0 || png.Height <= 0 || (long)png.Width * png.Height > 1 << 26) return false;
                if (depth != 8 || interlaced || body[10] != 0 || body[11] != 0) return false;
                png.Channels = png.ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
                if (png.Channels == 0) return false;
            }
            else if (type.SequenceEqual("PLTE"u8)) png.Palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8))
            {
                // A transparent colour key on grey or RGB pixels is left to the general decoder.
                if (png.ColourType != 3) return false;
                png.PaletteAlpha = body.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8)) png.Compressed.Write(body);
            else if (type.SequenceEqual("IEND"u8)) seenEnd = true;
            at = data + length + 4;
            if (!seenEnd && at >= file.Length) throw new InvalidDataException("the PNG file has no end chunk");
        }
        if (png.Channels == 0) throw new InvalidDataException("the PNG file has no header");
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += above[i];
                return;
            case 3:
                for (int i = 0; i < bpp; i++) row[i] += (byte)(above[i] >> 1);
                for (int i = bpp; i < row.Length; i++) row[i] += (byte)((row[i - bpp] + above[i]) >> 1);
                return;
            case 4:
                for (int i = 0; i < bpp; i++) row[i] += above[i];
                if (bpp == 4 && Vector128.IsHardwareAccelerated) PaethRgba(row, above);
                else for (int i = bpp; i < row.Length; i++) row[i] += Paeth(row[i - bpp], above[i], above[i - bpp]);
                return;
            default:
                throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }

    // The Paeth filter on four channels at once: each pixel depends on the one before it, its channels do not.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaethRgba(Span<byte> row, ReadOnlySpan<byte> above)
    {
        var mask = Vector128.Create((short)0xFF);
        var left = Widen(BinaryPrimitives.ReadUInt32LittleEndian(row));
        var upperLeft = Widen(BinaryPrimitives.ReadUInt32LittleEndian(above));
        for (int i = 4; i + 4 <= row.Length; i += 4)
        {
            var up = Widen(BinaryPrimitives.ReadUInt32LittleEndian(above[i..]));
            var pa = Vector128.Abs(up - upperLeft);
            var pb = Vector128.Abs(left - upperLeft);
            var pc = Vector128.Abs(left + up - upperLeft - upperLeft);
            var useLeft = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var useUp = Vector128.LessThanOrEqual(pb, pc);
            var predicted = Vector128.ConditionalSelect(useLeft, left, Vector128.ConditionalSelect(useUp, up, upperLeft));
            var value = (Widen(BinaryPrimitives.ReadUInt32LittleEndian(row[i..])) + predicted) & mask;
            BinaryPrimitives.WriteUInt32LittleEndian(row[i..], Vector128.Narrow(value, value).AsUInt32().ToScalar());
            left = value;
            upperLeft = up;
        }
    }

    private static Vector128<short> Widen(uint pixel) => Vector128.WidenLower(Vector128.CreateScalar(pixel).AsByte()).AsInt16();

    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    // One row of unfiltered samples into premultiplied RGBA, rounding as Texture.Premultiply does.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Expand(ReadOnlySpan<byte> row, Span<byte> rgba, int colourType, byte[]? palette, byte[]? paletteAlpha)
    {
        int width = rgba.Length / 4;
        switch (colourType)
        {
            case 6:
                row.CopyTo(rgba);
                Texture.Premultiply(rgba);
                return;
            case 2:
                for (int x = 0; x < width; x++)
                {
                    rgba[x * 4] = row[x * 3];
                    rgba[x * 4 + 1] = row[x * 3 + 1];
                    rgba[x * 4 + 2] = row[x * 3 + 2];
                    rgba[x * 4 + 3] = 255;
                }
                return;
            case 0:
                for (int x = 0; x < width; x++)
                {
                    rgba[x * 4] = rgba[x * 4 + 1] = rgba[x * 4 + 2] = row[x];
                    rgba[x * 4 + 3] = 255;
                }
                return;
            case 4:
                for (int x = 0; x < width; x++)
                {
                    int a = row[x * 2 + 1];
                    rgba[x * 4] = rgba[x * 4 + 1] = rgba[x * 4 + 2] = (byte)((row[x * 2] * a + 127) / 255);
                    rgba[x * 4 + 3] = (byte)a;
                }
                return;
            default:
                int colours = palette!.Length / 3;
                for (int x = 0; x < width; x++)
                {
                    int index = row[x];
                    if (index >= colours) throw new InvalidDataException("a PNG pixel names a colour past its palette");
                    int a = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : 255;
                    rgba[x * 4] = (byte)((palette[index * 3] * a + 127) / 255);
                    rgba[x * 4 + 1] = (byte)((palette[index * 3 + 1] * a + 127) / 255);
                    rgba[x * 4 + 2] = (byte)((palette[index * 3 + 2] * a + 127) / 255);
                    rgba[x * 4 + 3] = (byte)a;
                }
                return;
        }
    }
}
