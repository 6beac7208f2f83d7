using Engine.UI;
using Game.UI.Common;

namespace Game.UI.Meta.Shell;

/// <summary>A page of the menu whose screen is not in the game yet: its title and "即将开放" on a panel.</summary>
public sealed class ComingSoonPage : MainPanel
{
    public static MainPanel Build(RectTransform page, string title)
    {
        var card = UiKit.Place(page.Transform, "ComingSoon", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(820, 520));
        UiKit.Picture(card, "ui_panel");
        var header = UiKit.Place(card.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(560, 130));
        UiKit.Picture(header, "ui_panel_header");
        UiKit.Label(header.Transform, "Title", title, 60, UiKit.Light, TextAnchor.MiddleCenter, 10f);
        UiKit.Label(UiKit.Place(card.Transform, "Note", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(700, 120)),
            MenuHooks.ComingSoonMessage, 64, UiKit.Ink);
        return page.GameObject.AddComponent<ComingSoonPage>();
    }
}
