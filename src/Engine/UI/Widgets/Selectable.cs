using Engine.Core;
using Engine.Mathematics;
using Engine.Timing;
using Engine.UI.Events;
using Engine.UI.Graphics;

namespace Engine.UI.Widgets;

public enum SelectableTransition { None, ColorTint }

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// Base of the controls: an interactable flag (which canvas groups above can switch off too), the
/// normal, highlighted, pressed, selected and disabled states, and a tint of its target graphic per state.
/// A press selects it.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;

    /// <summary>Whether the control answers input; drawn with the disabled tint when not.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && EventSystem.Current is { } events && events.CurrentSelectedGameObject == GameObject) events.SetSelectedGameObject(null);
            OnInteractableChanged();
        }
    }

    /// <summary>The graphic tinted by state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic.IsAlive() ? targetGraphic : targetGraphic = GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }
    protected bool HasSelection { get; private set; }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public virtual bool IsInteractable() => interactable && GroupsAllowInteraction();

    private int groupsStamp = -1;
    private bool groupsAllow;

    /// <summary>What the canvas groups above say, looked up again only after the object tree changed (groups, parents, switches).</summary>
    private bool GroupsAllowInteraction()
    {
        int stamp = GameObject.World.HierarchyStamp;
        if (stamp != groupsStamp)
        {
            groupsAllow = CanvasGroup.AllowsInteraction(GameObject);
            groupsStamp = stamp;
        }
        return groupsAllow;
    }

    public SelectionState CurrentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : HasSelection ? SelectionState.Selected
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected virtual void OnInteractableChanged() { }

    /// <summary>Selects this control through the event system.</summary>
    public virtual void Select()
    {
        if (EventSystem.Current is { } events) events.SetSelectedGameObject(GameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        IsPointerDown = true;
        Select();
        ApplyTint(true);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnSelect(BaseEventData eventData) => HasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => HasSelection = false;

    protected override void Update() => ApplyTint(false);

    /// <summary>Moves the target graphic's tint toward the current state's, at once when <paramref name="instant"/>.</summary>
    private void ApplyTint(bool instant)
    {
        if (Transition != SelectableTransition.ColorTint || TargetGraphic is not { } graphic) return;
        var colors = Colors;
        var wanted = CurrentSelectionState switch
        {
            SelectionState.Highlighted => colors.Highlighted,
            SelectionState.Pressed => colors.Pressed,
            SelectionState.Selected => colors.Selected,
            SelectionState.Disabled => colors.Disabled,
            _ => colors.Normal,
        } * colors.ColorMultiplier;
        var current = graphic.StateTint;
        if (current == wanted) return;
        float duration = colors.FadeDuration;
        graphic.StateTint = instant || duration <= 0f ? wanted : MoveTowards(current, wanted, Time.UnscaledDeltaTime / duration);
    }

    private static Color MoveTowards(Color from, Color to, float step) => new(
        Mathf.MoveTowards(from.R, to.R, step), Mathf.MoveTowards(from.G, to.G, step),
        Mathf.MoveTowards(from.B, to.B, step), Mathf.MoveTowards(from.A, to.A, step));

    protected override void OnDisable()
    {
        IsPointerDown = IsPointerInside = HasSelection = false;
        if (TargetGraphic is { } graphic && Transition == SelectableTransition.ColorTint) graphic.StateTint = Color.White;
    }
}
