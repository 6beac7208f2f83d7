using Engine.Diagnostics;
using Engine.Mathematics;
using StbImageSharp;

namespace Engine.Drawing;

public enum FilterMode { Point, Bilinear }

public enum TextureWrapMode { Clamp, Repeat }

/// <summary>
/// An RGBA image with premultiplied alpha. The drawing backend uploads it to the graphics device the first
/// time it is drawn and again after <see cref="Apply"/>. Pixel rows are stored top row first, as in the PNG
/// file.
/// <para>
/// A texture read with <see cref="FromImageFile"/> knows its size from the file's header and decodes its
/// pixels only when they are first asked for (an upload, a pixel read, its silhouette), so a headless world,
/// which never draws, never decodes one. A file that cannot be decoded then is logged once and reads as
/// transparent.
/// </para>
/// </summary>
public sealed class Texture
{
    private byte[]? pixels;
    // Decodes the pixels on first use; null for textures made from bytes.
    private Func<byte[]>? source;
    private bool dropped;
    // The pixels being decoded on a worker (DecodeAhead); taken by the first use.
    private Task<byte[]>? ahead;
    // The same for a texture that is not read, decoded outside the managed heap for the upload alone.
    private Task<PixelBuffer?>? aheadForUpload;
    // The image file of a texture made by FromImageFile.
    private string? file;

    /// <summary>A texture from premultiplied RGBA bytes (width × height × 4, top row first).</summary>
    public Texture(int width, int height, byte[]? premultipliedRgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width} x {height}");
        Width = width;
        Height = height;
        Name = name;
        if (premultipliedRgba is not null && premultipliedRgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes, got {premultipliedRgba.Length}", nameof(premultipliedRgba));
        pixels = premultipliedRgba ?? new byte[width * height * 4];
    }

    /// <summary>A texture that wraps an image owned by the drawing backend (a glyph atlas, a render target).</summary>
    internal Texture(int width, int height, object native, string name)
    {
        Width = width;
        Height = height;
        Name = name;
        Native = native;
        NativeOwnedElsewhere = true;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>When false the backend may drop the in-memory pixels once they are on the device.</summary>
    public bool IsReadable { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/> so the backend uploads the pixels again.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's image for this texture, made on first draw.</summary>
    internal object? Native { get; set; }
    internal int NativeVersion { get; set; } = -1;
    internal bool NativeOwnedElsewhere { get; }

    /// <summary>The premultiplied RGBA bytes, top row first (decoded now if they were not yet); null once dropped after upload.</summary>
    public byte[]? Pixels => pixels ?? (dropped ? null : Decode());

    /// <summary>Whether the pixels are in memory now, without decoding them.</summary>
    public bool PixelsInMemory => pixels is not null;

    internal void DropPixels()
    {
        if (IsReadable) return;
        pixels = null;
        dropped = true;
    }

    /// <summary>
    /// Starts decoding the pixels on a worker now, for a texture the next frames draw (the first screen's
    /// art): its first use then waits only for what is left. Does nothing when they are decoded or were never
    /// to be.
    /// </summary>
    public void DecodeAhead()
    {
        if (pixels is not null || dropped || source is null || ahead is not null || aheadForUpload is not null) return;
        if (!IsReadable && file is not null) aheadForUpload = Task.Run(DecodeForUpload);
        else ahead = Task.Run(DecodeSource);
    }

    /// <summary>Whether pixels started by <see cref="DecodeAhead"/> are still being decoded (their first use would wait).</summary>
    public bool DecodingAhead => ahead is { IsCompleted: false } || aheadForUpload is { IsCompleted: false };

    /// <summary>
    /// For the drawing backend's first upload of a texture that is not read (<see cref="IsReadable"/> false)
    /// and comes from an image file: its pixels decoded outside the managed heap, for the caller to dispose
    /// once they are on the device; the texture then counts as dropped. Null when the texture's pixels are
    /// to be uploaded from <see cref="Pixels"/> instead (a readable texture, pixels in memory, a file this
    /// path does not decode).
    /// </summary>
    internal PixelBuffer? TakeUploadBuffer()
    {
        if (IsReadable || pixels is not null || dropped || file is null) return null;
        PixelBuffer? buffer;
        if (aheadForUpload is { } decoding)
        {
            aheadForUpload = null;
            buffer = decoding.GetAwaiter().GetResult();
        }
        else buffer = DecodeForUpload();
        if (buffer is not null) dropped = true;
        return buffer;
    }

    // Null when the quick decoder does not read the file, or finds it broken: the general path then decodes
    // it, and says what is wrong.
    private PixelBuffer? DecodeForUpload()
    {
        PixelBuffer? buffer = null;
        try
        {
            buffer = PngDecoder.TryDecodeToBuffer(File.ReadAllBytes(file!), out int width, out int height);
            if (buffer is not null && (width, height) != (Width, Height))
            {
                buffer.Dispose();
                buffer = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { buffer = null; }
        return buffer;
    }

    private byte[]? Decode()
    {
        if (source is null) return null;
        if (aheadForUpload is { } forUpload)
        {
            // Asked for after all: the buffer's pixels move into the managed heap.
            aheadForUpload = null;
            using var buffer = forUpload.GetAwaiter().GetResult();
            if (buffer is not null) return pixels = buffer.Span.ToArray();
        }
        if (ahead is { } decoding)
        {
            ahead = null;
            pixels = decoding.GetAwaiter().GetResult();
        }
        else pixels = DecodeSource();
        return pixels;
    }

    // The source's pixels, or transparent ones (logged) when it no longer decodes; the texture keeps nothing.
    private byte[] DecodeSource()
    {
        byte[]? data = null;
        try { data = source!(); }
        catch (Exception e)
        {
            Log.Error($"Texture {Name} could not be decoded, it draws transparent: {e.Message}");
        }
        if (data is not null && data.Length == Width * Height * 4) return data;
        if (data is not null) Log.Error($"Texture {Name} decoded to {data.Length} bytes, not {Width} x {Height}; it draws transparent");
        return new byte[Width * Height * 4];
    }

    /// <summary>Marks the pixels changed so they are uploaded again.</summary>
    public void Apply() => Version++;

    private Texture? silhouette;
    private int silhouetteVersion = -1;

    /// <summary>
    /// The same image with every pixel white and its own alpha: tinted, it draws a sprite's shape in one flat
    /// colour (outlines, flashes). Made on first use and again after <see cref="Apply"/>; its pixels are made
    /// when they are first asked for, from this texture's pixels or, once those were dropped after upload,
    /// from the file again. Null when the pixels are no longer in memory and there is no file to read.
    /// </summary>
    public Texture? Silhouette
    {
        get
        {
            if (silhouette is not null && silhouetteVersion == Version) return silhouette;
            if (source is null)
            {
                if (pixels is null) return silhouette;
                silhouette = new Texture(Width, Height, SilhouetteOf(pixels), Name + "_silhouette");
            }
            else silhouette = new Texture(Width, Height, Name + "_silhouette", () => SilhouetteOf(pixels ?? DecodeSource())) { IsReadable = IsReadable };
            silhouette.FilterMode = FilterMode;
            silhouette.WrapMode = WrapMode;
            silhouetteVersion = Version;
            return silhouette;
        }
    }

    private static byte[] SilhouetteOf(byte[] from)
    {
        var data = new byte[from.Length];
        for (int i = 0; i < data.Length; i += 4)
        {
            byte a = from[i + 3];
            data[i] = data[i + 1] = data[i + 2] = data[i + 3] = a;
        }
        return data;
    }

    private Texture(int width, int height, string name, Func<byte[]> source)
    {
        Width = width;
        Height = height;
        Name = name;
        this.source = source;
    }

    /// <summary>The colour at (x, y) with y counted from the bottom row, straight (not premultiplied) alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        var pixels = Pixels;
        if (pixels is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = ((Height - 1 - y) * Width + x) * 4;
        float a = pixels[i + 3] / 255f;
        if (a <= 0f) return Color.Clear;
        return new Color(pixels[i] / 255f / a, pixels[i + 1] / 255f / a, pixels[i + 2] / 255f / a, a);
    }

    /// <summary>Sets the colour at (x, y) with y counted from the bottom row; call <see cref="Apply"/> afterwards.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var pixels = Pixels;
        if (pixels is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = ((Height - 1 - y) * Width + x) * 4;
        float a = Mathf.Clamp01(color.A);
        pixels[i] = ToByte(color.R * a);
        pixels[i + 1] = ToByte(color.G * a);
        pixels[i + 2] = ToByte(color.B * a);
        pixels[i + 3] = ToByte(a);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    /// <summary>Decodes a PNG (or any image StbImageSharp reads) and premultiplies its alpha.</summary>
    public static Texture FromImage(byte[] bytes, string name = "")
    {
        // The shipped kinds of PNG go through the quicker decoder; others, and files it finds broken, through
        // the general one, which reads more kinds and says what is wrong.
        try
        {
            if (PngDecoder.TryDecode(bytes, out int width, out int height, out var rgba)) return new Texture(width, height, rgba, name);
        }
        catch (InvalidDataException) { }
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        var data = image.Data;
        Premultiply(data);
        return new Texture(image.Width, image.Height, data, name);
    }

    /// <summary>
    /// An image file whose size is read from its header now and whose pixels are decoded when first asked for;
    /// throws when the file or its header cannot be read.
    /// </summary>
    public static Texture FromImageFile(string file, string name = "")
    {
        ImageInfo? info;
        using (var stream = File.OpenRead(file)) info = ImageInfo.FromStream(stream);
        if (info is not { Width: > 0, Height: > 0 } header) throw new InvalidDataException("not an image this game reads");
        return new Texture(header.Width, header.Height, name, () => FromImage(File.ReadAllBytes(file)).pixels!) { file = file };
    }

    /// <summary>Reads an image file; null (and one logged error) when it cannot be read.</summary>
    public static Texture? Load(string file)
    {
        try { return FromImage(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file)); }
        catch (Exception e)
        {
            Log.Error($"Texture {file} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A 1 x 1 texture of one colour.</summary>
    public static Texture Solid(Color color, string name = "solid")
    {
        var t = new Texture(1, 1, null, name);
        t.SetPixel(0, 0, color);
        return t;
    }

    /// <summary>The shared opaque white 1 x 1 texture used for untextured drawing.</summary>
    public static Texture White { get; } = Solid(Color.White, "white");

    /// <summary>Multiplies each pixel's colour by its alpha, in place (RGBA, 8 bits a channel).</summary>
    internal static void Premultiply(Span<byte> rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
