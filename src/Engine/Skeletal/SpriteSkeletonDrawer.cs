using System.Numerics;
using Engine.Drawing;

namespace Engine.Skeletal;

/// <summary>
/// Draws world skeletons with the drawing layer: each part's <see cref="Sprite"/> (from the world's sprite
/// lookup) as a quad standing on its pivot at the part's origin, parts back to front, each tinted by its
/// world colour, the skeleton's <see cref="SkeletonComponent.Color"/> and the renderer's material colour.
/// Parts whose sprite is missing, or is not a <see cref="Sprite"/>, are skipped. It draws only into a
/// camera's batch, so <see cref="SkeletonSystem.DrawWorld"/> draws nothing with it. Allocates nothing.
/// </summary>
public sealed class SpriteSkeletonDrawer : ISkeletonDrawer
{
    public static readonly SpriteSkeletonDrawer Instance = new();

    private SpriteSkeletonDrawer() { }

    public void Draw(SkeletonComponent skeleton) { }

    public void Draw(SkeletonComponent skeleton, in SkeletonDrawContext context)
    {
        var effects = context.Effects;
        // The outline goes under every part and the flash over every part, so the skeleton reads as one shape.
        if (effects.HasOutline) DrawParts(skeleton, context, Pass.Outline);
        DrawParts(skeleton, context, Pass.Body);
        if (effects.HasFlash) DrawParts(skeleton, context, Pass.Flash);
    }

    private enum Pass { Outline, Body, Flash }

    private static void DrawParts(SkeletonComponent skeleton, in SkeletonDrawContext context, Pass pass)
    {
        var pose = skeleton.Pose;
        var tint = skeleton.Color * context.Tint;
        if (tint.A <= 0f) return;
        var batch = context.Batch;
        var objectToWorld = context.ObjectToWorld;
        var effects = context.Effects;
        for (int i = 0; i < pose.Count; i++)
        {
            if (skeleton.GetPartSprite(i) is not Sprite sprite || sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f) continue;
            ref readonly var part = ref pose[i];
            var color = part.WorldColor * tint;
            if (color.A <= 0f) continue;
            var m = ToMatrix4x4(part.World) * objectToWorld;
            uint packed = DrawVertex.Pack(color);
            var b = sprite.LocalBounds;
            var uv = sprite.OuterUV;
            // Texture v runs down from the page's top row; the sprite's rectangle counts up from its bottom.
            float top = 1f - uv.W, bottom = 1f - uv.Y;
            var tl = new DrawVertex(Vector3.Transform(new Vector3(b.XMin, b.YMax, 0), m), packed, new Vector2(uv.X, top));
            var tr = new DrawVertex(Vector3.Transform(new Vector3(b.XMax, b.YMax, 0), m), packed, new Vector2(uv.Z, top));
            var bl = new DrawVertex(Vector3.Transform(new Vector3(b.XMin, b.YMin, 0), m), packed, new Vector2(uv.X, bottom));
            var br = new DrawVertex(Vector3.Transform(new Vector3(b.XMax, b.YMin, 0), m), packed, new Vector2(uv.Z, bottom));
            switch (pass)
            {
                case Pass.Outline: effects.AddOutline(batch, sprite.Texture, context.Blend, tl, tr, bl, br, color.A); break;
                case Pass.Flash: effects.AddFlash(batch, sprite.Texture, context.Blend, tl, tr, bl, br, color.A); break;
                default: batch.AddQuad(sprite.Texture, context.Blend, tl, tr, bl, br); break;
            }
        }
    }

    /// <summary>A 2D affine transform of the XY plane as a 3D one (row vectors, as both types use).</summary>
    private static Matrix4x4 ToMatrix4x4(in Matrix3x2 m) => new(
        m.M11, m.M12, 0, 0,
        m.M21, m.M22, 0, 0,
        0, 0, 1, 0,
        m.M31, m.M32, 0, 1);
}
