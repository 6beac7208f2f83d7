/*
 * Builds the shop page in two stages. Build lays out the two cards and the title, hands the
 * widgets that change to ShopPanel and leaves BuildOffers with it as a callback. ShopPanel.Awake
 * later invokes that callback, because the offers depend on table rows that are read by then.
 * Offer turns one row into a BoxUnitUI whose references and sprites are all filled here, and from
 * then on ShopPanel.FlushUI and BoxUnitUI repaint those widgets themselves.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.Shell;

namespace Game.UI.Meta.Shop;

/// <summary>The Shop page's layout: the season pass and month card cards on top, then the box offers of the shop's table, three to a row.</summary>
public static class ShopPanelLayout
{
    /// <summary>
    /// BuildOffers centres a row by subtracting 1 from the column, which only suits three columns,
    /// so change both together.
    /// </summary>
    public const int PerRow = 3;
    public static readonly Vector2 OfferSize = new(320, 560);

    /// <summary>
    /// Texts and sprites set here are starting values; ShopPanel.FlushUI overwrites the level, the
    /// bar and the month card caption through the references stored on the panel.
    /// </summary>
    public static MainPanel Build(RectTransform page)
    {
        var panel = page.GameObject.AddComponent<ShopPanel>();
        var root = page.Transform;
        var centre = new Vector2(0.5f, 0.5f);
        // Shown in the prompt that BoxUnitUI.LookAdvBuyBox opens before a rewarded video.
        panel.advBoxSprite = Sprites.Get("ui_box_1");

        // Season pass summary.
        var pass = UiKit.Place(root, "SeasonPass", centre, new Vector2(-250, 690), new Vector2(500, 300));
        UiKit.Picture(pass, "ui_panel");
        Header(pass.Transform, "通行证");
        UiKit.Picture(UiKit.Place(pass.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(90, -30), new Vector2(110, 110)), "ui_icon_pass").RaycastTarget = false;
        panel.gamePlusLevelText = UiKit.Label(UiKit.Place(pass.Transform, "Level", centre, new Vector2(40, 0), new Vector2(240, 70)), "Lv.0", 48, UiKit.Ink);
        var bar = UiKit.Place(pass.Transform, "ExpBar", centre, new Vector2(40, -60), new Vector2(250, 34));
        UiKit.Picture(bar, "ui_bar_bg").RaycastTarget = false;
        var fill = UiKit.Fill(bar.Transform, "Fill", 4f).GameObject.AddComponent<Image>();
        fill.Sprite = Sprites.Get("ui_bar_gold");
        // FlushUI drives the bar only through FillAmount, from 0 to 1, which has an effect only on
        // an image of the Filled type.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        panel.gamePlusExpImage = fill;
        // The button sits on the card itself, so the card as a whole opens the season pass; the
        // icon and bar layers give up their raycasts so as not to take the press.
        UiKit.Feedback(pass.GameObject.AddComponent<Button>()).AddClickListener(panel.GamePlusOnClick);

        // Month card.
        var card = UiKit.Place(root, "MonthCard", centre, new Vector2(250, 690), new Vector2(500, 300));
        UiKit.Picture(card, "ui_panel");
        Header(card.Transform, "月卡");
        UiKit.Picture(UiKit.Place(card.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(90, -30), new Vector2(110, 110)), "ui_crown").RaycastTarget = false;
        UiKit.Label(UiKit.Place(card.Transform, "Note", centre, new Vector2(40, 10), new Vector2(260, 60)), "每日领取仙贝", 34, UiKit.Ink);
        var buy = UiKit.Button(card.Transform, "MonthCardButton", "ui_button_yellow", "购买", centre, new Vector2(40, -62), new Vector2(220, 90), panel.OpenMonthPanel, 42);
        // Picks up the caption made with the button, which FlushUI switches between
        // ShopPanel.MonthCardBuy and ShopPanel.MonthCardView.
        panel.monthCardBtnText = buy.GameObject.GetComponentInChildren<Text>();

        // Box offers.
        var title = UiKit.Place(root, "OffersTitle", centre, new Vector2(0, 470), new Vector2(600, 90));
        UiKit.Picture(title, "ui_panel_header");
        UiKit.Label(title.Transform, "Text", "宝箱商店", 52, UiKit.Light, TextAnchor.MiddleCenter, 8f);
        // Has to be assigned before the panel's Awake, which invokes it once and only while the
        // offers list is empty; a null there leaves the page without offers.
        panel.buildOffers = BuildOffers;
        return panel;
    }

    /// <summary>Places the offers of the shop's table, three to a row (run when the page first wakes, once the tables are read).</summary>
    public static void BuildOffers(ShopPanel panel)
    {
        int i = 0;
        // BoxUnitUI.Awake paints from fields that Offer fills after adding the component, so the
        // units are created inside a construction scope that covers the whole loop.
        using (World.Current.BeginConstruction())
        {
            foreach (var offer in DataManager.ShopOfferConfigData.Values)
            {
                int row = i / PerRow, column = i % PerRow;
                // Steps are 344 across (320 + 24) and 590 down (560 + 30). Columns land at x -344,
                // 0 and 344; the fifth offer, i = 4, is row 1, column 1 and lands at (0, -470).
                var at = new Vector2((column - 1) * (OfferSize.X + 24), 120 - row * (OfferSize.Y + 30));
                panel.offers.Add(Offer(panel.Transform, offer, at));
                i++;
            }
        }
    }

    private static void Header(Transform card, string text)
    {
        var header = UiKit.Place(card, "Header", new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(300, 80));
        UiKit.Picture(header, "ui_panel_header");
        UiKit.Label(header.Transform, "Text", text, 42, UiKit.Light, TextAnchor.MiddleCenter, 6f);
    }

    private static BoxUnitUI Offer(Transform root, ShopOfferConfig offer, Vector2 at)
    {
        var rect = UiKit.Place(root, "Offer_" + offer.ID, new Vector2(0.5f, 0.5f), at, OfferSize);
        var frame = UiKit.Picture(rect, "ui_panel");
        frame.RaycastTarget = false;
        // Added before the children because the button below needs unit.BtnOnClick as its handler.
        var unit = rect.GameObject.AddComponent<BoxUnitUI>();
        var nameBack = UiKit.Place(rect.Transform, "NameBack", new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(280, 80));
        var nameFrame = UiKit.Picture(nameBack, "ui_name_frame_2");
        nameFrame.RaycastTarget = false;
        unit.boxName = UiKit.Label(nameBack.Transform, "Name", "", 42, UiKit.Light, TextAnchor.MiddleCenter, 6f);
        unit.boxName.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.5f);
        var icon = UiKit.Place(rect.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(220, 220));
        unit.boxIcon = UiKit.Picture(icon, "ui_box_1");
        unit.boxIcon.RaycastTarget = false;
        unit.hintCountLeft = UiKit.Label(UiKit.Place(rect.Transform, "CountLeft", new Vector2(0.5f, 0f), new Vector2(-40, 175), new Vector2(210, 50)), "", 28, UiKit.Ink, TextAnchor.MiddleLeft);
        unit.hintCountRight = UiKit.Label(UiKit.Place(rect.Transform, "CountRight", new Vector2(0.5f, 0f), new Vector2(100, 175), new Vector2(90, 50)), "", 30, UiKit.Ink, TextAnchor.MiddleRight);
        // Yellow marks a gold price; any other kind of payment gets green.
        var button = UiKit.Button(rect.Transform, "BuyButton", offer.Pay == ShopOfferConfig.PayKind.Gold ? "ui_button_yellow" : "ui_button_green", "",
            new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(270, 110), unit.BtnOnClick);
        var priceIcon = UiKit.Place(button.Transform, "PriceIcon", new Vector2(0f, 0.5f), new Vector2(56, 4), new Vector2(64, 64));
        unit.btnHintIcon = UiKit.Picture(priceIcon, "ui_gold");
        unit.btnHintIcon.RaycastTarget = false;
        // The x of 24 equals BoxUnitUI.PriceTextShift. When there is no price icon, BoxUnitUI
        // moves the text to x 0 and keeps this y.
        unit.btnHintText = UiKit.Label(UiKit.Place(button.Transform, "Price", new Vector2(0.5f, 0.5f), new Vector2(24, 4), new Vector2(180, 80)), "", 42, Color.White);
        unit.btnHintText.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.5f);
        // Indexed by the box quality, so the order must follow BoxQuility: normal, good, super.
        // Configure clamps the quality to 0-2, which keeps it inside these three entries.
        unit.boxIconSrites = [Sprites.Get("ui_box_1"), Sprites.Get("ui_box_2"), Sprites.Get("ui_box_3")];
        unit.bgFrameSrites = [Sprites.Get("ui_name_frame_2"), Sprites.Get("ui_name_frame_3"), Sprites.Get("ui_name_frame_4")];
        // The frame that changes with quality is the plate behind the name, not the offer's outer
        // panel.
        unit.bgFrame = nameFrame;
        // FlushPrice reads index 0 for gold offers and index 1 for silver ones.
        unit.goldIcon = [Sprites.Get("ui_gold"), Sprites.Get("ui_silver")];
        // Copies quality, payment, price and daily key from the row; the unit's Awake paints from
        // them, so this must be done before it wakes.
        unit.Configure(offer);
        return unit;
    }
}
