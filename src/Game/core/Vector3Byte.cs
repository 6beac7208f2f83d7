/*
 * Packs three bytes into a mutable value type that can be read by field or by index. Construction
 * from ints wraps instead of failing, so 256 becomes 0, while an index outside 0 to 2 throws. Both
 * equality operators and the object overload go through the typed Equals, which the hash code
 * matches.
 */
namespace Game.Core;

/// <summary>Three unsigned bytes; text form "(x,y,z)".</summary>
public struct Vector3Byte : IEquatable<Vector3Byte>, IFormattable
{
    public byte x;
    public byte y;
    public byte z;

    public Vector3Byte(byte x, byte y, byte z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>Each int keeps only its low 8 bits.</summary>
    public Vector3Byte(int x, int y, int z) : this(unchecked((byte)x), unchecked((byte)y), unchecked((byte)z)) { }

    /// <summary>
    /// The cast on 0 is needed: a plain int literal would make the byte and int constructors
    /// ambiguous.
    /// </summary>
    public Vector3Byte(byte x, byte y) : this(x, y, (byte)0) { }

    public void Set(byte newX, byte newY, byte newZ)
    {
        x = newX;
        y = newY;
        z = newZ;
    }

    public byte this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException("Invalid Vector3Byte index!"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3Byte index!");
            }
        }
    }

    public readonly bool Equals(Vector3Byte other) => x == other.x && y == other.y && z == other.z;
    public override readonly bool Equals(object? obj) => obj is Vector3Byte other && Equals(other);
    /// <summary>
    /// Each byte gets its own 8 bits, so different vectors never share a hash: (1,2,3) gives 1 +
    /// 512 + 196608 = 197121.
    /// </summary>
    public override readonly int GetHashCode() => x | (y << 8) | (z << 16);

    public static bool operator ==(Vector3Byte a, Vector3Byte b) => a.Equals(b);
    public static bool operator !=(Vector3Byte a, Vector3Byte b) => !a.Equals(b);

    /// <summary>"(x,y,z)"; the format and provider are not used.</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider) => $"({x},{y},{z})";

    public override readonly string ToString() => ToString(null, null);
}
