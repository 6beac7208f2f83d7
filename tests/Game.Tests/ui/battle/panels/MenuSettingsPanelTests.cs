/*
 * Checks the menu's settings panel: which configured forum addresses survive parsing, what the
 * forum button does with and without an address, and the question asked before quitting. xUnit
 * makes a new instance for each case, so each has its own MenuTestHost, which Dispose ends.
 * Application.UrlOpener and Application.Quitting are static and outlive a test, so the tests that
 * touch them restore them in a finally block.
 */
using Engine.Core;
using Engine.Services;
using Game.Tests.UI.Meta;
using Game.UI.Battle.Panels;
using Game.UI.Common;

namespace Game.Tests.UI.Battle.Panels;

public sealed class MenuSettingsPanelTests : IDisposable
{
    private readonly MenuTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Joins the toast's texts with "|", so Contains finds one message among several.
    /// </summary>
    private static string Toast() => string.Join("|", PopMsgPanel.singleton.GetComponentsInChildren<Engine.UI.Typesetting.Text>().Select(x => x.Value));

    [Theory]
    [InlineData("", "")]
    [InlineData("https://forum.invalid/towercards", "")]          // a name that can never exist
    [InlineData("file:///etc/passwd", "")]
    [InlineData("http://example.com/forum", "")]                  // plain http only for loopback
    [InlineData("https://bbs.example.com/towercards", "https://bbs.example.com/towercards")]
    public void The_forum_address_is_taken_from_the_configuration_only_when_it_is_a_page_that_can_open(string configured, string kept) =>
        Assert.Equal(kept, ServiceConfig.Parse($$"""{ "links": { "forum": "{{configured}}" } }""").Links.Forum);

    [Fact]
    public void Without_a_forum_address_the_button_says_so_and_opens_nothing_and_with_one_it_opens_that_page()
    {
        var opened = new List<Uri>();
        var opener = Application.UrlOpener;
        // List.Add replaces the opener, so a click records its Uri and starts no browser.
        Application.UrlOpener = opened.Add;
        try
        {
            MenuPausePanelUI.Open();
            var panel = MenuPausePanelUI.singleton!;
            t.Step(2);
            Assert.Equal(MenuPausePanelUI.NoForumCaption, panel.forumCaption!.Value);   // the shipped configuration names no forum
            panel.ForumOnClick();
            Assert.Empty(opened);
            Assert.Contains(MenuPausePanelUI.NoForumMessage, Toast());

            panel.SetForum("https://bbs.example.com/towercards");
            Assert.Equal(MenuPausePanelUI.ForumCaption, panel.forumCaption.Value);
            panel.ForumOnClick();
            Assert.Equal("https://bbs.example.com/towercards", Assert.Single(opened).AbsoluteUri);
        }
        finally
        {
            Application.UrlOpener = opener;
        }
    }

    [Fact]
    public void Quitting_asks_first_and_a_cancel_goes_back_to_the_settings()
    {
        int quits = 0;
        // A named function, so that the same handler can be taken off Quitting in the finally
        // block.
        void Count() => quits++;
        Application.Quitting += Count;
        try
        {
            MenuPausePanelUI.Open();
            var panel = MenuPausePanelUI.singleton!;
            t.Step(2);
            panel.QuitGameOnClick();
            // The order is quits counted, question shown, settings shown: asking swaps the two
            // views and raises no quit.
            Assert.Equal((0, true, false), (quits, panel.quitConfirmRoot!.ActiveSelf, panel.settingsFrame!.ActiveSelf));
            panel.CancelQuitOnClick();
            Assert.Equal((0, false, true), (quits, panel.quitConfirmRoot.ActiveSelf, panel.settingsFrame.ActiveSelf));
            panel.QuitGameOnClick();
            panel.ConfirmQuitOnClick();
            // Either sign of a quit will do: the event raised once, or the IsQuitting flag set.
            Assert.True(quits == 1 || Application.IsQuitting);
        }
        finally
        {
            Application.Quitting -= Count;
        }
    }
}
