/*
 * Runs a modal purchase prompt. Build makes the hidden dialog under the given canvas and hands it
 * the pass panel; Show opens it, and the yes and close buttons lead back into YesBtn and
 * CloseOnClick. A purchase checks the silver, changes the save, then has the pass panel redraw
 * before the dialog closes. The dialog keeps no purchase state of its own: the balance is read
 * from the player's save at each press.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Typesetting;
using Game.Core.Components;
using Game.Data.Saves;
using Game.UI.Common;
using Game.UI.Meta.Shell;

namespace Game.UI.Meta.Pass;

/// <summary>The small dialog of the season pass that sells this season's extra track for 15 silver.</summary>
public sealed class UnlockPlusPanel : CoreBehaviour
{
    /// <summary>
    /// Used for the check, the charge, the refusal message and the button's caption, so the four
    /// cannot drift apart.
    /// </summary>
    public const int Price = 15;

    public PanelPopup? popup;
    public GamePlusPanel? panel;

    /// <summary>The price text, which jumps red when the silver is short.</summary>
    public Text? text;

    /// <summary>
    /// Reads as closed while popup is unset; Show and Hide then do nothing.
    /// </summary>
    public bool isOpen => popup?.isOpen ?? false;

    public void Show() => popup?.Show();

    public void Hide() => popup?.Hide();

    public void CloseOnClick()
    {
        UiKit.ClickSound();
        Hide();
    }

    /// <summary>Buys the extra track: 15 silver, unlocked and saved at once, the ladder refreshed.</summary>
    public void YesBtn()
    {
        UiKit.ClickSound();
        // A balance of 14 is refused and the dialog stays open; exactly 15 passes and leaves 0.
        if (PlayerResourcesData.GetSilver() < Price)
        {
            MenuJump.Refuse(text, Color.White, MonthCard.MonthCardBuyPanel.SilverShort(Price));
            return;
        }
        // Payment and unlock share one transaction; split apart, one could be saved without the
        // other.
        SaveStore.Transaction("解锁进阶通行证", () =>
        {
            PlayerResourcesData.AddSilver(-Price);
            PlayerGamePlusData.SetPlusUnlock(true, true);
        });
        // Comes after the transaction so that the ladder is redrawn from the unlocked state.
        panel?.FlushUI();
        Hide();
    }

    /// <summary>The dialog, inside the pass's canvas and over its window.</summary>
    public static UnlockPlusPanel Build(Transform canvas, GamePlusPanel panel)
    {
        var root = UiKit.Fill(canvas, "UnlockPlusPanel");
        var group = root.GameObject.AddComponent<CanvasGroup>();
        UiKit.Shade(root.Transform, "Dim", new Color(0f, 0f, 0f, 0.5f));
        var frame = UiKit.Place(root.Transform, "Frame", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(820, 760));
        UiKit.Picture(frame, "ui_panel");
        var header = UiKit.Place(frame.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(560, 130));
        UiKit.Picture(header, "ui_panel_header");
        UiKit.Label(header.Transform, "Title", "解锁进阶奖励", 54, UiKit.Light, TextAnchor.MiddleCenter, 10f);
        MetaUi.Icon(frame.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(200, 200), "ui_icon_pass");
        MetaUi.Text(frame.Transform, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(700, 110),
            "本赛季可领取所有等级的进阶奖励", 40, UiKit.Ink);

        // Added before the buttons, because their click handlers are bound to this instance.
        var dialog = root.GameObject.AddComponent<UnlockPlusPanel>();
        dialog.panel = panel;
        var yes = UiKit.Button(frame.Transform, "Yes", "ui_button_yellow", "", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(420, 150), dialog.YesBtn);
        MetaUi.Icon(yes.Transform, "Silver", new Vector2(0.5f, 0.5f), new Vector2(-70, 4), new Vector2(90, 90), "ui_silver");
        dialog.text = MetaUi.Text(yes.Transform, "Price", new Vector2(0.5f, 0.5f), new Vector2(50, 4), new Vector2(160, 90), "x" + Price, 54, Color.White);
        MetaUi.CloseButton(frame.Transform, dialog.CloseOnClick);
        dialog.popup = new PanelPopup(root.GameObject, group, frame.Transform);
        // The dialog starts closed and waits for Show.
        dialog.popup.HideNow();
        return dialog;
    }
}
