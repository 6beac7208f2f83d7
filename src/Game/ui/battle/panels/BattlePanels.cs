/*
 * Assembles the battle's pop-up panels on two canvases and builds the level-up choice in detail.
 * Build is the entry point: it puts the details, tutorial and level-up panels on the lower canvas,
 * and the pause and result panels on the upper one. LevelUp creates the window and a pile of
 * cards, calling EffectCard once per slot, and connects them to LevelUpPanel and
 * TowerLevelEffectPileUI. Objects with components to wire are kept inactive until their fields are
 * filled. The colour tables are shared by the title and the cards, and are indexed by star level
 * minus 2.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using Game.UI.Battle.HUD;
using Game.UI.Common;

namespace Game.UI.Battle.Panels;

/// <summary>
/// Builds the pop-up panels of the battle into their own canvas over the interface: the level-up choice, the
/// tower details, the pause panel and the two result panels (the results on top of everything).
/// </summary>
public static partial class BattlePanels
{
    /// <summary>
    /// The pile spacing, the glow rim and the text widths are all derived from these two, so a
    /// change here resizes the whole card.
    /// </summary>
    public const float EffectCardWidth = 300f, EffectCardHeight = 440f;

    /// <summary>How many effect cards one offer can show.</summary>
    public const int EffectCardCount = Game.Battle.Towers.LevelUpChoice.MaxOffered;

    /// <summary>The title frame colours and the card colours, by star level − 2.</summary>
    public static readonly Color[] LevelColors =
    [
        Color.FromBytes(96, 190, 96), Color.FromBytes(80, 150, 230), Color.FromBytes(170, 100, 230), Color.FromBytes(240, 170, 50),
    ];

    /// <summary>The rim that shows around the chosen effect card.</summary>
    public static readonly Color ChosenGlow = Color.FromBytes(255, 226, 110);

    /// <summary>Builds the panels; the pause panel plugs into the pause hook of <paramref name="buttons"/>.</summary>
    public static void Build(GamePanelUI buttons)
    {
        var canvas = UiKit.ScreenCanvas("PanelCanvas", 20);
        Details(canvas.Transform);
        TutorialLevel11(canvas.Transform);
        LevelUp(canvas.Transform);
        // The higher order, 30 against 20, keeps pause and results above an open level-up choice.
        // Within this canvas the results are built after the pause panel and so are drawn over it.
        var results = UiKit.ScreenCanvas("ResultCanvas", 30);
        Pause(results.Transform, buttons);
        Results(results.Transform);
    }

    private static LevelUpPanel LevelUp(Transform root)
    {
        var rect = UiKit.Fill(root, "LevelUpPanel");
        var go = rect.GameObject;
        // Off until the fields below are set, so that LevelUpPanel does not wake half wired.
        go.SetActive(false);
        var shade = UiKit.Shade(rect.Transform, "shade", new Color(0.02f, 0.03f, 0.08f, 0.65f));
        var title = UiKit.Place(rect.Transform, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, 520), new Vector2(720, 150));
        var titleFrame = UiKit.Picture(title, "ui_panel_header");
        var name = UiKit.Label(UiKit.Place(title.Transform, "name", new Vector2(0.5f), new Vector2(0, 18), new Vector2(640, 80)), "", 54, UiKit.Light);
        name.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.5f);
        // Five stars centred under the title at steps of 56: (i - 2) * 56 gives -112, -56, 0, 56
        // and 112. The panel gets the objects, so it can switch each star separately.
        var stars = new GameObject[5];
        for (int i = 0; i < 5; i++)
            stars[i] = UiKitBattle.Picture(title.Transform, "star" + i, "ui_star", new Vector2(0.5f, 0f), new Vector2((i - 2) * 56f, 20), new Vector2(52, 52)).GameObject;
        var hint = UiKit.Label(UiKit.Place(rect.Transform, "Hint", new Vector2(0.5f), new Vector2(0, 400), new Vector2(900, 60)), "选择一个等级能力", 40, UiKit.Light);

        var pileRect = UiKit.Place(rect.Transform, "EffectPile", new Vector2(0.5f), new Vector2(0, 60), new Vector2(10, 10));
        // The pile is switched off on its own account, so it remains hidden when the panel is
        // activated at the end, and it has to be activated separately to show the cards.
        pileRect.GameObject.SetActive(false);
        var pile = pileRect.GameObject.AddComponent<TowerLevelEffectPileUI>();
        // One card width plus a gap of 30, which makes 330 units.
        pile.sizeWidth = EffectCardWidth + 30f;
        pile.height = 30f;
        pile.maxCardAngle = 4f;
        pile.yPerCard = 0f;
        pile.moveDuration = 0.45f;
        pile.pointOffset = 0f;
        pile.pointSizeOffset = 1f;
        pile.movingEase = Ease.OutBack;
        // One slot for each card an offer can hold. The cards are made once here and start
        // inactive, so an offer with fewer choices can leave the rest switched off.
        pile.levelEffectUnits = new TowerLevelEffectUnitUI[EffectCardCount];
        for (int i = 0; i < EffectCardCount; i++) pile.levelEffectUnits[i] = EffectCard(pileRect.Transform, i);

        var choose = UiKit.Button(rect.Transform, "Choose", "ui_button_green", "确定", new Vector2(0.5f), new Vector2(0, -360), new Vector2(360, 130), null);

        var panel = go.AddComponent<LevelUpPanel>();
        panel.pileUI = pile;
        panel.chooseBtn = choose;
        panel.towerName = name;
        panel.stars = stars;
        panel.titleFrame = titleFrame;
        panel.titleFrameColors = LevelColors;
        // Lists the parts around the cards, so they can be handled together without touching the
        // pile. Any new decoration of this panel belongs here too.
        panel.notCardTrans.AddRange([shade.GameObject, title.GameObject, hint.GameObject, choose.GameObject]);
        go.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Returns the card inactive, with its glow switched off as well. The children are created from
    /// back to front: glow, frame, icon, name, description.
    /// </summary>
    private static TowerLevelEffectUnitUI EffectCard(Transform parent, int index)
    {
        var rect = UiKitBattle.Rect(parent, "EffectCard" + index, new Vector2(EffectCardWidth, EffectCardHeight));
        var go = rect.GameObject;
        // The chosen card's glow is a bright rim behind the card's frame, so the chosen card stands out rather
        // than being covered; the frame is a child drawn over it, and the card's button answers its touches.
        var chooseFrame = UiKit.Place(rect.Transform, "choose", new Vector2(0.5f), Vector2.Zero, new Vector2(EffectCardWidth + 28, EffectCardHeight + 28));
        // An image without a sprite is a flat rectangle in its colour. It is 28 units larger than
        // the card each way, so 14 units show on every side of the frame.
        chooseFrame.GameObject.AddComponent<Image>().Color = ChosenGlow;
        // The rim reaches beyond the card, so it is kept out of hit testing; otherwise touches
        // just outside the frame would count.
        chooseFrame.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var frame = UiKit.Picture(UiKit.Fill(rect.Transform, "frame"), "ui_effect_frame_2");
        frame.PreserveAspect = false;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = frame;
        var iconFrameRect = UiKit.Place(rect.Transform, "iconFrame", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(150, 150));
        var iconFrame = UiKit.Picture(iconFrameRect, "ui_slot");
        iconFrame.RaycastTarget = false;
        var icon = UiKitBattle.Picture(iconFrameRect.Transform, "icon", "ui_icon_level_effect", new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120));
        var nameRect = UiKit.Place(rect.Transform, "nameFrame", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(EffectCardWidth - 20, 70));
        var nameFrame = UiKit.Picture(nameRect, "ui_name_frame_2");
        nameFrame.PreserveAspect = false;
        nameFrame.RaycastTarget = false;
        var nameText = UiKit.Label(nameRect.Transform, "name", "", 36, UiKit.Light);
        var des = UiKit.Label(UiKit.Place(rect.Transform, "des", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(EffectCardWidth - 40, 170)), "", 28, UiKit.Light, TextAnchor.UpperCenter);

        var card = go.AddComponent<TowerLevelEffectUnitUI>();
        card.btn = button;
        card.frame = frame;
        card.nameFrame = nameFrame;
        card.nameText = nameText;
        card.desText = des;
        card.icon = icon;
        card.iconFrame = iconFrame;
        card.chooseFrame = chooseFrame.GameObject;
        // Range(2, 4) yields the levels 2, 3, 4 and 5, so index 0 holds the level 2 sprite and
        // index 3 the level 5 one. This matches the four entries of LevelColors; another level
        // needs an entry in all of these arrays.
        card.levelFrameSprites = [.. Enumerable.Range(2, 4).Select(l => Sprites.Get("ui_effect_frame_" + l))];
        card.nameFrameSprites = [.. Enumerable.Range(2, 4).Select(l => Sprites.Get("ui_name_frame_" + l))];
        // This field, the next one and the panel's titleFrameColors refer to the same array, so
        // changing an element through one of them would recolour them all.
        card.iconFrameColor = LevelColors;
        card.outLineColor1 = LevelColors;
        // Each colour is moved halfway to white: the first, (96, 190, 96), becomes about (175,
        // 222, 175).
        card.outLineColor2 = [.. LevelColors.Select(c => Color.Lerp(c, Color.White, 0.5f))];
        chooseFrame.GameObject.SetActive(false);
        go.SetActive(false);
        return card;
    }
}
