using Game.Core.Components;
using Game.Core.Flags;

namespace Game.UI.Common;

/// <summary>
/// A panel that, while shown, keeps the player from drawing, dragging cards and picking up towers: it
/// holds one vote in the scene's any-pop-up flag, true while its object is enabled. Showing the panel is
/// activating its object; hiding it is deactivating it. Subclasses that wake call the base first.
/// </summary>
public class BasePopPanel : CoreBehaviour
{
    /// <summary>This panel's vote in <see cref="BasePopPanelManager.hasAnyPopPanelOpen"/>.</summary>
    public RefBool? iamEnable;

    protected override void Awake()
    {
        base.Awake();
        iamEnable = BasePopPanelManager.singleton.hasAnyPopPanelOpen.GetNewHandler();
        iamEnable.value = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (iamEnable is not null) iamEnable.value = true;
    }

    protected override void OnDisable()
    {
        if (iamEnable is not null) iamEnable.value = false;
        base.OnDisable();
    }
}
