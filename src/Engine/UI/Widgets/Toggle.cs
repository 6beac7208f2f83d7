using Engine.Core;
using Engine.UI.Events;
using Engine.UI.Graphics;

namespace Engine.UI.Widgets;

/// <summary>
/// An on-off control. Setting <see cref="IsOn"/> to a new value raises <see cref="OnValueChanged"/>
/// (<see cref="SetIsOnWithoutNotify"/> does not); a click flips it. Its <see cref="Graphic"/> (the check
/// mark) shows only while it is on. In a <see cref="ToggleGroup"/> at most one is on, and unless the group
/// allows switching off, the one that is on stays on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;
    private UIEvent<bool> onValueChanged = new();

    public UIEvent<bool> OnValueChanged => onValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            UpdateGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group is null) return;
            group.Register(this);
            if (isOn) group.NotifyToggleOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (!value && group is { AllowSwitchOff: false } g && !g.AnyOtherOn(this) && g.Contains(this)) return; // the group keeps one on
        isOn = value;
        UpdateGraphic();
        if (value) group?.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.Invoke(isOn);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    private void UpdateGraphic()
    {
        if (graphic.IsAlive()) graphic!.ControlAlpha = isOn ? 1f : 0f;
    }

    protected override void OnEnable()
    {
        if (group is not null)
        {
            group.Register(this);
            if (isOn) group.NotifyToggleOn(this, true);
        }
        UpdateGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    protected override void OnCloned()
    {
        onValueChanged = new UIEvent<bool>();
    }
}
