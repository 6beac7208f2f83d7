/*
 * Builds the upgrade dialog's widget tree and stores in the panel's fields the pieces that the
 * rest of the class later rewrites. Create adds the panel component first, so the close and action
 * buttons can be bound to its methods, then lays out card, quality, stats, trait, range and action
 * button from top to bottom. The texts given here are only initial values: Show opens the popup
 * and calls Flush, which fills them for one tower. The sprite arrays are lookup tables, so their
 * order must match the indexes computed by Flush, ShowRange and FlushButton.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.UI.Common;
using Game.UI.Meta.Team;

namespace Game.UI.Meta.Upgrade;

// The dialog's layout, made in code.
public sealed partial class UpgradePanel
{
    /// <summary>Makes the dialog (hidden) over the menu, linked to <paramref name="equipment"/>.</summary>
    public static UpgradePanel Create(Transform? parent, EquipmentPanel? equipment)
    {
        // Sorts 10 below DialogSortingOrder, so a dialog at that order is drawn over this one.
        var dialog = MetaUi.Window("UpgradePanel", "防御塔升级", new Vector2(1000, 1700), new Vector2(0, -20), MetaUi.DialogSortingOrder - 10);
        var frame = dialog.Frame.Transform;
        var panel = dialog.Canvas.GameObject.AddComponent<UpgradePanel>();
        panel.equipmentPanel = equipment;
        MetaUi.CloseButton(frame, panel.CloseBtn);

        panel.cardUnit = EquipmentCardBuilder.Build<EquipmentCardDownUI>(frame, "Card", new Vector2(200, -340), false,
            EquipmentCardBaseUnitUI.DownBtnState.ClockToEquip);
        panel.cardUnit.Init(equipment);
        // BtnOnClick pulses this parent when only shards are short (state 3); if the card has no
        // shard image it stays null and Pulse does nothing.
        panel.shardTrans = panel.cardUnit.towerShardAmountImage?.Transform.Parent;

        var quality = UiKit.Place(frame, "Quality", new Vector2(0f, 1f), new Vector2(420, -220), new Vector2(100, 100));
        panel.qualityImage = quality.GameObject.AddComponent<Image>();
        panel.qualityImage.PreserveAspect = true;
        // Indexed by the row's quality minus 1, clamped to 0 to 3: quality 1 shows ui_medal_3 and
        // quality 4 shows ui_crown.
        panel.qualitySprites = [Sprites.Get("ui_medal_3"), Sprites.Get("ui_medal_2"), Sprites.Get("ui_medal_1"), Sprites.Get("ui_crown")];
        panel.towerQualityText = MetaUi.Text(frame, "QualityText", new Vector2(0f, 1f), new Vector2(560, -220), new Vector2(160, 70), "初级", 44,
            UiKit.Ink, TextAnchor.MiddleLeft);
        panel.towerDecText = MetaUi.Text(frame, "Dec", new Vector2(0f, 1f), new Vector2(650, -380), new Vector2(560, 200), "", 34, UiKit.Ink, TextAnchor.UpperLeft);

        var stats = UiKit.Place(frame, "Stats", new Vector2(0.5f, 1f), new Vector2(0, -660), new Vector2(900, 270));
        UiKit.Picture(stats, "ui_panel_dark").RaycastTarget = false;
        panel.towerHealthText = StatRow(stats.Transform, "ui_heart", "生命", 90);
        panel.towerAtkText = StatRow(stats.Transform, "ui_attack", "攻击", 0);
        panel.towerAtkSpeedText = StatRow(stats.Transform, "ui_attack_speed", "攻速", -90);

        var trait = UiKit.Place(frame, "Trait", new Vector2(0.5f, 1f), new Vector2(0, -900), new Vector2(900, 180));
        UiKit.Picture(trait, "ui_slot").RaycastTarget = false;
        panel.effectNameText = MetaUi.Text(trait.Transform, "Name", new Vector2(0f, 1f), new Vector2(160, -40), new Vector2(280, 56), "特性", 40,
            Color.FromBytes(255, 214, 110), TextAnchor.MiddleLeft);
        panel.effectDesText = MetaUi.Text(trait.Transform, "Des", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(840, 100), "无", 32, UiKit.Light,
            TextAnchor.UpperLeft);

        var range = UiKit.Place(frame, "Range", new Vector2(0.5f, 1f), new Vector2(0, -1170), new Vector2(900, 320));
        UiKit.Picture(range, "ui_slot").RaycastTarget = false;
        MetaUi.Text(range.Transform, "Title", new Vector2(0f, 1f), new Vector2(160, -40), new Vector2(280, 56), "攻击范围", 40,
            Color.FromBytes(255, 214, 110), TextAnchor.MiddleLeft);
        panel.atkRangeRoot = UiKit.Place(range.Transform, "Cells", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(10, 10));
        var cells = panel.atkRangeRoot.Transform;
        // ShowRange sizes a cell as the least of 250 / columns, 130 / rows and 32. A 5 by 5 grid
        // gives 26, shown as 62.4 after this scale.
        cells.LocalScale = new Vector3(2.4f);                   // the cells are at most 32 wide; the grid is shown larger
        // Sets only what stays the same for a cell; ShowRange assigns sprite, size and position
        // each time it takes one from the pool.
        panel.atkRanges = new UiPool<Image>(() =>
        {
            var cell = UiKit.Place(cells, "Cell", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32, 32)).GameObject.AddComponent<Image>();
            cell.RaycastTarget = false;
            return cell;
        });
        // Indexed by the grid's cell value. The null at 0 makes ShowRange disable that cell's
        // image, leaving a gap; 2 and 3 share one icon.
        panel.atkRangeSprites = [null, Sprites.Get("ui_range"), Sprites.Get("ui_icon_tower"), Sprites.Get("ui_icon_tower")];

        var button = UiKit.Button(frame, "Action", "ui_button_green", "升级", new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(460, 150), panel.BtnOnClick, 56);
        panel.btnRoot = button.Transform;
        panel.btnImage = button.GetComponent<Image>();
        panel.btnText = MetaUi.Caption(button);
        // FlushButton picks index 2 when the tower can be unlocked or upgraded and index 1 when
        // something is short or the level is at its maximum.
        panel.btnSprites = [Sprites.Get("ui_button_green"), Sprites.Get("ui_button_grey"), Sprites.Get("ui_button_green")];
        var goldLine = UiKit.Place(frame, "GoldLine", new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(300, 70));
        MetaUi.Icon(goldLine.Transform, "Gold", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(64, 64), "ui_gold");
        panel.needGoldText = MetaUi.Text(goldLine.Transform, "Need", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(200, 64), "0", 44, UiKit.Ink,
            TextAnchor.MiddleLeft);
        // The whole line, icon included, is hidden at maximum level and pulsed when only gold is
        // short.
        panel.btnDownTextRoot = goldLine.Transform;

        // Show and Hide return early while popup is null, so the panel cannot open before this
        // assignment.
        panel.popup = new PanelPopup(dialog.Canvas.GameObject, dialog.Group, frame);
        panel.popup.HideNow();
        if (parent is not null) dialog.Canvas.Transform.SetParent(parent, false);
        return panel;
    }

    /// <summary>
    /// Adds an icon, a caption and a value at height y from the strip's middle, and returns only
    /// the value, the one part Flush rewrites.
    /// </summary>
    private static Text StatRow(Transform stats, string icon, string caption, float y)
    {
        MetaUi.Icon(stats, caption + "Icon", new Vector2(0f, 0.5f), new Vector2(70, y), new Vector2(70, 70), icon);
        MetaUi.Text(stats, caption + "Caption", new Vector2(0f, 0.5f), new Vector2(190, y), new Vector2(120, 60), caption, 40, UiKit.Light, TextAnchor.MiddleLeft);
        var value = MetaUi.Text(stats, caption, new Vector2(0f, 0.5f), new Vector2(560, y), new Vector2(580, 60), "0", 40, UiKit.Light, TextAnchor.MiddleLeft);
        // StatLine wraps the next level's value in a colour tag, which would show as plain
        // characters without rich text.
        value.SupportRichText = true;
        return value;
    }
}
