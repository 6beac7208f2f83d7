using System.Runtime.InteropServices;

namespace Engine.Drawing;

/// <summary>
/// Decoded pixels kept outside the managed heap on their way to the graphics device: freed as soon as they
/// are disposed, instead of lying in the large object heap until a full collection.
/// </summary>
internal sealed unsafe class PixelBuffer : IDisposable
{
    private byte* data;

    public PixelBuffer(int length)
    {
        Length = length;
        data = (byte*)NativeMemory.Alloc((nuint)length);
    }

    public int Length { get; }

    public Span<byte> Span => data is null ? throw new ObjectDisposedException(nameof(PixelBuffer)) : new Span<byte>(data, Length);

    public void Dispose()
    {
        if (data is null) return;
        NativeMemory.Free(data);
        data = null;
        GC.SuppressFinalize(this);
    }

    ~PixelBuffer() => Dispose();
}
