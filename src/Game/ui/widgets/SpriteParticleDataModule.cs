using Engine.Drawing;

namespace Game.UI.Widgets;

/// <summary>The settings of a <see cref="SpriteParticle"/> trail.</summary>
public sealed class SpriteParticleDataModule
{
    public Material? renderMaterial;

    /// <summary>How many copies the trail has; the oldest is reused.</summary>
    public int poolSize = 8;

    /// <summary>Seconds between copies.</summary>
    public float interval = 0.05f;

    /// <summary>Seconds a copy lives.</summary>
    public float lifeTime = 0.5f;

    /// <summary>Alpha over a copy's life fraction (0 to 1).</summary>
    public Func<float, float>? alphaFunction;

    /// <summary>Scale factor over a copy's life fraction; none keeps the size.</summary>
    public Func<float, float>? scaleFunction;

    public Color startColor = Color.White;

    /// <summary>Copies stay where they were left instead of moving with the object.</summary>
    public bool worldSpace;

    /// <summary>Extra size: 0.1 makes copies 10 % larger.</summary>
    public float extendSizeScale;

    public Vector3 startPositionOffset;
}
