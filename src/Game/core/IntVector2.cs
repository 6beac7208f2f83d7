using System.Globalization;

namespace Game.Core;

/// <summary>
/// The game's integer pair: a level (chapter, stage), a grid cell (column, row) or the size of a
/// two-dimensional array. Its text form "x,y" is a stored format (level progress keys), so
/// <see cref="ToString"/> and <see cref="Parse"/> must stay as they are.
/// </summary>
public struct IntVector2 : IEquatable<IntVector2>
{
    public int x;
    public int y;

    public static readonly IntVector2 zero = new(0, 0);
    public static readonly IntVector2 one = new(1, 1);
    public static readonly IntVector2 up = new(0, 1);
    public static readonly IntVector2 down = new(0, -1);
    public static readonly IntVector2 left = new(-1, 0);
    public static readonly IntVector2 right = new(1, 0);

    public IntVector2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    // Summed in 64 bits so large components do not overflow.
    public readonly float magnitude => (float)Math.Sqrt((double)((long)x * x + (long)y * y));

    public readonly Vector2 ToVector2() => new(x, y);

    /// <summary>
    /// Steps this pair as a row-major cursor over rows of <paramref name="y"/> cells:
    /// y moves on by one and, at the end of a row, x moves on and y starts again at 0.
    /// <paramref name="x"/> is not consulted.
    /// </summary>
    public void Iterator(int x, int y)
    {
        this.y++;
        if (this.y >= y)
        {
            this.x++;
            this.y = 0;
        }
    }

    /// <summary>x from the engine's integer range [min.x, max.x), then y from [min.y, max.y).</summary>
    public static IntVector2 RandomRange(IntVector2 min, IntVector2 max)
    {
        int rx = Random.Range(min.x, max.x);
        int ry = Random.Range(min.y, max.y);
        return new IntVector2(rx, ry);
    }

    /// <summary>"x,y" with plain decimal integers, e.g. "3,-1".</summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0},{1}", x, y);

    /// <summary>
    /// Reads the text form back. Parts after the second comma are ignored ("4,2,9" is (4, 2)).
    /// Throws <see cref="FormatException"/> for fewer than two parts or a part that is no integer,
    /// and <see cref="OverflowException"/> for a part out of range.
    /// </summary>
    public static IntVector2 Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] parts = text.Split(',');
        if (parts.Length < 2)
            throw new FormatException($"\"{text}\" is not an integer pair \"x,y\".");
        return new IntVector2(ParsePart(parts[0]), ParsePart(parts[1]));
    }

    /// <summary>The same as <see cref="Parse"/>, reporting failure instead of throwing.</summary>
    public static bool TryParse(string? text, out IntVector2 result)
    {
        result = zero;
        if (text is null) return false;
        string[] parts = text.Split(',');
        if (parts.Length < 2
            || !int.TryParse(parts[0], NumberStyles.Integer, OtherTool.defaultParseCulture, out int px)
            || !int.TryParse(parts[1], NumberStyles.Integer, OtherTool.defaultParseCulture, out int py))
            return false;
        result = new IntVector2(px, py);
        return true;
    }

    private static int ParsePart(string part) =>
        int.Parse(part, NumberStyles.Integer, OtherTool.defaultParseCulture);

    public override readonly bool Equals(object? obj) => obj is IntVector2 other && Equals(other);
    public readonly bool Equals(IntVector2 other) => x == other.x && y == other.y;

    /// <summary>x − y: deliberately cheap; (3, 1) and (5, 3) collide and are told apart by equality.</summary>
    public override readonly int GetHashCode() => unchecked(x - y);

    public static bool operator ==(IntVector2 a, IntVector2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(IntVector2 a, IntVector2 b) => !(a == b);

    public static IntVector2 operator +(IntVector2 a, IntVector2 b) => new(a.x + b.x, a.y + b.y);
    public static IntVector2 operator -(IntVector2 a, IntVector2 b) => new(a.x - b.x, a.y - b.y);
    public static IntVector2 operator +(IntVector2 a, int n) => new(a.x + n, a.y + n);
    public static IntVector2 operator -(IntVector2 a, int n) => new(a.x - n, a.y - n);
    public static IntVector2 operator *(IntVector2 a, int n) => new(a.x * n, a.y * n);
    public static IntVector2 operator *(int n, IntVector2 a) => new(a.x * n, a.y * n);
    public static IntVector2 operator *(IntVector2 a, IntVector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 operator *(IntVector2 a, float f) => new(a.x * f, a.y * f);
    public static Vector2 operator *(float f, IntVector2 a) => new(a.x * f, a.y * f);

    /// <summary>Integer division toward zero per component; a zero divisor gives 0 in that component.</summary>
    public static IntVector2 operator /(IntVector2 a, int n) => new(Divide(a.x, n), Divide(a.y, n));
    public static IntVector2 operator /(IntVector2 a, IntVector2 b) => new(Divide(a.x, b.x), Divide(a.y, b.y));

    private static int Divide(int value, int divisor) => divisor switch
    {
        0 => 0,
        -1 => unchecked(-value), // int.MinValue / -1 would overflow; wrap like the other operators
        _ => value / divisor,
    };

    // Each comparison holds when it holds for either component, so (1, 5) < (2, 3) and (1, 5) >= (2, 3).
    public static bool operator <(IntVector2 a, IntVector2 b) => a.x < b.x || a.y < b.y;
    public static bool operator <=(IntVector2 a, IntVector2 b) => a.x <= b.x || a.y <= b.y;
    public static bool operator >(IntVector2 a, IntVector2 b) => a.x > b.x || a.y > b.y;
    public static bool operator >=(IntVector2 a, IntVector2 b) => a.x >= b.x || a.y >= b.y;
    public static bool operator <(IntVector2 a, int n) => a.x < n || a.y < n;
    public static bool operator <=(IntVector2 a, int n) => a.x <= n || a.y <= n;
    public static bool operator >(IntVector2 a, int n) => a.x > n || a.y > n;
    public static bool operator >=(IntVector2 a, int n) => a.x >= n || a.y >= n;
}
