using Engine.Core;

namespace Engine.Drawing;

/// <summary>The fonts of the current world; <see cref="Default"/> is the game's Chinese font.</summary>
public static class Fonts
{
    /// <summary>Resource path of the font that draws every text unless told otherwise.</summary>
    public const string DefaultPath = "fonts/NotoSansSC-Regular";

    /// <summary>The default font of the current world, loaded once; null (logged) when it is missing.</summary>
    public static Font? Default => World.HasCurrent ? World.Current.Resources.Load<Font>(DefaultPath) : null;
}
