using System.Runtime.CompilerServices;

namespace Game.Core;

/// <summary>
/// A 32-bit set of flags numbered by the values of <typeparamref name="T"/> (0 … 31; other values
/// are taken modulo 32). The mask itself is stored as a <typeparamref name="T"/>.
/// </summary>
public class LayerMaskEnum<T> where T : struct, Enum
{
    public T layer;

    public LayerMaskEnum(T layer)
    {
        this.layer = layer;
    }

    public LayerMaskEnum()
    {
        layer = FromInt(0);
    }

    /// <summary>True when the flag numbered by <paramref name="_eventType"/> is set.</summary>
    public bool IsSelectEventType(T _eventType) => (Mask & Bit(_eventType)) != 0;

    /// <summary>True when the mask shares a set bit with the value of <paramref name="type"/> used as a mask.</summary>
    public bool IsExclusion(T type) => (Mask & ToInt(type)) != 0;

    public void OpenLayer(T type) => Mask |= Bit(type);

    public void CloseLayer(T type) => Mask &= ~Bit(type);

    public bool SetLayer(T type, bool open)
    {
        if (open) OpenLayer(type);
        else CloseLayer(type);
        return open;
    }

    /// <summary>Only the flag numbered by <paramref name="type"/> set.</summary>
    public void JustOpenLayer(T type) => Mask = Bit(type);

    /// <summary>Every flag set but the one numbered by <paramref name="type"/>.</summary>
    public void JustCloseLayer(T type) => Mask = ~Bit(type);

    private int Mask
    {
        get => ToInt(layer);
        set => layer = FromInt(value);
    }

    private static int Bit(T flag) => 1 << (ToInt(flag) & 31);

    private static int ToInt(T value) => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref value),
        2 => Unsafe.As<T, short>(ref value),
        4 => Unsafe.As<T, int>(ref value),
        _ => unchecked((int)Unsafe.As<T, long>(ref value)),
    };

    private static T FromInt(int value)
    {
        switch (Unsafe.SizeOf<T>())
        {
            case 1:
                byte b = unchecked((byte)value);
                return Unsafe.As<byte, T>(ref b);
            case 2:
                short s = unchecked((short)value);
                return Unsafe.As<short, T>(ref s);
            case 4:
                return Unsafe.As<int, T>(ref value);
            default:
                long l = value;
                return Unsafe.As<long, T>(ref l);
        }
    }
}
