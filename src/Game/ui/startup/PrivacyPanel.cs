using Engine.Core;
using Engine.UI.Typesetting;
using Game.Core.Components;

namespace Game.UI.Startup;

/// <summary>
/// The privacy policy of the start screen. On the first start it opens by itself with accept and reject:
/// accepting leads on to the user agreement, rejecting quits. Once the agreement is accepted it only
/// offers a close button.
/// </summary>
public sealed class PrivacyPanel : ConsentDocumentPanel
{
    public const string IsAcceptPrivacy = StartScreenConsent.IsAcceptPrivacy;
    public const string FileName = "privacy.html";
    public const string Title = "隐私政策";

    public static PrivacyPanel? singleton => SceneSingleton<PrivacyPanel>.Value;

    public Text? webViewText1;
    public Text? webViewText2;
    public Text? webViewText3;

    protected override string RejectLog => "拒绝隐私政策，退出游戏";

    /// <summary>Opens the user agreement.</summary>
    protected override void OnAccepted() => AgreementPanel.singleton?.Show();

    protected override void Awake()
    {
        SceneSingleton<PrivacyPanel>.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<PrivacyPanel>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>Builds the panel over <paramref name="canvas"/> with the policy document's text.</summary>
    public static PrivacyPanel Create(Transform canvas)
    {
        using var building = World.Current.BeginConstruction();
        var parts = DocumentPanelLayout.Build(canvas, nameof(PrivacyPanel), Title, 3);
        var panel = parts.Root.AddComponent<PrivacyPanel>();
        panel.Wire(parts);
        panel.webViewText1 = parts.Texts[0];
        panel.webViewText2 = parts.Texts[1];
        panel.webViewText3 = parts.Texts[2];
        var pieces = DocumentPanelLayout.SplitParagraphs(DocumentPanelLayout.Document(FileName), 3);
        for (int i = 0; i < 3; i++) parts.Texts[i].Value = pieces[i];
        return panel;
    }
}
