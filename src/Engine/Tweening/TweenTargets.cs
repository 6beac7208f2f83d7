using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>Something with a tint that tweens can colour and fade: sprites, images, texts.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something with an alpha of its own that tweens can fade: canvas groups.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something partly filled that tweens can fill: filled images.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>Something placed by an anchored position that tweens can move: rectangle transforms.</summary>
public interface IAnchoredPositionTarget
{
    Vector2 AnchoredPosition { get; set; }
}
