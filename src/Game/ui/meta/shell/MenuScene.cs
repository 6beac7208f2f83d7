using Engine.Core;
using Engine.Drawing;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using Game.Audio;
using Game.UI.Common;
using Game.UI.Meta.Levels;
using Game.UI.Meta.ResourceBar;
using Game.UI.Meta.Rewards;
using Game.UI.Meta.Shop;

namespace Game.UI.Meta.Shell;

/// <summary>
/// The menu scene "Main": the background, the four pages between the resource bar and the tab bar, and the
/// tab bar. The pages come from <see cref="PageBuilders"/>; the team editor and research pages are built by
/// <see cref="MenuHooks"/>.
/// </summary>
public static class MenuScene
{
    public const float TabBarHeight = 230f;

    /// <summary>The canvas order of the shell's panels (chapter select), above the pages and bars.</summary>
    public const int PopupSortingOrder = 100;

    /// <summary>Builds each page into the given rectangle and returns its page component, by <see cref="MainPanelName"/>.</summary>
    public static readonly Func<RectTransform, MainPanel>[] PageBuilders =
    [
        ShopPanelLayout.Build,
        MenuHooks.BuildEquipmentPage,
        PlayPanelLayout.Build,
        MenuHooks.BuildResearchPage,
    ];

    /// <summary>Tab captions and icons, by <see cref="MainPanelName"/>.</summary>
    public static readonly (string Caption, string Icon)[] Tabs =
    [
        ("商店", "ui_icon_shop"), ("塔队", "ui_icon_team"), ("关卡", "ui_icon_battle"), ("研究", "ui_icon_research"),
    ];

    /// <summary>Builds the menus into <paramref name="scene"/> and returns their main canvas.</summary>
    public static MenuCanvasUI Build(Scene scene)
    {
        BGMManager.Create(isGameScene: false);
        SceneCamera.Add(Color.FromBytes(20, 16, 12));

        var canvas = UiKit.ScreenCanvas("MainCanvas", 0);
        var root = canvas.Transform;
        var menuCanvas = canvas.GameObject.AddComponent<MenuCanvasUI>();
        var background = UiKit.Fill(root, "Background").GameObject.AddComponent<Image>();
        background.Sprite = UiKit.Gradient(Color.FromBytes(250, 222, 160), Color.FromBytes(120, 190, 240), "menu_day_gradient");
        background.RaycastTarget = false;
        var night = UiKit.Fill(root, "Night").GameObject.AddComponent<Image>();
        night.Sprite = UiKit.Gradient(Color.FromBytes(30, 30, 70), Color.FromBytes(10, 12, 36), "menu_night_gradient");
        night.RaycastTarget = false;
        night.GameObject.SetActive(false);
        menuCanvas.night = night;

        var pagesArea = UiKit.Fill(root, "Pages");
        pagesArea.OffsetMin = new Vector2(0, TabBarHeight);
        pagesArea.OffsetMax = new Vector2(0, -TopPanelLayout.Height);
        var shell = canvas.GameObject.AddComponent<MainPanelRootUI>();
        for (int i = 0; i < PageBuilders.Length; i++)
        {
            var page = UiKit.Fill(pagesArea.Transform, ((MainPanelName)i).ToString() + "Page");
            var panel = PageBuilders[i](page);
            panel.GameObject.SetActive(false);
            shell.panels[i] = panel;
        }

        TopPanelLayout.Build(root);
        var tabBar = UiKit.Place(root, "TabBar", new Vector2(0.5f, 0f), new Vector2(0, TabBarHeight * 0.5f), new Vector2(1080, TabBarHeight));
        UiKit.Picture(tabBar, "ui_panel_dark").RaycastTarget = false;
        for (int i = 0; i < Tabs.Length; i++) shell.panelBtns[i] = Tab(tabBar.Transform, (MainPanelName)i, Tabs[i].Caption, Tabs[i].Icon);

        // The shell's own panels, above the bars.
        var popups = UiKit.ScreenCanvas("MenuPopupCanvas", PopupSortingOrder);
        ChooseMapPanelLayout.Build(popups.Transform);
        ChooseShardPanelLayout.Build();
        new GameObject("RewardPanels").AddComponent<RewardPanelsHost>();
        new GameObject("GiftRewardsResume").AddComponent<Game.UI.Meta.Gift.GiftRewardsResume>();
        return menuCanvas;
    }

    private static MainButtomUnit Tab(Transform bar, MainPanelName name, string caption, string iconId)
    {
        float width = 1080f / 4f;
        var rect = UiKit.Place(bar, name + "Tab", new Vector2(0f, 0.5f), new Vector2(width * ((int)name + 0.5f), 0), new Vector2(width - 12, TabBarHeight - 24));
        var back = UiKit.Picture(rect, "ui_tab_off");
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        var icon = UiKit.Picture(UiKit.Place(rect.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 26), new Vector2(110, 110)), iconId);
        icon.RaycastTarget = false;
        var label = UiKit.Label(UiKit.Place(rect.Transform, "Text", new Vector2(0.5f, 0f), new Vector2(0, 42), new Vector2(200, 60)), caption, 42, UiKit.Light);
        label.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.5f);
        UiKit.Feedback(button, label);
        var unit = rect.GameObject.AddComponent<MainButtomUnit>();
        unit.text = label;
        unit.icon = icon;
        unit.backGround = back;
        unit.bgShowSprite = Sprites.Get("ui_tab_on");
        unit.bgHideSprite = Sprites.Get("ui_tab_off");
        return unit;
    }
}
