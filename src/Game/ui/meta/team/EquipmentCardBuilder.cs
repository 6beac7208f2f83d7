/*
 * Assembles the widget tree of a tower card in code and stores each part in the card's fields,
 * which EquipmentCardBaseUnitUI later fills with data. The root holds the button and the empty
 * slot picture, a Body child holds what belongs to the tower, and an optional Choice child holds
 * the two-button menu. Texts and sprites set here are placeholders that Show and FlushSecondBtnUI
 * replace.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using Game.UI.Common;

namespace Game.UI.Meta.Team;

/// <summary>Makes the tower cards of the Equipment tab and the upgrade panel.</summary>
public static class EquipmentCardBuilder
{
    public static readonly Vector2 CardSize = new(230, 320);

    /// <summary>A card of kind <typeparamref name="T"/> centred at <paramref name="position"/> from the parent's top-left corner.</summary>
    public static T Build<T>(Transform parent, string name, Vector2 position, bool withMenu, EquipmentCardBaseUnitUI.DownBtnState down)
        where T : EquipmentCardBaseUnitUI, new()
    {
        var size = CardSize;
        var rect = UiKit.Place(parent, name, new Vector2(0f, 1f), position, size);
        // Sits on the root, outside Body, so a team slot without a tower still shows its frame and
        // can be tapped while the body is hidden.
        var empty = UiKit.Picture(rect, "ui_slot");
        var card = rect.GameObject.AddComponent<T>();
        card.downBtnState = down;
        var click = rect.GameObject.AddComponent<Button>();
        click.TargetGraphic = empty;
        // CardOnClick is virtual, so a slot card built through T runs its own override here.
        click.AddClickListener(card.CardOnClick);
        UiKit.Feedback(click);
        card.cardOnClickBtn = click;

        // ShowJuicy scales, tilts and hides this child alone, leaving the button on the root
        // unaffected.
        var body = UiKit.Fill(rect.Transform, "Body");
        card.showRoot = body.Transform;
        card.towerBgFrameImage = UiKit.Picture(body, "ui_card_frame_1");
        card.towerBgFrameImage.RaycastTarget = false;
        card.spriteIcon = MetaUi.Icon(body.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(180, 180), null);
        var levelRect = UiKit.Place(body.Transform, "LevelFrame", new Vector2(0f, 1f), new Vector2(52, -36), new Vector2(100, 56));
        card.levelFrameImage = UiKit.Picture(levelRect, "ui_name_frame_2");
        card.levelFrameImage.RaycastTarget = false;
        card.towerLevelText = UiKit.Label(levelRect.Transform, "Level", "Lv.1", 30, UiKit.Light);
        card.towerLevelLockImage = MetaUi.Icon(body.Transform, "Lock", new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(60, 60), "ui_lock");
        card.towerNameText = MetaUi.Text(body.Transform, "Name", new Vector2(0.5f, 0f), new Vector2(0, 92), new Vector2(210, 44), "", 32, UiKit.Light);
        card.towerNameText.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.7f);

        var bar = UiKit.Place(body.Transform, "Shards", new Vector2(0.5f, 0f), new Vector2(8, 40), new Vector2(180, 44));
        card.towerShardAmountFrameImage = UiKit.Picture(bar, "ui_bar_bg");
        card.towerShardAmountFrameImage.RaycastTarget = false;
        var fill = UiKit.Fill(bar.Transform, "Fill", 5f).GameObject.AddComponent<Image>();
        // The Filled type is what lets the FillAmount set by Show crop the bar from the side.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        card.towerShardAmountImage = fill;
        card.towerShardText = UiKit.Label(bar.Transform, "Count", "0/0", 28, UiKit.Light);
        card.towerShardText.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        card.towerShardUpgradeAmountImage = MetaUi.Icon(bar.Transform, "Hint", new Vector2(0f, 0.5f), new Vector2(-12, 0), new Vector2(50, 50), null);
        // A marker with no click listener of its own; unlocking goes through the menu's upper
        // button. Show displays it at level 0.
        card.unlockBtn = MetaUi.Icon(body.Transform, "Unlock", new Vector2(1f, 1f), new Vector2(-36, -36), new Vector2(56, 56), "ui_unlock").GameObject;

        // Without a menu, secondChooseRoot stays null and the card's button is made
        // non-interactive, which leaves a card purely for display.
        if (withMenu)
        {
            var menuRect = UiKit.Place(rect.Transform, "Choice", new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(size.X + 10, 190));
            // The pivot moves to the bottom edge so that the menu's Y scale unfolds it upward. The
            // offset then becomes 0: with a centred pivot, 95 was half of the height 190, so the
            // menu keeps its place.
            menuRect.Pivot = new Vector2(0.5f, 0f);
            menuRect.AnchoredPosition = new Vector2(0, 0);
            var menu = menuRect.GameObject.AddComponent<CanvasGroup>();
            UiKit.Picture(menuRect, "ui_panel_dark");
            var upButton = UiKit.Button(menuRect.Transform, "Up", "ui_button_green", "升级", new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(200, 80),
                card.SecondUpBtnOnClick, 36);
            var downButton = UiKit.Button(menuRect.Transform, "Down", "ui_button_blue", "装备", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(200, 80),
                card.SecondDownBtnOnClick, 36);
            // This is the button's own picture, so swapping its sprite recolours the button when
            // the state changes.
            card.upBtnImage = upButton.GetComponent<Image>();
            card.upBtnText = MetaUi.Caption(upButton);
            card.downBtnImage = downButton.GetComponent<Image>();
            card.downBtnText = MetaUi.Caption(downButton);
            card.secondChooseRoot = menu;
            // Starts hidden; CardOnClick activates it.
            menu.GameObject.SetActive(false);
        }
        else click.Interactable = false;
        return card;
    }
}
