namespace Game.Core;

/// <summary>
/// An integer rectangle of cells with its corners and centre kept up to date.
/// Text form "position|size", e.g. "0,0|4,3".
/// </summary>
public struct IntRect
{
    private IntVector2 _position;
    private IntVector2 _size;

    public IntRect(IntVector2 position, IntVector2 size)
    {
        _position = position;
        _size = size;
        Recalculate();
    }

    /// <summary>The lowest cell; equals <see cref="position"/>.</summary>
    public IntVector2 min { readonly get; private set; }

    /// <summary>The last cell inside: position + size − (1, 1).</summary>
    public IntVector2 max { readonly get; private set; }

    public Vector2 center { readonly get; private set; }

    public IntVector2 position
    {
        readonly get => _position;
        set
        {
            _position = value;
            Recalculate();
        }
    }

    public IntVector2 size
    {
        readonly get => _size;
        set
        {
            _size = value;
            Recalculate();
        }
    }

    public void Recalculate()
    {
        min = _position;
        max = _position + _size - IntVector2.one;
        center = new Vector2(_position.x + _size.x * 0.5f, _position.y + _size.y * 0.5f);
    }

    public override readonly string ToString() => $"{_position}|{_size}";

    /// <summary>Reads "position|size" back; throws <see cref="FormatException"/> for text without "|" or with a bad half.</summary>
    public static IntRect Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] parts = text.Split('|');
        if (parts.Length < 2)
            throw new FormatException($"\"{text}\" is not a rectangle \"x,y|w,h\".");
        return new IntRect(IntVector2.Parse(parts[0]), IntVector2.Parse(parts[1]));
    }
}
