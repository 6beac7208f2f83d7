using Engine.Core;
using Engine.Diagnostics;
using Engine.UI.Typesetting;
using Game.Core.Components;

namespace Game.UI.Startup;

/// <summary>
/// The user agreement of the start screen. While it is not accepted it offers accept and reject:
/// accepting stores "yes" under "IsAcceptPrivacy" at once, rejecting quits. Otherwise it only offers a
/// close button.
/// </summary>
public sealed class AgreementPanel : ConsentDocumentPanel
{
    public const string IsAcceptPrivacy = StartScreenConsent.IsAcceptPrivacy;
    public const string FileName = "agreement.html";
    public const string Title = "用户协议";

    public static AgreementPanel? singleton => SceneSingleton<AgreementPanel>.Value;

    /// <summary>The label that shows the agreement's text.</summary>
    public Text? webViewText;

    protected override string RejectLog => "拒绝用户协议，退出游戏";

    /// <summary>Stores the acceptance.</summary>
    protected override void OnAccepted()
    {
        StartScreenConsent.Accept();
        Log.Info("已同意用户协议");
    }

    protected override void Awake()
    {
        SceneSingleton<AgreementPanel>.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<AgreementPanel>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>Builds the panel over <paramref name="canvas"/> with the agreement document's text.</summary>
    public static AgreementPanel Create(Transform canvas)
    {
        using var building = World.Current.BeginConstruction();
        var parts = DocumentPanelLayout.Build(canvas, nameof(AgreementPanel), Title, 1);
        var panel = parts.Root.AddComponent<AgreementPanel>();
        panel.Wire(parts);
        panel.webViewText = parts.Texts[0];
        panel.webViewText.Value = DocumentPanelLayout.Document(FileName);
        return panel;
    }
}
