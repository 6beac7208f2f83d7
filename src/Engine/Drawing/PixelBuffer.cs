using System.Runtime.InteropServices;

namespace Engine.Drawing;

/// <summary>
/// Decoded pixels kept outside the managed heap on their way to the graphics device: given back to the
/// system as soon as they are disposed, instead of lying in the large object heap until a full collection.
/// On Linux the memory is mapped for the buffer alone: the C allocator would keep a freed block of this
/// size for later (it raises its mapping threshold after the first one), resident for the rest of the run.
/// </summary>
internal sealed unsafe partial class PixelBuffer : IDisposable
{
    private const int ProtectReadWrite = 0x1 | 0x2;
    private const int MapPrivateAnonymous = 0x02 | 0x20;

    private byte* data;
    private readonly bool mapped;

    public PixelBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Length = length;
        if (OperatingSystem.IsLinux())
        {
            void* at = Map(null, (nuint)length, ProtectReadWrite, MapPrivateAnonymous, -1, 0);
            if (at != (void*)-1)
            {
                data = (byte*)at;
                mapped = true;
                return;
            }
        }
        data = (byte*)NativeMemory.Alloc((nuint)length);
    }

    public int Length { get; }

    public Span<byte> Span => data is null ? throw new ObjectDisposedException(nameof(PixelBuffer)) : new Span<byte>(data, Length);

    public void Dispose()
    {
        if (data is null) return;
        if (mapped) _ = Unmap(data, (nuint)Length);
        else NativeMemory.Free(data);
        data = null;
        GC.SuppressFinalize(this);
    }

    ~PixelBuffer() => Dispose();

    [LibraryImport("libc", EntryPoint = "mmap", SetLastError = true)]
    private static partial void* Map(void* address, nuint length, int protection, int flags, int file, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap", SetLastError = true)]
    private static partial int Unmap(void* address, nuint length);
}
