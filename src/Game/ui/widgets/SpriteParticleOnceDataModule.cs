using Engine.Drawing;

namespace Game.UI.Widgets;

/// <summary>One request to <see cref="SpriteParticleOnce"/>: an afterimage of a sprite renderer, after a delay.</summary>
public sealed class SpriteParticleOnceDataModule
{
    /// <summary>The renderer whose sprite is copied.</summary>
    public SpriteRenderer? renderer;

    /// <summary>Drawn with this material; none keeps the material of the slot's previous use.</summary>
    public Material? renderMaterial;

    /// <summary>Game time of the request; negative takes the time it is added.</summary>
    public float orderTime = -1f;

    public float delayTime;
    public float lifeTime;

    /// <summary>Alpha over the life fraction; none keeps the start colour's.</summary>
    public Func<float, float>? alphaFunction;

    /// <summary>Scale factor over the life fraction; none keeps the size.</summary>
    public Func<float, float>? scaleFunction;

    public Color startColor = Color.White;
    public float extendSizeScale;
    public Vector3 startPositionOffset;

    /// <summary>Offset of the point the copy scales about.</summary>
    public Vector3 ancherOffset;
}
