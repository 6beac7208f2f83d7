using Game.UI.Meta.Rewards;

namespace Game.UI.Meta.Shell;

/// <summary>Registers the menu templates loaded by path: the box panel.</summary>
public static class MetaTemplates
{
    public static void Register() => Resources.RegisterTemplate(OpenBoxPanelUI.TemplatePath, OpenBoxPanelLayout.Build);
}
