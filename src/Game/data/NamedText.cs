namespace Game.Data;

/// <summary>A named block of text, such as one CSV table handed to <see cref="DataCore.Init"/>.</summary>
public sealed record NamedText(string Name, string Text);
