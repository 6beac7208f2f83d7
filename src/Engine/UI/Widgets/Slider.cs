/*
 * Turns presses and drags into a number kept within a range, and shows that number by moving the
 * anchors of a fill and a handle. Pointer input becomes a fraction in UpdateDrag, which
 * NormalizedValue maps onto the range. From there, as for the other ways of changing the value,
 * Set clamps it, stores it, redraws and, if asked, raises the event. Changes to the range,
 * direction or rectangles redraw even when the number stays the same. A press decides the drag
 * offset that the following drags reuse.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI.Events;

namespace Engine.UI.Widgets;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along it.
/// Setting <see cref="Value"/> to a new value raises <see cref="OnValueChanged"/>
/// (<see cref="SetValueWithoutNotify"/> does not). The fill rectangle is stretched from the start to the
/// value and the handle is hung at the value, both through their anchors.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue, maxValue = 1f, value;
    private bool wholeNumbers;
    private SliderDirection direction;
    private RectTransform? fillRect, handleRect;
    /// <summary>
    /// Where inside the handle the press landed, or zero when it landed elsewhere; UpdateDrag
    /// subtracts it so that the handle doesn't jump to the pointer.
    /// </summary>
    private Vector2 dragOffset;
    private UIEvent<float> onValueChanged = new();

    public UIEvent<float> OnValueChanged => onValueChanged;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = Finite(value, 0f);
            Set(this.value, true);
            // Needed although Set redraws too: Set returns early when the value is unchanged, yet
            // the fraction may have moved. With value 5, raising the maximum from 10 to 20 takes
            // it from 0.5 to 0.25.
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = Finite(value, 1f);
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Stretched along the slider up to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        // Equal bounds have no span to divide by, so the fraction is 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, Value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private float Clamp(float v)
    {
        // The bounds may be given in reverse, so they are sorted before clamping; NaN and either
        // infinity become the lower one.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(Finite(v, lo), lo, hi);
        // Midpoints round to the even number: 2.5 gives 2, 3.5 gives 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    protected virtual void Set(float input, bool notify)
    {
        float clamped = Clamp(input);
        if (value == clamped) return;
        // Stored before the redraw and the event, so listeners read the new value; a listener that
        // sets the same value again stops at the check above.
        value = clamped;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(clamped);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (fillRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At 0.25 the fill spans 0 to 0.25 of its parent, or 0.75 to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            fillRect!.SetShape(min, max, fillRect.Pivot, fillRect.SizeDelta);
        }
        if (handleRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Both anchors meet at one point along the axis, so the handle's length there comes
            // from its SizeDelta alone.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect!.SetShape(min, max, handleRect.Pivot, handleRect.SizeDelta);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float f)
    {
        if (axis == 0) v.X = f;
        else v.Y = f;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method returns nothing about its own refusal, so the conditions are tested
        // again here.
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        dragOffset = Vector2.Zero;
        if (handleRect.IsAlive() && RectTransformUtility.RectangleContainsScreenPoint(handleRect!, eventData.Position, eventData.PressEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect!, eventData.Position, eventData.PressEventCamera, out var local))
            dragOffset = local; // pressed on the handle: it keeps its place under the pointer
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void UpdateDrag(PointerEventData eventData)
    {
        // The track is the handle's parent, else the fill's parent, else the slider itself.
        var area = (handleRect.IsAlive() ? handleRect!.Parent : null) ?? (fillRect.IsAlive() ? fillRect!.Parent : null) ?? RectTransform;
        var size = area.Size;
        int axis = Axis;
        if (size[axis] <= 0f) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, eventData.PressEventCamera, out var local)) return;
        local -= area.Rect.Position;
        // On a track 200 long, a pointer at 55 with an offset of 5 gives 0.25, or 0.75 when
        // reversed.
        float t = Mathf.Clamp01((local - dragOffset)[axis] / size[axis]);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    /// <summary>
    /// A clone gets its own event, so listeners added to one slider aren't called by the other.
    /// </summary>
    protected override void OnCloned() => onValueChanged = new UIEvent<float>();
}
