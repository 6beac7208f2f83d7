using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Threading;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core;
using Game.Core.Components;
using Game.Core.Scheduler;
using Game.Core.Timing;
using Game.Data.Saves;
using Game.Services;
using Game.UI.Common;
using Game.UI.Startup;
using Game.Tutorial;

namespace Game.App;

/// <summary>
/// The start screen ("Loading"). It shows the start-screen video, the consent toggle with the links to
/// the user agreement and the privacy policy, and a progress bar along which a small figure moves while
/// the next scene ("Main", or the battle with the training level while the first tutorial is not done)
/// loads with its activation held. The platform services start only once the consent toggle is on; the
/// account is then confirmed silently or the player logs in, and the platform's age-compliance check
/// runs. Only its result 500 lets the held scene activate; 1001 logs in again after 2 s.
/// </summary>
public sealed class Loading : CoreBehaviour
{
    public const string IsAcceptPrivacy = StartScreenConsent.IsAcceptPrivacy;
    public const string AgreeToPrivacyPolicy = SDKManager.ConsentKey;
    public const string ConsentNeededMessage = "请阅读并同意用户协议与隐私政策";
    public const string LoadFailedText = "加载失败...";
    public const float ClickCooldownSeconds = 5f;

    /// <summary>The training level the first start plays, when the game has it.</summary>
    public static readonly IntVector2 TrainingLevel = GameTutorial_Level_1_0.TrainingLevel;

    /// <summary>The bar along which the figure moves; its width is the figure's travel.</summary>
    public Image? progressBar;

    /// <summary>The moving figure.</summary>
    public RectTransform? player;

    public GameObject? noticeBtn;
    public GameObject? logoutBtn;
    public GameObject? progressArea;

    /// <summary>The area with the start button, for a player who is logged in.</summary>
    public GameObject? loginArea;

    public Button? platformLogin;
    public Toggle? toggle;
    public AsyncOperation? asyncLoad;
    public StartScreenVideo? videoPlayer;

    /// <summary>This screen has started the platform services.</summary>
    public bool initSDK;

    /// <summary>The background load has reached its held end.</summary>
    public bool loadingEnd;

    /// <summary>The first frame's work is done.</summary>
    public bool first;

    /// <summary>The cool-down of the two login buttons: 5 s of unscaled time, over at first.</summary>
    public readonly Countdown clickCd = new(ClickCooldownSeconds, true);

    /// <summary>The live start screen.</summary>
    public static Loading? singleton => SceneSingleton<Loading>.Value;

    /// <summary>True when the platform services run and an account is signed in.</summary>
    public bool isPlatformCurrent => initSDK && Platform is { IsLogin: true } && SDKManager.singleton.isPlatform;

    private static PlatformSDK? Platform => SDKManager.HasInstance ? SDKManager.singleton.platformSDK : null;

    /// <summary>True when the training level's template exists, so a new player can be sent to it.</summary>
    public static bool TrainingLevelAvailable => Resources.Exists<GameObject>("Level/" + LoadingLevel.LevelName(TrainingLevel));

    protected override void Awake()
    {
        SceneSingleton<Loading>.Value = this;
        base.Awake();
        loginArea?.SetActive(false);
        platformLogin?.GameObject.SetActive(false);
        if (toggle is not null)
        {
            toggle.SetIsOnWithoutNotify(SaveDataEx.GetPrefsInt(AgreeToPrivacyPolicy, 0) == 1);
            toggle.OnValueChanged.AddListener(OnToggleValueChanged);
            if (toggle.IsOn) OnToggleValueChanged(true);
        }
        videoPlayer?.Prepare();
    }

    protected override void Start() => videoPlayer?.Play();

    protected override void Update()
    {
        if (!first)
        {
            first = true;
            string scene = GameScenes.Main;
            if (!PlayerTutorialData.IsComplete(PlayerTutorialData.TutorialProgress.enterLevel_1_1) && TrainingLevelAvailable)
            {
                LoadingLevel.loadNextLevel = TrainingLevel;
                scene = GameScenes.Battle;
            }
            LoadSceneAsync(scene);
            if (SaveDataEx.GetPrefsString(IsAcceptPrivacy, StartScreenConsent.No) == StartScreenConsent.No) PrivacyPanel.singleton?.Show();
        }
        bool ready = loadingEnd && initSDK;
        bool current = ready && isPlatformCurrent;
        SetActive(platformLogin?.GameObject, ready && !current);
        SetActive(loginArea, current);
        SetActive(logoutBtn, current);
    }

    protected override void OnDestroy()
    {
        SceneSingleton<Loading>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>The consent toggle: stores its state; the first time it is on here, starts the platform services.</summary>
    public void OnToggleValueChanged(bool isOn)
    {
        SaveDataEx.SavePrefsInt(AgreeToPrivacyPolicy, isOn ? 1 : 0, false);
        if (!isOn || initSDK) return;
        Log.Info("同意授权");
        initSDK = true;
        var manager = SDKManager.singleton;
        manager.RefreshConsent();
        if (manager.platformSDK is { } platform) Observe(platform.IsCurrent(static ok => Log.Info("静默登录: " + (ok ? "True" : "False"))));
    }

    /// <summary>The start button of a logged-in player: straight to the age-compliance check.</summary>
    public void OnLoginBtnClick()
    {
        if (!clickCd.isCountdownOver) return;
        clickCd.Flush();
        if (toggle is { IsOn: true }) StartCoroutine(PlatformAnti());
        else ShowMessage(ConsentNeededMessage);
    }

    /// <summary>The platform login button: the account check first, then the age-compliance check.</summary>
    public void OnPlatformBtnClick()
    {
        if (!clickCd.isCountdownOver) return;
        clickCd.Flush();
        if (toggle is { IsOn: true }) StartCoroutine(PlatformLogin());
        else ShowMessage(ConsentNeededMessage);
    }

    public void OnNoticeBtnClick() => NoticePanel.singleton?.Show();

    public void OnLogoutBtnClick() => Platform?.Logout();

    public void OnAgreementTextClick() => AgreementPanel.singleton?.Show();

    public void OnPrivacyTextClick() => PrivacyPanel.singleton?.Show();

    /// <summary>
    /// Lets the held scene activate and tells the platform that play begins, once: chains started by
    /// several presses can each pass the age check, and only the first answer enters the game.
    /// </summary>
    public void EnterGame()
    {
        if (enteringGame)
        {
            Log.Info("已经在进入游戏，忽略重复的进入请求");
            return;
        }
        enteringGame = true;
        if (asyncLoad is not null) asyncLoad.AllowSceneActivation = true;
        else Log.Warning("开始界面还没有开始加载下一个场景");
        if (SDKManager.HasInstance && SDKManager.singleton.platformSDK is not null) SDKManager.singleton.EnterGame();
    }

    // Set by the first entry into the game; this screen is unloaded by it.
    private bool enteringGame;

    /// <summary>Shows <paramref name="text"/> for 1 s.</summary>
    public static void ShowMessage(string text) => PopMsgPanel.singleton.ShowMsg(text, 1f);

    /// <summary>Places the figure for a progress value from 0 to 1.</summary>
    public void MovePlayer(float value)
    {
        if (progressBar is null || player is null) return;
        float x = Mathf.Clamp01(value) * progressBar.RectTransform.Width;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"xPos: {x}"));
        player.AnchoredPosition = new Vector2(x, player.AnchoredPosition.Y);
        if (progressBar.Type == ImageType.Filled) progressBar.FillAmount = Mathf.Clamp01(value);
    }

    public void LoadSceneAsync(string sceneName) => StartCoroutine(LoadScene(sceneName));

    /// <summary>Loads the next scene with its activation held, moving the figure until the load has ended.</summary>
    public IEnumerator LoadScene(string sceneName)
    {
        asyncLoad = SceneManager.LoadSceneAsync(sceneName);
        asyncLoad.AllowSceneActivation = false;
        while (!asyncLoad.IsDone)
        {
            float p = asyncLoad.Progress / 0.9f;
            if (p < 0f) MovePlayer(0f);
            else if (p > 1f || p >= 0.9f)
            {
                noticeBtn?.SetActive(true);
                loadingEnd = true;
                progressArea?.SetActive(false);
            }
            else MovePlayer(p);
            yield return null;
        }
    }

    /// <summary>Checks the account; a current one goes to the age check, otherwise the interactive login follows.</summary>
    public IEnumerator PlatformLogin()
    {
        Log.Info("开始登录");
        clickCd.Flush();
        if (Platform is { } platform)
        {
            Observe(platform.IsCurrent(isCurrent =>
            {
                if (!this.IsAlive()) return;
                StartCoroutine(isCurrent ? LoginCallAnti() : LoginIsCurrentBackLogin());
                clickCd.Flush();
            }));
        }
        else Log.Warning("平台服务未启动，无法登录");
        yield return null;
    }

    /// <summary>After 1 s, the interactive login; a token leads on to the age check.</summary>
    public IEnumerator LoginIsCurrentBackLogin()
    {
        yield return new WaitForSeconds(1f);
        if (Platform is { } platform)
        {
            Observe(platform.LoginWithPlatform((token, message) =>
            {
                Log.Info("登录返回：" + message);
                if (token is null || !this.IsAlive()) return;
                StartCoroutine(LoginCallAnti());
                clickCd.Flush();
            }));
        }
        yield return null;
    }

    /// <summary>After 2 s, the age-compliance check.</summary>
    public IEnumerator LoginCallAnti()
    {
        yield return new WaitForSeconds(2f);
        StartCoroutine(PlatformAnti());
    }

    /// <summary>Runs the age-compliance check; its result decides what happens next.</summary>
    public IEnumerator PlatformAnti()
    {
        Log.Info("开始防沉迷验证");
        if (Platform is { } platform)
        {
            Observe(platform.Startup((code, message) =>
            {
                if (this.IsAlive()) StartCoroutine(AntiCallEnterGameOrReLogin(code, message));
            }));
        }
        else Log.Warning("平台服务未启动，无法进行防沉迷验证");
        yield return null;
    }

    /// <summary>500 enters the game; 1001 logs in again after 2 s; any other code keeps the player here.</summary>
    public IEnumerator AntiCallEnterGameOrReLogin(int code, string message)
    {
        Log.Info($"防沉迷验证结果： {code} {message}");
        if (code == 500)
        {
            EnterGame();
            yield break;
        }
        if (code != 1001) yield break;
        yield return new WaitForSeconds(2f);
        StartCoroutine(PlatformLogin());
    }

    /// <summary>Puts the agreement's text into the agreement panel on the next frame.</summary>
    public IEnumerator SyncLoadFile()
    {
        string text = AgreementPanel.LoadHtmlFile(DocumentPanelLayout.HtmlPath(AgreementPanel.FileName));
        UpdateEx.NextFrameRun(() =>
        {
            if (AgreementPanel.singleton?.webViewText is { } label) label.Value = HtmlText.ToPlainText(text);
        });
        yield break;
    }

    /// <summary>Puts the text of the policy file <paramref name="fileName"/> into <paramref name="textField"/> on the next frame.</summary>
    public IEnumerator SyncLoadPrivacyFile(string fileName, Text textField)
    {
        string path = DocumentPanelLayout.HtmlPath(fileName);
        string text = PrivacyPanel.LoadHtmlFile(path);
        Log.Info(path);
        UpdateEx.NextFrameRun(() =>
        {
            if (textField.IsAlive()) textField.Value = text.Length == 0 ? LoadFailedText : HtmlText.ToPlainText(text);
        });
        yield break;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go.ActiveSelf != active) go.SetActive(active);
    }

    // The wrappers report through their callbacks and never fail; a fault that slips through is logged.
    private static void Observe(Task task)
    {
        if (task.IsCompleted)
        {
            if (task.IsFaulted) Log.Exception(task.Exception!, "平台调用出错");
            return;
        }
        task.ContinueWith(static t => Log.Exception(t.Exception!, "平台调用出错"), CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }
}
