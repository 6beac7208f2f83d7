using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels; the canvas fills the screen.</summary>
    ScreenSpaceOverlay,
    /// <summary>Fills the view of <see cref="Canvas.WorldCamera"/>, on a plane <see cref="Canvas.PlaneDistance"/> in front of it (an overlay without a camera).</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle placed in the world like any object, seen through <see cref="Canvas.WorldCamera"/> (or the main camera).</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of interface elements. A screen canvas fills the screen: its rectangle is the screen
/// size divided by <see cref="ScaleFactor"/> (set by a <see cref="CanvasScaler"/> on its object), and in an
/// overlay one world unit is one screen pixel. Canvases draw after the world cameras in ascending
/// <see cref="SortingOrder"/>, each in hierarchy order (parent first, then children by sibling index),
/// clipped by its masks; a canvas below another belongs to it unless it has <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Behaviour, ICanvasRenderer
{
    private float scaleFactor = 1f;
    private Camera? worldCamera;
    internal CanvasTree Tree = new();
    internal int Sequence;

    // The scaler and the rectangle on the canvas's object as last looked up, while its parts stay as they were.
    private CanvasScaler? ownScaler;
    private RectTransform? ownRect;
    private int ownPartsVersion = -1;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int SortingOrder { get; set; }

    /// <summary>A nested canvas that sorts (and draws) on its own.</summary>
    public bool OverrideSorting { get; set => SetTree(ref field, value); }

    /// <summary>Screen pixels per canvas unit: the root rectangle is the screen size divided by it.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            float factor = float.IsFinite(value) && value > 0f ? value : 1f;
            if (factor == scaleFactor) return;
            scaleFactor = factor;
            NoteLayoutChanged();
        }
    }

    /// <summary>Sprites' pixels per unit that count as one canvas unit per sprite pixel.</summary>
    public float ReferencePixelsPerUnit { get; set => SetLayout(ref field, value); } = 100f;

    /// <summary>Distance in front of the camera of a camera canvas.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>The camera of a camera or world canvas.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera.IsAlive() ? worldCamera : null;
        set => worldCamera = value;
    }

    /// <summary>The camera through which the pointer sees this canvas: none for an overlay.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode switch
            {
                RenderMode.ScreenSpaceCamera => root.WorldCamera,
                RenderMode.WorldSpace => root.WorldCamera ?? Camera.Main,
                _ => null,
            };
        }
    }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas() is null;

    /// <summary>The canvas at the top of this one's tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas() is { } p) c = p;
            return c;
        }
    }

    /// <summary>The screen area the canvas covers, in pixels.</summary>
    public Rect PixelRect => RootCanvas is { RenderMode: RenderMode.ScreenSpaceCamera, WorldCamera: { } camera } ? camera.PixelRect : new Rect(0, 0, Screen.Width, Screen.Height);

    /// <summary>True for a canvas that the canvas system draws and hit-tests as a tree of its own.</summary>
    internal bool IsTreeRoot => OverrideSorting || IsRootCanvas;

    private Canvas? ParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Canvas { Enabled: true, IsDestroyed: false } c && c.GameObject.ActiveInHierarchy) return c;
        }
        return null;
    }

    /// <summary>Fits a root screen canvas to the screen (or its camera's view): scale factor, size and place.</summary>
    internal void FitToScreen()
    {
        if (!IsRootCanvas || RenderMode == RenderMode.WorldSpace) return;
        var camera = RenderMode == RenderMode.ScreenSpaceCamera ? WorldCamera : null;
        var pixels = camera?.PixelRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
        var screen = pixels.Size;
        var go = GameObject;
        if (go.ComponentVersion != ownPartsVersion || ownScaler is { IsDestroyed: true } || ownRect is not { IsDestroyed: false })
        {
            ownRect = RectTransform;
            ownScaler = go.GetComponent<CanvasScaler>();
            ownPartsVersion = go.ComponentVersion;
        }
        var scaler = ownScaler;
        if (scaler is { Enabled: true })
        {
            ScaleFactor = scaler.ComputeScaleFactor(screen);
            ReferencePixelsPerUnit = scaler.ReferencePixelsPerUnit;
        }
        ownRect.SetShape(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), screen / scaleFactor);

        var t = Transform;
        float worldScale = scaleFactor;
        var rotation = Quaternion.Identity;
        var centre = new Vector3(pixels.Center, 0f);
        if (camera is not null)
        {
            // One screen pixel covers 2 × orthographic size / pixel height world units on the camera's plane.
            worldScale = scaleFactor * 2f * MathF.Max(1e-6f, camera.OrthographicSize) / MathF.Max(1f, pixels.Height);
            rotation = camera.Transform.Rotation;
            centre = camera.Transform.Position + camera.Transform.Forward * PlaneDistance;
        }
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(Div(worldScale, parentScale.X), Div(worldScale, parentScale.Y), Div(worldScale, parentScale.Z));
        if (Vector3.DistanceSquared(t.LocalScale, scale) > 1e-12f) t.LocalScale = scale;
        if (Quaternion.Dot(t.Rotation, rotation) < 0.999999f) t.Rotation = rotation;
        if (Vector3.DistanceSquared(t.Position, centre) > 1e-8f) t.Position = centre;
    }

    /// <summary>The matrix taking this canvas's world space to screen pixels.</summary>
    internal Matrix4x4 WorldToScreenMatrix()
    {
        var camera = EventCamera;
        if (camera is null) return Matrix4x4.Identity;
        var r = camera.PixelRect;
        float halfHeight = MathF.Max(1e-6f, camera.OrthographicSize), halfWidth = halfHeight * camera.Aspect;
        var toPixels = new Matrix4x4(
            r.Width / (2f * halfWidth), 0, 0, 0,
            0, r.Height / (2f * halfHeight), 0, 0,
            0, 0, 1, 0,
            r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0, 1);
        return camera.WorldToCameraMatrix * toPixels;
    }

    /// <summary>The screen point of a world point of this canvas's tree.</summary>
    internal Vector2 WorldToScreen(Vector3 world) => RectTransformUtility.WorldToScreenPoint(EventCamera, world);

    /// <summary>Where the screen point meets <paramref name="rect"/>'s plane, as this canvas is seen.</summary>
    internal bool ScreenPointToWorldPoint(RectTransform rect, Vector2 screenPoint, out Vector3 world) =>
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screenPoint, EventCamera, out world);

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Draws this canvas's tree as last brought up to date, in draw order, clipped by its masks.</summary>
    public void Render(DrawBatch batch)
    {
        if (!IsActiveAndEnabled || !IsTreeRoot) return;
        var worldToScreen = WorldToScreenMatrix();
        var entries = Tree.Entries;
        var clips = Tree.Clips;
        int stamp = Tree.ViewStamp(this, worldToScreen);
        var world = GameObject.World;
        bool current = Tree.IsCurrent(world);
        int pass = Tree.DrawPass(world, stamp);
        int clip = -1;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            // Outside its mask last time, and nothing has moved or changed since: still outside.
            if (e.Culled && e.DrawPass == pass && current && !e.ChangesOnItsOwn) continue;
            var graphic = e.Graphic;
            if (!e.Visible || graphic.IsDestroyed || !graphic.Enabled || !graphic.GameObject.ActiveInHierarchy) continue;
            if (e.Clip != clip)
            {
                clip = e.Clip;
                batch.SetScissor(clip < 0 ? null : clips[clip].Screen);
            }
            if (clip >= 0 && (clips[clip].Screen.Width <= 0f || clips[clip].Screen.Height <= 0f)) continue;
            if (e.Alpha <= 0f) continue;
            e.Culled = clip >= 0 && OutsideClip(ref e, clips[clip].Screen, worldToScreen, stamp);
            e.DrawPass = pass;
            if (e.Culled) continue;
            try { graphic.Draw(batch, worldToScreen, e.Alpha); }
            catch (Exception ex) { Tree.ReportOnce(graphic, ex, "drawing"); }
        }
        if (clip >= 0) batch.SetScissor(null);
    }

    /// <summary>
    /// True when the entry's mesh (with what its drawing may reach past it) lies wholly outside its mask on the
    /// screen, so the scissor would hide all of it; such an entry is not drawn. The mesh is brought up to date
    /// either way.
    /// </summary>
    private static bool OutsideClip(ref CanvasTree.Entry e, Rect clip, in Matrix4x4 worldToScreen, int stamp)
    {
        var graphic = e.Graphic;
        graphic.GetMesh();
        var t = graphic.Transform;
        if (e.DrawView != stamp || e.DrawMesh != graphic.MeshVersion || e.DrawTransform != t.Version)
        {
            e.DrawView = stamp;
            e.DrawMesh = graphic.MeshVersion;
            e.DrawTransform = t.Version;
            if (!graphic.MeshBounds(out var min, out var max))
            {
                e.DrawBounds = default; // nothing to draw: nowhere on the screen
                return true;
            }
            float pad = graphic.DrawOverhang;
            min -= new Vector3(pad, pad, 0f);
            max += new Vector3(pad, pad, 0f);
            var m = t.LocalToWorldMatrix * worldToScreen;
            float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
                var s = Vector3.Transform(corner, m);
                xMin = MathF.Min(xMin, s.X);
                yMin = MathF.Min(yMin, s.Y);
                xMax = MathF.Max(xMax, s.X);
                yMax = MathF.Max(yMax, s.Y);
            }
            e.DrawBounds = float.IsFinite(xMin + yMin + xMax + yMax)
                ? Rect.MinMax(xMin, yMin, xMax, yMax)
                : Rect.MinMax(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
        }
        if (!graphic.MeshBounds(out _, out _)) return true;
        var b = e.DrawBounds;
        const float slack = 2f; // pixels
        return b.XMax + slack < clip.XMin || b.XMin - slack > clip.XMax || b.YMax + slack < clip.YMin || b.YMin - slack > clip.YMax;
    }

    protected override void OnEnable()
    {
        CanvasSystem.For(GameObject.World).Add(this);
        RenderSystem.For(GameObject.World).AddCanvas(this);
    }

    protected override void OnDisable()
    {
        CanvasSystem.For(GameObject.World).Remove(this);
        RenderSystem.For(GameObject.World).RemoveCanvas(this);
        Tree.Clear();
    }

    protected override void OnCloned()
    {
        Tree = new CanvasTree();
        (ownScaler, ownRect, ownPartsVersion) = (null, null, -1);
    }
}
