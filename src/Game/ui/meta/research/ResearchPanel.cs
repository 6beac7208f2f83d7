using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Game.Core.Components;
using Game.UI.Common;
using Game.UI.Meta.Shell;

namespace Game.UI.Meta.Research;

/// <summary>
/// The research tab: the upper and the lower research tree, each with its own points. A player level-up
/// gives one point to the lower tree on an odd level and to the upper tree on an even one.
/// </summary>
public sealed class ResearchPanel : MainPanel
{
    public ResearchUpFramePanel? upFramePanel;
    public ResearchDownFramePanel? downFramePanel;

    /// <summary>The icon of the reset's advert prompt.</summary>
    public Sprite? advResetSprite;

    /// <summary>Where the node tooltip is made when the menu has none yet.</summary>
    public Transform? tooltipParent;

    public static ResearchPanel? singleton => SceneSingleton<ResearchPanel>.Value;

    public override void Open()
    {
        upFramePanel?.Init();
        upFramePanel?.Flush();
        downFramePanel?.Init();
        downFramePanel?.Flush();
    }

    protected override void Awake()
    {
        base.Awake();
        SceneSingleton<ResearchPanel>.Value = this;
    }

    protected override void OnDestroy()
    {
        SceneSingleton<ResearchPanel>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>Builds the tab into <paramref name="page"/> (the shell's research page).</summary>
    public static MainPanel Build(RectTransform page)
    {
        var panel = page.GameObject.AddComponent<ResearchPanel>();
        panel.advResetSprite = Sprites.Get("ui_icon_reset");
        panel.tooltipParent = page.GameObject.GetComponentInParent<Canvas>()?.Transform ?? page.Transform;
        panel.upFramePanel = Tree<ResearchUpFramePanel>(panel, page.Transform, "后勤研究", new Vector2(0, -20), 3);
        panel.downFramePanel = Tree<ResearchDownFramePanel>(panel, page.Transform, "战斗研究", new Vector2(0, -880), 3);
        return panel;
    }

    private static T Tree<T>(ResearchPanel panel, Transform page, string title, Vector2 top, int rows) where T : ResearchFramePanel, new()
    {
        float height = 110 + rows * 242 + 10;
        var rect = UiKit.Place(page, typeof(T).Name, new Vector2(0.5f, 1f), new Vector2(top.X, top.Y - height / 2f), new Vector2(1040, height));
        UiKit.Picture(rect, "ui_panel").RaycastTarget = false;
        var tree = rect.GameObject.AddComponent<T>();
        tree.panel = panel;
        var header = UiKit.Place(rect.Transform, "Header", new Vector2(0f, 1f), new Vector2(190, -58), new Vector2(340, 96));
        UiKit.Picture(header, "ui_panel_header").RaycastTarget = false;
        UiKit.Label(header.Transform, "Title", title, 46, UiKit.Light);
        var points = UiKit.Place(rect.Transform, "Points", new Vector2(0.5f, 1f), new Vector2(60, -58), new Vector2(260, 84));
        UiKit.Picture(points, "ui_panel_dark").RaycastTarget = false;
        MetaUi.Text(points.Transform, "Hint", new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(120, 60), "可用", 34, UiKit.Light);
        tree.canUsePointText = MetaUi.Text(points.Transform, "Value", new Vector2(1f, 0.5f), new Vector2(-70, 0), new Vector2(130, 70), "0点", 44, Color.White);
        tree.resetAllBtn = UiKit.Button(rect.Transform, "Reset", "ui_button_blue", "重置", new Vector2(1f, 1f), new Vector2(-150, -58), new Vector2(230, 90),
            tree.ResetAllOnClick, 40);
        MetaUi.Icon(tree.resetAllBtn.Transform, "Ad", new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(50, 50), "ui_icon_ad");
        tree.nodeRoot = UiKit.Fill(rect.Transform, "Nodes");
        tree.nodeRoot.OffsetMax = new Vector2(0, -112);
        return tree;
    }
}
