/*
 * Checks the start screen's consent flow and its document windows: privacy policy, user agreement
 * and notice. On a first start the policy opens by itself and the agreement follows once it is
 * accepted; accepting that too stores the consent, and rejecting either one quits the application.
 * With the consent stored, the windows open only on request. The tests share the panels'
 * singletons, which exist once the Loading scene is loaded, and read the outcome from Settings and
 * Application.
 */
using Engine.Core;
using Engine.Storage;
using Game.App;
using Game.Tests.App;
using Game.UI.Common;
using Game.UI.Startup;

namespace Game.Tests.UI.Startup;

public class StartScreenPanelsTests
{
    /// <summary>
    /// Puts the three buttons' states in one tuple: accept and reject go together when consent is
    /// asked for, close stands alone when the document is only being read.
    /// </summary>
    private static (bool Accept, bool Reject, bool Close) Buttons(GameObject? accept, GameObject? reject, GameObject? close) =>
        (accept!.ActiveSelf, reject!.ActiveSelf, close!.ActiveSelf);

    private static string SettingsFile(GameFlowHost game) => File.ReadAllText(Path.Combine(game.DataFolder, SettingsStore.FileName));

    [Fact]
    public void A_first_start_asks_for_the_policy_then_the_agreement_and_stores_the_consent_at_once()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Loading);
        game.Step();
        var privacy = PrivacyPanel.singleton!;
        var agreement = AgreementPanel.singleton!;
        Assert.True(privacy.IsOpen);
        Assert.Equal((true, true, false), Buttons(privacy.acceptBtn, privacy.rejectBtn, privacy.closeBtn));
        Assert.False(agreement.IsOpen || agreement.GameObject.ActiveSelf);
        // The closed agreement is both inactive and fully transparent; opening must undo both.
        Assert.Equal(0f, agreement.canvasGroup!.Alpha);

        privacy.Accept();
        // The agreement is looked at one frame after the policy is accepted.
        game.Step();
        Assert.False(privacy.IsOpen);
        Assert.True(agreement.IsOpen && agreement.canvasGroup.Alpha == 1f);
        Assert.Equal((true, true, false), Buttons(agreement.acceptBtn, agreement.rejectBtn, agreement.closeBtn));
        agreement.Accept();
        Assert.False(agreement.IsOpen);
        // Read from disk right after Accept, with no frame or shutdown between, so the consent
        // would outlast a game that stops here.
        Assert.Contains("\"IsAcceptPrivacy\"", SettingsFile(game));
        Assert.Equal(StartScreenConsent.Yes, Settings.GetString(StartScreenConsent.IsAcceptPrivacy, ""));
        Assert.False(Application.IsQuitting);

        // Reopened in the same scene, the agreement keeps the buttons of its first showing.
        game.StartScreen().OnAgreementTextClick();
        game.Step();
        Assert.True(agreement.IsOpen);
        Assert.Equal((true, true, false), Buttons(agreement.acceptBtn, agreement.rejectBtn, agreement.closeBtn));

        // Accept, reject and hide on a closed panel do nothing.
        privacy.Accept();
        // Reject quits when the panel is open, so the closed panel must ignore it or the
        // application would end here.
        privacy.Reject();
        privacy.Hide();
        Assert.False(privacy.IsOpen || Application.IsQuitting);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rejecting_either_document_quits(bool atTheAgreement)
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Loading);
        game.Step();
        // The agreement can be rejected only after the policy is accepted, so that case takes one
        // step more.
        if (atTheAgreement)
        {
            PrivacyPanel.singleton!.Accept();
            game.Step();
            AgreementPanel.singleton!.Reject();
        }
        else PrivacyPanel.singleton!.Reject();
        Assert.True(Application.IsQuitting);
        Assert.False(PrivacyPanel.singleton!.IsOpen || AgreementPanel.singleton!.IsOpen);
        // The default is No, so a missing key passes as well as a stored No; a stored Yes from the
        // accepted policy alone would fail.
        Assert.Equal(StartScreenConsent.No, Settings.GetString(StartScreenConsent.IsAcceptPrivacy, StartScreenConsent.No));
    }

    [Fact]
    public void Once_accepted_the_documents_open_only_from_their_links_with_a_close_button()
    {
        using var game = new GameFlowHost();
        // Stored before the scene loads, so the start screen finds the consent already given.
        Settings.SetString(StartScreenConsent.IsAcceptPrivacy, StartScreenConsent.Yes);
        game.Load(GameScenes.Loading);
        game.Step(3);
        var privacy = PrivacyPanel.singleton!;
        Assert.False(privacy.IsOpen);

        var screen = game.StartScreen();
        // Clicks the link itself, which also covers the wiring from the button to the panel.
        game.Click(GameFlowHost.ButtonIn(GameFlowHost.Named("ConsentRow"), "PrivacyLink"));
        Assert.True(privacy.IsOpen);
        Assert.Equal((false, false, true), Buttons(privacy.acceptBtn, privacy.rejectBtn, privacy.closeBtn));
        game.Click(privacy.closeBtn!.GetComponent<Engine.UI.Widgets.Button>()!);
        Assert.False(privacy.IsOpen || privacy.GameObject.ActiveSelf);

        screen.OnNoticeBtnClick();
        var notice = NoticePanel.singleton!;
        Assert.True(notice.IsOpen);
        notice.Show();                                              // open already: nothing
        game.Step();
        game.Click(GameFlowHost.ButtonIn(notice.GameObject, "Close"));
        Assert.False(notice.IsOpen);
    }

    [Fact]
    public void The_documents_are_read_from_the_html_folder_as_plain_text_and_an_unreadable_one_is_empty_and_logged()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Loading);
        game.Step();
        string agreement = AgreementPanel.singleton!.webViewText!.Value;
        Assert.Contains("一、账号", agreement);
        Assert.DoesNotContain("<", agreement);
        var privacy = PrivacyPanel.singleton!;
        // The policy is spread over three labels. Section one must be in the first and section six
        // in the last, so the order is kept.
        string[] parts = [privacy.webViewText1!.Value, privacy.webViewText2!.Value, privacy.webViewText3!.Value];
        Assert.All(parts, p => Assert.NotEmpty(p));
        Assert.Contains("一、我们收集的信息", parts[0]);
        Assert.Contains("六、未成年人", parts[2]);

        // The policy is longer than its page: the wheel scrolls it.
        var scroll = privacy.GetComponentInChildren<Engine.UI.Widgets.ScrollRect>()!;
        // Without content taller than the viewport there would be nothing to scroll, and the check
        // below would mean nothing.
        Assert.True(scroll.Content!.Height > scroll.Viewport!.Height);
        game.Host.Input.MousePosition = UiKit.ScreenCentre(scroll.Viewport);
        game.Host.Input.Scroll(new Vector2(0, -5));
        game.Step(3);
        // Position 1 is the top of the page; a negative wheel step moves the view down, below 1.
        Assert.True(scroll.VerticalNormalizedPosition < 1f, scroll.VerticalNormalizedPosition.ToString());

        // A missing file gives an empty text and a logged error instead of an exception.
        Assert.Equal("", PrivacyPanel.LoadHtmlFile(Path.Combine(game.DataFolder, "Html", "missing.html")));
        Assert.Contains(game.Errors, e => e.StartsWith(DocumentPanelLayout.LoadFailedLog, StringComparison.Ordinal));
        Assert.Equal("", AgreementPanel.LoadHtmlFile(game.DataFolder));  // a folder cannot be read as a file
    }
}

/// <summary>
/// Lets the tests write game.StartScreen(). The host argument is not used; the screen comes from
/// Loading.singleton, so the Loading scene has to be loaded first.
/// </summary>
internal static class StartScreenAccess
{
    /// <summary>The live start screen.</summary>
    public static Loading StartScreen(this GameFlowHost _) => Loading.singleton!;
}
