using System.Numerics;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels; the canvas fills the screen.</summary>
    ScreenSpaceOverlay,
    /// <summary>Fills the screen as seen by a camera, on a plane in front of it.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle placed in the world like any object.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of interface elements. A screen canvas fills the screen: its rectangle is the screen
/// size divided by <see cref="ScaleFactor"/> (set by a <see cref="CanvasScaler"/> on its object), placed so
/// that one world unit is one screen pixel. Canvases draw in ascending <see cref="SortingOrder"/>, each in
/// hierarchy order; a canvas below another one belongs to it unless it has <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float scaleFactor = 1f;
    internal CanvasTree Tree = new();
    internal int Sequence;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int SortingOrder { get; set; }

    /// <summary>A nested canvas that sorts (and draws) on its own.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Canvas units per screen pixel inverse: the root rectangle is the screen size divided by it.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>Sprites' pixels per unit that count as one canvas unit per pixel.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Distance in front of the camera of a camera canvas.</summary>
    public float PlaneDistance { get; set; } = 100f;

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
    public Rect PixelRect => new(0, 0, Screen.Width, Screen.Height);

    /// <summary>True for a canvas that the canvas system draws and hit-tests as a tree of its own.</summary>
    internal bool IsTreeRoot => OverrideSorting || IsRootCanvas;

    internal bool IsScreenSpace => RootCanvas.RenderMode != RenderMode.WorldSpace;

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

    /// <summary>Fits a root screen canvas to the screen: scale factor, size and place.</summary>
    internal void FitToScreen()
    {
        if (!IsRootCanvas || RenderMode == RenderMode.WorldSpace) return;
        var scaler = GetComponent<CanvasScaler>();
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (scaler is { Enabled: true })
        {
            ScaleFactor = scaler.ComputeScaleFactor(screen);
            ReferencePixelsPerUnit = scaler.ReferencePixelsPerUnit;
        }
        var rect = RectTransform;
        rect.SetShape(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), screen / scaleFactor);
        var t = Transform;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(Div(scaleFactor, parentScale.X), Div(scaleFactor, parentScale.Y), Div(scaleFactor, parentScale.Z));
        if (t.LocalScale != scale) t.LocalScale = scale;
        var center = new Vector3(screen * 0.5f, 0f);
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        if (Vector3.DistanceSquared(t.Position, center) > 1e-8f) t.Position = center;
    }

    /// <summary>The screen point of a world point of this canvas's tree.</summary>
    internal Vector2 WorldToScreen(Vector3 world) => RectTransformUtility.WorldToScreenPoint(world);

    /// <summary>Where the screen point meets <paramref name="rect"/>'s plane, as this canvas is seen.</summary>
    internal bool ScreenPointToWorldPoint(RectTransform rect, Vector2 screenPoint, out Vector3 world) =>
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screenPoint, out world);

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    protected override void OnEnable() => CanvasSystem.For(GameObject.World).Add(this);

    protected override void OnDisable()
    {
        CanvasSystem.For(GameObject.World).Remove(this);
        Tree.Clear();
    }

    protected override void OnCloned() => Tree = new CanvasTree();
}
