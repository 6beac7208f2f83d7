using Engine.Assets;

namespace Game.UI.Common;

/// <summary>Registers the shared interface templates loaded by path: the toast and the advert prompt.</summary>
public static class UiTemplates
{
    public static void Register()
    {
        Resources.RegisterTemplate(PopMsgPanel.TemplatePath, PopMsgPanel.Build);
        Resources.RegisterTemplate(AdvCanvasUI.TemplatePath, AdvCanvasUI.Build);
    }
}
