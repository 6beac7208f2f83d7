using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.UI.Graphics;

/// <summary>
/// Something drawn in a canvas: it fills a mesh in its rectangle's local space (<see cref="OnPopulateMesh"/>),
/// which mesh effects on its object may change. The mesh is rebuilt when marked dirty or when the rectangle
/// changes. The canvas draws graphics parent first, then children by sibling index, and hit-tests them in
/// the reverse order.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    private Color color = Color.White;
    private VertexHelper mesh = new();
    private VertexHelper scratch = new();
    private bool verticesDirty = true;
    private Rect builtRect;
    private RectTransform? rectTransform;
    private Material? material;
    private bool reportedDrawFailure;

    /// <summary>The colour the mesh is tinted with (alpha included).</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            SetMeshDirty();
        }
    }

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => color.A;
        set => Color = color with { A = value };
    }

    /// <summary>The material drawn with: its "_Color" tints the graphic, its blend mode applies, and its "_MainTex" is the texture of graphics that have none of their own. Null draws with the default.</summary>
    public Material? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>The texture the mesh's texture coordinates refer to.</summary>
    public virtual Texture MainTexture => material?.MainTexture ?? Texture.White;

    /// <summary>Whether the pointer can hit this graphic (and so not what lies beneath it).</summary>
    public bool RaycastTarget { get; set => SetTree(ref field, value); } = true;

    public RectTransform RectTransform => rectTransform.IsAlive() ? rectTransform! : rectTransform = RectTransform.Of(GameObject);

    /// <summary>The nearest canvas above (or on) this object: as the canvas last walked found it, else looked up.</summary>
    public Canvas? Canvas => walkedCanvas is { IsDestroyed: false, Enabled: true } ? walkedCanvas : GetComponentInParent<Canvas>();

    /// <summary>Set by the canvas walk every frame, so layout and mesh building need not search for the canvas.</summary>
    internal Canvas? walkedCanvas;

    /// <summary>Place in its canvas's draw order, or -1 when it was not drawn last frame.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>A colour multiplier that controls set to show their state (pressed, disabled); kept apart from <see cref="Color"/> so tweens of the colour do not fight it.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>An alpha kept apart from <see cref="Color"/>, which controls use to show and hide their parts (a toggle's check mark, a placeholder).</summary>
    public float ControlAlpha { get; set; } = 1f;

    /// <summary>Asks for the mesh to be built again before it is next drawn (and layout to look again: a text's or image's sizes may follow).</summary>
    public void SetVerticesDirty()
    {
        verticesDirty = true;
        NoteLayoutChanged();
    }

    /// <summary>
    /// Asks for the mesh to be built again for a change that no size of the graphic follows (its colour, how
    /// much of a fill shows): layout has nothing new to read, so the canvas is not laid out again for it.
    /// </summary>
    protected void SetMeshDirty() => verticesDirty = true;

    /// <summary>Asks the canvas to lay out again.</summary>
    public virtual void SetLayoutDirty() => NoteLayoutChanged();

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>The rectangle the mesh fills.</summary>
    public virtual Rect GetPixelAdjustedRect() => RectTransform.Rect;

    /// <summary>Fills the mesh; the default is one quad over the rectangle in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        vh.AddRect(r.XMin, r.YMin, r.XMax, r.YMax, color, Vector2.Zero, Vector2.One);
    }

    /// <summary>
    /// True when the mesh no longer shows what the graphic draws for a reason the graphic tracks itself
    /// (a skeleton that was posed anew); asked each time the mesh is wanted, so it must be cheap.
    /// </summary>
    protected virtual bool IsMeshOutOfDate => false;

    private Vector3 meshMin, meshMax;
    private bool meshHasBounds;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> ChangingTypes = new();

    /// <summary>The type tells by itself when its mesh is out of date (a skeleton, a caret), so nothing kept about its mesh can be trusted from frame to frame.</summary>
    internal bool MeshChangesOnItsOwn => ChangingTypes.GetOrAdd(GetType(), static t =>
        t.GetProperty(nameof(IsMeshOutOfDate), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.GetMethod?.GetBaseDefinition() is { } getter
        && t.GetProperty(nameof(IsMeshOutOfDate), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetMethod!.DeclaringType != typeof(Graphic));

    /// <summary>The box round the mesh's vertices in local space, as last built; false for an empty mesh.</summary>
    internal bool MeshBounds(out Vector3 min, out Vector3 max)
    {
        (min, max) = (meshMin, meshMax);
        return meshHasBounds;
    }

    /// <summary>How far (in local units) what is drawn may reach past the mesh's vertices: glyph pictures reach past their boxes.</summary>
    internal virtual float DrawOverhang => 0f;

    /// <summary>Bumped every time the mesh is built afresh, so what is made from it can be kept until then.</summary>
    internal int MeshVersion { get; private set; }

    /// <summary>The mesh, built afresh first when it is dirty or the rectangle changed.</summary>
    public VertexHelper GetMesh()
    {
        var rect = RectTransform.Rect;
        if (!verticesDirty && rect == builtRect && !IsMeshOutOfDate) return mesh;
        verticesDirty = false;
        builtRect = rect;
        MeshVersion++;
        scratch.Clear();
        // The two meshes take turns: the one filled now grows at once to what the last build needed.
        scratch.EnsureCapacity(mesh.CurrentVertCount, mesh.CurrentIndexCount);
        try
        {
            OnPopulateMesh(scratch);
            var components = GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IMeshModifier modifier and Behaviour { Enabled: true, IsDestroyed: false })
                    modifier.ModifyMesh(scratch);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building the mesh of {this} failed");
            scratch.Clear();
        }
        if (!IsWellFormed(scratch))
        {
            Log.Error($"the mesh of {this} has {scratch.CurrentVertCount} vertices and triangles that do not fit them; it is not drawn");
            scratch.Clear();
        }
        (mesh, scratch) = (scratch, mesh);
        meshHasBounds = false;
        var built = mesh.Vertices;
        if (built.Length > 0)
        {
            Vector3 lo = built[0].Position, hi = lo;
            for (int i = 1; i < built.Length; i++)
            {
                lo = Vector3.Min(lo, built[i].Position);
                hi = Vector3.Max(hi, built[i].Position);
            }
            (meshMin, meshMax, meshHasBounds) = (lo, hi, float.IsFinite(lo.X + lo.Y + lo.Z + hi.X + hi.Y + hi.Z));
        }
        return mesh;
    }

    /// <summary>
    /// Builds the mesh now and gives the spare it is rebuilt into the same room, so that its later builds of
    /// no more vertices allocate nothing, and works out its world matrix (for graphics made ahead of the frames
    /// that first draw them).
    /// </summary>
    public void PrepareMesh()
    {
        GetMesh();
        scratch.EnsureCapacity(mesh.CurrentVertCount, mesh.CurrentIndexCount);
        // Drawing reads the world matrix, which a transform that is turned or scaled (or lies under one that is)
        // keeps apart: read here, it is made now rather than by the first frame that draws the graphic.
        _ = Transform.LocalToWorldMatrix;
    }

    private static bool IsWellFormed(VertexHelper vh)
    {
        int n = vh.CurrentVertCount;
        if (n > DrawBatch.MaxVertices || vh.CurrentIndexCount % 3 != 0) return false;
        foreach (int i in vh.Indices)
            if ((uint)i >= (uint)n) return false;
        return true;
    }

    /// <summary>The colour everything drawn is multiplied by: the state tint, the material's colour and <paramref name="alpha"/> (canvas groups).</summary>
    protected Color DrawTint(float alpha)
    {
        var tint = StateTint;
        if (material is not null) tint *= material.Color;
        return tint with { A = tint.A * alpha * ControlAlpha };
    }

    protected BlendMode DrawBlend => material?.Blend ?? BlendMode.Alpha;

    /// <summary>
    /// Draws the mesh into <paramref name="batch"/>, whose space is screen pixels: <paramref name="worldToScreen"/>
    /// takes the canvas's world space there. <paramref name="alpha"/> is what the canvas groups above leave.
    /// </summary>
    internal virtual void Draw(DrawBatch batch, in Matrix4x4 worldToScreen, float alpha)
    {
        var built = GetMesh();
        var verts = built.Vertices;
        var indices = built.Indices;
        if (verts.Length == 0 || indices.Length == 0) return;
        var tint = DrawTint(alpha);
        if (tint.A <= 0f) return;
        var m = Transform.LocalToWorldMatrix * worldToScreen;
        var effects = material is null ? default : OutlineAndFlash.Read(material, null);
        if (effects.HasOutline && MainTexture.Silhouette is { } outlineTexture)
        {
            // Rings under the graphic: its silhouette in the outline colours, shifted in eight directions (pixels).
            float w = material!.HasProperty(OutlineAndFlash.OutlineWidthProperty) ? effects.Width : UiOutlineWidth;
            if (effects.Outline2.A > 0f) AddShiftedCopies(batch, outlineTexture, verts, indices, m, effects.Outline2 with { A = effects.Outline2.A * tint.A }, w * 2f);
            if (effects.Outline1.A > 0f) AddShiftedCopies(batch, outlineTexture, verts, indices, m, effects.Outline1 with { A = effects.Outline1.A * tint.A }, w);
        }
        if (!batch.Reserve(MainTexture, DrawBlend, verts.Length, indices.Length, out var outVerts, out var outIndices, out int start))
        {
            if (!reportedDrawFailure) Log.Error($"{this}: {verts.Length} vertices do not fit one draw");
            reportedDrawFailure = true;
            return;
        }
        for (int i = 0; i < verts.Length; i++)
        {
            ref readonly var v = ref verts[i];
            outVerts[i] = new DrawVertex(Vector3.Transform(v.Position, m), DrawVertex.Pack(v.Color * tint), new Vector2(v.UV0.X, 1f - v.UV0.Y));
        }
        for (int i = 0; i < indices.Length; i++) outIndices[i] = (ushort)(start + indices[i]);
        if (effects.HasFlash && MainTexture.Silhouette is { } flashTexture)
            AddCopy(batch, flashTexture, verts, indices, m, effects.FlashColor with { A = effects.FlashColor.A * effects.Flash * tint.A }, Vector3.Zero);
    }

    /// <summary>The outline ring width of interface graphics, in screen pixels, when the material sets none.</summary>
    public const float UiOutlineWidth = 3f;

    private static readonly Vector2[] OutlineRing =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private void AddShiftedCopies(DrawBatch batch, Texture texture, ReadOnlySpan<UIVertex> verts, ReadOnlySpan<int> indices, in Matrix4x4 m, Color color, float width)
    {
        foreach (var d in OutlineRing) AddCopy(batch, texture, verts, indices, m, color, new Vector3(d.X * width, d.Y * width, 0f));
    }

    private void AddCopy(DrawBatch batch, Texture texture, ReadOnlySpan<UIVertex> verts, ReadOnlySpan<int> indices, in Matrix4x4 m, Color color, Vector3 shift)
    {
        if (!batch.Reserve(texture, DrawBlend, verts.Length, indices.Length, out var outVerts, out var outIndices, out int start)) return;
        for (int i = 0; i < verts.Length; i++)
        {
            ref readonly var v = ref verts[i];
            outVerts[i] = new DrawVertex(Vector3.Transform(v.Position, m) + shift, DrawVertex.Pack(color with { A = color.A * v.Color.A }), new Vector2(v.UV0.X, 1f - v.UV0.Y));
        }
        for (int i = 0; i < indices.Length; i++) outIndices[i] = (ushort)(start + indices[i]);
    }

    /// <summary>Whether the screen point lies inside the rectangle, seen through its canvas's camera.</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled) return false;
        return RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, Canvas?.RootCanvas.EventCamera);
    }

    protected override void OnEnable() => SetVerticesDirty();

    protected override void OnDisable() => Depth = -1;

    protected override void OnCloned()
    {
        mesh = new VertexHelper();
        scratch = new VertexHelper();
        verticesDirty = true;
        rectTransform = null;
        walkedCanvas = null;
        Depth = -1;
    }
}
