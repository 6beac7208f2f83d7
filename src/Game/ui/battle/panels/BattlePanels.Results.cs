/*
 * Builds the widget trees of the in-battle pause window, the menus' settings window and the
 * victory and defeat windows, and hands each tree to the component that runs it. Each builder
 * starts from an inactive window, adds the children, attaches the component, fills its fields and
 * listeners, and activates the object last. The order matters because a component such as
 * GameOverPanelUI reads its group and frame in Awake, which waits for that activation. Pause and
 * MenuSettings share Window, VolumeSlider and Wire, while Results uses ResultWindow and WireResult
 * for both outcomes and AwardTile for the victory side.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Services;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.UI.Battle.HUD;
using Game.UI.Common;
using Game.UI.Meta.Shell;

namespace Game.UI.Battle.Panels;

// The pause panel, the menus' settings panel and the two result panels.
public static partial class BattlePanels
{
    /// <summary>
    /// Used as an anchor in fractions of the parent, 0.5 on both axes, so the offset passed next to
    /// it is counted from the parent's middle.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f);

    // Its hook is set on the buttons as they are built: they may not have woken yet, so there is no singleton to ask.
    private static void Pause(Transform root, GamePanelUI buttons)
    {
        // Window returns the object inactive, so the panel added below does not wake until its
        // sliders, version text and frame have been assigned.
        var (rect, frame) = Window(root, "GamePausePanel", new Vector2(820, 900), "暂停");
        var go = rect.GameObject;
        var sound = VolumeSlider(frame, "Sound", "ui_icon_sound", "音效", 170);
        var music = VolumeSlider(frame, "Music", "ui_icon_music", "音乐", 30);
        var version = UiKit.Label(UiKit.Place(frame, "Version", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(600, 50)), "", 30, UiKit.Ink);
        var leave = UiKit.Button(frame, "Leave", "ui_button_red", "退出战斗", Centre, new Vector2(-180, -250), new Vector2(300, 120), null, 46);
        var go_on = UiKit.Button(frame, "Continue", "ui_button_green", "继续", Centre, new Vector2(180, -250), new Vector2(300, 120), null, 46);
        var panel = go.AddComponent<GamePausePanelUI>();
        Wire(panel, rect, frame, sound, music, version);
        go_on.AddClickListener(panel.ContinueGame);
        leave.AddClickListener(panel.BakeMenuScene);
        go.SetActive(true);
        // The singleton is looked up on each press rather than captured here, so the hook holds no
        // reference to this panel and a press does nothing while no panel is registered. The
        // assignment replaces whatever hook the buttons had before.
        buttons.PauseRequested = static () => GamePausePanelUI.singleton?.Show();
    }

    /// <summary>The settings panel of the menus, over <paramref name="root"/>.</summary>
    public static MenuPausePanelUI MenuSettings(Transform root)
    {
        // The frame carries three pages stacked on the same area: Settings, Contact and
        // QuitConfirm. The last two are switched off below, so the window starts on Settings; the
        // version line and the close button hang on the frame itself and stay visible whichever
        // page is on.
        var (rect, frame) = Window(root, "MenuPausePanel", new Vector2(860, 1120), "设置");
        var go = rect.GameObject;
        var settings = UiKit.Fill(frame, "Settings");
        var sound = VolumeSlider(settings.Transform, "Sound", "ui_icon_sound", "音效", 300);
        var music = VolumeSlider(settings.Transform, "Music", "ui_icon_music", "音乐", 160);
        var forum = UiKit.Button(settings.Transform, "Forum", "ui_button_blue", "官方论坛", Centre, new Vector2(-190, 0), new Vector2(330, 110), null, 42);
        var contact = UiKit.Button(settings.Transform, "Contact", "ui_button_blue", "联系我们", Centre, new Vector2(190, 0), new Vector2(330, 110), null, 42);
        var back = UiKit.Button(settings.Transform, "BackLoading", "ui_button_yellow", "返回登录", Centre, new Vector2(-190, -150), new Vector2(330, 110), null, 42);
        var quit = UiKit.Button(settings.Transform, "Quit", "ui_button_red", "退出游戏", Centre, new Vector2(190, -150), new Vector2(330, 110), null, 42);
        var version = UiKit.Label(UiKit.Place(frame, "Version", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(600, 50)), "", 30, UiKit.Ink);
        var lianxi = UiKit.Fill(frame, "Contact");
        UiKit.Label(UiKit.Place(lianxi.Transform, "text", Centre, new Vector2(0, 80), new Vector2(700, 400)),
            "遇到问题或有好的建议？\n欢迎在官方论坛留言，\n我们会尽快回复你。", 40, UiKit.Ink);
        lianxi.GameObject.SetActive(false);
        var quitConfirm = UiKit.Fill(frame, "QuitConfirm");
        UiKit.Label(UiKit.Place(quitConfirm.Transform, "text", Centre, new Vector2(0, 120), new Vector2(700, 200)), MenuPausePanelUI.QuitQuestion, 48, UiKit.Ink);
        var quitYes = UiKit.Button(quitConfirm.Transform, "Yes", "ui_button_red", "退出", Centre, new Vector2(-190, -120), new Vector2(330, 110), null, 42);
        var quitNo = UiKit.Button(quitConfirm.Transform, "No", "ui_button_green", "取消", Centre, new Vector2(190, -120), new Vector2(330, 110), null, 42);
        quitConfirm.GameObject.SetActive(false);
        // Added to the frame after the pages, so it is drawn over them and can be pressed on each
        // one.
        var close = UiKit.Button(frame, "Close", "ui_button_round_red", "", new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(100, 100), null);
        UiKitBattle.Picture(close.Transform, "icon", "ui_icon_close", Centre, Vector2.Zero, new Vector2(60, 60));
        var panel = go.AddComponent<MenuPausePanelUI>();
        // The panel receives the page objects themselves, not their contents, so a whole page can
        // be switched with one SetActive.
        panel.LianXiFrameRoot = lianxi.GameObject;
        panel.settingsFrame = settings.GameObject;
        panel.quitConfirmRoot = quitConfirm.GameObject;
        // The argument true includes inactive objects in the search. It is needed because the
        // window is still switched off here, and a plain search would skip the caption.
        panel.forumCaption = forum.GameObject.GetComponentInChildren<Text>(true);
        // Called after forumCaption is set, so the caption is already in place when the panel
        // receives the configured forum link.
        panel.SetForum(ServiceConfig.Load().Links.Forum);
        Wire(panel, rect, frame, sound, music, version);
        forum.AddClickListener(panel.ForumOnClick);
        contact.AddClickListener(panel.ConnectUsOnClick);
        back.AddClickListener(panel.BackLoading);
        quit.AddClickListener(panel.QuitGameOnClick);
        quitYes.AddClickListener(panel.ConfirmQuitOnClick);
        quitNo.AddClickListener(panel.CancelQuitOnClick);
        close.AddClickListener(panel.CloseOnClick);
        go.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Fills the fields that both pause panels inherit from PausePanelBaseUI. Both callers run it
    /// before activating the object, and it relies on Window having put a CanvasGroup on rect,
    /// since GetComponent only finds one that is already there.
    /// </summary>
    private static void Wire(PausePanelBaseUI panel, RectTransform rect, Transform frame, Slider sound, Slider music, Text version)
    {
        panel.soundSlider = sound;
        panel.musicSlider = music;
        panel.version = version;
        panel.canvasGroup = rect.GameObject.GetComponent<CanvasGroup>();
        panel.frameRoot = frame;
    }

    // A dimmed screen with a titled window in its middle; the object is left inactive for the panel to be added.
    private static (RectTransform rect, Transform frame) Window(Transform root, string name, Vector2 size, string title)
    {
        var rect = UiKit.Fill(root, name);
        // Switched off before anything is attached: on an active object an added component would
        // wake at once, with its fields still empty. The caller must activate the object when the
        // wiring is done.
        rect.GameObject.SetActive(false);
        rect.GameObject.AddComponent<CanvasGroup>();
        // The shade fills the whole root and takes raycasts, so touches beside the window stop
        // here instead of reaching the interface underneath.
        UiKit.Shade(rect.Transform, "shade", new Color(0.02f, 0.03f, 0.08f, 0.65f)).RaycastTarget = true;
        var frame = UiKit.Place(rect.Transform, "Frame", Centre, Vector2.Zero, size);
        UiKit.Picture(frame, "ui_panel");
        var header = UiKit.Place(frame.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(460, 120));
        UiKit.Picture(header, "ui_panel_header");
        UiKit.Label(header.Transform, "title", title, 56, UiKit.Light).GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.5f);
        return (rect, frame.Transform);
    }

    /// <summary>
    /// Builds one row of icon, caption and slider, with y as the row's offset from the parent's
    /// middle. The slider is returned without a value or listener; Wire hands it to the panel,
    /// which is where both have to come from.
    /// </summary>
    private static Slider VolumeSlider(Transform parent, string name, string icon, string caption, float y)
    {
        var row = UiKit.Place(parent, name, Centre, new Vector2(0, y), new Vector2(700, 100));
        UiKitBattle.Picture(row.Transform, "icon", icon, new Vector2(0f, 0.5f), new Vector2(45, 0), new Vector2(80, 80));
        UiKit.Label(UiKit.Place(row.Transform, "caption", new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(110, 60)), caption, 40, UiKit.Ink);
        var track = UiKit.Place(row.Transform, "Slider", new Vector2(0f, 0.5f), new Vector2(450, 0), new Vector2(440, 40));
        var back = UiKit.Picture(track, "ui_bar_bg");
        // The bar has to stretch to the 440 by 40 track; keeping the sprite's own proportions
        // would leave part of the track uncovered.
        back.PreserveAspect = false;
        var fillArea = UiKit.Fill(track.Transform, "FillArea");
        var fill = UiKit.Fill(fillArea.Transform, "Fill");
        UiKit.Picture(fill, "ui_bar_blue").PreserveAspect = false;
        var handleArea = UiKit.Fill(track.Transform, "HandleArea");
        var handle = UiKit.Place(handleArea.Transform, "Handle", Centre, Vector2.Zero, new Vector2(64, 64));
        var knob = UiKit.Picture(handle, "ui_button_round_yellow");
        var slider = track.GameObject.AddComponent<Slider>();
        // The slider moves these two rectangles itself as its value changes, so their sizes and
        // positions along the track are not to be set elsewhere. The knob is the graphic that
        // shows the pressed state.
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = knob;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return slider;
    }

    /// <summary>The victory and the defeat panel, over <paramref name="root"/>.</summary>
    public static (VictoryPanelUI victory, DefeatPanelUI defeat) Results(Transform root)
    {
        var (vRect, vFrame, vGroup) = ResultWindow(root, "VictoryPanel", "胜利", "ui_trophy");
        var tiles = UiKit.Place(vFrame, "Awards", Centre, new Vector2(0, -70), new Vector2(760, 170));
        var layout = tiles.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 14f;
        // The row only positions its tiles and leaves their 140 by 160 size alone. With the
        // spacing of 14, five tiles need 5 × 140 + 4 × 14 = 756 units and fit the 760 wide row; a
        // sixth would need 910 and spill over both sides.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var tile = AwardTile(tiles.Transform);
        var home = UiKit.Button(vFrame, "Back", "ui_button_green", "返回", Centre, new Vector2(0, -330), new Vector2(360, 130), null);
        var victory = vRect.GameObject.AddComponent<VictoryPanelUI>();
        WireResult(victory, vFrame, vGroup);
        victory.awardUnitUI = tile;
        victory.goldIcon = Sprites.Get("ui_gold");
        home.AddClickListener(victory.BackEndOnClick);

        var (dRect, dFrame, dGroup) = ResultWindow(root, "DefeatPanel", "失败", "ui_icon_exit");
        // Starts as the plain retry line. DefeatPanelUI.Open replaces it through Hint, so a refund
        // of 5 puts the energy sentence with the number 5 in front, while a refund of 0 leaves
        // only the retry line.
        var hint = UiKit.Label(UiKit.Place(dFrame, "Hint", Centre, new Vector2(0, -70), new Vector2(700, 120)), DefeatPanelUI.RetryHint, 38, UiKit.Ink);
        var retry = UiKit.Button(dFrame, "Team", "ui_button_blue", "调整阵容", Centre, new Vector2(-190, -330), new Vector2(330, 130), null, 46);
        var again = UiKit.Button(dFrame, "Play", "ui_button_green", "返回", Centre, new Vector2(190, -330), new Vector2(330, 130), null, 46);
        var defeat = dRect.GameObject.AddComponent<DefeatPanelUI>();
        defeat.hintText = hint;
        WireResult(defeat, dFrame, dGroup);
        // The page travels as its enum value plus 1, because BackMainScene subtracts 1 again. A
        // number that matches no MainPanelName after the subtraction opens Play, so dropping the +
        // 1 would lead to a wrong page without any error.
        retry.AddClickListener(() => defeat.BackEndOnClick((int)MainPanelName.Equipment + 1));
        again.AddClickListener(() => defeat.BackEndOnClick((int)MainPanelName.Play + 1));

        // Activation runs GameOverPanelUI.Awake, which records the frame's place as centerPos,
        // moves the frame up by hideOffsetPosition, sets the alpha to 0 and deactivates the object
        // again. The panel therefore stays hidden until Open, and group and root must be wired by
        // now, because Awake skips whichever is null.
        vRect.GameObject.SetActive(true);
        dRect.GameObject.SetActive(true);
        root.GameObject.AddComponent<ResultPanelsLink>();
        return (victory, defeat);
    }

    /// <summary>
    /// Like Window, but with the experience block both outcomes show, and it also returns the
    /// CanvasGroup so that WireResult need not search for it. The object comes back inactive and
    /// the caller activates it.
    /// </summary>
    private static (RectTransform rect, Transform frame, CanvasGroup group) ResultWindow(Transform root, string name, string title, string icon)
    {
        var rect = UiKit.Fill(root, name);
        rect.GameObject.SetActive(false);
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        UiKit.Shade(rect.Transform, "shade", new Color(0.02f, 0.03f, 0.08f, 0.7f)).RaycastTarget = true;
        var frame = UiKit.Place(rect.Transform, "Frame", Centre, Vector2.Zero, new Vector2(880, 960));
        UiKit.Picture(frame, "ui_panel");
        var header = UiKit.Place(frame.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(520, 130));
        UiKit.Picture(header, "ui_panel_header");
        UiKit.Label(header.Transform, "title", title, 64, UiKit.Light).GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.5f);
        UiKitBattle.Picture(frame.Transform, "icon", icon, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(170, 170));
        // The names Exp, level, gain, bar, fill and need are looked up as strings by WireResult.
        // Renaming or re-parenting one of them here without changing it there makes Find return
        // null and stops the building of the panels.
        var exp = UiKit.Place(frame.Transform, "Exp", Centre, new Vector2(0, 110), new Vector2(720, 130));
        UiKitBattle.Picture(exp.Transform, "icon", "ui_experience", new Vector2(0f, 0.5f), new Vector2(40, 10), new Vector2(70, 70));
        UiKit.Label(UiKit.Place(exp.Transform, "level", new Vector2(0f, 1f), new Vector2(180, -20), new Vector2(200, 50)), "", 36, UiKit.Ink, TextAnchor.MiddleLeft);
        UiKit.Label(UiKit.Place(exp.Transform, "gain", new Vector2(1f, 1f), new Vector2(-110, -20), new Vector2(200, 50)), "+0", 36, Color.FromBytes(60, 150, 60), TextAnchor.MiddleRight);
        var bar = UiKit.Place(exp.Transform, "bar", new Vector2(0.5f, 0f), new Vector2(40, 40), new Vector2(600, 34));
        UiKit.Picture(bar, "ui_bar_bg").PreserveAspect = false;
        UiKitBattle.Fill(bar.Transform, "fill", "ui_bar_green", Color.White, 3f);
        // Created after the fill, so the number is drawn on top of the bar.
        UiKit.Label(UiKit.Place(bar.Transform, "need", Centre, Vector2.Zero, new Vector2(600, 34)), "", 24, UiKit.Light);
        return (rect, frame.Transform, group);
    }

    /// <summary>
    /// Connects the experience block to the fields that GameOverPanelUI.Open and CountStep write
    /// to. The null-forgiving marks check nothing at run time, so the frame must come from
    /// ResultWindow.
    /// </summary>
    private static void WireResult(GameOverPanelUI panel, Transform frame, CanvasGroup group)
    {
        var exp = frame.Find("Exp")!;
        panel.group = group;
        // The frame is the part that slides, not the whole window: the shade stays in place and
        // only fades with the group.
        panel.root = frame;
        panel.playerCurrentLevel = exp.Find("level")!.GameObject.GetComponent<Text>();
        panel.getExp = exp.Find("gain")!.GameObject.GetComponent<Text>();
        // Shows what is still missing for the next level. With countMax at 100 and 30 points
        // inside the level, CountStep writes 70 here and sets the bar below to 0.3.
        panel.levelUpNeed = exp.Find("bar")!.Find("need")!.GameObject.GetComponent<Text>();
        panel.levelUpImage = exp.Find("bar")!.Find("fill")!.GameObject.GetComponent<Image>();
    }

    /// <summary>
    /// Builds the tile in two layers. The row's layout group positions the outer object, so the
    /// inner root can be moved or scaled without the layout pulling it back.
    /// </summary>
    private static VictoryAwardUnitUI AwardTile(Transform parent)
    {
        var rect = UiKitBattle.Rect(parent, "AwardTile", new Vector2(140, 160));
        var go = rect.GameObject;
        var group = go.AddComponent<CanvasGroup>();
        var root = UiKit.Fill(rect.Transform, "root");
        UiKit.Picture(root, "ui_slot");
        var icon = UiKitBattle.Picture(root.Transform, "icon", "ui_gold", Centre, new Vector2(0, 14), new Vector2(100, 100));
        var count = UiKit.Label(UiKit.Place(root.Transform, "count", new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(130, 44)), "0", 34, UiKit.Light);
        count.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.6f);
        var tile = go.AddComponent<VictoryAwardUnitUI>();
        tile.group = group;
        tile.root = root.Transform;
        tile.icon = icon;
        tile.countText = count;
        // An inactive child takes no room in the layout group, so the row stays empty until a tile
        // is activated.
        go.SetActive(false);
        return tile;
    }
}
