/*
 * Drives PlatformSDK through login, the silent sign-in check, logout and the age check. Tests
 * usually build the SDK with Start, which registers a LocalGamePlatform in the host's world, then
 * call Login or Silent. Both begin an asynchronous call, step the host until the callback has
 * stored its answer, and return that answer. The error test hands the SDK a FailingPlatform
 * instead. Sign-in state follows the host's data folder, so the test that spans two runs gives
 * both hosts the same one.
 */
using Engine.Services.Platform;
using Engine.Timing;
using Game.Services;

namespace Game.Tests.Services;

public class PlatformSDKTests
{
    /// <summary>
    /// Without arguments the codes array is empty and the age check gets the single code 500;
    /// Options(1001, 500) keeps both codes in that order.
    /// </summary>
    private static PlatformOptions Options(params int[] codes) => new()
    {
        ClientId = "abcdefghij01234567",
        ClientToken = "TokenTokenTokenTokenTokenTokenTokenToken",
        ComplianceCodes = codes.Length > 0 ? codes : [500],
        ComplianceDelaySeconds = 1f,
    };

    /// <summary>
    /// The same platform instance goes into the test's world and into the SDK, and Init has already
    /// run when the caller gets the SDK.
    /// </summary>
    private static PlatformSDK Start(TestHost test, PlatformOptions options, ILoginPrompt? prompt = null)
    {
        var platform = test.World.AddSystem(new LocalGamePlatform(options, prompt));
        return new PlatformSDK(options, platform).Init();
    }

    /// <summary>
    /// The outer null means that no callback came within the limit, which differs from an answer
    /// without a token, such as (null, "登录取消").
    /// </summary>
    private static (string? Token, string Message)? Login(TestHost test, PlatformSDK sdk)
    {
        (string?, string)? got = null;
        _ = sdk.LoginWithPlatform((token, message) => got = (token, message));
        test.Host.StepUntil(() => got is not null, 5);
        return got;
    }

    /// <summary>
    /// A missing answer stays null, and Assert.True and Assert.False both fail on null, so callers
    /// need no separate check for a callback that never came.
    /// </summary>
    private static bool? Silent(TestHost test, PlatformSDK sdk)
    {
        bool? got = null;
        _ = sdk.IsCurrent(current => got = current);
        test.Host.StepUntil(() => got is not null, 5);
        return got;
    }

    [Fact]
    public void A_local_account_signs_in_stays_signed_in_across_runs_and_signs_out()
    {
        string data = Directory.CreateTempSubdirectory("platform-test-").FullName;
        string openId;
        // The first host is disposed before the second opens the same folder, so the second can
        // know the account only from what was saved there.
        using (var test = new TestHost(dataFolder: data))
        {
            var sdk = Start(test, Options());
            Assert.False(Silent(test, sdk));
            Assert.Null(sdk.userIdentifier);

            var (token, message) = Login(test, sdk)!.Value;
            Assert.False(string.IsNullOrEmpty(token));
            Assert.Equal("login success", message);
            Assert.True(sdk.IsLogin);
            openId = sdk.userIdentifier!;
            Assert.Matches("^[0-9a-f]{32}$", openId);
            Assert.Equal(openId, sdk.profile!.OpenId);
            // The token must not turn up in any logged line.
            Assert.DoesNotContain(test.Logged, l => l.Text.Contains(token!));
        }
        using (var test = new TestHost(dataFolder: data))
        {
            var sdk = Start(test, Options());
            Assert.True(Silent(test, sdk));
            Assert.Equal(openId, sdk.userIdentifier);

            sdk.Logout();
            Assert.False(sdk.IsLogin);
            Assert.False(Silent(test, sdk));
            Assert.Equal(openId, sdk.profile!.OpenId); // the profile stays

            Login(test, sdk);
            Assert.Equal(openId, sdk.userIdentifier); // the same local player
        }
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void A_cancelled_login_reports_no_token()
    {
        using var test = new TestHost();
        var sdk = Start(test, Options(), new AutoLoginPrompt(cancel: true));
        Assert.Equal((null, "登录取消"), Login(test, sdk));
        Assert.False(sdk.IsLogin);
    }

    /// <summary>
    /// The account calls return tasks that have already failed with the given error, so the SDK
    /// meets it when it awaits them and not as a throw from the call itself. The remaining calls do
    /// nothing.
    /// </summary>
    private sealed class FailingPlatform(Exception error) : IGamePlatform
    {
        public void Initialize(PlatformStartOptions options) { }
        public void InitializeLogin(string clientId) { }
        public void StartCompliance(ComplianceConfig config, Action<int, string> onResult) { }
        public Task<string> GetCurrentAccessTokenAsync() => Task.FromException<string>(error);
        public Task<PlatformProfile> GetProfileAsync() => Task.FromException<PlatformProfile>(error);
        public Task<string> LoginAsync() => Task.FromException<string>(error);
        public void StartComplianceCheck(string userIdentifier) { }
        public void EnterGame() { }
        public void LeaveGame() { }
        public void ExitCompliance() { }
        public void Logout() { }
    }

    /// <summary>
    /// A PlatformException is reported with its code and message, here 90001 and "server busy"; the
    /// other exception is reported with its message alone.
    /// </summary>
    public static TheoryData<Exception, string> LoginErrors => new()
    {
        { new PlatformException(90001, "server busy"), "encounter exception:90001 message:server busy" },
        { new InvalidOperationException("socket gone"), "encounter exception:socket gone" },
    };

    [Theory]
    [MemberData(nameof(LoginErrors))]
    public void A_failed_login_still_tells_its_caller(Exception error, string message)
    {
        using var test = new TestHost();
        var sdk = new PlatformSDK(Options(), new FailingPlatform(error)).Init();
        Assert.Equal((null, message), Login(test, sdk));
        // The silent check meets the same error and must still answer false; an unanswered
        // callback would give null and fail here.
        Assert.False(Silent(test, sdk));
    }

    [Fact]
    public void Startup_with_nobody_signed_in_completes_at_once_without_a_result()
    {
        using var test = new TestHost();
        var sdk = Start(test, Options());
        bool called = false;
        var task = sdk.Startup((_, _) => called = true);
        // Checked before any step: the task must already be complete when Startup returns. The 20
        // steps after it would reveal a late callback.
        Assert.True(task.IsCompletedSuccessfully);
        test.Step(20);
        Assert.False(called);
    }

    [Fact]
    public void The_age_check_answers_its_codes_in_turn_after_its_delay_of_unscaled_time()
    {
        // At 8 frames a second the delay of 1 s takes 8 frames, so the 7 steps below reach 0.875 s
        // and must bring no result.
        using var test = new TestHost(frameRate: 8);
        var sdk = Start(test, Options(1001, 500));
        // Startup gives no result while nobody is signed in, so the login has to come first.
        Login(test, sdk);
        // With scaled time stopped, only unscaled time can bring the check to its end.
        Time.TimeScale = 0f;

        var results = new List<(int, string)>();
        var first = sdk.Startup((code, message) => results.Add((code, message)));
        test.Step(7);
        Assert.Empty(results);
        Assert.True(test.Host.StepUntil(() => first.IsCompleted, 3));
        Assert.Equal((1001, LocalGamePlatform.MessageFor(1001)), Assert.Single(results));
        Assert.Contains($"防沉迷验证: code: 1001 error Message: {LocalGamePlatform.MessageFor(1001)}", test.Logged.Select(l => l.Text));

        // The second check takes the next code in the list, 500, after the first took 1001.
        var second = sdk.Startup((code, message) => results.Add((code, message)));
        Assert.True(test.Host.StepUntil(() => second.IsCompleted, 12));
        Assert.Equal(500, results[^1].Item1);
    }
}
