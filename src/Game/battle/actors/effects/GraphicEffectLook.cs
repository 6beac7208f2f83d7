namespace Game.Battle.Actors.Effects;

/// <summary>How a procedural effect draws itself over its life.</summary>
public enum GraphicEffectLookKind
{
    /// <summary>The effect's picture grows a little and fades.</summary>
    flash = 0,
    /// <summary>A small flash and a ring that widens and fades.</summary>
    ring = 1,
    /// <summary>A small flash and sparks that fly outward and shrink.</summary>
    sparks = 2,
    /// <summary>Puffs that rise, swell and fade.</summary>
    smoke = 3,
    /// <summary>The picture stretched out along the effect's x axis, thinning as it fades.</summary>
    beam = 4,
    /// <summary>A short text that rises and fades, over the picture.</summary>
    number = 5,
    /// <summary>The picture lying on the ground, fading in, holding and fading out.</summary>
    floor = 6,
}

/// <summary>The values set on one effect template: its look, pictures, colour, size and ring size.</summary>
public sealed class GraphicEffectLook
{
    public GraphicEffectLookKind look = GraphicEffectLookKind.flash;

    /// <summary>The main picture's sprite id; none means "effect_" + the effect's name.</summary>
    public string? sprite;

    /// <summary>The sprite of the rings, sparks or puffs; none picks the look's own.</summary>
    public string? extra;

    public Color color = Color.White;

    /// <summary>World size of the main picture at its widest.</summary>
    public float size = 1f;

    /// <summary>Sparks or puffs.</summary>
    public int count = 6;

    /// <summary>How far sparks fly or smoke rises, in world units.</summary>
    public float spread = 0.8f;

    /// <summary>The text of a number look.</summary>
    public string? text;

    public int poolMaxSize = 4;

    /// <summary>The sprite of the rings, sparks or puffs when <see cref="extra"/> names none.</summary>
    public string ExtraSprite => extra ?? look switch
    {
        GraphicEffectLookKind.ring => "fx_ring",
        GraphicEffectLookKind.smoke => "fx_smoke",
        _ => "fx_spark",
    };
}
