using Engine.UI;

namespace Game.UI.Battle;

/// <summary>
/// The user agreement of the start screen. While it is not accepted it offers accept and reject:
/// accepting stores "yes" under "IsAcceptPrivacy" at once, rejecting quits. Otherwise it only offers a
/// close button. It hides itself when it wakes and opens only through <see cref="Show"/>.
/// </summary>
public sealed class AgreementPanel : CoreBehaviour
{
    public const string IsAcceptPrivacy = StartScreenConsent.IsAcceptPrivacy;
    public const string FileName = "agreement.html";
    public const string Title = "用户协议";

    private static SceneSingleton<AgreementPanel> stored;

    public static AgreementPanel? singleton => stored.Value;

    public CanvasGroup? canvasGroup;

    /// <summary>The label that shows the agreement's text.</summary>
    public Text? webViewText;

    public GameObject? closeBtn;
    public GameObject? acceptBtn;
    public GameObject? rejectBtn;

    public bool IsOpen { get; private set; }

    private bool buttonsChosen;

    public void Show()
    {
        if (IsOpen) return;
        if (!buttonsChosen) ChooseButtons();
        IsOpen = true;
        GameObject.SetActive(true);
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
    }

    public void Hide()
    {
        if (!IsOpen) return;
        IsOpen = false;
        GameObject.SetActive(false);
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
    }

    /// <summary>Closes the agreement and stores its acceptance.</summary>
    public void Accept()
    {
        if (!IsOpen) return;
        Hide();
        StartScreenConsent.Accept();
        Log.Info("已同意用户协议");
    }

    /// <summary>Closes the agreement and quits the game.</summary>
    public void Reject()
    {
        if (!IsOpen) return;
        Hide();
        Log.Info("拒绝用户协议，退出游戏");
        Application.Quit();
    }

    public static string LoadHtmlFile(string path) => DocumentPanelLayout.LoadHtmlFile(path);

    protected override void Awake()
    {
        stored.Value = this;
        base.Awake();
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        GameObject.SetActive(false);
    }

    // The buttons are chosen the first time the panel is shown in its scene, and kept.
    private void ChooseButtons()
    {
        buttonsChosen = true;
        bool pending = StartScreenConsent.IsPending;
        acceptBtn?.SetActive(pending);
        rejectBtn?.SetActive(pending);
        closeBtn?.SetActive(!pending);
    }

    protected override void OnDestroy()
    {
        stored.Clear(this);
        base.OnDestroy();
    }

    /// <summary>Builds the panel over <paramref name="canvas"/> with the agreement document's text.</summary>
    public static AgreementPanel Create(Transform canvas)
    {
        using var building = World.Current.BeginConstruction();
        var parts = DocumentPanelLayout.Build(canvas, nameof(AgreementPanel), Title, 1);
        var panel = parts.Root.AddComponent<AgreementPanel>();
        panel.canvasGroup = parts.Group;
        panel.webViewText = parts.Texts[0];
        panel.webViewText.Value = DocumentPanelLayout.Document(FileName);
        panel.acceptBtn = parts.Accept.GameObject;
        panel.rejectBtn = parts.Reject.GameObject;
        panel.closeBtn = parts.Close.GameObject;
        parts.Accept.AddClickListener(() => { UiKit.ClickSound(); panel.Accept(); });
        parts.Reject.AddClickListener(() => { UiKit.ClickSound(); panel.Reject(); });
        parts.Close.AddClickListener(() => { UiKit.ClickSound(); panel.Hide(); });
        return panel;
    }
}
