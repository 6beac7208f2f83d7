/*
 * Checks the nickname window, alone and as the login prompt of the local platform. Show takes a
 * starting name and a callback, which receives the confirmed name, or null when the login is
 * cancelled. The main rule is that a callback runs once for its Show, whether the player confirms,
 * cancels, starts another login or the window is destroyed.
 */
using Engine.Core;
using Engine.Services.Platform;
using Game.Core;
using Game.UI.Startup;

namespace Game.Tests.UI.Startup;

public class LoginPanelTests
{
    [Fact]
    public void The_nickname_field_shows_a_caret_after_the_name_while_it_waits()
    {
        using var test = new TestHost();
        var panel = LoginPanel.Create();
        panel.Show("玩家1234", _ => { });
        test.Step(10);
        var label = panel.nicknameField!.TextComponent!;
        var caret = label.GetComponentInChildren<Engine.UI.Widgets.InputCaret>()!;
        var quad = caret.GetMesh().Vertices;
        Assert.Equal(4, quad.Length);                               // one caret, no selection
        var layout = label.CachedTextGenerator.Characters;
        var last = layout[^1];
        // Corners 0 and 2 lie opposite each other, so their mean X is the caret's middle. It must
        // match the right edge of the last character, its start plus its width, to two decimals.
        Assert.Equal(last.CursorPosition.X + last.CharWidth, (quad[0].Position.X + quad[2].Position.X) / 2, 2);
    }

    [Fact]
    public void Every_login_gets_exactly_one_answer_whatever_the_window_goes_through()
    {
        using var test = new TestHost();
        var panel = LoginPanel.Create();
        Assert.False(panel.GameObject.ActiveSelf);
        var answers = new List<string?>();

        panel.Show("玩家1234", answers.Add);
        test.Step(10);
        Assert.True(panel.GameObject.ActiveSelf && panel.IsWaiting);
        Assert.Equal("玩家1234", panel.nicknameField!.Text);
        Assert.True(panel.nicknameField.IsFocused);
        // The 5 lands behind the prefilled name, and the line break acts as the enter key.
        test.Host.Input.Type("5\n");                                 // typed, then enter confirms
        test.Step(2);
        Assert.Equal(["玩家12345"], answers);
        panel.confirmButton!.Click();                               // a late press answers nothing more
        panel.Cancel();
        Assert.Single(answers);
        test.Step(10);
        Assert.False(panel.GameObject.ActiveSelf);

        panel.Show("甲", answers.Add);
        panel.cancelButton!.Click();
        Assert.Equal(["玩家12345", null], answers);

        panel.Show("乙", answers.Add);
        panel.Show("丙", answers.Add);                              // a new login cancels the open one
        // The open login is answered with null during the second Show; the new one has no answer
        // yet.
        Assert.Equal(["玩家12345", null, null], answers);
        Assert.Equal("丙", panel.nicknameField.Text);
        GameObject.Destroy(panel.GameObject);
        test.Step();
        Assert.Equal(["玩家12345", null, null, null], answers);      // the window went away: cancelled

        // Starts as a non-null text, so that null below proves the callback ran.
        string? late = "unanswered";
        panel.Show("丁", name => late = name);                      // a destroyed window cancels at once
        Assert.Null(late);
    }

    [Fact]
    public async Task The_platform_login_through_the_window_signs_in_with_the_confirmed_nickname()
    {
        using var test = new TestHost();
        var (login, _) = ServiceWindows.Install();
        var platform = LocalGamePlatform.ForCurrentWorld();
        Assert.Same(login, platform.LoginPrompt);
        platform.Initialize(new PlatformStartOptions { ClientId = "id", ClientToken = "token", ServerUrl = "https://cloud.invalid" });
        platform.InitializeLogin("id");

        var token = platform.LoginAsync();
        test.Step(10);
        // The spaces around the name must be gone from the profile.
        login.nicknameField!.Text = "  新玩家  ";
        login.Confirm();
        // Confirm completes the login task within the call; no frame is stepped in between.
        Assert.True(token.IsCompletedSuccessfully);
        Assert.True(platform.IsSignedIn);
        var profile = platform.GetProfileAsync();
        Assert.True(profile.IsCompletedSuccessfully);
        Assert.Equal("新玩家", (await profile).Name);

        var cancelled = platform.LoginAsync();
        test.Step(10);
        login.Cancel();
        // A cancelled window ends the login task as faulted, so code that awaits it gets an
        // exception.
        Assert.True(cancelled.IsFaulted);
    }
}
