/*
 * Builds the Play page's widget tree in code and ties it to a new PlayPanel component. Build works
 * from the top of the page to the bottom: it places a group of widgets, gives the panel's methods
 * to the buttons as click handlers, and stores in the panel's fields the widgets and sprite sets
 * it will change later. Small private helpers make the repeated pieces, and StageScenery makes the
 * prop slots over the map pictures. The order of creation matters, because later siblings are
 * drawn over earlier ones.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.Shell;

namespace Game.UI.Meta.Levels;

/// <summary>
/// The Play page's layout: chapter and day/night buttons on top, the sign-in and gift buttons down the
/// right, the map card with its arrows, the difficulty buttons, the monster preview, the award box and the
/// start button with its energy price.
/// </summary>
public static class PlayPanelLayout
{
    /// <summary>
    /// Indexed by difficulty value minus one: the button for value 1 shows entry 0. Build reads
    /// three entries, one for each difficulty button it makes.
    /// </summary>
    public static readonly string[] DifficultyNames = ["简单", "普通", "困难"];

    /// <summary>The side of the map picture of a stage.</summary>
    public const float MapPictureSide = 340f;

    /// <summary>
    /// Call it once for a page. A second call would add another PlayPanel and a second set of
    /// widgets over the first.
    /// </summary>
    public static MainPanel Build(RectTransform page)
    {
        // Added before any widget, because the click handlers below are bound to this instance.
        var panel = page.GameObject.AddComponent<PlayPanel>();
        var root = page.Transform;
        var centre = new Vector2(0.5f, 0.5f);

        // Chapter and mode.
        var chapter = RoundButton(root, "ChapterButton", "ui_button_round_yellow", "ui_map_pin", new Vector2(-420, 770), 150, panel.ChangeMapOnClick);
        Caption(chapter.Transform, "章节");
        // The day and night pictures share the centre of this one button, and both are still
        // active when Build ends. Showing only the one that fits the mode is left to whoever holds
        // the panel's day and night fields.
        var mode = UiKit.Button(root, "DayNightButton", "ui_button_round_blue", "", centre, new Vector2(420, 770), new Vector2(150, 150), panel.DayNightModeButton);
        var day = UiKit.Place(mode.Transform, "Day", centre, Vector2.Zero, new Vector2(100, 100));
        UiKit.Picture(day, "ui_day").RaycastTarget = false;
        var night = UiKit.Place(mode.Transform, "Night", centre, Vector2.Zero, new Vector2(100, 100));
        UiKit.Picture(night, "ui_night").RaycastTarget = false;
        Caption(mode.Transform, "昼夜");
        panel.day = day.GameObject;
        panel.night = night.GameObject;

        // Sign-in and gift buttons.
        var sign = RoundButton(root, "LoginAwardButton", "ui_button_round_green", "ui_icon_sign", new Vector2(440, 580), 120, panel.OpenPlayerLoginPanel);
        Caption(sign.Transform, "签到");
        panel.loginAwardHint = RedDot(sign.Transform);
        var day7 = RoundButton(root, "LoginAwardDay7Button", "ui_button_round_green", "ui_icon_gift", new Vector2(440, 420), 120, panel.OpenPlayerLoginDay7Panel);
        Caption(day7.Transform, "七日");
        panel.loginAwardDay7Hint = RedDot(day7.Transform);
        var gift = RoundButton(root, "GiftButton", "ui_button_round_green", "ui_gift", new Vector2(440, 260), 120, panel.OpenGiftUI);
        Caption(gift.Transform, "礼包码");
        panel.awardDayBtn = sign;
        panel.awardDay7Btn = day7;

        // The map card.
        var card = UiKit.Place(root, "MapCard", centre, new Vector2(-30, 420), new Vector2(700, 600));
        UiKit.Picture(card, "ui_panel");
        var header = UiKit.Place(card.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(460, 120));
        UiKit.Picture(header, "ui_panel_header");
        panel.mapNameText = UiKit.Label(header.Transform, "MapName", "", 56, UiKit.Light, TextAnchor.MiddleCenter, 10f);
        // Clips the map pictures to 600 by 380. A picture at rest is about 354 high and fits
        // whole, so only one moved away from the centre is cut at the edge.
        var mask = UiKit.Place(card.Transform, "MapMask", centre, new Vector2(0, -20), new Vector2(600, 380));
        mask.GameObject.AddComponent<RectMask2D>();
        panel.mapIconMask = mask;
        // Two equal slots lie on top of each other at the mask's centre, both switched off. Index
        // i means the same slot in mapIcon and mapScenery, so the two arrays must be filled and
        // read together.
        for (int i = 0; i < 2; i++)
        {
            var map = UiKit.Place(mask.Transform, "Map" + i, centre, Vector2.Zero, new Vector2(MapPictureSide, MapPictureSide));
            var image = map.GameObject.AddComponent<Image>();
            image.PreserveAspect = true;
            // Black at a quarter opacity, so this outer image is only a dark silhouette behind the
            // real picture, which is its child.
            image.Color = new Color(0f, 0f, 0f, 0.25f);
            image.RaycastTarget = false;
            // The scale also reaches the child picture and its scenery, so a side of 340 appears
            // as 340 × 1.04 = 353.6.
            map.Transform.LocalScale = new Vector3(1.04f, 1.04f, 1f);
            var picture = UiKit.Fill(map.Transform, "Picture").GameObject.AddComponent<Image>();
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            panel.mapIcon[i] = image;
            // The scenery hangs under the picture, so it moves and hides with its slot.
            // StageScenery.Show must be given the same side as here, or the props will not match
            // the picture's size.
            panel.mapScenery[i] = StageScenery.Build(picture.Transform, MapPictureSide);
            map.GameObject.SetActive(false);
        }
        // Made after the mask, so it darkens the map pictures. It takes no raycasts, so it cannot
        // catch taps meant for something else.
        var shade = UiKit.Fill(card.Transform, "NightShade", 14f).GameObject.AddComponent<Image>();
        shade.Color = new Color(0.05f, 0.05f, 0.25f, 0.35f);
        shade.RaycastTarget = false;
        panel.nightMask = [shade];
        header.Transform.SetAsLastSibling();                             // the map's name stays bright at night
        // Made after the shade and so drawn over it, which keeps the stage number bright at night
        // as well.
        var number = UiKit.Place(card.Transform, "LevelNumber", new Vector2(0.5f, 0f), new Vector2(0, 56), new Vector2(300, 90));
        panel.levelNumberText = UiKit.Label(number, "1-1", 72, UiKit.Ink);
        // The stage arrows sit inside the map card, either side of the picture, clear of the side buttons.
        panel.leftLevelBtn = Arrow(root, "LeftLevelButton", new Vector2(-300, 400), false, panel.LeftLevelOnClick);
        panel.rightLevelBtn = Arrow(root, "RightLevelButton", new Vector2(240, 400), true, panel.RightLevelOnClick);

        // Difficulties.
        for (int i = 0; i < 3; i++)
        {
            // A fresh copy for each pass, because the click lambda below captures it. Capturing i
            // itself would leave the three buttons sharing the loop's final value, 3.
            int value = i + 1;
            // The centres fall at x = -340, 0 and 340. With a width of 300 that leaves gaps of 40
            // between the buttons.
            var button = UiKit.Button(root, "Difficulty" + value, "ui_button_blue", "", centre, new Vector2(-340 + 340 * i, 20), new Vector2(300, 120),
                () => panel.SetDifficultyOnClick(value));
            UiKit.Picture(UiKit.Place(button.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(60, 4), new Vector2(70, 70)), "ui_difficulty_" + value).RaycastTarget = false;
            UiKit.Label(UiKit.Place(button.Transform, "Text", centre, new Vector2(30, 4), new Vector2(170, 80)), DifficultyNames[i], 48, UiKit.Light)
                .GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.45f);
            panel.chooseDifficultyBtn[i] = button;
        }
        // The three sprite sets run parallel to chooseDifficultyBtn: entry i dresses button i.
        // Only the chosen set differs from button to button, going green, yellow, red with rising
        // difficulty.
        panel.chooseDifficultyBtnNormalSprites = [Sprites.Get("ui_button_blue"), Sprites.Get("ui_button_blue"), Sprites.Get("ui_button_blue")];
        panel.chooseDifficultyBtnChooseSprites = [Sprites.Get("ui_button_green"), Sprites.Get("ui_button_yellow"), Sprites.Get("ui_button_red")];
        panel.blackDifficultyBtnSprite = [Sprites.Get("ui_button_grey"), Sprites.Get("ui_button_grey"), Sprites.Get("ui_button_grey")];

        // Monster preview.
        var previewBack = UiKit.Place(root, "Preview", centre, new Vector2(0, -200), new Vector2(980, 230));
        UiKit.Picture(previewBack, "ui_panel_dark", new Color(1f, 1f, 1f, 0.85f)).RaycastTarget = false;
        UiKit.Label(UiKit.Place(previewBack.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(400, 50)), "出没怪物", 38, UiKit.Light);
        var row = UiKit.Place(previewBack.Transform, "Icons", centre, new Vector2(0, -22), new Vector2(940, 140));
        // The group only positions the icons; with size control and expansion off they keep their
        // own 130 by 130. Six icons need 6 × 130 + 5 × 16 = 860 of the row's 940, while seven need
        // 1006 and would run over its ends.
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 16f;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // The template is a real child of the row, already wired to its own click handler, and it
        // is still active when Build returns.
        panel.enemyIconPrefab = EnemyIcon(row.Transform);
        // Indexed by monster type. MonsterDetailsPanel prefers this array to its own when it is
        // not empty, so a change of order here also changes the frames in the details dialog.
        panel.enemyTypeIconFrame = [Sprites.Get("ui_frame_1"), Sprites.Get("ui_frame_2"), Sprites.Get("ui_frame_3"), Sprites.Get("ui_frame_4"), Sprites.Get("ui_frame_1")];
        panel.bossNames = [BodyName.body_3, BodyName.body_3, BodyName.body_3, BodyName.body_3];

        // Award box.
        var award = UiKit.Place(root, "Award", centre, new Vector2(0, -430), new Vector2(980, 180));
        UiKit.Picture(award, "ui_panel", new Color(1f, 1f, 1f, 0.95f)).RaycastTarget = false;
        var boxRect = UiKit.Place(award.Transform, "AwardBox", new Vector2(0f, 0.5f), new Vector2(110, 6), new Vector2(150, 150));
        // Keeps its raycast target on, unlike the plain pictures around it, because this image is
        // what a tap on the box hits.
        var box = UiKit.Picture(boxRect, "ui_box_1");
        UiKit.Feedback(boxRect.GameObject.AddComponent<Button>()).AddClickListener(panel.AwardBoxOnClick);
        panel.awardBox = box;
        panel.canOpenImage = RedDot(boxRect.Transform);
        panel.awardHint = UiKit.Label(UiKit.Place(award.Transform, "AwardHint", centre, new Vector2(90, 0), new Vector2(700, 120)), "", 44, UiKit.Ink);
        // The closed and open sets share their index, so entry i of both must picture the same
        // box.
        panel.awardBoxCloseSprites = [Sprites.Get("ui_box_1"), Sprites.Get("ui_box_2"), Sprites.Get("ui_box_3")];
        panel.awardBoxOpenSprites = [Sprites.Get("ui_box_open_1"), Sprites.Get("ui_box_open_2"), Sprites.Get("ui_box_open_3")];

        // Start.
        var play = UiKit.Button(root, "PlayButton", "ui_button_green", "", centre, new Vector2(0, -680), new Vector2(600, 190), panel.PlayOnClick);
        UiKit.Label(UiKit.Place(play.Transform, "Text", centre, new Vector2(0, 26), new Vector2(500, 90)), "开始战斗", 72, UiKit.Light)
            .GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.45f);
        var hint = UiKit.Place(play.Transform, "EnergyHint", centre, new Vector2(0, -46), new Vector2(260, 60));
        UiKit.Picture(UiKit.Place(hint.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(56, 56)), "ui_energy").RaycastTarget = false;
        panel.needEnergyText = UiKit.Label(UiKit.Place(hint.Transform, "Price", centre, new Vector2(30, 0), new Vector2(160, 60)), "x10", 44, Color.White, TextAnchor.MiddleLeft);
        // The parent of both the energy icon and the price, so moving or scaling it carries the
        // two together.
        panel.textHint = hint.Transform;
        panel.playBtn = play;

        return panel;
    }

    /// <summary>
    /// The icon's side is 62% of the button's, so a button of 150 gets an icon of 93. The icon
    /// ignores raycasts, leaving the button's own picture to be hit.
    /// </summary>
    private static Button RoundButton(Transform root, string name, string sprite, string iconId, Vector2 at, float size, Action onClick)
    {
        var button = UiKit.Button(root, name, sprite, "", new Vector2(0.5f, 0.5f), at, new Vector2(size, size), onClick);
        UiKit.Picture(UiKit.Place(button.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f)), iconId).RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Anchored to the middle of the button's bottom edge and set 18 below it, so the text reaches
    /// past the button onto the page. The dark outline keeps light text readable there.
    /// </summary>
    private static void Caption(Transform button, string text)
    {
        var label = UiKit.Label(UiKit.Place(button, "Caption", new Vector2(0.5f, 0f), new Vector2(0, -18), new Vector2(200, 50)), text, 34, UiKit.Light);
        label.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.7f);
    }

    /// <summary>
    /// Returns the whole badge as one object, so the owner can show or hide dot and mark with a
    /// single call. It starts active.
    /// </summary>
    private static GameObject RedDot(Transform parent)
    {
        var dot = UiKit.Place(parent, "RedDot", new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(40, 40));
        UiKit.Picture(dot, "ui_button_round_red").RaycastTarget = false;
        UiKit.Label(dot.Transform, "Mark", "!", 30, UiKit.Light);
        return dot.GameObject;
    }

    /// <summary>
    /// One left-pointing picture serves both directions. For the right arrow only the icon is
    /// mirrored, by an x scale of -1, so the button and its hit area stay as they are.
    /// </summary>
    private static Button Arrow(Transform root, string name, Vector2 at, bool right, Action onClick)
    {
        var button = UiKit.Button(root, name, "ui_button_round_yellow", "", new Vector2(0.5f, 0.5f), at, new Vector2(120, 120), onClick);
        var icon = UiKit.Place(button.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        UiKit.Picture(icon, "ui_icon_back").RaycastTarget = false;
        if (right) icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        return button;
    }

    /// <summary>
    /// Makes an icon with no monster in it yet: PlayPanelUnitUI.Init later sets the name, the
    /// sprites and the list used for paging. The unit is added before the button because the click
    /// handler is the unit's own method.
    /// </summary>
    private static PlayPanelUnitUI EnemyIcon(Transform row)
    {
        var rect = UiKit.Place(row, "EnemyIcon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        var frame = UiKit.Picture(rect, "ui_frame_1");
        var icon = UiKit.Fill(rect.Transform, "Icon", 14f).GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var unit = rect.GameObject.AddComponent<PlayPanelUnitUI>();
        unit.icon = icon;
        unit.frame = frame;
        var button = rect.GameObject.AddComponent<Button>();
        // The frame is the button's graphic and the only image here that takes raycasts, so it
        // must keep them on for taps to arrive.
        button.TargetGraphic = frame;
        button.AddClickListener(unit.OnClick);
        UiKit.Feedback(button);
        return unit;
    }
}
