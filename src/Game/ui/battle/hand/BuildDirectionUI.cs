using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Events;
using Game.Battle.Display;
using Game.Battle.Towers;
using Game.Core.Components;
using Game.UI.Battle.HUD;
using Game.UI.Common;

namespace Game.UI.Battle.Hand;

/// <summary>
/// The facing picker over a tower being placed: a pad with a knob. Dragging the knob toward one of four
/// directions turns the tower at once; releasing it far enough out confirms the build. Near the centre a
/// cancel button aborts the placement. As a pop-up panel it keeps the player from drawing and dragging.
/// </summary>
public class BuildDirectionUI : BasePopPanel, IFacingPicker, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static BuildDirectionUI? singleton => SceneSingleton<BuildDirectionUI>.Value;

    /// <summary>How far out (in pad sizes) the knob must be to confirm.</summary>
    public const float ConfirmRadius = 0.4f;

    public CanvasGroup? canvasGroup;
    public RectTransform? anchor;
    public RectTransform? anchorRoot;
    public GameObject? cancelBtn;
    public GameObject? cancelHint;
    public RectTransform? cancelBtnLTPoint, cancelHintLTPoint, cancelBtnRDPoint, cancelHintRDPoint;

    /// <summary>The tower being placed, or none when closed.</summary>
    public Tower? towerTrans { get; private set; }

    public Direction lastDirection;
    public Action<bool>? buildEndCallBack;
    public bool canBuild;

    /// <summary>The cancel button may show (switched by the tutorials).</summary>
    public bool canCancel = true;

    /// <summary>Only Up may be chosen (switched by the tutorials).</summary>
    public bool onlyCanSetUpDirection;

    public event Action? onShowOpen;
    public event Action? onHide;

    protected override void Awake()
    {
        base.Awake();
        SceneSingleton<BuildDirectionUI>.Value = this;
        BattleView.Use(this);
        GameObject.SetActive(false);
        canvasGroup ??= GetComponent<CanvasGroup>();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<BuildDirectionUI>.Clear(this);
        BattleView.Leave(this);
        base.OnDestroy();
    }

    bool IFacingPicker.IsOpen => towerTrans is not null;

    void IFacingPicker.Cancel() => CancelBtnOnClick();

    /// <summary>Opens the picker over <paramref name="tower"/>, turned to <paramref name="first"/>; <paramref name="callBack"/> hears true on confirm, false on cancel.</summary>
    public void ShowOpen(Tower tower, Direction first, Action<bool> callBack)
    {
        towerTrans = tower;
        if (onlyCanSetUpDirection) first = Direction.Up;
        lastDirection = first;
        tower.SetDirection(first);
        GameObject.SetActive(true);
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
        buildEndCallBack = callBack;
        canBuild = false;
        if (anchor is not null) anchor.Transform.LocalPosition = Vector3.Zero;
        FollowTower();
        cancelBtn?.SetActive(canCancel);
        cancelHint?.SetActive(false);
        onShowOpen?.Invoke();
    }

    protected override void Update()
    {
        base.Update();
        if (towerTrans is null) return;
        FollowTower();
        if (anchorRoot is null) return;
        bool right = UiKit.ScreenCentre(anchorRoot).X > MainCanvas.size.X / 2f;
        Place(cancelBtn, right ? cancelBtnLTPoint : cancelBtnRDPoint);
        Place(cancelHint, right ? cancelHintLTPoint : cancelHintRDPoint);
    }

    private static void Place(GameObject? what, RectTransform? point)
    {
        if (what is not null && point is not null) what.Transform.Position = point.Transform.Position;
    }

    private void FollowTower()
    {
        if (anchorRoot is null || towerTrans is null || BattleCanvas.BattleCamera is not { } camera) return;
        var screen = camera.WorldToScreenPoint(towerTrans.Transform.Position);
        var canvas = GetComponentInParent<Canvas>();
        var parent = anchorRoot.Transform.Parent is { } p ? RectTransform.Of(p.GameObject) : anchorRoot;
        if (RectTransformUtility.ScreenPointToWorldPointInRectangle(parent, new Vector2(screen.X, screen.Y), canvas?.RootCanvas.EventCamera, out var w))
            anchorRoot.Transform.Position = w;
    }

    /// <summary>The facing of a knob offset (pixels from the pad's centre): within 45° of up is Up, beyond 135° Down, else the side.</summary>
    public static Direction DirectionOf(Vector2 p)
    {
        float angle = p == Vector2.Zero ? 0f : MathF.Acos(Math.Clamp(p.Y / p.Length(), -1f, 1f)) * 57.29578f;
        if (angle < 45f) return Direction.Up;
        if (angle > 135f) return Direction.Down;
        return p.X < 0f ? Direction.Left : Direction.Right;
    }

    /// <summary>Moves the knob to the pointer (kept inside the pad), turns the tower, and answers whether the knob is out far enough.</summary>
    public bool SetPos(Vector2 screenPoint)
    {
        if (anchorRoot is null) return false;
        var padCentre = UiKit.ScreenCentre(anchorRoot);
        var p = screenPoint - padCentre;
        var size = anchorRoot.Rect.Size * ScreenScale();
        float w = MathF.Max(size.X, 1f), h = MathF.Max(size.Y, 1f);
        float u = p.X / w, v = p.Y / h;
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.5f)
        {
            var n = new Vector2(2f * u, 2f * v);
            n = n == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(n) * 0.5f;
            u = n.X;
            v = n.Y;
        }
        if (anchor is not null) anchor.Transform.LocalPosition = new Vector3(u * anchorRoot.Rect.Width, v * anchorRoot.Rect.Height, 0f);
        cancelBtn?.SetActive(r < ConfirmRadius && canCancel);
        cancelHint?.SetActive(r >= ConfirmRadius);
        var dir = DirectionOf(p);
        if (dir != lastDirection && (dir == Direction.Up || !onlyCanSetUpDirection) && towerTrans is not null)
        {
            towerTrans.SetDirection(dir);
            lastDirection = dir;
        }
        return r >= ConfirmRadius;
    }

    private float ScreenScale()
    {
        var canvas = GetComponentInParent<Canvas>();
        return canvas?.RootCanvas.Transform.LossyScale.X ?? 1f;
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        canBuild = SetPos(eventData.Position);
        anchor?.KillTweens();
        if (anchor is not null) Tween.KillTweensOf(anchor.Transform);
    }

    public void OnEndDrag(PointerEventData eventData) => PointEnd();

    /// <summary>Far enough out confirms the build; otherwise the knob snaps back and the picker stays.</summary>
    public void PointEnd()
    {
        if (!canBuild)
        {
            anchor?.Transform.MoveLocalTo(Vector3.Zero, 0.1f).SetUpdate(true);
            return;
        }
        var callBack = buildEndCallBack;
        Hide();
        callBack?.Invoke(true);
    }

    public void CancelBtnOnClick()
    {
        UiKit.ClickSound();
        var callBack = buildEndCallBack;
        Hide();
        callBack?.Invoke(false);
    }

    public void Hide()
    {
        onHide?.Invoke();
        if (iamEnable is not null) iamEnable.value = false;
        towerTrans = null;
        buildEndCallBack = null;
        GameObject.SetActive(false);
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
    }
}
