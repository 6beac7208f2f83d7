using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using static Engine.Mathematics.BitEquality;

namespace Engine.Drawing;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// An orthographic camera looking along its object's forward axis (+Z), with +Y up on screen. It shows
/// <see cref="OrthographicSize"/> world units above and below its centre. Screen positions are in pixels
/// from the bottom-left of the screen; viewport positions run from 0 to 1 over the camera's rectangle.
/// A camera keeps its view and projection matrices until its transform moves or a setting they read
/// changes, and keeps its draw order between frames for the render system to mend.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera <see cref="Main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Always true: the engine draws orthographic views only.</summary>
    public bool Orthographic => true;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    /// <summary>Cameras draw in ascending depth; a later camera draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>The render system's draw order for this camera, kept between frames.</summary>
    internal RenderSystem.DrawOrder? DrawOrder;

    /// <summary>Bit mask of the object layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The part of the screen the camera draws into, as fractions of the screen (x, y from the bottom-left).</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The camera's rectangle in screen pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var r = Rect;
            float x0 = Mathf.Clamp01(r.X) * Screen.Width, y0 = Mathf.Clamp01(r.Y) * Screen.Height;
            float x1 = Mathf.Clamp01(r.XMax) * Screen.Width, y1 = Mathf.Clamp01(r.YMax) * Screen.Height;
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public int PixelWidth => Math.Max(1, (int)MathF.Round(PixelRect.Width));
    public int PixelHeight => Math.Max(1, (int)MathF.Round(PixelRect.Height));

    /// <summary>Width over height of the camera's rectangle.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (!World.HasCurrent) return null;
            var cameras = RenderSystem.For(World.Current).Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].GameObject.CompareTag(MainCameraTag)) return cameras[i];
            return null;
        }
    }

    /// <summary>The enabled cameras of the current world.</summary>
    public static IReadOnlyList<Camera> AllCameras => World.HasCurrent ? RenderSystem.For(World.Current).Cameras : Array.Empty<Camera>();

    // The view matrix, kept until the camera's transform moves: interface bars and the drawing ask for it many
    // times a frame. A transform's version is bumped by any move of it or a parent after it was last read, so
    // the version read just after its position and rotation says when they are still the ones used.
    private Matrix4x4 worldToCamera;
    private int worldToCameraVersion;
    private bool hasWorldToCamera;

    /// <summary>World to camera space: x right, y up, z forward along the view.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            if (hasWorldToCamera && t.Version == worldToCameraVersion) return worldToCamera;
            var rotation = t.Rotation;
            worldToCamera = Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
            (worldToCameraVersion, hasWorldToCamera) = (t.Version, true);
            return worldToCamera;
        }
    }

    /// <summary>Camera space to clip space: x and y to -1..1 over the view, depth from the near to the far plane to 0..1.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float halfHeight = MathF.Max(1e-6f, OrthographicSize);
            float halfWidth = halfHeight * Aspect;
            float depth = MathF.Max(1e-6f, FarClipPlane - NearClipPlane);
            return new Matrix4x4(
                1f / halfWidth, 0, 0, 0,
                0, 1f / halfHeight, 0, 0,
                0, 0, 1f / depth, 0,
                0, 0, -NearClipPlane / depth, 1);
        }
    }

    // The product of the two, kept while both are the matrices it was made of (to the bit).
    private Matrix4x4 viewProjection, viewProjectionView, viewProjectionProjection;
    private bool hasViewProjection;

    public Matrix4x4 ViewProjectionMatrix
    {
        get
        {
            var view = WorldToCameraMatrix;
            var projection = ProjectionMatrix;
            if (hasViewProjection && SameBits(view, viewProjectionView) && SameBits(projection, viewProjectionProjection)) return viewProjection;
            viewProjection = view * projection;
            (viewProjectionView, viewProjectionProjection, hasViewProjection) = (view, projection, true);
            return viewProjection;
        }
    }

    /// <summary>A world point as (x, y) from 0 to 1 over the camera's rectangle and z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        float halfHeight = MathF.Max(1e-6f, OrthographicSize), halfWidth = halfHeight * Aspect;
        return new Vector3(c.X / halfWidth * 0.5f + 0.5f, c.Y / halfHeight * 0.5f + 0.5f, c.Z);
    }

    /// <summary>A world point as screen pixels (origin bottom-left) and z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float halfHeight = MathF.Max(1e-6f, OrthographicSize), halfWidth = halfHeight * Aspect;
        var local = new Vector3((viewport.X * 2f - 1f) * halfWidth, (viewport.Y * 2f - 1f) * halfHeight, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        float vx = r.Width > 0 ? (screen.X - r.X) / r.Width : 0f;
        float vy = r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0f;
        return ViewportToWorldPoint(new Vector3(vx, vy, screen.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0f, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0f, screen.Z);
    }

    /// <summary>The ray through a screen pixel: it starts on the near plane and runs along the view.</summary>
    public Ray ScreenPointToRay(Vector3 screen) =>
        new(ScreenToWorldPoint(new Vector3(screen.X, screen.Y, NearClipPlane)), Transform.Forward);

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport) =>
        new(ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane)), Transform.Forward);

    /// <summary>
    /// Aims the camera down at the XZ ground: pitched by <paramref name="pitchDegrees"/> about x (45 for the
    /// battle view) and placed <paramref name="distance"/> units back along its view from <paramref name="target"/>.
    /// At 45 degrees ground depth is foreshortened by 1/√2, so cells 1.414 units deep look square.
    /// </summary>
    public void LookAtGround(Vector3 target, float pitchDegrees = 45f, float distance = 50f)
    {
        Transform.EulerAngles = new Vector3(pitchDegrees, 0f, 0f);
        Transform.Position = target - Transform.Forward * distance;
    }

    protected override void OnEnable() => RenderSystem.For(GameObject.World).AddCamera(this);

    protected override void OnDisable() => RenderSystem.For(GameObject.World).RemoveCamera(this);

    protected override void OnCloned()
    {
        base.OnCloned();
        DrawOrder = null;
        hasWorldToCamera = hasViewProjection = false;
    }
}
