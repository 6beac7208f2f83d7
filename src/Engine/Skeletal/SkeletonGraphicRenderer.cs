using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.UI.Graphics;

namespace Engine.Skeletal;

/// <summary>
/// Draws the <see cref="SkeletonGraphic"/> of its object in its canvas, in hierarchy order like any other
/// graphic: clipped by the masks above it, faded by its canvas groups and hit-tested over its rectangle. A
/// skeleton graphic adds one to its object when it wakes.
/// <para>
/// The skeleton stands at the rectangle's pivot and its units are atlas pixels, which are canvas units: each
/// part's sprite is a quad of the sprite's pixel size standing on its pivot, posed by the part, tinted by
/// the part's world colour, the skeleton's <see cref="SkeletonComponent.Color"/> and this graphic's
/// <see cref="Graphic.Color"/>. The mesh is built again only when the pose, the tints or the sprite lookup
/// changed. Parts on different atlas pages are drawn as one draw per run of parts on the same page.
/// </para>
/// </summary>
public sealed class SkeletonGraphicRenderer : Graphic
{
    private SkeletonGraphic? skeleton;
    private SkeletonSystem? system;
    private List<Texture> pages = new();
    private SkeletonPose? builtPose;
    private int builtVersion;
    private Color builtTint;
    private int builtSprites;
    private bool reportedDrawFailure;

    /// <summary>The skeleton drawn: the object's <see cref="SkeletonGraphic"/>.</summary>
    public SkeletonGraphic? Skeleton => skeleton is { IsDestroyed: false } ? skeleton : skeleton = GetComponent<SkeletonGraphic>();

    /// <summary>The first atlas page the parts are drawn from (white when no part has a sprite).</summary>
    public override Texture MainTexture => pages.Count > 0 ? pages[0] : base.MainTexture;

    /// <summary>The atlas pages of the mesh as last built, in the order the parts first use them.</summary>
    public IReadOnlyList<Texture> Pages => pages;

    private SkeletonSystem System => system ??= SkeletonSystem.Of(GameObject.World);

    protected override bool IsMeshOutOfDate
    {
        get
        {
            var s = Skeleton;
            if (s is null) return builtPose is not null;
            var pose = s.Pose;
            return pose != builtPose || pose.Version != builtVersion || s.Color != builtTint || System.SpritesVersion != builtSprites;
        }
    }

    /// <summary>
    /// One quad per part with a sprite, back to front. Each vertex carries the index of its page in
    /// <see cref="Pages"/> in <see cref="UIVertex.UV1"/>.X, which mesh effects copy along with it.
    /// </summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        pages.Clear();
        var s = Skeleton;
        builtPose = s?.Pose;
        builtVersion = builtPose?.Version ?? 0;
        builtTint = s?.Color ?? Color.White;
        builtSprites = System.SpritesVersion;
        if (s is null || builtPose is not { Data: not null } pose) return;

        var tint = s.Color * Color;
        for (int i = 0; i < pose.Count; i++)
        {
            if (s.GetPartSprite(i) is not Sprite sprite || sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f) continue;
            ref readonly var part = ref pose[i];
            var color = part.WorldColor * tint;
            if (color.A <= 0f) continue;
            var page = new Vector2(PageOf(sprite.Texture), 0f);
            var pivot = sprite.PivotPixels;
            float x0 = -pivot.X, y0 = -pivot.Y, x1 = sprite.Rect.Width - pivot.X, y1 = sprite.Rect.Height - pivot.Y;
            var uv = sprite.OuterUV;
            int start = vh.CurrentVertCount;
            vh.AddVert(Corner(x0, y0, part.World), color, new Vector2(uv.X, uv.Y), page);
            vh.AddVert(Corner(x0, y1, part.World), color, new Vector2(uv.X, uv.W), page);
            vh.AddVert(Corner(x1, y1, part.World), color, new Vector2(uv.Z, uv.W), page);
            vh.AddVert(Corner(x1, y0, part.World), color, new Vector2(uv.Z, uv.Y), page);
            vh.AddTriangle(start, start + 1, start + 2);
            vh.AddTriangle(start + 2, start + 3, start);
        }
    }

    private static Vector3 Corner(float x, float y, in Matrix3x2 world)
    {
        var p = Vector2.Transform(new Vector2(x, y), world);
        return new Vector3(p.X, p.Y, 0f);
    }

    private int PageOf(Texture texture)
    {
        for (int i = 0; i < pages.Count; i++)
            if (ReferenceEquals(pages[i], texture)) return i;
        pages.Add(texture);
        return pages.Count - 1;
    }

    /// <summary>Draws the triangles in order, one draw for each run of consecutive triangles on the same page.</summary>
    internal override void Draw(DrawBatch batch, in Matrix4x4 worldToScreen, float alpha)
    {
        var s = Skeleton;
        if (s is null || !s.IsActiveAndEnabled || !s.Visible) return;
        var built = GetMesh();
        var verts = built.Vertices;
        var indices = built.Indices;
        if (verts.Length == 0 || indices.Length == 0) return;
        var tint = DrawTint(alpha);
        if (tint.A <= 0f) return;
        var m = Transform.LocalToWorldMatrix * worldToScreen;
        var blend = DrawBlend;

        int first = 0;
        while (first < indices.Length)
        {
            int page = PageIndex(verts[indices[first]]);
            int end = first, lowest = int.MaxValue, highest = -1;
            while (end < indices.Length && PageIndex(verts[indices[end]]) == page)
            {
                for (int k = end; k < end + 3; k++)
                {
                    lowest = Math.Min(lowest, indices[k]);
                    highest = Math.Max(highest, indices[k]);
                }
                end += 3;
            }
            int count = highest - lowest + 1;
            var texture = pages.Count > 0 ? pages[page] : Texture.White;
            if (!batch.Reserve(texture, blend, count, end - first, out var outVerts, out var outIndices, out int start))
            {
                if (!reportedDrawFailure) Log.Error($"{this}: {count} vertices do not fit one draw");
                reportedDrawFailure = true;
                return;
            }
            for (int i = 0; i < count; i++)
            {
                ref readonly var v = ref verts[lowest + i];
                outVerts[i] = new DrawVertex(Vector3.Transform(v.Position, m), DrawVertex.Pack(v.Color * tint), new Vector2(v.UV0.X, 1f - v.UV0.Y));
            }
            for (int i = first; i < end; i++) outIndices[i - first] = (ushort)(start + indices[i] - lowest);
            first = end;
        }
    }

    /// <summary>The page a vertex is drawn from; vertices a mesh effect added without one use the first page.</summary>
    private int PageIndex(in UIVertex v)
    {
        int page = (int)v.UV1.X;
        return (uint)page < (uint)pages.Count ? page : 0;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        skeleton = null;
        system = null;
        pages = new List<Texture>();
        builtPose = null;
        reportedDrawFailure = false;
    }
}
