using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.UI;
using Game.Core.Components;
using static Engine.Mathematics.BitEquality;

namespace Game.UI.Battle.HUD;

/// <summary>
/// The battle's overlay canvas, on which health bars, buff rows and star rows follow the actors: it turns a
/// screen point into its own local coordinates, so an overlay can stand where its actor is seen.
/// </summary>
public class BattleCanvas : CoreBehaviour
{
    public static BattleCanvas? singleton => SceneSingleton<BattleCanvas>.Value;

    /// <summary>The canvas's world position when it woke.</summary>
    public Vector3 sceneCentor;

    public RectTransform? rectTransform;
    public Canvas? overlayCanvas;
    public RectTransform? overlayCanvasRectTransform;
    public Canvas? screenSpaceCanvas;

    protected override void Awake()
    {
        SceneSingleton<BattleCanvas>.Value = this;
        base.Awake();
        rectTransform = RectTransform.Of(GameObject);
        overlayCanvas ??= GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
        overlayCanvasRectTransform ??= rectTransform;
        screenSpaceCanvas ??= overlayCanvas;
        sceneCentor = Transform.Position;
    }

    protected override void OnDestroy()
    {
        SceneSingleton<BattleCanvas>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>The camera that shows the battlefield: the camera manager's, else the main camera.</summary>
    public static Camera? BattleCamera => Game.Battle.Field.View.CameraManager.singleton?.mainCamera ?? Camera.Main;

    /// <summary>A screen point (pixels, origin bottom-left) in the overlay's local rectangle.</summary>
    public Vector2 SceneSpaceToOverlayLocalPos(Vector3 screenPoint)
    {
        var rect = overlayCanvasRectTransform ?? rectTransform;
        if (rect is null) return Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(screenPoint.X, screenPoint.Y), overlayCanvas?.RootCanvas.EventCamera, out var local);
        return local;
    }

    /// <summary>A point of the overlay's local rectangle as a screen point.</summary>
    public Vector2 OverlayToScreenSpace(Vector2 local)
    {
        var rect = overlayCanvasRectTransform ?? rectTransform;
        return rect is null ? Vector2.Zero : RectTransformUtility.LocalPointToScreenPoint(rect, local, overlayCanvas?.RootCanvas.EventCamera);
    }

    /// <summary>The world width that <paramref name="pixelWidth"/> screen pixels cover at the battle camera's depth.</summary>
    public float CalculateImageWidth(float pixelWidth)
    {
        var camera = BattleCamera;
        if (camera is null || Screen.Width <= 0) return 0f;
        var left = camera.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));
        var right = camera.ScreenToWorldPoint(new Vector3(Screen.Width, 0f, 10f));
        return Vector3.Distance(left, right) * pixelWidth / Screen.Width;
    }

    /// <summary>The canvas rectangle's width and height.</summary>
    public Vector2 size => rectTransform?.Rect.Size ?? Vector2.Zero;

    /// <summary>
    /// Puts <paramref name="overlay"/> where the world point <paramref name="world"/> is seen: its local position in
    /// the overlay canvas, z 0. Nothing without a canvas or camera.
    /// </summary>
    public static void Follow(Transform overlay, Vector3 world)
    {
        if (singleton is not { } canvas || BattleCamera is not { } camera) return;
        var local = canvas.SceneSpaceToOverlayLocalPos(camera.WorldToScreenPoint(world));
        overlay.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }

    /// <summary>
    /// <see cref="Follow(Transform, Vector3)"/> for something that follows its actor every frame: while neither the
    /// world point nor the view moved and the overlay stands where it was put, it is already in place and is left
    /// alone (a standing tower's stars, the bar of a monster held in place).
    /// </summary>
    public static void Follow(Transform overlay, Vector3 world, ref FollowPlace place)
    {
        if (singleton is not { } canvas || BattleCamera is not { } camera) return;
        int view = canvas.ViewStamp(camera);
        if (view != 0 && place.Canvas == canvas && place.View == view && SameBits(place.World, world) && SameBits(overlay.LocalPosition, place.Placed)) return;
        Vector2 local;
        if (view != 0) canvas.viewPlane.ScreenPointToLocalPoint(canvas.ScreenPointOf(world), out local);
        else local = canvas.SceneSpaceToOverlayLocalPos(camera.WorldToScreenPoint(world));
        var placed = new Vector3(local.X, local.Y, 0f);
        overlay.LocalPosition = placed;
        place = new FollowPlace { Canvas = canvas, View = view, World = world, Placed = placed };
    }

    /// <summary>Where a follower was last put, and the canvas, view and world point it was put for.</summary>
    public struct FollowPlace
    {
        internal BattleCanvas? Canvas;
        internal int View;
        internal Vector3 World, Placed;
    }

    // What the last follower's view was made of: the battle camera and the overlay's own place. The stamp
    // moves whenever any of it does.
    private Camera? viewCamera;
    private RectTransform? viewCanvas;
    private int viewCameraVersion, viewCanvasVersion, viewWidth, viewHeight, viewStamp;
    private float viewSize;
    private Rect viewRect;
    private RectTransformUtility.RectanglePlane viewPlane; // the overlay's plane as of the stamp
    private Matrix4x4 viewToCamera;                        // and the camera's projection: its world-to-camera matrix,
    private float viewHalfWidth, viewHalfHeight;           // the half extents of its view
    private Rect viewPixels;                               // and its pixels

    /// <summary>
    /// The battle camera's <see cref="Camera.WorldToScreenPoint"/> of <paramref name="world"/>, with what it works
    /// out from the camera alone kept with the view stamp: the same point, to the bit.
    /// </summary>
    private Vector2 ScreenPointOf(Vector3 world)
    {
        var c = Vector3.Transform(world, viewToCamera);
        var v = new Vector2(c.X / viewHalfWidth * 0.5f + 0.5f, c.Y / viewHalfHeight * 0.5f + 0.5f);
        var r = viewPixels;
        return new Vector2(r.X + v.X * r.Width, r.Y + v.Y * r.Height);
    }

    /// <summary>
    /// A stamp of how a world point meets the overlay: the camera's place, size and part of the screen, the screen,
    /// and the overlay's place, whose plane is kept with it. 0 when the overlay is seen through a camera of its own
    /// (then nothing is kept).
    /// </summary>
    private int ViewStamp(Camera camera)
    {
        var rect = overlayCanvasRectTransform ?? rectTransform;
        if (rect is null || overlayCanvas?.RootCanvas.EventCamera is not null) return 0;
        int cameraVersion = camera.Transform.Version, canvasVersion = rect.Transform.Version;
        float size = camera.OrthographicSize;
        var part = camera.Rect;
        int width = Screen.Width, height = Screen.Height;
        if (camera != viewCamera || rect != viewCanvas || cameraVersion != viewCameraVersion || canvasVersion != viewCanvasVersion || size != viewSize
            || part != viewRect || width != viewWidth || height != viewHeight || viewStamp == 0)
        {
            viewCamera = camera;
            viewCanvas = rect;
            viewCameraVersion = cameraVersion;
            viewCanvasVersion = canvasVersion;
            viewSize = size;
            viewRect = part;
            viewWidth = width;
            viewHeight = height;
            viewPlane = new RectTransformUtility.RectanglePlane(rect, null);
            viewToCamera = camera.WorldToCameraMatrix;
            viewHalfHeight = MathF.Max(1e-6f, camera.OrthographicSize);
            viewHalfWidth = viewHalfHeight * camera.Aspect;
            viewPixels = camera.PixelRect;
            viewStamp = viewStamp == int.MaxValue ? 1 : viewStamp + 1;
        }
        return viewStamp;
    }
}
