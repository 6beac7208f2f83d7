using Game.UI.Meta.Gift;

namespace Game.UI.Meta;

/// <summary>Registers the menu templates loaded by path: the gift-code panel and the box panel.</summary>
public static class MetaTemplates
{
    public static void Register()
    {
        Engine.Assets.Resources.RegisterTemplate(GiftPackCanvasUI.TemplatePath, GiftPackCanvasUI.Build);
        Engine.Assets.Resources.RegisterTemplate(Rewards.OpenBoxPanelUI.TemplatePath, Rewards.OpenBoxPanelLayout.Build);
    }
}
