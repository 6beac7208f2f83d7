using Engine.Drawing;
using Engine.Tweening;

namespace Game.Battle.Actors.Effects;

/// <summary>
/// A graphic effect that draws itself: sprite renderers with the game's art, moved, scaled and faded each
/// frame along eased curves of its life (see <see cref="GraphicEffectLookKind"/>). The parts are made
/// once with the template; a frame only writes their transforms and colours.
/// </summary>
public class ProceduralGraphicEffect : GraphicEffect
{
    public GraphicEffectLook look = new();

    /// <summary>The main picture.</summary>
    public SpriteRenderer? main;

    /// <summary>The rings, sparks or puffs.</summary>
    public SpriteRenderer[] pieces = [];

    /// <summary>Per piece: its direction (sparks) or starting offset (smoke), in the effect's own axes.</summary>
    public Vector3[] directions = [];

    public TextMesh? label;

    /// <summary>Scale that gives the main picture <see cref="GraphicEffectLook.size"/> in world units.</summary>
    public float mainScale = 1f;

    public float pieceScale = 1f;

    public override void Leap(float lifeTime)
    {
        base.Leap(lifeTime);
        Animate(0f);
    }

    protected override void Update()
    {
        if (isLeap) Animate(lifeRatio);
        base.Update();
    }

    /// <summary>Poses the parts for the share <paramref name="r"/> (0 to 1) of the life gone by.</summary>
    public void Animate(float r)
    {
        r = Math.Clamp(r, 0f, 1f);
        float fade = 1f - Easing.Evaluate(Ease.InQuad, r);
        switch (look.look)
        {
            case GraphicEffectLookKind.flash:
                Pose(main, Vector3.Zero, mainScale * (0.6f + 0.4f * Easing.Evaluate(Ease.OutQuad, r)), fade);
                break;
            case GraphicEffectLookKind.ring:
                Pose(main, Vector3.Zero, mainScale * 0.5f * (1f + 0.3f * r), fade);
                for (int i = 0; i < pieces.Length; i++)
                    Pose(pieces[i], Vector3.Zero, pieceScale * (0.2f + 1.2f * Easing.Evaluate(Ease.OutCubic, r)), fade);
                break;
            case GraphicEffectLookKind.sparks:
            {
                Pose(main, Vector3.Zero, mainScale * 0.6f * (1f - 0.5f * r), fade);
                float out_ = look.spread * Easing.Evaluate(Ease.OutQuad, r);
                for (int i = 0; i < pieces.Length; i++)
                    Pose(pieces[i], directions[i] * out_, pieceScale * 0.35f * (1f - r), fade);
                break;
            }
            case GraphicEffectLookKind.smoke:
            {
                Pose(main, Vector3.Zero, mainScale * 0.5f, fade * 0.6f);
                float rise = look.spread * Easing.Evaluate(Ease.OutSine, r);
                for (int i = 0; i < pieces.Length; i++)
                    Pose(pieces[i], directions[i] + new Vector3(0f, rise, 0f), pieceScale * (0.4f + 0.6f * r), fade * 0.8f);
                break;
            }
            case GraphicEffectLookKind.beam:
                if (main is not null)
                {
                    float length = mainScale * Easing.Evaluate(Ease.OutCubic, Math.Min(1f, r * 4f));
                    main.Transform.LocalPosition = Vector3.Zero;
                    main.Transform.LocalScale = new Vector3(Math.Max(length, 0.0001f), mainScale * (1f - 0.8f * r), 1f);
                    main.Color = Tint(fade);
                }
                break;
            case GraphicEffectLookKind.number:
                Pose(main, Vector3.Zero, mainScale * 0.5f, fade * 0.5f);
                if (label is not null)
                {
                    label.Transform.LocalPosition = new Vector3(0f, look.spread * Easing.Evaluate(Ease.OutQuad, r), 0f);
                    label.Color = Tint(r < 0.5f ? 1f : 1f - (r - 0.5f) * 2f);
                }
                break;
            case GraphicEffectLookKind.floor:
            {
                float alpha = r < 0.15f ? r / 0.15f : r > 0.7f ? (1f - r) / 0.3f : 1f;
                float pulse = 1f + 0.05f * MathF.Sin(r * MathF.PI * 6f);
                Pose(main, Vector3.Zero, mainScale * pulse, alpha);
                break;
            }
        }
    }

    private void Pose(SpriteRenderer? part, Vector3 position, float scale, float alpha)
    {
        if (part is null) return;
        var t = part.Transform;
        t.LocalPosition = position;
        t.LocalScale = new Vector3(scale, scale, scale);
        part.Color = Tint(alpha);
    }

    private Color Tint(float alpha) => look.color with { A = look.color.A * Math.Clamp(alpha, 0f, 1f) };
}
