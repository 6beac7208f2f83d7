using Engine.UI;

namespace Game.UI.Meta.Shell;

/// <summary>The menu's main canvas: its night picture, shown over the background while the night mode is chosen, and the two menu tutorials.</summary>
public sealed partial class MenuCanvasUI : CoreBehaviour
{
    private static SceneSingleton<MenuCanvasUI> stored;

    public static MenuCanvasUI? singleton => stored.Value;

    public Image? night;

    protected override void Awake()
    {
        stored.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        LeaveTutorial();
        stored.Clear(this);
        base.OnDestroy();
    }
}
