using Engine.UI;

namespace Game.UI.Battle;

/// <summary>
/// The privacy policy of the start screen. On the first start it opens by itself with accept and reject:
/// accepting leads on to the user agreement, rejecting quits. Once the agreement is accepted it only
/// offers a close button. It hides itself when it wakes and opens only through <see cref="Show"/>.
/// </summary>
public sealed class PrivacyPanel : CoreBehaviour
{
    public const string IsAcceptPrivacy = StartScreenConsent.IsAcceptPrivacy;
    public const string FileName = "privacy.html";
    public const string Title = "隐私政策";

    private static SceneSingleton<PrivacyPanel> stored;

    public static PrivacyPanel? singleton => stored.Value;

    public CanvasGroup? canvasGroup;
    public Text? webViewText1;
    public Text? webViewText2;
    public Text? webViewText3;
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

    /// <summary>Closes the policy and opens the user agreement.</summary>
    public void Accept()
    {
        if (!IsOpen) return;
        Hide();
        AgreementPanel.singleton?.Show();
    }

    /// <summary>Closes the policy and quits the game.</summary>
    public void Reject()
    {
        if (!IsOpen) return;
        Hide();
        Log.Info("拒绝隐私政策，退出游戏");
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

    /// <summary>Builds the panel over <paramref name="canvas"/> with the policy document's text.</summary>
    public static PrivacyPanel Create(Transform canvas)
    {
        using var building = World.Current.BeginConstruction();
        var parts = DocumentPanelLayout.Build(canvas, nameof(PrivacyPanel), Title, 3);
        var panel = parts.Root.AddComponent<PrivacyPanel>();
        panel.canvasGroup = parts.Group;
        panel.webViewText1 = parts.Texts[0];
        panel.webViewText2 = parts.Texts[1];
        panel.webViewText3 = parts.Texts[2];
        var pieces = DocumentPanelLayout.SplitParagraphs(DocumentPanelLayout.Document(FileName), 3);
        for (int i = 0; i < 3; i++) parts.Texts[i].Value = pieces[i];
        panel.acceptBtn = parts.Accept.GameObject;
        panel.rejectBtn = parts.Reject.GameObject;
        panel.closeBtn = parts.Close.GameObject;
        parts.Accept.AddClickListener(() => { UiKit.ClickSound(); panel.Accept(); });
        parts.Reject.AddClickListener(() => { UiKit.ClickSound(); panel.Reject(); });
        parts.Close.AddClickListener(() => { UiKit.ClickSound(); panel.Hide(); });
        return panel;
    }
}
