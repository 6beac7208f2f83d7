using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Services.Platform;
using Engine.UI;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core.Components;
using Game.UI.Common;

namespace Game.UI.Startup;

/// <summary>
/// The local platform's login window: the player confirms (or edits) the suggested nickname. Confirm
/// answers the nickname typed, cancel answers null; each login gets exactly one answer, also when the
/// window goes away first (a new login while one is open cancels the old one; destroying the window
/// cancels the open one). The window is kept across scene loads and opens over the screens.
/// </summary>
public sealed class LoginPanel : CoreBehaviour, ILoginPrompt
{
    public const int SortingOrder = 850;
    public const string Title = "平台登录";

    public InputField? nicknameField;
    public Button? confirmButton;
    public Button? cancelButton;

    private PanelPopup? popup;
    private Action<string?>? pending;

    /// <summary>True while a login waits for the player's answer.</summary>
    public bool IsWaiting => pending is not null;

    public void Show(string suggestedNickname, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (IsDestroyed)
        {
            Log.Warning("登录窗口已销毁，登录取消");
            done(null);
            return;
        }
        Answer(null);
        pending = done;
        // A login always opens the window, also just after the last one closed it.
        if (popup is null) GameObject.SetActive(true);
        else popup.Show(force: true);
        if (nicknameField is not null)
        {
            nicknameField.SetTextWithoutNotify(suggestedNickname ?? "");
            nicknameField.ActivateInputField();
        }
    }

    /// <summary>The confirm button (or enter in the field): answers the nickname typed.</summary>
    public void Confirm()
    {
        if (pending is null) return;
        UiKit.ClickSound();
        Answer(nicknameField?.Text ?? "");
        popup?.Hide(force: true);
    }

    /// <summary>The cancel button: answers null.</summary>
    public void Cancel()
    {
        if (pending is null) return;
        UiKit.ClickSound();
        Answer(null);
        popup?.Hide(force: true);
    }

    private void Answer(string? nickname)
    {
        var done = pending;
        pending = null;
        if (done is null) return;
        try { done(nickname); }
        catch (Exception e) { Log.Exception(e, "登录回调出错"); }
    }

    protected override void OnDestroy()
    {
        Answer(null);
        base.OnDestroy();
    }

    /// <summary>Makes the window, hidden and kept across scene loads.</summary>
    public static LoginPanel Create()
    {
        using var building = World.Current.BeginConstruction();
        var canvas = UiKit.ScreenCanvas("LoginCanvas", SortingOrder);
        var root = canvas.Transform;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        UiKit.Shade(root, "Dim", new Color(0.02f, 0.03f, 0.08f, 0.7f));

        var frame = UiKit.Place(root, "Frame", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 860));
        UiKit.Picture(frame, "ui_panel");
        var header = UiKit.Place(frame.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(600, 140));
        UiKit.Picture(header, "ui_panel_header");
        UiKit.Label(header.Transform, "Title", Title, 62, UiKit.Light, TextAnchor.MiddleCenter, 10f);
        UiKit.Label(UiKit.Place(frame.Transform, "Hint", new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(760, 80)), "请确认你的游戏昵称", 46, UiKit.Ink);

        var fieldRect = UiKit.Place(frame.Transform, "Nickname", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(720, 140));
        var fieldBack = UiKit.Picture(fieldRect, "ui_slot");
        var field = fieldRect.GameObject.AddComponent<InputField>();
        field.TargetGraphic = fieldBack;
        field.CharacterLimit = LocalGamePlatform.MaxNicknameLength;
        field.LineType = InputLineType.SingleLine;
        var placeholder = UiKit.Label(fieldRect.Transform, "Placeholder", "输入昵称", 52, UiKit.Light.WithAlpha(0.4f), TextAnchor.MiddleCenter, 24f);
        var value = UiKit.Label(fieldRect.Transform, "Text", "", 52, UiKit.Light, TextAnchor.MiddleCenter, 24f);
        value.HorizontalOverflow = HorizontalWrapMode.Overflow;
        field.Placeholder = placeholder;
        field.TextComponent = value;
        UiKit.Label(UiKit.Place(frame.Transform, "Note", new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(760, 70)), "登录后将在本机保存你的账号", 34,
            new Color(UiKit.Ink.R, UiKit.Ink.G, UiKit.Ink.B, 0.75f));

        var panel = canvas.GameObject.AddComponent<LoginPanel>();
        panel.cancelButton = UiKit.Button(frame.Transform, "Cancel", "ui_button_grey", "取消", new Vector2(0.5f, 0f), new Vector2(-200, 130), new Vector2(340, 140), panel.Cancel);
        panel.confirmButton = UiKit.Button(frame.Transform, "Confirm", "ui_button_green", "确认", new Vector2(0.5f, 0f), new Vector2(200, 130), new Vector2(340, 140), panel.Confirm);
        panel.nicknameField = field;
        field.OnSubmit.AddListener(_ => panel.Confirm());
        panel.popup = new PanelPopup(canvas.GameObject, group, frame.Transform);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        panel.popup.HideNow();
        return panel;
    }
}
