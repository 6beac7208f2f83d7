using Engine.Core;
using Game.Core.Components;
using Game.Core.Flags;

namespace Game.UI.Common;

/// <summary>
/// Owner of the any-pop-up flag: one vote per pop-up panel, true while any panel is shown. Drawing cards,
/// dragging hand cards and picking up built towers ask <see cref="IsAnyPopPanelOpening"/> first. The
/// manager belongs to the current scene; the next scene that asks gets a new one with a new flag.
/// </summary>
public sealed class BasePopPanelManager : CoreBehaviour
{
    public const string ObjectName = "BasePopPanelManager";

    private MultiBool? flag;

    /// <summary>The manager of the current scene, made on first use.</summary>
    public static BasePopPanelManager singleton
    {
        get
        {
            if (SceneSingleton<BasePopPanelManager>.Value is { } manager) return manager;
            var made = new GameObject(ObjectName).AddComponent<BasePopPanelManager>();
            SceneSingleton<BasePopPanelManager>.Value = made;
            return made;
        }
    }

    /// <summary>True while at least one pop-up panel of the current scene is shown.</summary>
    public static bool IsAnyPopPanelOpening() => singleton.hasAnyPopPanelOpen.value;

    /// <summary>
    /// The shared flag (OR of the panels' votes). Made on first read with one vote of its own that stays
    /// false, so the flag reads false while no panel votes true.
    /// </summary>
    public MultiBool hasAnyPopPanelOpen
    {
        get
        {
            if (flag is null)
            {
                flag = new MultiBool { logicMode = MultiBool.LogicMode.OR };
                flag.GetNewHandler().value = false;
            }
            return flag;
        }
    }

    protected override void Awake()
    {
        if (SceneSingleton<BasePopPanelManager>.Value is null) SceneSingleton<BasePopPanelManager>.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<BasePopPanelManager>.Clear(this);
        base.OnDestroy();
    }
}
