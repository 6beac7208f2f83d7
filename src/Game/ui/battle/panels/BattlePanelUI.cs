using Engine.Core;
using Engine.UI;
using Game.Core.Components;
using Game.UI.Battle.HUD;
using Game.UI.Common;

namespace Game.UI.Battle.Panels;

/// <summary>The battle interface's root; it tells the tutorials each time the draw button is pressed.</summary>
public class BattlePanelUI : CoreBehaviour
{
    public static BattlePanelUI? singleton => SceneSingleton<BattlePanelUI>.Value;

    /// <summary>The draw button.</summary>
    public Transform? dragCardTrams;

    /// <summary>Raised at every press of the draw button, whether or not a card is drawn.</summary>
    public event Action? onDragCardOnClick;

    protected override void Awake()
    {
        SceneSingleton<BattlePanelUI>.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<BattlePanelUI>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>The draw button's second listener (the first is the hand's draw).</summary>
    public void RaiseDrawPressed()
    {
        UiKit.ClickSound();
        onDragCardOnClick?.Invoke();
    }

    /// <summary>The screen's centre as a world point of the interface canvas.</summary>
    public static Vector3 CentreWorld()
    {
        var root = singleton?.Transform;
        if (root is null) return Vector3.Zero;
        var canvas = root.GameObject.GetComponentInParent<Canvas>();
        RectTransformUtility.ScreenPointToWorldPointInRectangle(RectTransform.Of(root.GameObject), MainCanvas.sceneCentor, canvas?.RootCanvas.EventCamera, out var w);
        return w;
    }
}
