using Engine.Core;
using Engine.Diagnostics;
using Engine.Services.Platform;
using Engine.Services.Web;
using Game.Core.Instructions;

namespace Game.Services;

/// <summary>
/// The game's wrapper of the game-platform SDK: account login and profile, the platform's age-compliance
/// check and the gift-code request. The client id, client token and server address come from the
/// service configuration (<see cref="ServiceConfig"/>); the token and the id are never logged. The
/// wrapper reports failures only through its callbacks and the log. Everything runs on the main thread.
/// </summary>
public sealed partial class PlatformSDK
{
    /// <summary>The age-compliance service offers switching accounts.</summary>
    public const bool showSwitchAccount = true;

    private readonly IGamePlatform platform;
    private readonly IWebClient web;
    private readonly string clientToken;

    public PlatformSDK(PlatformOptions options, IGamePlatform platform, IWebClient? web = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.platform = platform ?? throw new ArgumentNullException(nameof(platform));
        this.web = web ?? HttpWebClient.Shared;
        clientID = options.ClientId;
        clientToken = options.ClientToken;
        serverURL = options.ServerUrl;
        webHost = options.WebHost;
        webTimeout = TimeSpan.FromSeconds(options.WebTimeoutSeconds);
    }

    /// <summary>The game's client id on the platform (a setting of the build).</summary>
    public string clientID { get; }

    /// <summary>The web address of the game's cloud server on the platform (a setting of the build).</summary>
    public string serverURL { get; }

    /// <summary>The host of the platform's web service that redeems gift codes (a setting of the build).</summary>
    public string webHost { get; }

    /// <summary>How long a gift request may wait for its answer.</summary>
    public TimeSpan webTimeout { get; }

    /// <summary>The profile of the signed-in account as the platform returned it.</summary>
    public PlatformProfile? profile { get; private set; }

    /// <summary>The signed-in account's open id; null while nobody is signed in.</summary>
    public string? userIdentifier { get; set; }

    /// <summary>Where the next age-compliance results go.</summary>
    public Action<int, string>? onAnitCallback;

    /// <summary>The age-compliance result for the running start-up has arrived.</summary>
    public bool back;

    public bool IsLogin => !string.IsNullOrEmpty(userIdentifier);

    /// <summary>True while the player has withdrawn consent: nothing is sent to the platform.</summary>
    public bool isSuspended { get; private set; }

    /// <summary>Starts the platform SDK, its login module and the age-compliance service.</summary>
    public PlatformSDK Init()
    {
        Log.Info("<color=yellow>PlatformSDK</color> 初始化平台SDK");
        platform.Initialize(new PlatformStartOptions
        {
            ClientId = clientID,
            ClientToken = clientToken,
            ServerUrl = serverURL,
            Region = PlatformRegion.China,
            ComplianceSwitchAccount = true,
            CompliancePlatformLogin = true,
        });
        platform.InitializeLogin(clientID);
        InitAnit();
        return this;
    }

    /// <summary>Starts the age-compliance service; its results go to <see cref="onAnitCallback"/>, then to the log.</summary>
    public void InitAnit()
    {
        platform.StartCompliance(new ComplianceConfig(clientID, showSwitchAccount), (code, message) =>
        {
            try { onAnitCallback?.Invoke(code, message); }
            catch (Exception e) { Log.Exception(e, "防沉迷验证回调出错"); }
            Log.Info($"防沉迷验证: code: {code} error Message: {message}");
        });
    }

    /// <summary>Checks silently whether an account is signed in; the callback gets the answer. Never throws.</summary>
    public async Task IsCurrent(Action<bool>? callback)
    {
        bool current = false;
        if (isSuspended) Log.Warning("未同意隐私政策，不检查平台登录");
        else
        {
            try
            {
                await platform.GetCurrentAccessTokenAsync();
                var found = await platform.GetProfileAsync();
                profile = found;
                userIdentifier = found.OpenId;
                Log.Info("平台静默登录成功");
                current = true;
            }
            catch (Exception)
            {
                Log.Info("当前未登录");
            }
        }
        Call(callback, current);
    }

    /// <summary>
    /// The interactive login; the callback gets the access token (null when the login failed or was
    /// cancelled) and a message. The callback runs for every outcome. Never throws.
    /// </summary>
    public async Task LoginWithPlatform(Action<string?, string>? callback)
    {
        string? token = null;
        string message;
        if (isSuspended)
        {
            Log.Warning("未同意隐私政策，不打开平台登录");
            message = "登录失败：未同意隐私政策";
        }
        else
        {
            try
            {
                string received = await platform.LoginAsync();
                var found = await platform.GetProfileAsync();
                profile = found;
                userIdentifier = found.OpenId;
                token = received;
                Log.Info("平台登录成功");
                message = "login success";
            }
            catch (PlatformException e) when (e.Code == PlatformException.LoginCancelled)
            {
                Log.Info("登录取消");
                message = "登录取消";
            }
            catch (PlatformException e)
            {
                Log.Warning("登录失败...");
                message = $"encounter exception:{e.Code} message:{e.Message}";
            }
            catch (Exception e)
            {
                Log.Exception(e, "登录失败...");
                message = "encounter exception:" + e.Message;
            }
        }
        try { callback?.Invoke(token, message); }
        catch (Exception e) { Log.Exception(e, "登录回调出错"); }
    }

    /// <summary>
    /// Runs the age-compliance check for the signed-in account. The callback (and every later result) gets
    /// the code and the message; the task completes once the result has arrived. With nobody signed in it
    /// completes at once without a result.
    /// </summary>
    public async Task Startup(Action<int, string>? callback)
    {
        back = false;
        onAnitCallback = (code, message) =>
        {
            try { callback?.Invoke(code, message); }
            finally { back = true; }
        };
        if (!isSuspended && IsLogin) platform.StartComplianceCheck(userIdentifier!);
        else back = true;
        await Instruction<Args>.StaticUntil(() => back, () => isSuspended || Application.IsQuitting);
    }

    /// <summary>Stops the age-compliance watch and signs out; the profile stays as it was.</summary>
    public void Logout()
    {
        platform.ExitCompliance();
        platform.Logout();
        userIdentifier = null;
    }

    internal void NotifyEnterGame() => platform.EnterGame();

    internal void NotifyLeaveGame() => platform.LeaveGame();

    /// <summary>Consent withdrawn: the running check is dropped and nothing more is sent.</summary>
    internal void Suspend()
    {
        if (isSuspended) return;
        isSuspended = true;
        platform.ExitCompliance();
    }

    internal void Resume() => isSuspended = false;

    private static void Call(Action<bool>? callback, bool value)
    {
        try { callback?.Invoke(value); }
        catch (Exception e) { Log.Exception(e, "平台回调出错"); }
    }
}
