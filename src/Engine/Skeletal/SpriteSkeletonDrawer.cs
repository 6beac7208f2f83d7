using System.Numerics;

namespace Engine;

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
        var pose = skeleton.Pose;
        var tint = skeleton.Color * context.Tint;
        if (tint.A <= 0f) return;
        var batch = context.Batch;
        var objectToWorld = context.ObjectToWorld;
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
            batch.AddQuad(sprite.Texture, context.Blend,
                new DrawVertex(Vector3.Transform(new Vector3(b.XMin, b.YMax, 0), m), packed, new Vector2(uv.X, top)),
                new DrawVertex(Vector3.Transform(new Vector3(b.XMax, b.YMax, 0), m), packed, new Vector2(uv.Z, top)),
                new DrawVertex(Vector3.Transform(new Vector3(b.XMin, b.YMin, 0), m), packed, new Vector2(uv.X, bottom)),
                new DrawVertex(Vector3.Transform(new Vector3(b.XMax, b.YMin, 0), m), packed, new Vector2(uv.Z, bottom)));
        }
    }

    /// <summary>A 2D affine transform of the XY plane as a 3D one (row vectors, as both types use).</summary>
    private static Matrix4x4 ToMatrix4x4(in Matrix3x2 m) => new(
        m.M11, m.M12, 0, 0,
        m.M21, m.M22, 0, 0,
        0, 0, 1, 0,
        m.M31, m.M32, 0, 1);
}
