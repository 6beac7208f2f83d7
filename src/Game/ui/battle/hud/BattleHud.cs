/*
 * Creates the battle interface in one pass from Build, as two canvases: the actor overlays at
 * order 5 and the interface at order 10. Each private helper makes one group of widgets, adds the
 * component that drives it and writes the widgets straight into that component's fields. Build
 * then joins the groups through what the helpers return: the draw button's transform, the button
 * panel and the boss bar. Order matters twice over: Buttons looks up an object made by Counters,
 * and the card pile and the facing picker stay inactive until their fields are filled.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.UI.Battle.Hand;
using Game.UI.Battle.Panels;
using Game.UI.Common;

namespace Game.UI.Battle.HUD;

/// <summary>
/// Builds the battle interface of the battle scene: the overlay canvas with its pools of health bars, buff rows
/// and star rows under the interface canvas with the counters, the buttons, the hand with its draw button and
/// sell area, and the facing picker. The hand line is the top of the hand's strip (400 of the 2160 reference).
/// </summary>
public static class BattleHud
{
    /// <summary>
    /// The card size also sets the pile's slot width, the art square (140 - 20 = 120) and the name
    /// strip (140 - 8 = 132), so a change here means checking again that five cards fit the hand.
    /// </summary>
    public const float CardWidth = 140f, CardHeight = 190f;

    public static void Build()
    {
        Resources.RegisterTemplate(BossBornCanvasPanel.TemplatePath, BossBornCanvasPanel.BuildTemplate);
        // Overlays that follow the actors, under the interface.
        var overlay = UiKit.ScreenCanvas("OverlayCanvas", 5);
        // BattleCanvas publishes itself as the singleton when it wakes, and Follow does nothing
        // without it, so it is added before the panels whose rows it places.
        overlay.GameObject.AddComponent<BattleCanvas>();
        // Each panel makes its pool's first row when it wakes.
        UiKit.Fill(overlay.Transform, "HealthGUIPanel").GameObject.AddComponent<HealthGUIPanel>();
        UiKit.Fill(overlay.Transform, "BuffGUIPanel").GameObject.AddComponent<BuffGUIPanel>();
        UiKit.Fill(overlay.Transform, "TowerStarPanel").GameObject.AddComponent<TowerStarPanel>();

        var canvas = UiKit.ScreenCanvas("MainCanvas", 10);
        canvas.GameObject.AddComponent<MainCanvas>();
        var root = canvas.Transform;
        var panelRect = UiKit.Fill(root, "BattlePanel");

        Counters(panelRect.Transform);
        // Has to run after Counters, because Buttons searches this same panel for the Top/Parts
        // box made there.
        var buttons = Buttons(panelRect.Transform);
        var draw = Hand(panelRect.Transform);
        var battlePanel = panelRect.GameObject.AddComponent<BattlePanelUI>();
        battlePanel.dragCardTrams = draw;
        // This is a second listener on the draw button: Hand already gave it
        // HandUI.DrawCardOnClick, so one click runs both. The singleton is looked up at click
        // time, and without one the click raises nothing here.
        if (draw.GameObject.GetComponent<Button>() is { } drawButton) drawButton.AddClickListener(() => BattlePanelUI.singleton?.RaiseDrawPressed());
        Picker(root);
        var boss = BossBar(panelRect.Transform);
        // The button panel receives the bar before it is hidden, so it holds a reference through
        // which the inactive bar can still be reached and shown.
        buttons.bossHealthUI = boss;
        boss.GameObject.SetActive(false);
        // The link reports to the GameProcessUI that Counters put on this same panel, and its
        // Start pushes the first values there.
        panelRect.GameObject.AddComponent<BattleFlowLink>();
        BattlePanels.Build(buttons);
    }

    /// <summary>
    /// GameProcessUI sits on the battle panel itself, while its labels and time bar are descendants
    /// handed over through fields. Offsets count from the anchor to the widget's centre: Top, 120
    /// high at -70, covers 10 to 130 units below the upper edge.
    /// </summary>
    private static void Counters(Transform root)
    {
        var ui = root.GameObject.AddComponent<GameProcessUI>();
        var top = UiKit.Place(root, "Top", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1060, 120));
        UiKit.Picture(top, "ui_panel_dark", new Color(1f, 1f, 1f, 0.85f));
        var time = UiKit.Place(top.Transform, "Time", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(300, 90));
        UiKitBattle.Picture(time.Transform, "bar_bg", "ui_bar_bg", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(280, 20));
        // The fill shares its centre with the 280 by 20 background and measures 276 by 16, which
        // leaves a 2 unit rim on each side.
        ui.timeFilled = UiKitBattle.Fill(UiKit.Place(time.Transform, "fill", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(276, 16)).Transform, "bar", "ui_bar_gold", Color.White);
        UiKitBattle.Picture(time.Transform, "icon", "ui_time", new Vector2(0f, 0.6f), new Vector2(10, 0), new Vector2(50, 50));
        ui.timeText = UiKit.Label(UiKit.Place(time.Transform, "TimeText", new Vector2(0.5f, 0.6f), new Vector2(20, 0), new Vector2(220, 60)), "", 46, UiKit.Light);
        ui.partText = Counter(top.Transform, "Parts", "ui_parts", new Vector2(0f, 0.5f), new Vector2(120, 0));
        // Boxes are 200 wide, so centres at -320 and -120 put Rescue and Built edge to edge, from
        // 420 to 220 and from 220 to 20 units left of the bar's right end.
        ui.rescueText = Counter(top.Transform, "Rescue", "ui_rescue", new Vector2(1f, 0.5f), new Vector2(-320, 0));
        ui.playerBuildedTowerText = Counter(top.Transform, "Built", "ui_icon_tower", new Vector2(1f, 0.5f), new Vector2(-120, 0));
    }

    /// <summary>
    /// Makes an icon with a number beside it and returns the label for the caller to keep. Measured
    /// from the left of the 200 unit box, the icon covers 2 to 58 and the label 60 to 200, so they
    /// do not overlap. The label shows 0 until it is first updated.
    /// </summary>
    private static Text Counter(Transform parent, string name, string icon, Vector2 anchor, Vector2 position)
    {
        var rect = UiKit.Place(parent, name, anchor, position, new Vector2(200, 80));
        UiKitBattle.Picture(rect.Transform, "icon", icon, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(56, 56));
        var label = UiKit.Label(UiKit.Place(rect.Transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(140, 70)), "0", 40, UiKit.Light);
        label.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.6f);
        return label;
    }

    /// <summary>
    /// The panel component is added first because the buttons take its methods as click handlers.
    /// </summary>
    private static GamePanelUI Buttons(Transform root)
    {
        var ui = root.GameObject.AddComponent<GamePanelUI>();
        var pause = UiKit.Button(root, "Pause", "ui_button_round_blue", "", new Vector2(1f, 1f), new Vector2(-70, -200), new Vector2(100, 100), ui.PauseBtnOnClick);
        UiKitBattle.Picture(pause.Transform, "icon", "ui_icon_pause", new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60));
        var speed = UiKit.Button(root, "Speed", "ui_button_round_yellow", "", new Vector2(1f, 1f), new Vector2(-70, -320), new Vector2(100, 100), ui.SpeedChangeOnClick);
        // Index 0 holds the x1 icon and index 1 the x2 icon. Both stand on the same spot, so they
        // are readable only while one of them is active. The array must already have two slots
        // when the component is added.
        ui.speedIconSprites[0] = UiKitBattle.Picture(speed.Transform, "x1", "ui_icon_speed_1", new Vector2(0.5f), new Vector2(0, 8), new Vector2(56, 56)).GameObject;
        ui.speedIconSprites[1] = UiKitBattle.Picture(speed.Transform, "x2", "ui_icon_speed_2", new Vector2(0.5f), new Vector2(0, 8), new Vector2(56, 56)).GameObject;
        ui.speedText = UiKit.Label(UiKit.Place(speed.Transform, "Text", new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(90, 34)), "X1", 26, UiKit.Light);
        // Centred 560 above the lower edge and 140 high, the button starts at 490 and so clears
        // the 400 unit hand strip.
        var cannon = UiKit.Button(root, "Cannon", "ui_button_round_red", "", new Vector2(1f, 0f), new Vector2(-90, 560), new Vector2(140, 140), ui.ShapeBtnOnClick);
        UiKitBattle.Picture(cannon.Transform, "icon", "ui_icon_cannon", new Vector2(0.5f), Vector2.Zero, new Vector2(90, 90));
        ui.shapeBtn = cannon.GameObject;
        // The null-forgiving marks check nothing: renaming Top or Parts in Counters makes this
        // line throw.
        ui.partTrams = RectTransform.Of(root.Find("Top")!.Find("Parts")!.GameObject);
        return ui;
    }

    /// <summary>The hand strip: the card row, its page counter and arrows, the draw button (returned) and the sell area.</summary>
    private static Transform Hand(Transform root)
    {
        // A height of 400 centred at 200 fills exactly 0 to 400, which is what puts the hand line
        // at 400; change the two numbers together. The background ignores the pointer, so it does
        // not block what lies beneath.
        var strip = UiKit.Place(root, "HandStrip", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(1080, 400));
        UiKit.Picture(strip, "ui_panel_dark", new Color(1f, 1f, 1f, 0.35f)).RaycastTarget = false;
        var hand = strip.GameObject.AddComponent<HandUI>();

        var pileRect = UiKit.Place(strip.Transform, "CardPile", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(10, 10));
        var pileGo = pileRect.GameObject;
        // A component added to an inactive object does not wake, so CardPileUI starts only at the
        // SetActive(true) below, with its settings, card template and page widgets in place.
        pileGo.SetActive(false);
        var pile = pileGo.AddComponent<CardPileUI>();
        // Five slots of 146 take 730 units. The sell area ends at 150 and the draw button begins
        // at 1080 - 150 = 930, so 780 are free and 50 remain.
        pile.sizeWidth = CardWidth + 6f;
        // Each card in the middle of its own slice: five cards fit between the sell area and the draw button with room to spare.
        pile.mod = PileMode.equidistance;
        // A low arc: with the angle limit of 6 degrees between cards even two cards keep their full spacing.
        pile.height = 4f;
        pile.maxCardAngle = 6f;
        pile.yPerCard = 0f;
        pile.moveDuration = 0.25f;
        pile.pointOffset = 0.35f;
        pile.pointSizeOffset = 1.15f;
        pile.movingEase = Ease.OutQuad;
        // The template is built under the still inactive pile, so CardUnitUI does not wake while
        // CardTemplate is filling its fields.
        pile.cardPrefab = CardTemplate(pileRect.Transform);
        var page = UiKit.Place(strip.Transform, "Page", new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(200, 50));
        pile.pageRoot = page.Transform;
        pile.pageText = UiKit.Label(page, "0/0", 34, UiKit.Light);
        // Repeats the colour given to the label above, so the two must be changed together.
        pile.pageTextDefaultColor = UiKit.Light;
        // The page arrows flank the page counter, above the cards.
        var left = UiKit.Button(strip.Transform, "PageLeft", "ui_button_round_blue", "<", new Vector2(0.5f, 1f), new Vector2(-150, -28), new Vector2(56, 56), pile.PageLeft, 36);
        // The counter reaches 100 units either side of the middle and the arrows begin at 150 - 28
        // = 122, leaving a gap of 22.
        var right = UiKit.Button(strip.Transform, "PageRight", "ui_button_round_blue", ">", new Vector2(0.5f, 1f), new Vector2(150, -28), new Vector2(56, 56), pile.PageRight, 36);
        pile.canLeftPageBtnHint = left.GameObject;
        pile.canRightPageHint = right.GameObject;
        // The arrows hang under the strip, not the pile, so the pile's own switch does not hide
        // them. They are hidden before the pile wakes, so that this cannot undo what it sets then.
        left.GameObject.SetActive(false);
        right.GameObject.SetActive(false);
        pileGo.SetActive(true);
        hand.cardPileUI = pile;

        var sell = UiKit.Place(strip.Transform, "Sell", new Vector2(0f, 0.5f), new Vector2(80, -20), new Vector2(140, 300));
        UiKit.Picture(sell, "ui_slot", new Color(1f, 0.55f, 0.45f, 0.8f)).RaycastTarget = false;
        UiKitBattle.Picture(sell.Transform, "icon", "ui_icon_sell", new Vector2(0.5f), new Vector2(0, 30), new Vector2(90, 90));
        UiKit.Label(UiKit.Place(sell.Transform, "Text", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(130, 50)), "出售", 36, UiKit.Light);
        // HandUI gets the rectangle itself; its background picture takes no pointer events.
        hand.sellTower = sell;

        var draw = UiKit.Button(strip.Transform, "DrawCard", "ui_button_green", "", new Vector2(1f, 0.5f), new Vector2(-80, -20), new Vector2(140, 300), hand.DrawCardOnClick);
        hand.drawCard = draw;
        // Despite its name, this variable and the field it goes into hold the level bar's fill,
        // not a background. It starts empty at 0.
        var bg = UiKitBattle.Fill(UiKit.Place(draw.Transform, "levelBar", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(114, 16)).Transform, "fill", "ui_bar_blue", Color.White);
        bg.FillAmount = 0f;
        hand.drawCardBgColor = bg;
        hand.drawCardIcon = UiKitBattle.Picture(draw.Transform, "icon", "ui_icon_card_draw", new Vector2(0.5f), new Vector2(0, 30), new Vector2(100, 100));
        var cost = UiKit.Place(draw.Transform, "Cost", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(130, 56));
        hand.drawCostTextRoot = cost.Transform;
        hand.drawCostIson = UiKitBattle.Picture(cost.Transform, "icon", "ui_parts", new Vector2(0f, 0.5f), new Vector2(26, 0), new Vector2(44, 44));
        hand.drawCost = UiKit.Label(UiKit.Place(cost.Transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(100, 56)), "0", 40, UiKit.Light);
        return draw.Transform;
    }

    /// <summary>A hand card: the quality frame, the card art, the name, the stars, the cool-down and sell overlays and the merge glow.</summary>
    public static CardUnitUI CardTemplate(Transform parent)
    {
        var rect = UiKitBattle.Rect(parent, "Card", new Vector2(CardWidth, CardHeight));
        var go = rect.GameObject;
        var card = go.AddComponent<CardUnitUI>();
        card.group = go.AddComponent<CanvasGroup>();
        var visuals = UiKit.Fill(rect.Transform, "root");
        // There are two groups on purpose: the outer one covers the whole card, this one only the
        // visuals. The sell overlay is a sibling of root, so fading selfGroup leaves the price
        // readable.
        card.selfGroup = visuals.GameObject.AddComponent<CanvasGroup>();
        // Made before the frame, the glow is drawn behind it, and being 60 units larger it shows
        // 30 beyond each edge.
        var glow = UiKitBattle.Picture(visuals.Transform, "glow", "effect_compositionEffect", new Vector2(0.5f), Vector2.Zero, new Vector2(CardWidth + 60, CardHeight + 60));
        card.effectImage = glow;
        glow.GameObject.SetActive(false);
        var frame = UiKit.Picture(UiKit.Fill(visuals.Transform, "frame"), "ui_card_frame_1");
        frame.PreserveAspect = false;
        card.qualityImage = frame;
        // Slots count from 0 but sprite names from 1: slot 0 takes ui_card_frame_1 and slot 3
        // takes ui_card_frame_4.
        for (int q = 0; q < 4; q++) card.qualitySprites[q] = Sprites.Get("ui_card_frame_" + (q + 1));
        card.icon = UiKitBattle.Picture(visuals.Transform, "icon", "card_1001", new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(CardWidth - 20, CardWidth - 20));
        var name = UiKit.Place(visuals.Transform, "name", new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(CardWidth - 8, 36));
        UiKit.Picture(name, "ui_panel_dark", new Color(1f, 1f, 1f, 0.75f)).RaycastTarget = false;
        card.towerName = UiKit.Label(name.Transform, "text", "", 24, UiKit.Light);
        card.starts = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // Subtracting 2 centres the row: the offsets are -52, -26, 0, 26 and 52, and at 26
            // wide the stars touch. The horizontal fill lets a star be shown in part.
            var star = UiKitBattle.Picture(visuals.Transform, "star" + i, "ui_star", new Vector2(0.5f, 1f), new Vector2((i - 2) * 26f, -16), new Vector2(26, 26));
            star.PreserveAspect = false;
            star.Type = ImageType.Filled;
            star.FillMethod = FillMethod.Horizontal;
            card.starts[i] = star;
        }
        var cd = UiKit.Fill(visuals.Transform, "cd");
        card.cdRoot = cd.GameObject;
        var done = UiKitBattle.Fill(cd.Transform, "done", "ui_bar_bg", new Color(0f, 0f, 0f, 0f));
        var left = UiKitBattle.Fill(cd.Transform, "left", "ui_bar_bg", new Color(0f, 0f, 0f, 0.6f));
        left.FillMethod = FillMethod.Vertical;
        // The order is fixed by position: index 0 is the fully transparent part, index 1 the dark
        // one that fills vertically.
        card.cdAmountImages = new[] { done, left };
        card.cdText = UiKit.Label(UiKit.Place(cd.Transform, "text", new Vector2(0.5f), Vector2.Zero, new Vector2(CardWidth, 60)), "", 44, UiKit.Light);
        cd.GameObject.SetActive(false);
        // Created after root, so it covers the card's visuals when shown.
        var sell = UiKit.Fill(rect.Transform, "sell");
        UiKit.Picture(sell, "ui_panel_dark", new Color(0.6f, 0.1f, 0.1f, 0.7f)).RaycastTarget = false;
        card.sellRoot = sell.GameObject;
        card.sell = UiKit.Label(UiKit.Place(sell.Transform, "price", new Vector2(0.5f), Vector2.Zero, new Vector2(CardWidth, 60)), "", 44, new Color(1f, 0.9f, 0.4f, 1f));
        sell.GameObject.SetActive(false);
        return card;
    }

    private static void Picker(Transform root)
    {
        var rect = UiKit.Fill(root, "BuildDirection");
        var go = rect.GameObject;
        go.AddComponent<CanvasGroup>();
        var pad = UiKit.Place(rect.Transform, "pad", new Vector2(0.5f), Vector2.Zero, new Vector2(360, 360));
        var padImage = UiKit.Picture(pad, "fx_ring", new Color(1f, 1f, 1f, 0.55f));
        padImage.PreserveAspect = false;
        // Each arrow serves as both object name and label. At 150 from the centre and 60 wide, it
        // ends at 180, exactly on the edge of the 360 unit pad.
        foreach (var (dx, dy, label) in new[] { (0f, 150f, "↑"), (0f, -150f, "↓"), (-150f, 0f, "←"), (150f, 0f, "→") })
            UiKit.Label(UiKit.Place(pad.Transform, label, new Vector2(0.5f), new Vector2(dx, dy), new Vector2(60, 60)), label, 44, UiKit.Light);
        var knob = UiKit.Place(pad.Transform, "anchor", new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120));
        UiKit.Picture(knob, "ui_button_round_yellow");
        // No handler is given yet because the picker does not exist; its CancelBtnOnClick is
        // attached further down.
        var cancel = UiKit.Button(rect.Transform, "Cancel", "ui_button_round_red", "", new Vector2(0.5f), new Vector2(260, 200), new Vector2(110, 110), null);
        UiKitBattle.Picture(cancel.Transform, "icon", "ui_icon_close", new Vector2(0.5f), Vector2.Zero, new Vector2(64, 64));
        var hint = UiKit.Place(rect.Transform, "Hint", new Vector2(0.5f), new Vector2(260, 200), new Vector2(300, 70));
        UiKit.Picture(hint, "ui_panel_dark", new Color(1f, 1f, 1f, 0.85f));
        UiKit.Label(hint.Transform, "text", "松开确认朝向", 34, UiKit.Light);
        // The picker hides itself when it wakes; the fields are set first.
        go.SetActive(false);
        var picker = go.AddComponent<BuildDirectionUI>();
        picker.anchorRoot = pad;
        picker.anchor = knob;
        picker.cancelBtn = cancel.GameObject;
        picker.cancelHint = hint.GameObject;
        // The four 1 by 1 rectangles only mark positions, mirrored left and right: x of -250 and
        // 250 for the button, -200 and 200 for the hint. As children of the pad they move with it.
        picker.cancelBtnLTPoint = UiKit.Place(pad.Transform, "cancelLT", new Vector2(0.5f), new Vector2(-250, 220), new Vector2(1, 1));
        picker.cancelHintLTPoint = UiKit.Place(pad.Transform, "hintLT", new Vector2(0.5f), new Vector2(-200, 300), new Vector2(1, 1));
        picker.cancelBtnRDPoint = UiKit.Place(pad.Transform, "cancelRD", new Vector2(0.5f), new Vector2(250, 220), new Vector2(1, 1));
        picker.cancelHintRDPoint = UiKit.Place(pad.Transform, "hintRD", new Vector2(0.5f), new Vector2(200, 300), new Vector2(1, 1));
        cancel.AddClickListener(picker.CancelBtnOnClick);
        // The picker wakes here, after its fields and the cancel listener are set.
        go.SetActive(true);
    }

    /// <summary>
    /// The three fills cover the same area and later ones are drawn on top: the white trail shows
    /// only where it reaches past the health, and the shield lies over both. The bar is returned
    /// active; Build hides it.
    /// </summary>
    private static BossHealthUI BossBar(Transform root)
    {
        var rect = UiKit.Place(root, "BossHealth", new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(760, 70));
        var back = UiKit.Picture(rect, "ui_health_bg");
        back.PreserveAspect = false;
        var ui = rect.GameObject.AddComponent<BossHealthUI>();
        ui.white = UiKitBattle.Fill(rect.Transform, "white", "ui_health_trail", Color.White, 4f);
        ui.health = UiKitBattle.Fill(rect.Transform, "health", "ui_health_enemy", Color.White, 4f);
        ui.shield = UiKitBattle.Fill(rect.Transform, "shield", "ui_health_shield", Color.White, 4f);
        ui.text = UiKit.Label(UiKit.Place(rect.Transform, "name", new Vector2(0.5f, 1f), new Vector2(0, 24), new Vector2(500, 44)), "", 34, UiKit.Light);
        ui.healthText = UiKit.Label(rect.Transform, "value", "", 30, UiKit.Light);
        return ui;
    }
}
