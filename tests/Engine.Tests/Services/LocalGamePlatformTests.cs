/*
 * Exercises the local game platform: login, the stored account, nickname cleaning and the age
 * check. Started creates the platform in a test host's world and runs both initialization steps,
 * which the login calls depend on. Login prompts are swapped per test, either answering at once or
 * holding the answer back, so the tests decide when a login finishes. Account tests read and write
 * platform-account.json in the host's data folder directly, and put a damaged file in place before
 * the platform that has to read it is created.
 */
using Engine.Diagnostics;
using Engine.Services.Platform;
using Engine.Timing;

namespace Engine.Tests.Services;

public class LocalGamePlatformTests
{
    /// <summary>The stand-in completes on the main thread within the call: the result of an already finished task.</summary>
    private static T Completed<T>(Task<T> task)
    {
        Assert.True(task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    private static LocalGamePlatform Started(TestHost t, PlatformOptions? options = null, ILoginPrompt? prompt = null)
    {
        var platform = t.World.AddSystem(new LocalGamePlatform(options, prompt));
        platform.Initialize(new PlatformStartOptions { ClientId = "id", ClientToken = "token", ServerUrl = "" });
        platform.InitializeLogin("id");
        return platform;
    }

    [Fact]
    public void Nothing_answers_before_the_login_module_starts()
    {
        using var t = new TestHost();
        var platform = t.World.AddSystem(new LocalGamePlatform());
        // GetAwaiter().GetResult() rethrows the PlatformException itself, where Wait or Result
        // would wrap it in an AggregateException and Assert.Throws would not match.
        var error = Assert.Throws<PlatformException>(() => platform.LoginAsync().GetAwaiter().GetResult());
        Assert.Equal(PlatformException.NotInitialized, error.Code);
    }

    [Fact]
    public void The_login_stores_the_account_without_any_token()
    {
        using var t = new TestHost();
        // The padding and the control character are there to show that a prompt's answer is
        // cleaned before it is stored: only "Lin" remains.
        var platform = Started(t, prompt: new AutoLoginPrompt("  Lin\u0007 "));
        // With the login module started but nobody signed in, the code is NotLoggedIn and not
        // NotInitialized.
        Assert.Equal(PlatformException.NotLoggedIn, Assert.Throws<PlatformException>(() => platform.GetProfileAsync().GetAwaiter().GetResult()).Code);

        string token = Completed(platform.LoginAsync());
        var profile = Completed(platform.GetProfileAsync());
        Assert.Equal("Lin", profile.Name);
        Assert.Equal(token, Completed(platform.GetCurrentAccessTokenAsync()));
        string stored = File.ReadAllText(Path.Combine(t.DataFolder, "platform-account.json"));
        Assert.Contains(profile.OpenId, stored);
        // The token is available from the running platform but must not reach the disk; only the
        // account's identity is kept there.
        Assert.DoesNotContain(token, stored);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"openId\":\"../../etc\",\"signedIn\":true}")]
    public void An_unreadable_account_file_is_set_aside_and_the_player_is_signed_out(string text)
    {
        using var t = new TestHost();
        // Written before the platform starts, since the account is already judged by the time
        // Started returns. The second case is well-formed JSON, so the open id's content has to be
        // checked and not just the syntax.
        File.WriteAllText(Path.Combine(t.DataFolder, "platform-account.json"), text);
        var platform = Started(t);
        Assert.False(platform.IsSignedIn);
        Assert.True(File.Exists(Path.Combine(t.DataFolder, "platform-account.json.bad")));
        Assert.Contains(t.Logged, l => l.Level == LogLevel.Warning && l.Text.Contains("unreadable"));
    }

    /// <summary>
    /// Cleaning trims the ends, drops control characters even inside the name, and cuts to 16
    /// characters: the 26 letters stop at P. A name with nothing left becomes the empty string, not
    /// null.
    /// </summary>
    [Theory]
    [InlineData("  小明  ", "小明")]
    [InlineData("a\tb\nc", "abc")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOP")]
    [InlineData(" \u0001 ", "")]
    public void Nicknames_are_cleaned(string typed, string kept) => Assert.Equal(kept, LocalGamePlatform.CleanNickname(typed));

    [Fact]
    public void An_empty_nickname_keeps_the_suggested_one_and_a_second_open_login_is_refused()
    {
        using var t = new TestHost();
        Action<string?>? answer = null;
        // The prompt hands its callback over instead of calling it, which leaves the first login
        // open while the second is tried.
        var prompt = new HeldPrompt(done => answer = done);
        var platform = Started(t, prompt: prompt);
        var login = platform.LoginAsync();
        Assert.Equal(PlatformException.LoginBusy, Assert.Throws<PlatformException>(() => platform.LoginAsync().GetAwaiter().GetResult()).Code);
        // Blanks clean to an empty name, so the profile falls back to the nickname the prompt was
        // offered.
        answer!("   ");
        answer("ignored"); // a panel that answers twice
        Assert.True(login.IsCompletedSuccessfully);
        Assert.Equal(prompt.Suggested, Completed(platform.GetProfileAsync()).Name);
    }

    /// <summary>
    /// Records the suggested nickname and passes the callback to the test, which answers whenever
    /// it likes.
    /// </summary>
    private sealed class HeldPrompt(Action<Action<string?>> hold) : ILoginPrompt
    {
        public string Suggested = "";

        public void Show(string suggestedNickname, Action<string?> done)
        {
            Suggested = suggestedNickname;
            hold(done);
        }
    }

    [Fact]
    public void The_age_check_answers_on_unscaled_time_and_exit_drops_a_pending_answer()
    {
        using var t = new TestHost(frameRate: 10);
        var platform = Started(t, new PlatformOptions { ComplianceCodes = [1030], ComplianceDelaySeconds = 0.5f });
        var answers = new List<int>();
        platform.StartCompliance(new ComplianceConfig("id", true), (code, _) => answers.Add(code));
        Time.TimeScale = 0f;
        platform.StartComplianceCheck("0123456789abcdef0123456789abcdef");
        // The 0.5 second delay is five frames at 10 a second: nothing after four steps, the answer
        // after six. Time.TimeScale is zero, so the delay has to run on unscaled time.
        t.Step(4);
        Assert.Empty(answers);
        t.Step(2);
        Assert.Equal(new[] { 1030 }, answers);

        platform.StartComplianceCheck("0123456789abcdef0123456789abcdef");
        platform.ExitCompliance();
        // One second is twice the delay, long enough for an answer that survived the exit to
        // arrive and make the count two.
        t.Step(10);
        Assert.Single(answers);
    }

    [Fact]
    public void A_broken_account_file_is_read_from_its_backup()
    {
        using var t = new TestHost();
        var platform = Started(t, prompt: new AutoLoginPrompt("Lin"));
        Completed(platform.LoginAsync());
        string openId = Completed(platform.GetProfileAsync()).OpenId;
        Completed(platform.LoginAsync());               // the second write keeps the first as the backup
        string path = Path.Combine(t.DataFolder, "platform-account.json");
        File.WriteAllText(path, "{ half written");

        // A second host on the same data folder acts as a restart: the new platform knows only
        // what the files say.
        using var again = new TestHost(dataFolder: t.DataFolder);
        var restarted = Started(again);
        Assert.True(restarted.IsSignedIn);
        Assert.Equal(openId, Completed(restarted.GetProfileAsync()).OpenId);
        // The damaged text is kept beside the account file, not overwritten by the recovery.
        Assert.Equal("{ half written", File.ReadAllText(path + ".bad"));
    }
}
