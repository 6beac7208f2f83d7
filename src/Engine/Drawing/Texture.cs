using StbImageSharp;

namespace Engine;

public enum FilterMode { Point, Bilinear }

public enum TextureWrapMode { Clamp, Repeat }

/// <summary>
/// An RGBA image with premultiplied alpha. Its pixels live in memory so a headless world knows its size;
/// the drawing backend uploads it to the graphics device the first time it is drawn and again after
/// <see cref="Apply"/>. Pixel rows are stored top row first, as in the PNG file.
/// </summary>
public sealed class Texture
{
    private byte[]? pixels;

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

    /// <summary>The premultiplied RGBA bytes, top row first; null once dropped after upload.</summary>
    public byte[]? Pixels => pixels;

    internal void DropPixels()
    {
        if (!IsReadable) pixels = null;
    }

    /// <summary>Marks the pixels changed so they are uploaded again.</summary>
    public void Apply() => Version++;

    private Texture? silhouette;
    private int silhouetteVersion = -1;

    /// <summary>
    /// The same image with every pixel white and its own alpha: tinted, it draws a sprite's shape in one flat
    /// colour (outlines, flashes). Made on first use and again after <see cref="Apply"/>; null when the pixels
    /// are no longer in memory.
    /// </summary>
    public Texture? Silhouette
    {
        get
        {
            if (silhouette is not null && silhouetteVersion == Version) return silhouette;
            if (pixels is null) return silhouette;
            var data = new byte[pixels.Length];
            for (int i = 0; i < data.Length; i += 4)
            {
                byte a = pixels[i + 3];
                data[i] = data[i + 1] = data[i + 2] = data[i + 3] = a;
            }
            silhouette = new Texture(Width, Height, data, Name + "_silhouette") { FilterMode = FilterMode, WrapMode = WrapMode };
            silhouetteVersion = Version;
            return silhouette;
        }
    }

    /// <summary>The colour at (x, y) with y counted from the bottom row, straight (not premultiplied) alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        if (pixels is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = ((Height - 1 - y) * Width + x) * 4;
        float a = pixels[i + 3] / 255f;
        if (a <= 0f) return Color.Clear;
        return new Color(pixels[i] / 255f / a, pixels[i + 1] / 255f / a, pixels[i + 2] / 255f / a, a);
    }

    /// <summary>Sets the colour at (x, y) with y counted from the bottom row; call <see cref="Apply"/> afterwards.</summary>
    public void SetPixel(int x, int y, Color color)
    {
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
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        var data = image.Data;
        Premultiply(data);
        return new Texture(image.Width, image.Height, data, name);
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

    internal static void Premultiply(byte[] rgba)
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
