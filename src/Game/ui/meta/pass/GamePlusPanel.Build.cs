/*
 * Builds the season pass window once per scene and stores each widget that later refreshes need in
 * the panel's fields. Create runs top to bottom in a fixed order: component and singleton, info
 * strip, scroll area, ladder rows, mission slots, then the popup and the reward queue, and at last
 * it hides the window. Nothing here reads the player's level or missions; the texts are
 * placeholders until Show calls FlushUI and FlushMission.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using Game.Core.Components;
using Game.Data.Saves;
using Game.UI.Common;

namespace Game.UI.Meta.Pass;

// The panel's layout, made in code: header, level and season line, the ladder, the two missions.
public sealed partial class GamePlusPanel
{
    /// <summary>Makes the panel (hidden) in the current scene, with its queue holding the claims a quit left unpaid.</summary>
    public static GamePlusPanel Create()
    {
        // The scope lasts until Create returns, so the rows, the mission slots and the unlock
        // panel are all built inside it.
        using var building = World.Current.BeginConstruction();
        var dialog = MetaUi.Window("GamePlusPanel", "赛季通行证", new Vector2(1000, 1960), new Vector2(0, -20));
        var frame = dialog.Frame.Transform;
        var panel = dialog.Canvas.GameObject.AddComponent<GamePlusPanel>();
        // Set here directly because Awake fills the singleton only when it is empty. Instance
        // calls Create whenever it finds no panel, so a missing entry would lead to a second
        // window.
        SceneSingleton<GamePlusPanel>.Value = panel;
        MetaUi.CloseButton(frame, panel.CloseOnClick);

        var info = UiKit.Place(frame, "Info", new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(900, 140));
        UiKit.Picture(info, "ui_panel_dark").RaycastTarget = false;
        var badge = UiKit.Place(info.Transform, "Level", new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(120, 120));
        UiKit.Picture(badge, "ui_button_round_yellow").RaycastTarget = false;
        panel.levelText = UiKit.Label(badge.Transform, "Value", "0", 54, UiKit.Light);
        panel.expImage = MetaUi.Bar(info.Transform, "Exp", new Vector2(0f, 0.5f), new Vector2(390, 26), new Vector2(460, 44));
        panel.dayText = MetaUi.Text(info.Transform, "Season", new Vector2(0f, 0.5f), new Vector2(390, -32), new Vector2(480, 50), "", 30, UiKit.Light);
        // FlushUI shows this button only while some row reports a claimable reward, and
        // ReceiveAllBtnOnClick hides it again.
        panel.receiveAllBtn = UiKit.Button(info.Transform, "ReceiveAll", "ui_button_green", "一键领取", new Vector2(1f, 0.5f), new Vector2(-130, 0),
            new Vector2(220, 100), panel.ReceiveAllBtnOnClick, 40);

        MetaUi.Text(frame, "FreeTitle", new Vector2(0.5f, 1f), new Vector2(-250, -345), new Vector2(300, 60), "免费奖励", 42, UiKit.Ink);
        MetaUi.Text(frame, "PlusTitle", new Vector2(0.5f, 1f), new Vector2(250, -345), new Vector2(300, 60), "进阶奖励", 42, Color.FromBytes(190, 110, 20));

        var viewport = UiKit.Fill(frame, "Viewport");
        // The insets keep the list clear of its neighbours: 500 at the bottom for the two mission
        // slots, 380 at the top for the info strip and the column titles.
        viewport.OffsetMin = new Vector2(50, 500);
        viewport.OffsetMax = new Vector2(-50, -380);
        viewport.GameObject.AddComponent<Image>().Color = new Color(0.45f, 0.3f, 0.15f, 0.12f);
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = UiKit.Fill(viewport.Transform, "Content");
        // Anchored and pivoted at the top edge, so the content grows downward when FlushUI sets
        // its height to the number of levels times RowPitch. One row's height is just the starting
        // size.
        content.SetShape(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, GamePlusUnitUI.RowPitch));
        content.AnchoredPosition = Vector2.Zero;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        panel.scroll = scroll;
        // Has to be set before the Row calls below, since Row parents each new ladder row under
        // scrollContent.
        panel.scrollContent = content;

        // Row makes and places the row but gives it no level; FlushUI binds row r to level n − r
        // when the panel opens.
        for (int r = 0; r < Game.Data.Tables.DataManager.GamePlusConfigData.Count; r++) panel.Row(r);
        for (int i = 0; i < PlayerGamePlusMissionData.missionCount; i++) BuildMission(panel, frame, i);

        panel.unlockPlusPanel = UnlockPlusPanel.Build(dialog.Canvas.Transform, panel);
        panel.popup = new PanelPopup(dialog.Canvas.GameObject, dialog.Group, frame);
        // AddUnitReceive does nothing while queue is null, so the queue must exist before a player
        // can claim. Update then drives the payments.
        panel.queue = new RewardQueue(PlayerGamePlusData.pending);
        panel.queue.Restore();
        panel.popup.HideNow();
        return panel;
    }

    /// <summary>
    /// Each slot holds two bodies on the same spot, the mission ("Frame") and the countdown
    /// ("Update"), and FlushMission shows exactly one of them. Slot 0 sits at 390 and slot 1 at
    /// 200; the step of 190 against a height of 170 leaves a gap of 20.
    /// </summary>
    private static void BuildMission(GamePlusPanel panel, Transform frame, int i)
    {
        int slot = i;
        var root = UiKit.Place(frame, "Mission" + i, new Vector2(0.5f, 0f), new Vector2(0, 390 - i * 190), new Vector2(900, 170));
        UiKit.Picture(root, "ui_panel_dark").RaycastTarget = false;
        var body = UiKit.Fill(root.Transform, "Frame");
        panel.missionFrame[i] = body.GameObject;
        MetaUi.Icon(body.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(100, 100), "ui_icon_mission");
        panel.missionTitleText[i] = MetaUi.Text(body.Transform, "Title", new Vector2(0f, 0.5f), new Vector2(300, 36), new Vector2(360, 60), "任务一", 40,
            Color.FromBytes(255, 214, 110), TextAnchor.MiddleLeft);
        panel.missionDesText[i] = MetaUi.Text(body.Transform, "Des", new Vector2(0f, 0.5f), new Vector2(330, -30), new Vector2(420, 70), "", 32,
            UiKit.Light, TextAnchor.MiddleLeft);
        // Any index other than 0 gets the handler of slot 1, so a further slot would need a
        // handler of its own.
        var button = UiKit.Button(body.Transform, "Claim", "ui_button_green", "未完成", new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(190, 100),
            i == 0 ? panel.Mission0BtnOnClick : panel.Mission1BtnOnClick, 38);
        panel.missionBtn[i] = button;
        // The caption is kept apart from the button because FlushMission changes its words between
        // unfinished and claimable.
        panel.missionBtnHintText[i] = MetaUi.Caption(button);
        var reset = UiKit.Button(body.Transform, "Reroll", "ui_button_round_blue", "", new Vector2(1f, 0.5f), new Vector2(-270, 0), new Vector2(90, 90),
            () => panel.ResetMission(slot));
        MetaUi.Icon(reset.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56), "ui_icon_reset");
        panel.missionResetBtn[i] = reset;

        var update = UiKit.Fill(root.Transform, "Update");
        panel.missionUpdate[i] = update.GameObject;
        MetaUi.Icon(update.Transform, "Clock", new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(90, 90), "ui_time");
        panel.missionUpdateText[i] = MetaUi.Text(update.Transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(700, 70), "", 40, UiKit.Light);
        update.GameObject.SetActive(false);
    }
}
