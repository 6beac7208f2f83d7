/*
 * Scrolls a content rectangle within a view, driven by pointer drags, the wheel, scripts and a
 * per-frame glide. Pointer handlers place the content directly, while LateUpdate springs or glides
 * it when no drag is running, estimates velocity during a drag and then raises the change event.
 * Each path relies on UpdateBounds to put both rectangles in the view's local space, and on
 * CalculateOffset to say how far the content lies past an edge. Those cached bounds go stale when
 * the content moves, so UpdateBounds has to run before they are read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Timing;
using Engine.UI.Events;

namespace Engine.UI.Widgets;

/// <summary>
/// Unrestricted makes CalculateOffset return zero, so no edge has any effect. Elastic and Clamped
/// get the same offset and differ in its use: Clamped applies it in full at once, Elastic softens
/// it during a drag and springs it away in LateUpdate.
/// </summary>
public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A view onto content larger than itself: dragging or the wheel moves <see cref="Content"/> inside
/// <see cref="Viewport"/> (its own rectangle when unset), on unscaled time with inertia and an elastic
/// edge. The normalised position runs from 0 (left, bottom) to 1 (right, top). Put a
/// <see cref="RectMask2D"/> on the viewport to clip the content.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? content, viewport;
    private Vector2 velocity;
    private bool dragging;
    /// <summary>
    /// Both are set in OnBeginDrag and mean something only while dragging: the pointer in the
    /// view's local space, and the content's anchored position at that moment.
    /// </summary>
    private Vector2 pointerStart, contentStart;
    private Rect contentBounds, viewBounds;
    /// <summary>
    /// State at the end of the last LateUpdate, used both to detect changes and to measure drag
    /// velocity.
    /// </summary>
    private Vector2 previousPosition;
    private Rect previousContentBounds, previousViewBounds;
    private UIEvent<Vector2> onValueChanged = new();

    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    public RectTransform? Viewport
    {
        get => viewport;
        set => viewport = value;
    }

    /// <summary>
    /// These two limit dragging, the wheel and gliding. Setting a normalised position ignores them,
    /// so code can still move a locked axis.
    /// </summary>
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic edge takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Canvas units a second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Raised with the normalised position whenever the content moved or changed size.</summary>
    public UIEvent<Vector2> OnValueChanged => onValueChanged;

    public bool IsDragging => dragging;

    /// <summary>
    /// Falls back to this object's own rectangle when the viewport is unset or destroyed. Bounds
    /// and pointer positions both go through it, so they share one space.
    /// </summary>
    private RectTransform ViewRect => viewport.IsAlive() ? viewport! : RectTransform.Of(GameObject);

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = contentBounds.Size[axis], viewSize = viewBounds.Size[axis];
        float contentMin = contentBounds.Min[axis], viewMin = viewBounds.Min[axis];
        // Content that fits has nothing to scroll, and dividing by the size difference would fail,
        // so the answer is just one end or the other.
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize)) return viewMin > contentMin ? 1f : 0f;
        // With content 300 wide starting at -50 and a view 100 wide starting at 0, this gives 50 /
        // 200 = 0.25.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (!content.IsAlive() || !float.IsFinite(value)) return;
        UpdateBounds();
        float hidden = contentBounds.Size[axis] - viewBounds.Size[axis];
        // The inverse of GetNormalizedPosition: 0.25 with 200 units hidden puts the content's
        // minimum 50 below the view's. The value is not clamped, so one outside 0 to 1 places the
        // content past its edge.
        float wantedMin = viewBounds.Min[axis] - value * hidden;
        float shift = wantedMin - contentBounds.Min[axis];
        var local = content!.Transform.LocalPosition;
        // A negligible shift returns before the velocity is cleared, so setting the current
        // position again does not stop a glide.
        if (MathF.Abs(shift) <= 0.01f) return;
        if (axis == 0) local.X += shift;
        else local.Y += shift;
        content.Transform.LocalPosition = local;
        if (axis == 0) velocity.X = 0f;
        else velocity.Y = 0f;
        UpdateBounds();
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // Stops the glide but leaves dragging false, so content past an elastic edge keeps
        // springing back until OnBeginDrag.
        if (eventData.Button == PointerButton.Left) velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !content.IsAlive()) return;
        UpdateBounds();
        // From where the press went down, so the content stays under the finger past the drag threshold too.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, eventData.PressEventCamera, out pointerStart)) return;
        contentStart = content!.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !content.IsAlive()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var cursor)) return;
        UpdateBounds();
        // Computed from the start of the drag, not from the last event, so softened elastic
        // movement does not accumulate. It also means a move made by other code during the drag is
        // overwritten by the next drag event.
        var position = contentStart + (cursor - pointerStart);
        var offset = CalculateOffset(position - content!.AnchoredPosition);
        // This puts the content exactly at its edge; the elastic branch then gives back part of
        // the overshoot.
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !content.IsAlive()) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        delta.Y = -delta.Y; // the wheel turned away from the player shows what lies above
        if (Vertical && !Horizontal)
        {
            // With a single scroll axis the stronger wheel direction drives it, so a sideways
            // wheel also scrolls a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        if (eventData.IsScrolling()) velocity = Vector2.Zero;
        var position = content!.AnchoredPosition + delta * ScrollSensitivity;
        // Only Clamped is held at the edge here; an elastic overshoot is left for LateUpdate to
        // pull back.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>
    /// Needs living content, which the callers check. A locked axis keeps its current value,
    /// whatever the caller computed.
    /// </summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var current = content!.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    protected override void LateUpdate()
    {
        if (!content.IsAlive()) return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // The dt check matters because SmoothDamp and the drag velocity below both divide by it.
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0f)
        {
            var position = content!.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = position[axis], v = velocity[axis], o = offset[axis];
                if (MovementType == MovementType.Elastic && o != 0f)
                {
                    // The spring starts from the current velocity, so a glide that crosses the
                    // edge flows into the pull back without a jump.
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 1000 falls to 135 after one second. Speeds below 1 are cut
                    // to zero so the glide ends.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0)
                {
                    position.X = p;
                    velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    velocity.Y = v;
                }
            }
            if (MovementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (dragging && Inertia && dt > 0f)
        {
            var newVelocity = (content!.AnchoredPosition - previousPosition) / dt;
            // Blends toward the measured speed to smooth out uneven pointer movement: a frame of
            // 0.02 s takes 20% of the new value, and one of 0.1 s or more takes all of it. The
            // result is the glide speed on release.
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        var now = content!.AnchoredPosition;
        if (viewBounds != previousViewBounds || contentBounds != previousContentBounds || now != previousPosition)
        {
            // The position was read into now before the handlers run, so a handler that moves the
            // content causes another raise next frame.
            onValueChanged.Invoke(NormalizedPosition);
            previousViewBounds = viewBounds;
            previousContentBounds = contentBounds;
            previousPosition = now;
        }
    }

    /// <summary>The view's rectangle and the content's box, both in the view's local space.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.Rect;
        if (!content.IsAlive())
        {
            contentBounds = default;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        content!.GetWorldCorners(corners);
        var toView = view.Transform.WorldToLocalMatrix;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            // Taking the extremes of all four corners gives an upright box even when the content
            // is rotated relative to the view.
            var p = Vector3.Transform(corners[i], toView);
            xMin = MathF.Min(xMin, p.X);
            yMin = MathF.Min(yMin, p.Y);
            xMax = MathF.Max(xMax, p.X);
            yMax = MathF.Max(yMax, p.Y);
        }
        // Content smaller than the view is treated as filling it, placed by its pivot.
        var pivot = content.Pivot;
        float w = xMax - xMin, h = yMax - yMin;
        if (w < viewBounds.Width)
        {
            float excess = viewBounds.Width - w;
            // Content 60 wide in a view 100 wide has an excess of 40: pivot 0 puts it all on the
            // right, pivot 0.5 puts 20 on each side. The box is then at least as large as the
            // view, so a gap can open at one edge only.
            xMin -= excess * pivot.X;
            xMax = xMin + viewBounds.Width;
        }
        if (h < viewBounds.Height)
        {
            float excess = viewBounds.Height - h;
            yMin -= excess * pivot.Y;
            yMax = yMin + viewBounds.Height;
        }
        contentBounds = Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to stay inside its edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        if (Horizontal)
        {
            float min = contentBounds.XMin + delta.X, max = contentBounds.XMax + delta.X;
            // A negative minOffset is a gap at the left, a positive maxOffset one at the right.
            // For a view from 0 to 100 and content from -50 to 250, a delta of 60 moves the left
            // edge to 10 and gives -10.
            float minOffset = viewBounds.XMin - min, maxOffset = viewBounds.XMax - max;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float min = contentBounds.YMin + delta.Y, max = contentBounds.YMax + delta.Y;
            float minOffset = viewBounds.YMin - min, maxOffset = viewBounds.YMax - max;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Turns overshoot into a resisted distance that approaches viewSize as the pull grows. Pulling
    /// 100 past the edge of a view 200 wide shows about 43.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring toward <paramref name="target"/> that settles in about <paramref name="smoothTime"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A polynomial approximation of e to the power -x. With smoothTime 0.1 and dt 0.02, x is
        // 0.4 and this is about 0.67; from rest 100 away, the distance left is (100 + 40) * 0.67,
        // about 94.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target on the far side from current. The output
        // then snaps to the target and the velocity becomes zero, so the spring does not
        // oscillate.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    protected override void OnDisable()
    {
        // Ends a drag that may get no OnEndDrag, and keeps an old glide from resuming when the
        // component is enabled again.
        dragging = false;
        velocity = Vector2.Zero;
    }

    /// <summary>
    /// The clone gets an event of its own, so its scrolling does not call the original's handlers.
    /// </summary>
    protected override void OnCloned() => onValueChanged = new UIEvent<Vector2>();
}
