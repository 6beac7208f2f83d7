using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.Battle.Field.View;

/// <summary>
/// The battle camera: orthographic, pitched 45°, fitted so the authored size shows the same field width on
/// any portrait screen, and framed so the field sits between the battle interface's bars: the home row's
/// middle on the top of the hand strip and the field's far edge, less its border row, under the counters'
/// bar (it steps back when the authored size cannot hold that much). It keeps looking at that framing point
/// unless something asks for a short focus, zooms smoothly on request (on unscaled time) and turns shake
/// requests into impulses of its shake source.
/// </summary>
public class CameraManager : CoreBehaviour
{
    /// <summary>The camera's pitch over the ground.</summary>
    public const float Pitch = 45f;

    /// <summary>How far back along its view the camera stands.</summary>
    public const float Distance = 50f;

    /// <summary>The parts of the screen's height the battle interface covers: the counters' bar at the top, the hand strip at the bottom.</summary>
    public const float HudTop = 130f / 2160f, HudBottom = 400f / 2160f;

    /// <summary>The size while a tower is being placed, as a part of the default size.</summary>
    public const float BuildZoom = 0.95f;

    public static CameraManager? singleton => BattleContext.Current.Camera;

    public Camera? mainCamera;

    /// <summary>The point the rig follows and the point it looks at.</summary>
    public Transform? cameraFollowPoint;
    public Transform? cameraLookAtPoint;

    public Countdown followingDefault = new(1f, true);
    public Countdown lookingAtDefault = new(1f, true);

    /// <summary>The size authored for a 1080 × 2160 screen.</summary>
    public float authoredOrthographicSize = 10f;

    private float _orthographicSize;
    private float _defaultOrthographicSize;
    private Tween? changeOrthoGraphicSizeTweener;

    public float changeOrthoGraphicSizeTweenerDuration = 0.5f;
    public Ease transitionEaseType = Ease.InOutSine;

    public Transform? focusLookAtTransform;
    public Vector3 focusLookAttransformOffset;
    public Transform? focusFollowTransform;
    public Vector3 focusFollowTransformOffset;

    /// <summary>The default of both points: the framing point of the grid when a grid exists at start.</summary>
    public Vector3 centerPos = new(0.5f, 0f, 0f);

    public CameraShake? impulseSource;

    /// <summary>The current size; writing it also sets the camera's.</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set
        {
            _orthographicSize = value;
            if (mainCamera is not null) mainCamera.OrthographicSize = value;
        }
    }

    public float defaultOrthographicSize => _defaultOrthographicSize;

    protected override void Awake()
    {
        BattleContext.Join(this);
        base.Awake();
        mainCamera ??= Camera.Main;
        if (mainCamera is not null) impulseSource ??= mainCamera.GetComponent<CameraShake>() ?? mainCamera.GameObject.AddComponent<CameraShake>();
        followingDefault.CountDownOverRightNow();
        lookingAtDefault.CountDownOverRightNow();
        float s = FittedSize(authoredOrthographicSize, Screen.Width, Screen.Height);
        _defaultOrthographicSize = s;
        orthographicSize = s;
    }

    protected override void Start()
    {
        base.Start();
        if (BattleContext.Current.Grid is { } map) Frame(map);
        Aim();
    }

    /// <summary>
    /// Sizes and aims the view so the rows from the home row's middle to the far edge less one row fill the band
    /// between the interface's bars, centred in it when the fitted size leaves room to spare.
    /// </summary>
    private void Frame(GridMap map)
    {
        var o = map.GetOriginPosition;
        float depth = map.cellSize.Y, sin = MathF.Sin(Pitch * MathF.PI / 180f);
        float nearZ = o.Z + 0.5f * depth, farZ = o.Z + (map.size.y - 1f) * depth;
        float band = 1f - HudTop - HudBottom;
        float size = Math.Max(_defaultOrthographicSize, (farZ - nearZ) * sin / (2f * band));
        _defaultOrthographicSize = size;
        orthographicSize = size;
        // Ground depth shows as its sine on the screen; the band's middle sits this far from the screen's middle.
        float offset = (HudBottom + band * 0.5f - 0.5f) * 2f * size;
        centerPos = new Vector3(o.X + map.size.x * map.cellSize.X * 0.5f, 0f, (nearZ + farZ) * 0.5f - offset / sin);
    }

    protected override void OnDestroy()
    {
        BattleContext.Leave(this);
        changeOrthoGraphicSizeTweener?.Kill();
        base.OnDestroy();
    }

    /// <summary>The authored size × 1080 / 2160 × screen height / screen width: the same width on every screen.</summary>
    public static float FittedSize(float authored, int screenWidth, int screenHeight) =>
        authored * 1080f / 2160f * screenHeight / Math.Max(1, screenWidth);

    protected override void Update()
    {
        base.Update();
        Aim();
    }

    private void Aim()
    {
        var follow = followingDefault.isCountdownOver || focusFollowTransform is null ? centerPos : focusFollowTransform.Position + focusFollowTransformOffset;
        var look = lookingAtDefault.isCountdownOver || focusLookAtTransform is null ? centerPos : focusLookAtTransform.Position + focusLookAttransformOffset;
        if (cameraFollowPoint is not null) cameraFollowPoint.Position = follow;
        if (cameraLookAtPoint is not null) cameraLookAtPoint.Position = look;
        if (mainCamera is null) return;
        var t = mainCamera.Transform;
        t.Rotation = LockCameraYAxis.Lock(Engine.Mathematics.EulerAngles.ToQuaternion(new Vector3(Pitch, 0f, 0f)));
        t.Position = look - t.Forward * Distance;
    }

    /// <summary>One shake: the source's velocity, frequency gain, sustain and decay are set, then one impulse of that force.</summary>
    public void Shake(float force, Vector3 velocity, float frequencyGain, float sustainTime, float decayTime)
    {
        if (impulseSource is null) return;
        impulseSource.DefaultVelocity = velocity;
        impulseSource.FrequencyGain = frequencyGain;
        impulseSource.SustainTime = sustainTime;
        impulseSource.DecayTime = decayTime;
        impulseSource.GenerateImpulse(force);
    }

    /// <summary>Zooms to <paramref name="targetSize"/> over the zoom duration on unscaled time, stopping a running zoom first.</summary>
    public void ChangeOrthographicSizeSmoothly(float targetSize)
    {
        changeOrthoGraphicSizeTweener?.Kill();
        changeOrthoGraphicSizeTweener = Tween.To(() => orthographicSize, v => orthographicSize = v, targetSize, changeOrthoGraphicSizeTweenerDuration)
            .SetEase(transitionEaseType).SetUpdate(true).SetLink(GameObject);
    }

    public void BackDefaultOrthographicSize() => ChangeOrthographicSizeSmoothly(_defaultOrthographicSize);

    /// <summary>The slight zoom while a tower is being placed: to <see cref="BuildZoom"/> of the default size.</summary>
    public void ZoomInForBuilding() => ChangeOrthographicSizeSmoothly(_defaultOrthographicSize * BuildZoom);

    public void SetLookAtPoint(Transform target, float duration, Vector3 offset)
    {
        focusLookAtTransform = target;
        focusLookAttransformOffset = offset;
        lookingAtDefault.interval = duration;
        lookingAtDefault.Flush();
    }

    public void SetFollowPoint(Transform target, float duration, Vector3 offset)
    {
        focusFollowTransform = target;
        focusFollowTransformOffset = offset;
        followingDefault.interval = duration;
        followingDefault.Flush();
    }

    public void BackDefaultLookAt()
    {
        focusLookAtTransform = null;
        lookingAtDefault.interval = 1f;
        lookingAtDefault.CountDownOverRightNow();
    }

    public void BackDefaultFollowAt()
    {
        focusFollowTransform = null;
        followingDefault.interval = 1f;
        followingDefault.CountDownOverRightNow();
    }
}
