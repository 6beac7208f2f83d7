using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A stand-in for an interface image: a tint, an alpha of its own and a fill.</summary>
internal sealed class FakeImage : Component, IColorTarget, IFillTarget
{
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; } = 1f;
}
