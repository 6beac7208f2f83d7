/*
 * Assembles the start screen's object tree in one pass, from the music and the background video
 * through the menu to the pop-up panels. Build is the entry: it creates the canvas and a Loading
 * component, then hands Loading a reference to each piece it has to drive. The private helpers
 * make the consent row, its words and the round corner buttons. Clicks flow back from the buttons
 * to Loading's handlers; no state is kept here. Creation order matters, since later pieces under
 * the canvas root are drawn over earlier ones.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Scenes;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Audio;
using Game.UI.Common;
using Game.UI.Startup;

namespace Game.App;

/// <summary>
/// The start screen's layout: the looping video behind everything, the title, the progress bar with its
/// walking figure, the login buttons, the notice and logout buttons, the consent toggle with its two links,
/// the healthy-play advice, and the privacy, agreement and notice panels over it all.
/// </summary>
public static class StartScene
{
    /// <summary>
    /// ConsentRow joins these three with "和" before the last, so the line reads
    /// "我已阅读并同意《用户协议》和《隐私政策》".
    /// </summary>
    public const string ConsentLead = "我已阅读并同意";
    public const string AgreementLink = "《用户协议》";
    public const string PrivacyLink = "《隐私政策》";
    public const string HealthAdvice = "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。";

    private static readonly Color LinkColor = Color.FromBytes(255, 212, 96);

    public static void Build(Scene scene)
    {
        new GameObject("Launcher").AddComponent<Launcher>();
        // With false, ChooseTrack returns the main theme at once and does not look at the level or
        // the current run.
        BGMManager.Create(isGameScene: false);
        SceneCamera.Add(Color.FromBytes(20, 16, 12));

        var canvas = UiKit.ScreenCanvas("StartCanvas", 0);
        var root = canvas.Transform;
        // Made before the buttons because their click handlers are bound to this instance. Its
        // fields are filled one by one below, so they are complete only when Build returns.
        var screen = new GameObject("Loading").AddComponent<Loading>();

        // The rectangle stays empty for now: the video builds its picture in Prepare, which Play
        // also calls, and its Update does nothing until Play has run.
        var video = UiKit.Fill(root, "Video").GameObject.AddComponent<StartScreenVideo>();
        screen.videoPlayer = video;

        var title = UiKit.Place(root, "Title", new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(1000, 220));
        UiKit.Label(title, LogoScene.Title, 170, UiKit.Light).GameObject.AddComponent<Outline>().EffectColor = new Color(0.2f, 0.1f, 0.05f, 0.9f);
        // The offset is 150 below the title's, which is half of each height (110 + 40), so the two
        // boxes meet without overlapping.
        var subtitle = UiKit.Place(root, "Subtitle", new Vector2(0.5f, 1f), new Vector2(0, -570), new Vector2(900, 80));
        UiKit.Label(subtitle, "TOWER  CARDS", 54, Color.FromBytes(255, 214, 120)).GameObject.AddComponent<Shadow>();

        // The progress bar: the figure walks along the bar's width.
        var progress = UiKit.Place(root, "ProgressArea", new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(880, 220));
        UiKit.Label(UiKit.Place(progress.Transform, "Text", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(800, 60)), "正在加载资源...", 40, UiKit.Light);
        var barBack = UiKit.Place(progress.Transform, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(820, 48));
        UiKit.Picture(barBack, "ui_bar_bg").RaycastTarget = false;
        var fill = UiKit.Fill(barBack.Transform, "Fill", 8f).GameObject.AddComponent<Image>();
        fill.Sprite = UiKit.Gradient(Color.FromBytes(220, 140, 30), Color.FromBytes(255, 220, 100), "start_progress_fill");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The amount is the share of the width that is drawn, from 0 to 1, so the bar starts
        // empty.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // Anchored to the left edge of the bar, not of the fill, so an x of 0 is the start of the
        // bar and an x of 820 its full width.
        var figure = UiKit.Place(barBack.Transform, "Player", new Vector2(0f, 0.5f), new Vector2(0, 70), new Vector2(130, 130));
        UiKit.Picture(figure, "body_xrz_normal").RaycastTarget = false;
        screen.progressArea = progress.GameObject;
        screen.progressBar = fill;
        screen.player = figure;

        // The two ways in: straight to the age check when logged in, else the platform login.
        var loginArea = UiKit.Place(root, "LoginArea", new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(620, 190));
        UiKit.Button(loginArea.Transform, "StartButton", "ui_button_green", "开始游戏", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580, 180),
            () => { UiKit.ClickSound(); screen.OnLoginBtnClick(); }, 72);
        screen.loginArea = loginArea.GameObject;
        screen.platformLogin = UiKit.Button(root, "PlatformLogin", "ui_button_blue", "登录游戏", new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(580, 180),
            () => { UiKit.ClickSound(); screen.OnPlatformBtnClick(); }, 72);

        // Both corner buttons are built complete and then switched off, so neither can be seen or
        // clicked until its object is activated through the reference in Loading.
        screen.noticeBtn = RoundButton(root, "NoticeButton", "ui_button_round_yellow", "ui_icon_info", "公告", new Vector2(1f, 1f), new Vector2(-110, -120), screen.OnNoticeBtnClick);
        screen.noticeBtn.SetActive(false);
        screen.logoutBtn = RoundButton(root, "LogoutButton", "ui_button_round_red", "ui_icon_exit", "注销", new Vector2(0f, 1f), new Vector2(110, -120), screen.OnLogoutBtnClick);
        screen.logoutBtn.SetActive(false);

        screen.toggle = ConsentRow(root, screen);

        // Measured from the bottom edge, the advice spans 55 to 165, the consent row 255 to 345
        // and the progress area 450 to 670. Moving or enlarging one has to respect these gaps.
        var advice = UiKit.Place(root, "HealthAdvice", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(1040, 110));
        var adviceText = UiKit.Label(advice, HealthAdvice, 30, new Color(1f, 1f, 1f, 0.85f));
        adviceText.LineSpacing = 1.2f;

        // Created last so that they lie over the menu; a piece added to the root after them would
        // cover them.
        PrivacyPanel.Create(root);
        AgreementPanel.Create(root);
        NoticePanel.Create(root);
    }

    /// <summary>The consent row: the toggle, "我已阅读并同意", and the two links, centred in one line.</summary>
    private static Toggle ConsentRow(Transform root, Loading screen)
    {
        var row = UiKit.Place(root, "ConsentRow", new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(1040, 90));
        // The group sets the children's positions and sizes from their preferred sizes, so the
        // positions and sizes passed to Place inside the row do not decide the result. Without
        // forced expansion the spare width stays at both ends and the line remains centred.
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 6f;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;

        var box = UiKit.Place(row.Transform, "Toggle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
        // The box has no text to measure, so it states its own size; minimum equal to preferred
        // keeps it at 72 by 72 when the row gets tight.
        var boxElement = box.GameObject.AddComponent<LayoutElement>();
        boxElement.PreferredWidth = boxElement.MinWidth = 72f;
        boxElement.PreferredHeight = boxElement.MinHeight = 72f;
        var boxImage = UiKit.Picture(box, "ui_slot");
        var mark = UiKit.Place(box.Transform, "Checkmark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        var markImage = UiKit.Picture(mark, "ui_icon_confirm");
        // Presses on the mark fall through to the box, which is the toggle's target.
        markImage.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = markImage;
        // Consent starts unticked, set without raising the change event.
        toggle.SetIsOnWithoutNotify(false);

        // The group lays its children out in creation order, so these calls must stay in reading
        // order.
        Word(row.Transform, "Lead", ConsentLead, UiKit.Light, null);
        Word(row.Transform, "AgreementLink", AgreementLink, LinkColor, screen.OnAgreementTextClick);
        Word(row.Transform, "And", "和", UiKit.Light, null);
        Word(row.Transform, "PrivacyLink", PrivacyLink, LinkColor, screen.OnPrivacyTextClick);
        return toggle;
    }

    private static void Word(Transform row, string name, string value, Color color, Action? onClick)
    {
        var rect = UiKit.Place(row, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 70));
        var text = UiKit.Label(rect, value, 38, color);
        // Keeps a word on one line instead of wrapping it at its box's width.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.6f);
        // A null handler means plain text; only the links go on to take presses and become
        // buttons, with the text itself as the press target.
        if (onClick is null) return;
        text.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = text;
        button.AddClickListener(() =>
        {
            UiKit.ClickSound();
            onClick();
        });
    }

    private static GameObject RoundButton(Transform root, string name, string spriteId, string iconId, string caption, Vector2 anchor, Vector2 position, Action onClick)
    {
        // The built-in caption is left empty because the icon takes the middle; the caption is
        // added separately below.
        var button = UiKit.Button(root, name, spriteId, "", anchor, position, new Vector2(150, 150), () =>
        {
            UiKit.ClickSound();
            onClick();
        });
        var icon = UiKit.Place(button.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(84, 84));
        UiKit.Picture(icon, iconId).RaycastTarget = false;
        // Hangs under the button: centred 34 below its lower edge and 60 high, it spans 4 to 64
        // below it.
        var label = UiKit.Place(button.Transform, "Caption", new Vector2(0.5f, 0f), new Vector2(0, -34), new Vector2(200, 60));
        UiKit.Label(label, caption, 40, UiKit.Light).GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.7f);
        return button.GameObject;
    }
}
