using System.Globalization;
using System.IO.Compression;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Battle.Field.Tools;

/// <summary>An image read back from a render, 8-bit RGBA rows from the top.</summary>
public sealed class CapturedImage
{
    public CapturedImage(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("the pixels do not fill the image");
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public int width { get; }
    public int height { get; }
    public byte[] rgba { get; }
}

/// <summary>
/// Saves captured images as PNG files in the player's data folder, under "_截图/", named by the local date
/// and time and the millisecond; the install folder is never written.
/// </summary>
public static class CameraTools
{
    public const string FolderName = "_截图";

    /// <summary>The folder screenshots go to.</summary>
    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    /// <summary>Writes the image as a PNG (made through a temporary file) and returns the path.</summary>
    public static string SaveRenderTextureFile(CapturedImage image)
    {
        Directory.CreateDirectory(Folder);
        var now = DateTime.Now;
        string stamp = now.ToString(CultureInfo.CurrentCulture).Replace("/", "_").Replace(":", "-");
        string path = Path.Combine(Folder, stamp + now.Millisecond.ToString(CultureInfo.InvariantCulture) + " _Capture.png");
        AtomicFile.WriteAllBytes(path, EncodePng(image));
        Log.Info("保存PNG图片：" + path);
        return path;
    }

    /// <summary>A plain PNG of the image: RGBA, 8 bits, no filtering.</summary>
    public static byte[] EncodePng(CapturedImage image)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBig(header, 0, image.width);
        WriteBig(header, 4, image.height);
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = image.width * 4;
                for (int y = 0; y < image.height; y++)
                {
                    z.WriteByte(0);
                    z.Write(image.rgba, y * stride, stride);
                }
            }
            Chunk(output, "IDAT", raw.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBig(length, 0, data.Length);
        output.Write(length);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBig(tail, 0, unchecked((int)crc));
        output.Write(tail);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    private static void WriteBig(byte[] into, int at, int value)
    {
        into[at] = (byte)(value >> 24);
        into[at + 1] = (byte)(value >> 16);
        into[at + 2] = (byte)(value >> 8);
        into[at + 3] = (byte)value;
    }
}
