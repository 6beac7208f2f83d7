/*
 * Checks the quick PNG decoder against StbImageSharp, whose RGBA output is premultiplied first so
 * that both sides can be compared byte for byte. Files come from the shipped atlas pages or from a
 * small encoder here, which filters rows, compresses them and wraps them in chunks. That encoder
 * can also write files that are wrong on purpose: a bad filter number, or a header promising more
 * rows than the data holds. An unsupported kind must give false, while broken data must throw
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Drawing;
using StbImageSharp;

namespace Engine.Tests.Drawing;

/// <summary>The quick PNG decoder gives the general decoder's premultiplied pixels to the byte, or steps aside.</summary>
public class PngDecoderTests
{
    // What the textures held before the quick decoder: the general decoder's RGBA, premultiplied.
    private static byte[] General(byte[] file)
    {
        // Four channels are asked for whatever the file holds, so grey, RGB and palette images
        // come back in the layout the quick decoder gives. Premultiply then works in place on
        // image.Data.
        var image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        Texture.Premultiply(image.Data);
        return image.Data;
    }

    [Theory]
    [InlineData("ui_0.png")]
    [InlineData("battle_0.png")]
    public void The_shipped_atlas_pages_decode_as_the_general_decoder_decodes_them(string page)
    {
        byte[] file = File.ReadAllBytes(Path.Combine(ContentFolder(), "art", page));
        Assert.True(PngDecoder.TryDecode(file, out int width, out int height, out var rgba));
        // The size is read from the header by the other library, so a wrong width or height shows
        // up apart from wrong pixels.
        var image = ImageInfo.FromStream(new MemoryStream(file))!.Value;
        Assert.Equal((image.Width, image.Height), (width, height));
        Assert.True(General(file).AsSpan().SequenceEqual(rgba));
    }

    [Theory]
    [InlineData(6, 0)]
    [InlineData(2, 0)]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(3, 0)]
    [InlineData(3, 5)]    // a palette with alpha for its first five colours
    public void Every_row_filter_of_every_colour_kind_decodes_as_the_general_decoder_decodes_it(int colourType, int paletteAlphas)
    {
        // 9 pixels wide, every filter on two rows each, random samples: alpha 0, 255 and between all occur.
        var random = new System.Random(colourType * 10 + paletteAlphas);
        // Bytes per pixel at 8 bits a sample; types 0 (grey) and 3 (palette index) have one.
        int channels = colourType switch { 6 => 4, 2 => 3, 4 => 2, _ => 1 };
        int width = 9, height = 10;
        var samples = new byte[width * height * channels];
        random.NextBytes(samples);
        // The palette below has 12 colours, so indices are kept to 0 to 11; a higher one would
        // point past its end.
        if (colourType == 3) for (int i = 0; i < samples.Length; i++) samples[i] %= 12;
        var palette = new byte[12 * 3];
        random.NextBytes(palette);
        // Five alphas give 0, 60, 120, 180 and 240. The PNG standard makes palette entries beyond
        // the tRNS list opaque, so colours 5 to 11 test that as well.
        byte[] alphas = Enumerable.Range(0, paletteAlphas).Select(i => (byte)(i * 60)).ToArray();
        byte[] file = Encode(width, height, colourType, samples, row => row % 5, colourType == 3 ? palette : null, paletteAlphas > 0 ? alphas : null);

        Assert.True(PngDecoder.TryDecode(file, out int w, out int h, out var rgba));
        Assert.Equal((width, height), (w, h));
        Assert.Equal(General(file), rgba);
        // The texture made from the file holds the same.
        Assert.Equal(rgba, Texture.FromImage(file).Pixels);
    }

    [Fact]
    public void Kinds_it_does_not_read_go_to_the_general_decoder_and_broken_data_is_refused()
    {
        var samples = new byte[4 * 3 * 3];
        new System.Random(1).NextBytes(samples);
        byte[] rgb = Encode(4, 3, 2, samples, _ => 1, null, null);
        // Type 2 with a tRNS chunk means a colour key, here the 16-bit values 1, 2 and 3. The
        // chunk goes in at byte 33, after the 8-byte signature and the 25-byte IHDR chunk, and so
        // before the image data.
        byte[] colourKey = Insert(rgb, Chunk("tRNS", [0, 1, 0, 2, 0, 3]));
        byte[] interlaced = (byte[])rgb.Clone();
        // 8 bytes of signature, 8 of chunk length and type, then the last of the 13 header bytes:
        // the interlace method. The chunk's CRC is not recomputed.
        interlaced[8 + 8 + 12] = 1;
        foreach (var file in new[] { colourKey, interlaced, "GIF89a"u8.ToArray().Concat(new byte[40]).ToArray() })
            Assert.False(PngDecoder.TryDecode(file, out _, out _, out _));
        // The colour key still reaches the texture, through the general decoder.
        Assert.Equal(General(colourKey), Texture.FromImage(colourKey).Pixels);

        // The encoder predicts 0 for a filter it does not know, so row 1 holds plain samples and
        // its filter number is the one thing wrong.
        byte[] badFilter = Encode(4, 3, 2, samples, row => row == 1 ? 7 : 0, null, null);
        Assert.Throws<InvalidDataException>(() => PngDecoder.TryDecode(badFilter, out _, out _, out _));
        // 24 bytes make two rows of 12, while the header declares three.
        byte[] shortData = Encode(4, 3, 2, samples.AsSpan(0, 4 * 2 * 3).ToArray(), _ => 0, null, null, declaredHeight: 3);
        Assert.Throws<InvalidDataException>(() => PngDecoder.TryDecode(shortData, out _, out _, out _));
        // The closing IEND chunk takes 12 bytes, so cutting 20 also removes the last IDAT chunk's
        // CRC and its final 4 data bytes.
        Assert.Throws<InvalidDataException>(() => PngDecoder.TryDecode(rgb[..^20], out _, out _, out _));
    }

    // Rows filtered as filterOf says; the header's height is the rows given unless declaredHeight says otherwise.
    private static byte[] Encode(int width, int height, int colourType, byte[] samples, Func<int, int> filterOf,
        byte[]? palette, byte[]? alphas, int? declaredHeight = null)
    {
        int channels = colourType switch { 6 => 4, 2 => 3, 4 => 2, _ => 1 };
        int stride = width * channels;
        // The row count follows from the samples: 24 bytes at a stride of 12 give 2 rows.
        int rows = samples.Length / stride;
        var raw = new MemoryStream();
        for (int y = 0; y < rows; y++)
        {
            int filter = filterOf(y);
            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                // Predictions use the unfiltered samples: a is the same channel one pixel to the
                // left, b the byte above, c the one above a. Neighbours outside the image count as
                // 0, as the standard has it.
                int x = samples[y * stride + i];
                int a = i >= channels ? samples[y * stride + i - channels] : 0;
                int b = y > 0 ? samples[(y - 1) * stride + i] : 0;
                int c = y > 0 && i >= channels ? samples[(y - 1) * stride + i - channels] : 0;
                int predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the difference modulo 256, which the decoder's addition undoes: 5
                // - 10 is stored as 251, and 251 + 10 wraps back to 5.
                raw.WriteByte((byte)(x - predicted));
            }
        }
        var compressed = new MemoryStream();
        // Disposing the ZLibStream writes the end of the compressed data, so it must happen before
        // ToArray; the true keeps the memory stream open afterwards.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, true)) raw.WriteTo(z);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), declaredHeight ?? rows);
        // 8 bits a sample. Bytes 10 to 12 stay 0: standard compression, standard filtering, no
        // interlacing.
        header[8] = 8;
        header[9] = (byte)colourType;
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        png.Write(Chunk("IHDR", header));
        if (palette is not null) png.Write(Chunk("PLTE", palette));
        if (alphas is not null) png.Write(Chunk("tRNS", alphas));
        // Two image chunks, as large files have them.
        byte[] data = compressed.ToArray();
        // The cut ignores row and block borders, so a decoder has to join the chunks into one
        // stream before inflating.
        png.Write(Chunk("IDAT", data[..(data.Length / 2)]));
        png.Write(Chunk("IDAT", data[(data.Length / 2)..]));
        png.Write(Chunk("IEND", []));
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // The order of the tests settles ties as the standard requires. For a = 0, b = 6, c = 4, p
        // is 2 and the distances are 2, 4 and 2, so a wins over c.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    // A chunk put right after the header.
    private static byte[] Insert(byte[] png, byte[] chunk) => [.. png[..33], .. chunk, .. png[33..]];

    /// <summary>
    /// The length field counts the data alone, whereas the CRC covers type and data; the 12 extra
    /// bytes are length, type and CRC.
    /// </summary>
    private static byte[] Chunk(string type, byte[] data)
    {
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        // CRC-32 worked bit by bit: it starts with all bits set and is inverted when stored.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in chunk.AsSpan(4, 4 + data.Length))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), ~crc);
        return chunk;
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a parent has a content folder, so the test does
    /// not depend on the working directory or build output depth.
    /// </summary>
    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder above {AppContext.BaseDirectory}");
    }
}
