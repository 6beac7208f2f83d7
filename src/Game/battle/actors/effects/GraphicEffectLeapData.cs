using Engine.Core;

namespace Game.Battle.Actors.Effects;

/// <summary>A request for one graphic effect.</summary>
public sealed class GraphicEffectLeapData
{
    public GraphicEffectName name = GraphicEffectName.fireEffect;

    /// <summary>World position.</summary>
    public Vector3 position;

    /// <summary>Local rotation in degrees.</summary>
    public Vector3 localEulerAngles;

    public Vector3 localScale = Vector3.One;

    /// <summary>Seconds until the effect parks itself.</summary>
    public float lifeTime = 1f;

    /// <summary>What the effect is attached to; empty means the pool's root.</summary>
    public Transform? parent;
}
