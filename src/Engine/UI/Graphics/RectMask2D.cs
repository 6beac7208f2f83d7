using Engine.Core;

namespace Engine.UI.Graphics;

/// <summary>
/// Clips everything below it to its rectangle (as seen on the screen): what lies outside is neither drawn
/// nor hit. Rotated masks clip to the screen box around them.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform RectTransform => RectTransform.Of(GameObject);
}
