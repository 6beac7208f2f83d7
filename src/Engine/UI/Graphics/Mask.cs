using Engine.Core;

namespace Engine.UI.Graphics;

/// <summary>
/// Clips its children to its own rectangle, like <see cref="RectMask2D"/>, and may hide its own graphic
/// (the shape that defines the mask) while still clipping.
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Draw the mask's own graphic.</summary>
    public bool ShowMaskGraphic { get; set => SetTree(ref field, value); } = true;

    public RectTransform RectTransform => RectTransform.Of(GameObject);
}
