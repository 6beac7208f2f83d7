/*
 * Creates the Equipment tab's widgets under the shell's page and wires them to the EquipmentPanel
 * component, whose other half holds the behaviour. Build adds the component first, then the team
 * tabs, default tower buttons, slots, scrolling collection, replace frame and upgrade panel.
 * Collection cards come from two pools and get no position when made; FlushDown deals them out and
 * then calls the layoutDown closure stored here, which places them through LayOut and sizes the
 * scroll content.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.Shell;
using Game.UI.Meta.Upgrade;

namespace Game.UI.Meta.Team;

// The tab's layout, made in code: team tabs and default towers, the eight slots, the collection.
public sealed partial class EquipmentPanel
{
    /// <summary>
    /// Column and RowPitch are distances between card centres. With cards of 230 by 320 they leave
    /// a gap of 20 both ways.
    /// </summary>
    private const float Column = 250f;
    private const float RowPitch = 340f;

    /// <summary>Builds the tab into <paramref name="page"/> (the shell's Equipment page).</summary>
    public static MainPanel Build(RectTransform page)
    {
        var panel = page.GameObject.AddComponent<EquipmentPanel>();
        var root = page.Transform;
        // FlushTeamTabs picks index 1 for the selected team and 0 for the others, so the order is
        // off, then on.
        panel.chooseTeamImageShow = [Sprites.Get("ui_tab_off"), Sprites.Get("ui_tab_on")];
        for (int i = 0; i < TeamTabCount; i++)
        {
            // A copy for each pass: a for loop has a single i, and a lambda capturing it would see
            // 3 in every tab after the loop.
            int team = i;
            var tab = UiKit.Button(root, "Team" + i, "ui_tab_off", "队伍" + GamePlusNumerals[i], new Vector2(0f, 1f), new Vector2(130 + i * 230, -60),
                new Vector2(220, 96), () => panel.TeamIndexChangeOnClick(team), 40);
            panel.chooseTeamIndexImages[i] = tab.GetComponent<Image>();
        }
        panel.defaultTower1027Image = DefaultTowerButton(root, TowerID.tower_1027, new Vector2(-210, -60), panel.DefaultTower1027UpgradeOnClick);
        panel.defaultTower1028Image = DefaultTowerButton(root, TowerID.tower_1028, new Vector2(-80, -60), panel.DefaultTower1028UpgradeOnClick);

        var slots = UiKit.Place(root, "Team", new Vector2(0.5f, 1f), new Vector2(0, -470), new Vector2(1040, 700));
        UiKit.Picture(slots, "ui_panel_dark").RaycastTarget = false;
        for (int i = 0; i < SlotCount; i++)
        {
            // Four slots to a row: slot 5 has column 1 and row 1, so its centre is at x 145 + 250
            // = 395 and y -180 - 340 = -520.
            var slot = EquipmentCardBuilder.Build<EquipmentCardUpUnitUI>(slots.Transform, "Slot" + i,
                new Vector2(145 + i % 4 * Column, -180 - i / 4 * RowPitch), true, EquipmentCardBaseUnitUI.DownBtnState.ClockToUnload);
            slot.myIndex = i;
            panel.upUnits[i] = slot;
        }

        var viewport = UiKit.Fill(root, "Collection");
        // The team panel is centred at -470 with a height of 700, so it ends at -820; the
        // collection starts 10 below it.
        viewport.OffsetMax = new Vector2(-20, -830);
        viewport.OffsetMin = new Vector2(20, 10);
        // The background takes pointer hits so that a drag starting between cards still reaches
        // the scroll view.
        UiKit.Picture(viewport, "ui_panel").RaycastTarget = true;
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = UiKit.Fill(viewport.Transform, "Content");
        // Anchored and pivoted at the top, so a change of height extends the content downward. The
        // 1000 lasts until layoutDown sets the real height.
        content.SetShape(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, 1000));
        content.AnchoredPosition = Vector2.Zero;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        panel.scrollRect = scroll;
        var unlockedTitle = MetaUi.Text(content.Transform, "UnlockedTitle", new Vector2(0.5f, 1f), new Vector2(0, -45), new Vector2(600, 60), "已拥有", 42, UiKit.Ink);
        var lockedTitle = MetaUi.Text(content.Transform, "LockedTitle", new Vector2(0.5f, 1f), new Vector2(0, -45), new Vector2(600, 60), "未解锁", 42, UiKit.Ink);
        panel.downUnits = new UiPool<EquipmentCardDownUI>(() =>
            EquipmentCardBuilder.Build<EquipmentCardDownUI>(content.Transform, "Card", Vector2.Zero, true, EquipmentCardBaseUnitUI.DownBtnState.ClockToEquip));
        panel.downLockUnits = new UiPool<EquipmentCardDownUI>(() =>
            EquipmentCardBuilder.Build<EquipmentCardDownUI>(content.Transform, "LockedCard", Vector2.Zero, true, EquipmentCardBaseUnitUI.DownBtnState.ClockToEquip));
        // With 5 unlocked and 3 locked cards, the first grid runs from -90 over two rows to -770,
        // the locked title goes to -815, the second grid runs from -860 to -1200, and the content
        // becomes 1220 high. It reads the pools' Shown cards, so it must run after they are dealt
        // out.
        panel.layoutDown = () =>
        {
            float y = -90f;
            y = LayOut(panel.downUnits!.Shown, y);
            RectTransform.Of(lockedTitle.GameObject).AnchoredPosition = new Vector2(0, y - 45);
            y = LayOut(panel.downLockUnits!.Shown, y - 90);
            content.SizeDelta = new Vector2(0, -y + 20);
        };
        _ = unlockedTitle;

        // Comes after the collection, whose area it overlaps, so that it is drawn on top.
        BuildNeedEquipFrame(panel, root);
        // EquipmentPanel.Init hides this panel on the tab's first Open.
        panel.upgradePanel = UpgradePanel.Create(null, panel);
        return panel;
    }

    /// <summary>The captions of the team tabs.</summary>
    private static readonly string[] GamePlusNumerals = ["一", "二", "三"];

    /// <summary>
    /// Places cards four to a row below top and returns the y where the next block may start. The
    /// row count is rounded up: 5 cards give (5 + 3) / 4 = 2 rows, while no cards give 0 and return
    /// top unchanged.
    /// </summary>
    private static float LayOut(IEnumerable<EquipmentCardDownUI> cards, float top)
    {
        int i = 0;
        foreach (var card in cards)
        {
            RectTransform.Of(card.GameObject).AnchoredPosition = new Vector2(145 + i % 4 * Column, top - RowPitch / 2f - i / 4 * RowPitch);
            i++;
        }
        return top - (i + 3) / 4 * RowPitch;
    }

    /// <summary>
    /// Returns the small hint image in the corner, not the button's picture, because
    /// FlushDefaultTowerBtn swaps the hint's sprite.
    /// </summary>
    private static Image DefaultTowerButton(Transform root, TowerID tower, Vector2 position, Action onClick)
    {
        var button = UiKit.Button(root, "Default" + (int)tower, "ui_button_round_yellow", "", new Vector2(1f, 1f), position, new Vector2(110, 110), onClick);
        MetaUi.Icon(button.Transform, "Tower", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90), "card_" + (int)tower);
        return MetaUi.Icon(button.Transform, "Hint", new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(48, 48), "ui_upgrade_hint_1");
    }

    private static void BuildNeedEquipFrame(EquipmentPanel panel, Transform root)
    {
        var frame = UiKit.Place(root, "NeedEquip", new Vector2(0.5f, 1f), new Vector2(0, -1080), new Vector2(1000, 420));
        UiKit.Picture(frame, "ui_panel");
        MetaUi.Text(frame.Transform, "Hint", new Vector2(0.5f, 1f), new Vector2(120, -80), new Vector2(620, 120), "塔队已满，请点击上方要替换的塔", 40, UiKit.Ink);
        // Built without a menu, since this card just shows the waiting tower; the choice is made
        // by tapping a team slot.
        panel.willEquipUI = EquipmentCardBuilder.Build<EquipmentCardDownUI>(frame.Transform, "WillEquip", new Vector2(170, -210), false,
            EquipmentCardBaseUnitUI.DownBtnState.ClockToEquip);
        UiKit.Button(frame.Transform, "Cancel", "ui_button_grey", "取消", new Vector2(0.5f, 0f), new Vector2(120, 90), new Vector2(300, 110),
            panel.CloseNeedEquipOnClick, 44);
        panel.needEquipFrame = frame.Transform;
        // Stays hidden until OpenNeedEquipFrame finds the team full and shows it.
        frame.GameObject.SetActive(false);
    }
}
