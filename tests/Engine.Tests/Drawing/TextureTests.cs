/*
 * Checks that PNG files load as textures and sprites through Resources, and supplies the PNG
 * encoder that the atlas tests also use. Png builds the image in memory from a function of x and
 * y, with Chunk framing each part and Crc32 computing its checksum, so the tests need no image
 * files of their own.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Assets;
using Engine.Drawing;

namespace Engine.Tests.Drawing;

public class TextureTests
{
    /// <summary>Encodes an RGBA image as a minimal PNG.</summary>
    internal static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each row starts with a filter byte; 0 means the pixel bytes follow unchanged.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write(new[] { r, g, b, a });
            }
        }
        var compressed = new MemoryStream();
        // The ZLibStream must be disposed before the bytes are taken, since that writes the end of
        // the data; the true keeps the memory stream open.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel, then colour type 6, which is RGBA. The last three header bytes
        // stay 0, which includes no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        s.Write(length);
        // The length written above counts the data alone, but the checksum covers the type and the
        // data together.
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        s.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 with the low bit first, starting from all ones and inverted at the end, as
    /// PNG readers expect.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void Pngs_load_as_resources_with_premultiplied_alpha_and_bottom_up_pixel_reads()
    {
        string content = Directory.CreateTempSubdirectory("content-").FullName;
        Directory.CreateDirectory(Path.Combine(content, "art"));
        // Top row opaque red, bottom row half-transparent white.
        File.WriteAllBytes(Path.Combine(content, "art", "icon.png"), Png(3, 2, (x, y) => y == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)128)));
        // The signature is right but no valid chunk follows, so the file is found and then fails
        // to decode.
        File.WriteAllBytes(Path.Combine(content, "art", "broken.png"), new byte[] { 137, 80, 78, 71, 1, 2, 3 });
        using var host = new TestHost(contentFolder: content);

        var texture = Resources.Load<Texture>("art/icon");
        Assert.NotNull(texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(Color.Red, texture.GetPixel(0, 1));
        // Byte 12 starts the second stored row, the bottom one: white at alpha 128 becomes 128 in
        // each channel.
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, texture.Pixels!.AsSpan(3 * 4, 4).ToArray());
        Assert.Equal(0.5f, texture.GetPixel(2, 0).A, 2);

        var sprite = Resources.Load<Sprite>("art/icon");
        // A sprite made from a plain image has 100 pixels to a unit, so 3 x 2 pixels measure 0.03
        // x 0.02.
        Assert.Equal(new Vector2(0.03f, 0.02f), sprite!.Size);

        Assert.Null(Resources.Load<Texture>("art/broken"));
        // The second load must fail quietly: each of the two errors below may appear once.
        Assert.Null(Resources.Load<Texture>("art/broken"));
        Assert.Single(host.Errors, e => e.Contains("broken.png") && e.Contains("could not be read"));
        Assert.Single(host.Errors, e => e.Contains("Resource not found: 'art/broken'"));
    }
}
