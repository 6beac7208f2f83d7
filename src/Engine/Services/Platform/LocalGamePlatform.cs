/*
 * Answers account and age-compliance calls from local state. InitializeLogin must come before the
 * token, profile and login calls, and StartCompliance before a check. LoginAsync opens the prompt,
 * and FinishLogin turns its answer into a saved account and a session token, which the token and
 * profile calls then read. StartComplianceCheck only queues a code with a due time; Update
 * delivers it to the callback.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Services.Platform;

/// <summary>
/// The stand-in for the game platform: a local account kept in the data folder (see
/// <see cref="LocalAccountFile"/>), an interactive login through an <see cref="ILoginPrompt"/> in which
/// the player confirms a nickname, and an age-compliance check that answers the configured codes
/// (<see cref="PlatformOptions.ComplianceCodes"/>, 500 by default) after a short delay of unscaled time.
/// Everything runs and calls back on the main thread.
/// </summary>
public sealed class LocalGamePlatform : EngineSystem, IGamePlatform
{
    /// <summary>
    /// Counted in text elements, not chars, so a nickname's Length can be greater than this.
    /// </summary>
    public const int MaxNicknameLength = 16;

    private readonly PlatformOptions options;
    /// <summary>
    /// Checks in the order they were asked for, with due times in unscaled seconds.
    /// </summary>
    private readonly List<(double Due, int Code)> pendingChecks = new();
    /// <summary>
    /// Scratch list of Update, kept as a field to be reused; its contents mean nothing between
    /// calls.
    /// </summary>
    private readonly List<int> dueCodes = new();
    private Action<int, string>? complianceResult;
    /// <summary>
    /// Grows by one per check, even past the end of the configured codes; StartComplianceCheck
    /// limits it when indexing.
    /// </summary>
    private int nextCode;
    private LocalAccountFile? account;
    /// <summary>
    /// Needed beside the account because null is a valid load result; without it, each read with no
    /// stored account would go to the disk again.
    /// </summary>
    private bool accountLoaded;
    /// <summary>
    /// Lives in memory only: made at login or on first request, dropped at logout.
    /// </summary>
    private string? sessionToken;
    /// <summary>
    /// Set while a prompt waits for its answer; a second LoginAsync then fails with LoginBusy.
    /// </summary>
    private TaskCompletionSource<string>? openLogin;
    private bool loginStarted;

    public LocalGamePlatform(PlatformOptions? options = null, ILoginPrompt? loginPrompt = null)
    {
        this.options = options ?? new PlatformOptions();
        LoginPrompt = loginPrompt ?? new AutoLoginPrompt();
    }

    /// <summary>The current world's stand-in, added with the configuration of <see cref="ServiceConfig"/> on first use.</summary>
    public static LocalGamePlatform ForCurrentWorld()
    {
        var world = World.Current;
        return world.GetSystem<LocalGamePlatform>() ?? world.AddSystem(new LocalGamePlatform(ServiceConfig.Load().Platform));
    }

    /// <summary>The panel of the interactive login; the UI sets its own, headless hosts keep <see cref="AutoLoginPrompt"/>.</summary>
    public ILoginPrompt LoginPrompt { get; set; }

    public bool IsInitialized { get; private set; }

    public PlatformRegion Region { get; private set; }

    /// <summary>True while the local account is signed in.</summary>
    public bool IsSignedIn => Account is { SignedIn: true };

    /// <summary>How often "enter game" and "leave game" were sent.</summary>
    public int EnterGameCount { get; private set; }

    public int LeaveGameCount { get; private set; }

    /// <summary>True while an age-compliance check waits for its answer.</summary>
    public bool IsCheckPending => pendingChecks.Count > 0;

    private LocalAccountFile? Account
    {
        get
        {
            if (!accountLoaded)
            {
                // Set before loading, so a load that throws is not tried again.
                accountLoaded = true;
                account = LocalAccountFile.Load(Application.PersistentDataPath);
            }
            return account;
        }
    }

    public void Initialize(PlatformStartOptions startOptions)
    {
        ArgumentNullException.ThrowIfNull(startOptions);
        if (IsInitialized)
        {
            Log.Warning("The platform SDK was started twice; the second start is ignored");
            return;
        }
        IsInitialized = true;
        Region = startOptions.Region;
        if (string.IsNullOrEmpty(startOptions.ClientId) || string.IsNullOrEmpty(startOptions.ClientToken))
            Log.Warning("The platform SDK started without a client id or client token");
        Log.Info($"Local platform started (region {startOptions.Region})");
    }

    public void InitializeLogin(string clientId)
    {
        // Only a warning: the login module still counts as started, and later login calls work.
        if (!IsInitialized) Log.Warning("The platform login module was started before the SDK");
        loginStarted = true;
    }

    /// <summary>
    /// A later call replaces the callback. Update reads the field on delivery, so checks already
    /// waiting go to the new one.
    /// </summary>
    public void StartCompliance(ComplianceConfig config, Action<int, string> onResult)
    {
        ArgumentNullException.ThrowIfNull(config);
        complianceResult = onResult ?? throw new ArgumentNullException(nameof(onResult));
    }

    public Task<string> GetCurrentAccessTokenAsync()
    {
        // Failures come back as failed tasks instead of being thrown here, so the caller meets
        // them when awaiting.
        if (!loginStarted) return Task.FromException<string>(new PlatformException(PlatformException.NotInitialized, "login module not started"));
        if (!IsSignedIn) return Task.FromException<string>(new PlatformException(PlatformException.NotLoggedIn, "no account is signed in"));
        // An account still signed in from an earlier run has no token yet, so one is made here;
        // later calls return the same one until a login or logout.
        return Task.FromResult(sessionToken ??= NewToken());
    }

    public Task<PlatformProfile> GetProfileAsync()
    {
        if (!loginStarted) return Task.FromException<PlatformProfile>(new PlatformException(PlatformException.NotInitialized, "login module not started"));
        var current = Account;
        if (current is not { SignedIn: true }) return Task.FromException<PlatformProfile>(new PlatformException(PlatformException.NotLoggedIn, "no account is signed in"));
        return Task.FromResult(new PlatformProfile(current.OpenId, current.Nickname));
    }

    public Task<string> LoginAsync()
    {
        if (!loginStarted) return Task.FromException<string>(new PlatformException(PlatformException.NotInitialized, "login module not started"));
        if (openLogin is not null) return Task.FromException<string>(new PlatformException(PlatformException.LoginBusy, "a login is already open"));
        var login = new TaskCompletionSource<string>();
        // Set before Show because the prompt may answer before returning. Set afterwards, it would
        // undo the clearing in FinishLogin and leave the login busy for good.
        openLogin = login;
        // A known nickname is suggested even after a logout. Otherwise the number runs from 1000
        // to 9999, as the upper bound is exclusive.
        string suggested = Account is { Nickname.Length: > 0 } known ? known.Nickname : "玩家" + RandomNumberGenerator.GetInt32(1000, 10000).ToString(CultureInfo.InvariantCulture);
        try
        {
            LoginPrompt.Show(suggested, name => FinishLogin(login, name, suggested));
        }
        catch (Exception e)
        {
            openLogin = null;
            Log.Exception(e, "The login panel failed");
            // Has no effect if the prompt answered before it threw: the first outcome stands.
            login.TrySetException(new PlatformException(PlatformException.LoginCancelled, "login panel failed"));
        }
        return login.Task;
    }

    /// <summary>
    /// The task is completed last on each path, because code awaiting it may run inside that call
    /// and must find the account, the token and openLogin already settled. An answer that arrives
    /// after the panel has failed is ignored too.
    /// </summary>
    private void FinishLogin(TaskCompletionSource<string> login, string? confirmed, string suggested)
    {
        if (login.Task.IsCompleted) return; // a panel that answers twice
        if (openLogin == login) openLogin = null;
        if (confirmed is null)
        {
            login.TrySetException(new PlatformException(PlatformException.LoginCancelled, "the player cancelled the login"));
            return;
        }
        string nickname = CleanNickname(confirmed);
        // A name of nothing but spaces or control characters falls back to the suggestion.
        if (nickname.Length == 0) nickname = suggested;
        // An existing account is reused, so its open id survives logouts and changes of nickname.
        var current = Account ?? new LocalAccountFile { OpenId = NewOpenId() };
        current.Nickname = nickname;
        current.SignedIn = true;
        account = current;
        // Save logs file errors instead of throwing them, so the login then still succeeds for
        // this session.
        current.Save(Application.PersistentDataPath);
        sessionToken = NewToken();
        login.TrySetResult(sessionToken);
    }

    public void StartComplianceCheck(string userIdentifier)
    {
        if (complianceResult is null)
        {
            Log.Warning("An age-compliance check was asked for before the service was started; ignored");
            return;
        }
        int[] codes = options.ComplianceCodes;
        // With codes [1001, 500] the checks answer 1001, 500, 500 and so on, as the index stops at
        // the last entry. An empty identifier gives 9002 without using up a code. The array must
        // not be empty; PlatformOptions.Checked turns an empty one into [500].
        int code = string.IsNullOrEmpty(userIdentifier) ? 9002 : codes[Math.Min(nextCode++, codes.Length - 1)];
        double now = World.HasCurrent ? World.Current.Clock.UnscaledTimeExact : 0;
        pendingChecks.Add((now + options.ComplianceDelaySeconds, code));
    }

    public void EnterGame() => EnterGameCount++;

    public void LeaveGame() => LeaveGameCount++;

    /// <summary>
    /// Drops waiting checks but keeps the callback and the position in the configured codes. Called
    /// from a result handler, it does not hold back answers Update has already collected.
    /// </summary>
    public void ExitCompliance() => pendingChecks.Clear();

    /// <summary>
    /// Keeps the open id and nickname for the next login, and writes the file only if the account
    /// was signed in. Waiting compliance checks are left alone.
    /// </summary>
    public void Logout()
    {
        sessionToken = null;
        if (Account is { SignedIn: true } current)
        {
            current.SignedIn = false;
            current.Save(Application.PersistentDataPath);
        }
    }

    protected internal override void Update()
    {
        if (pendingChecks.Count == 0) return;
        double now = World.Current.Clock.UnscaledTimeExact;
        // Answers go out after the list is settled, so a callback that asks again waits for its own delay.
        dueCodes.Clear();
        // Walks backwards so that RemoveAt does not shift entries still to be visited; inserting
        // at the front restores the order of asking. If A and B are both due, B goes in first and
        // A then lands before it.
        for (int i = pendingChecks.Count - 1; i >= 0; i--)
        {
            if (now + 1e-9 < pendingChecks[i].Due) continue;
            dueCodes.Insert(0, pendingChecks[i].Code);
            pendingChecks.RemoveAt(i);
        }
        foreach (int code in dueCodes)
        {
            // Caught per code, so a failing handler does not cost the remaining answers.
            try { complianceResult?.Invoke(code, MessageFor(code)); }
            catch (Exception e) { Log.Exception(e, "An age-compliance result handler failed"); }
        }
    }

    public static string MessageFor(int code) => code switch
    {
        500 => "check passed",
        1001 => "the player asked to switch accounts",
        1030 => "no play time left today",
        9002 => "no account to check",
        _ => "play is not allowed now",
    };

    /// <summary>The nickname without control characters or surrounding space, cut to <see cref="MaxNicknameLength"/> characters.</summary>
    public static string CleanNickname(string text)
    {
        var kept = new StringBuilder(text.Length);
        // Walking text elements keeps the cut from splitting a surrogate pair or a letter from its
        // combining marks.
        var elements = StringInfo.GetTextElementEnumerator(text.Trim());
        int count = 0;
        while (elements.MoveNext() && count < MaxNicknameLength)
        {
            string element = (string)elements.Current;
            // A dropped element does not count towards the limit: "a", tab, "b" becomes "ab" with
            // a count of 2.
            if (element.Any(char.IsControl)) continue;
            kept.Append(element);
            count++;
        }
        // Trimmed again because the cut can end on a space: 15 letters, a space and more text
        // leave 16 elements, returned as the 15 letters.
        return kept.ToString().Trim();
    }

    /// <summary>
    /// 16 bytes give the 32 lower-case hexadecimal digits that LocalAccountFile.IsOpenId demands;
    /// an id of another form would be rejected when the file is read back.
    /// </summary>
    private static string NewOpenId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
}
