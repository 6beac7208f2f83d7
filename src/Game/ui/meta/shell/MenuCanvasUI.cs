using Engine.UI.Graphics;
using Game.Core.Components;

namespace Game.UI.Meta.Shell;

/// <summary>The menu's main canvas: its night picture, shown over the background while the night mode is chosen.</summary>
public sealed class MenuCanvasUI : CoreBehaviour
{
    public static MenuCanvasUI? singleton => SceneSingleton<MenuCanvasUI>.Value;

    public Image? night;

    protected override void Awake()
    {
        SceneSingleton<MenuCanvasUI>.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<MenuCanvasUI>.Clear(this);
        base.OnDestroy();
    }
}
