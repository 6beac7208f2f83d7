using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Audio;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Core.Components;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Dialog;
using Game.UI.Common;
using Game.Library;
using Game.Battle.Field.Levels;
using Game.Run;

namespace Game.App;

/// <summary>
/// The game's bootstrap: sets the game speed, time scale and frame rate, keeps one launcher alive across
/// scene loads, tells the player once a run when saves cannot be written, and hooks every scene load.
/// The first scene load of a run runs the data step (tables,
/// first-run grant, new-day reset, registries, portraits, mixers and sounds); the first load of the battle
/// scene, or the level loader, runs the battle step (<see cref="BattleRegistries"/>). Each step runs at
/// most once per run: a part of a step that fails is logged and the step goes on with the next part, so
/// a broken table or library never makes a later scene load read everything again. What the steps read
/// and whether they ran belong to the run (<see cref="GameRun"/>), which the launcher starts as it wakes.
/// </summary>
public sealed class Launcher : CoreBehaviour
{
    public const string GameFirstEnterKey = "GameFirstEnter";
    public const string DayTimeKey = "DayTime";
    public const string BattleSceneName = SceneNames.Battle;

    /// <summary>Seconds the toast saying that saves cannot be written stays up.</summary>
    public const float SaveFailureSeconds = 5f;

    /// <summary>Frames a second the game aims for; it runs on desktops.</summary>
    public const int TargetFrameRate = 120;

    /// <summary>The tower kinds a new player starts with, at level 1, in the order they are granted.</summary>
    public static readonly IReadOnlyList<TowerID> StarterTowers =
        [TowerID.tower_1027, TowerID.tower_1028, TowerID.tower_1001, TowerID.tower_1002, TowerID.tower_1003];

    private Action<Scene, LoadSceneMode>? onSceneLoaded;

    /// <summary>The run's first-run grant; replaced only by tests that need it to fail, for their run.</summary>
    internal static Action firstRunGrant
    {
        get => Steps.firstRunGrant;
        set => Steps.firstRunGrant = value;
    }

    // The launcher's part of the run: whether its steps ran, and the first-run grant (tests that need it to
    // fail replace it for their run).
    private sealed class RunSteps
    {
        public bool data, battle;
        public Action firstRunGrant = GrantFirstRunData;
    }

    private static RunSteps Steps => GameRun.Current.Part<RunSteps>();

    /// <summary>The one live launcher of the running world.</summary>
    public static Launcher? singleton => SceneSingleton<Launcher>.Value;

    /// <summary>The data step of the run has run.</summary>
    public static bool isInit
    {
        get => Steps.data;
        private set => Steps.data = value;
    }

    /// <summary>The battle step of the run has run.</summary>
    public static bool isGameInit
    {
        get => Steps.battle;
        private set => Steps.battle = value;
    }

    protected override void Awake()
    {
        _ = GameRun.Current;
        GameProcessManager.GameSpeed = 1f;
        GameProcessManager.SetTimeScaleDefault();
        Application.TargetFrameRate = TargetFrameRate;
        if (singleton is { } other && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        SceneSingleton<Launcher>.Value = this;
        SaveFailures.Notice = static text => PopMsgPanel.singleton.ShowMsg(text, SaveFailureSeconds);
        onSceneLoaded = OnSceneLoaded;
        SceneManager.SceneLoaded += onSceneLoaded;
        OnSceneLoaded(SceneManager.ActiveScene, LoadSceneMode.Single);
    }

    protected override void OnDestroy()
    {
        if (onSceneLoaded is not null) SceneManager.SceneLoaded -= onSceneLoaded;
        SceneSingleton<Launcher>.Clear(this);
    }

    /// <summary>The scene-load hook: the data step on the first load, the battle step on the first load of "Scene".</summary>
    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!isInit)
        {
            GameObject.DontDestroyOnLoad(GameObject);
            bool logo = scene.Name == GameScenes.Logo;
            if (!dataStepRunning) spreadDataStep = logo;
            else if (!logo) spreadDataStep = false;
            if (!dataStepRunning || !logo) StartCoroutine(AsyncDataPrefab());
        }
        if (scene.Name == BattleSceneName && !isGameInit) StartCoroutine(AsyncLoadPrefab());
    }

    // While the logo shows, which needs none of the data for its own frames, the data step starts after the
    // first frame and runs one part a frame; any other scene loaded before it ends has the rest run at once.
    private bool spreadDataStep;
    private bool dataStepRunning;

    private static readonly (string What, Action Step)[] DataParts =
    [
        ("DataManager.Init", DataManager.Init),
        (nameof(GameDataInit), GameDataInit),
        (nameof(NewDayDataInit), NewDayDataInit),
        ("PrefabManager.Init", PrefabManager.Init),
        ("DataSOManager.Init", DataSOManager.Init),
        ("DialogManager.Init", DialogManager.Init),
        ("AudioMixerManager.Init", AudioMixerManager.Init),
        ("SoundManager.LoadSFX", () => SoundManager.LoadSFX()),
    ];

    // The next part of the data step to run; shared by a spread step and a later load that finishes it.
    private int nextDataPart;

    /// <summary>The data step; its work happens in its first step (one part a frame when spread), then it waits one frame.</summary>
    public IEnumerator AsyncDataPrefab()
    {
        if (isInit) yield break;
        dataStepRunning = true;
        try
        {
            // Started as the scene activates, a routine resumes first in the scene's first frame before it is
            // drawn; the second wait lets that frame reach the screen before the first part runs.
            if (spreadDataStep) yield return null;
            if (spreadDataStep) yield return null;
            while (!isInit && nextDataPart < DataParts.Length)
            {
                if (nextDataPart == 0) Log.Info("<color=yellow>Launcher</color> 加载数据表");
                var (what, step) = DataParts[nextDataPart++];
                Run(what, step);
                if (spreadDataStep && nextDataPart < DataParts.Length) yield return null;
            }
        }
        finally
        {
            dataStepRunning = false;
            if (nextDataPart >= DataParts.Length) isInit = true;
        }
        yield return null;
    }

    /// <summary>The battle step; the level loader runs it inside its own loading. Ends at once when it has run.</summary>
    public IEnumerator AsyncLoadPrefab()
    {
        if (isGameInit) yield break;
        Log.Info("<color=yellow>Launcher</color> 加载预制体");
        try
        {
            foreach (var registry in BattleRegistries.Order)
            {
                if (BattleRegistries.Get(registry) is { } load) Run(registry.ToString(), load);
            }
        }
        finally
        {
            isGameInit = true;
        }
        yield return null;
    }

    /// <summary>
    /// The first-run grant, once per installation: the starter towers, tower 1001 in team 0 at position 2,
    /// and level (1, 1) unlocked at the easy difficulty by day and by night. "GameFirstEnter" is stored only
    /// after the grant has been made, so a grant cut short is made again at the next start.
    /// </summary>
    public static void GameDataInit()
    {
        if (SaveDataEx.GetPrefsInt(GameFirstEnterKey, 0) != 0) return;
        SaveStore.Transaction("首次进入", () =>
        {
            firstRunGrant();
            SaveDataEx.SavePrefsInt(GameFirstEnterKey, 1, true);
        });
    }

    /// <summary>
    /// The new-day reset, when the calendar date is later than the one stored under "DayTime" (absent or
    /// unreadable counts as long ago): stores now, refills the advert boxes and counters, deals new daily
    /// missions and moves both sign-in awards on by a day, all in one transaction. One reset however many
    /// days passed; a date earlier than the stored one (a clock set back) and a clock the game does not
    /// trust (see <see cref="GameClock"/>) change nothing.
    /// </summary>
    public static void NewDayDataInit()
    {
        var now = GameClock.Now();
        if (!GameClock.IsPlausible(now))
        {
            Log.Warning($"系统时间 {SaveDateText.Format(now)} 不可信，不开始新的一天");
            return;
        }
        var last = SaveDataEx.HasPrefsKey(DayTimeKey)
            ? SaveDateText.ParseOr(SaveDataEx.GetPrefsString(DayTimeKey, ""), DateTime.MinValue, DayTimeKey)
            : DateTime.MinValue;
        if (now.Date <= last.Date)
        {
            if (now.Date < last.Date) Log.Warning($"系统时间 {SaveDateText.Format(now)} 早于上次的新一天 {SaveDateText.Format(last)}，不重置");
            return;
        }
        SaveStore.Transaction("新的一天", () =>
        {
            SaveDataEx.SavePrefsString(DayTimeKey, SaveDateText.Format(now), true);
            Log.Info("！！！   新的一天开始了    ！！！");
            PlayerResourcesData.SetAllAdvBoxMax();
            PlayerGamePlusMissionData.NewDayReset();
            PlayerLoginDay7AwardData.NewDay();
            PlayerLoginAwardData.NewDay();
        });
    }

    // A kind that already has a level keeps it, so a grant made again after a failure adds nothing twice.
    internal static void GrantFirstRunData()
    {
        foreach (var tower in StarterTowers)
        {
            if (PlayerTowerLevelData.GetLevel(tower) == 0) PlayerTowerLevelData.AddLevel(tower, 1);
        }
        PlayerTowerTeamData.SetTowerToTeam(0, TowerID.tower_1001, 2);
        PlayerLevelProcessData.UnlockLevel(new IntVector2(1, 1), 0, RoundType.Day);
        PlayerLevelProcessData.UnlockLevel(new IntVector2(1, 1), 0, RoundType.Night);
    }

    private static void Run(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"<color=yellow>Launcher</color> {what} 失败");
        }
    }
}
