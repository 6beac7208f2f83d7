using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Services.Ads;
using Engine.Services.Platform;
using Engine.Storage;
using Game.Core.Components;

namespace Game.Services;

/// <summary>
/// The one owner of the two outside-service wrappers, <see cref="PlatformSDK"/> and <see cref="AdSDK"/>,
/// created on first use on its own object "SDKManager" and kept across scene loads for the rest of the
/// run. The services start only while the player has agreed to the terms (the settings-store integer
/// "AgreeToPrivacyPolicy" is 1): a manager made before that waits, and turning consent off later stops
/// their use (the platform sends nothing more, the advert is no longer loaded or shown) until it is
/// turned on again. The wrappers are never started twice.
/// </summary>
public sealed class SDKManager : CoreBehaviour
{
    public const string ObjectName = "SDKManager";

    /// <summary>The settings-store key of the player's consent: 1 agreed, 0 not.</summary>
    public const string ConsentKey = "AgreeToPrivacyPolicy";

    private static SDKManager? __singleton;
    private static World? __singletonWorld;

    private bool initialized;
    private bool consented;
    private bool leftGame;

    /// <summary>The manager, created first when there is none (in this run).</summary>
    public static SDKManager singleton
    {
        get
        {
            if (__singleton is null || __singletonWorld != World.Current || !__singleton.IsAlive())
            {
                var go = new GameObject(ObjectName);
                var manager = go.AddComponent<SDKManager>();
                __singleton = manager;
                __singletonWorld = World.Current;
                GameObject.DontDestroyOnLoad(go);
                manager.Init();
            }
            return __singleton;
        }
    }

    /// <summary>True when the manager exists in this run, without creating it.</summary>
    public static bool HasInstance => __singleton.IsAlive() && World.HasCurrent && __singletonWorld == World.Current;

    /// <summary>The player has agreed to the terms.</summary>
    public static bool HasConsent => Settings.GetInt(ConsentKey, 0) == 1;

    /// <summary>The platform wrapper; null until the player first agreed.</summary>
    public PlatformSDK? platformSDK { get; private set; }

    /// <summary>The advertising wrapper; null until the player first agreed.</summary>
    public AdSDK? adSDK { get; private set; }

    /// <summary><see cref="EnterGame"/> has been called.</summary>
    public bool isEnteGame { get; private set; }

    /// <summary>The platform wrapper exists and may be used (consent is given).</summary>
    public bool isPlatform => platformSDK is not null && consented;

    /// <summary>The advertising wrapper exists and may be used (consent is given).</summary>
    public bool hasAd => adSDK is not null && consented;

    /// <summary>Starts both wrappers, the platform first, when the player has agreed; later calls do nothing.</summary>
    public SDKManager Init()
    {
        if (initialized) return this;
        initialized = true;
        Application.Quitting += SendLeaveGame;
        consented = HasConsent;
        if (consented) StartServices();
        else Log.Warning("未同意隐私政策，暂不初始化SDK");
        return this;
    }

    /// <summary>Tells the platform that play has begun; leaving the game is then reported once at the end of the run.</summary>
    public void EnterGame()
    {
        isEnteGame = true;
        if (isPlatform) platformSDK!.NotifyEnterGame();
    }

    /// <summary>Applies the stored consent at once (it is also checked every frame).</summary>
    public void RefreshConsent()
    {
        bool agreed = HasConsent;
        if (agreed == consented) return;
        consented = agreed;
        if (agreed)
        {
            Log.Info("同意授权");
            if (platformSDK is null) StartServices();
            else
            {
                platformSDK.Resume();
                adSDK?.AddAutoLoadAdPlacementID();
            }
        }
        else
        {
            Log.Info("撤销授权，停止使用SDK");
            platformSDK?.Suspend();
            adSDK?.Remove();
        }
    }

    private void StartServices()
    {
        Log.Info("初始化SDK");
        var config = ServiceConfig.Load();
        platformSDK = new PlatformSDK(config.Platform, LocalGamePlatform.ForCurrentWorld()).Init();
        adSDK = new AdSDK(config.Ads, LocalAdService.ForCurrentWorld()).Init();
    }

    protected override void Update() => RefreshConsent();

    protected override void OnDestroy()
    {
        Application.Quitting -= SendLeaveGame;
        SendLeaveGame();
        if (__singleton == this) __singleton = null;
    }

    private void SendLeaveGame()
    {
        if (leftGame || platformSDK is null || !isEnteGame) return;
        leftGame = true;
        platformSDK.NotifyLeaveGame();
    }
}
