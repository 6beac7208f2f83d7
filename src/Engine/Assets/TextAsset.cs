using System.Text;

namespace Engine.Assets;

/// <summary>A text or binary file from the content folder.</summary>
public sealed class TextAsset
{
    private string? text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    /// <summary>A text asset made in code, such as a table handed over by a tool or a test.</summary>
    public TextAsset(string name, string text) : this(name, new UTF8Encoding(false).GetBytes(text)) => this.text = text;

    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped).</summary>
    public string Text => text ??= new UTF8Encoding(false).GetString(Bytes).TrimStart('\uFEFF');

    public override string ToString() => Text;
}
