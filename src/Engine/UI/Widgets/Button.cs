using Engine.UI.Events;

namespace Engine.UI.Widgets;

/// <summary>
/// A control that runs its click handlers, in the order they were added, when it is clicked while
/// interactable (see <see cref="Selectable.IsInteractable"/>). A handler that throws is logged and the
/// others still run.
/// </summary>
public class Button : Selectable, IPointerClickHandler, IClickSource
{
    private UIEvent onClick = new();

    public UIEvent OnClick => onClick;

    public void AddClickListener(Action listener) => onClick.AddListener(listener);

    public void RemoveClickListener(Action listener) => onClick.RemoveListener(listener);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Click();
    }

    /// <summary>Clicks the button from code: the handlers run when it is active and interactable.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    protected override void OnCloned() => onClick = new UIEvent(); // handlers belong to the original
}
