using System.Globalization;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using Game.Battle.Display;
using Game.Battle.Towers;
using Game.Core;
using Game.Core.Components;
using Game.Core.Scheduler;
using Game.Data.Saves;
using Game.Data.Tables;
using static Game.Data.Saves.PlayerTutorialData;
using Game.Library;
using Game.Battle.Field.Levels;
using Game.Run;

namespace Game.Battle.Field.Process;

/// <summary>
/// The rule keeper of one battle, a member of its <see cref="BattleContext"/>: its set-up from the level asset,
/// the battle time, the part currency and every way the battle ends (the game speed and the pause are the
/// context's <see cref="BattleClock"/>). A normal level is won by outlasting its clock; a boss level is lost
/// when its clock runs out.
/// </summary>
public partial class GameProcessManager : CoreBehaviour
{
    public const string TutorialDoneLog = "完成剧情： 1—1";

    /// <summary>The manager of the running battle; empty in every other scene.</summary>
    public static GameProcessManager? singleton => BattleContext.Current.Process;

    /// <summary>Energy needed to enter a level at difficulty 1, 2 and 3.</summary>
    public static readonly int[] needEnergy = { 10, 15, 20 };

    /// <summary>Battle time in seconds of scaled game time since the first frame.</summary>
    public float GameTime { get; private set; }

    /// <summary>The time limit in whole seconds.</summary>
    public int gameOverMaxTime;

    /// <summary>The whole second last announced.</summary>
    public int gameTimeInt;

    /// <summary>The battle is running; false once it has ended, for good.</summary>
    public bool playing { get; private set; } = true;

    private int _part;

    /// <summary>Raised with the new value on every write of <see cref="part"/>.</summary>
    public event Action<int>? onPartChange;

    /// <summary>While true no card may be merged onto a built tower (set by the tutorial).</summary>
    public bool CanNotUseTowerToAddExp;

    /// <summary>The level asset of this battle.</summary>
    public LevelConfigDataSO? currentLevelConfigDataSo { get; set; }

    /// <summary>Raised once at set-up with the level's boss flag.</summary>
    public event Action<bool>? OnBattleStart;

    /// <summary>Raised once when the battle ends, with the level's boss flag (not the outcome).</summary>
    public event Action<bool>? OnBattleEnd;

    /// <summary>Raised with (whole second, time limit) each time a new whole second is announced.</summary>
    public event Action<int, int>? OnTimeFlush;

    /// <summary>Set-up done.</summary>
    public bool isInit;

    /// <summary>
    /// The controller's own generator for the weighted card draws, seeded from the engine's random numbers when the
    /// battle wakes, so a seeded run draws the same cards every time.
    /// </summary>
    public System.Random random = new(0);

    /// <summary>What runs once the battle has ended (after the flying home's end animation); given the victory flag.</summary>
    public Action<bool>? endRoutine;

    /// <summary>The outcome once the battle has ended.</summary>
    public bool? victory { get; private set; }

    public IntVector2 levelNum => GameRun.Current.NextBattle.Level;

    public int difficulty => GameRun.Current.NextBattle.Difficulty;

    public RoundType dayNight => GameRun.Current.NextBattle.DayNight;

    /// <summary>
    /// The part currency. A rise counts toward the season-pass "parts gained" mission; every write raises
    /// <see cref="onPartChange"/>. No lower bound: the interface checks a price before it pays.
    /// </summary>
    public int part
    {
        get => _part;
        set
        {
            if (value > _part) PlayerGamePlusMissionData.AddMissionCount(DailyMissionType.getPart, value - _part);
            _part = value;
            onPartChange?.Invoke(value);
        }
    }

    /// <summary>Energy to enter a level at a difficulty (1 to 3); the level does not change it.</summary>
    public static int NeedEnergy(int difficulty, IntVector2 level) => needEnergy[difficulty - 1];

    protected override void Awake()
    {
        BattleContext.Join(this);
        base.Awake();
        random = new System.Random(Random.Range(0, int.MaxValue));
        var clock = BattleContext.Current.Clock;
        clock.Paused = false;
        clock.GameSpeed = 1f;
        _rescues = 0;
        currentCreateXRZ = 0;
        Tower.anyTowerIsBuilding = false;
        clock.SetTimeScaleDefault();
        saves ??= BattleSaves.Begin();
        hand = Game.Battle.Cards.PlayerHand.Begin();
    }

    /// <summary>The player's hand in this battle.</summary>
    public Game.Battle.Cards.PlayerHand? hand { get; private set; }

    /// <summary>The battle's saves, kept in memory from its start to its end (see <see cref="BattleSaves"/>).</summary>
    public BattleSaves? saves { get; private set; }

    protected override void Start()
    {
        base.Start();
        if (isInit) return;
        LoadingEnterInit(GameRun.Current.NextBattle.Level, GameRun.Current.NextBattle.Difficulty, GameRun.Current.NextBattle.DayNight);
        isInit = true;
        dragCardSale = ResearchUp("7", 6);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "研究所：精简加工 抽牌零件减少 {0}%", dragCardSale));
    }

    protected override void OnDestroy()
    {
        BattleContext.Leave(this);
        saves?.Dispose();
        if (hand is not null) Game.Battle.Cards.PlayerHand.End(hand);
        if (BattleContext.Current.Level?.home is { } home) home.OnGetDamage -= HomeGetDamage;
        // Leaving the battle gives the menus the normal running speed back.
        var clock = BattleContext.Current.Clock;
        clock.Paused = false;
        clock.GameSpeed = 1f;
        clock.SetTimeScaleDefault();
        base.OnDestroy();
    }

    /// <summary>Sets the battle up from the level's asset and the player's team; the difficulty argument is not used.</summary>
    public void LoadingEnterInit(IntVector2 level, int difficultyArg, RoundType type)
    {
        currentLevelConfigDataSo = DataSOManager.GetLevelSoData(level, type);
        var asset = currentLevelConfigDataSo ?? new LevelConfigDataSO { name = DataSOManager.LevelName(level) };
        gameOverMaxTime = asset.gameTime;
        part = asset.startPart;
        maxRescue = asset.rescue;
        rescues = new bool[Math.Max(0, maxRescue)];
        drawCardCount = 0;
        notDrawAttackCardCount = 0;
        drawCardLevel = 0;
        TowerGamingData.createTime = 0;
        playing = true;
        if (BattleContext.Current.Level?.home is { } home) home.OnGetDamage += HomeGetDamage;
        BattleContext.Current.Weather?.ChangeRounder(GameRun.Current.NextBattle.DayNight);
        OnBattleStart?.Invoke(asset.isBossLevel);
        BuildCardPools();
        FillRings(asset.isBossLevel);
        // A bar for each monster the battle brings, as far as the overlay makes them ahead.
        BattleView.Health.MakeAhead(FillBodyStock());
        FillTowerStock();
        maxBuildTower = PlayerResourcesData.GetTowerBuildMaxCount();
    }

    protected override void Update()
    {
        base.Update();
        saves?.Step(Time.UnscaledDeltaTime);
        if (BattleContext.Current.Clock.NotMoveTime) return;
        GameTime += Time.DeltaTime;
        double ceiling = Math.Ceiling(GameTime);
        int t = double.IsFinite(ceiling) && ceiling < int.MaxValue ? (int)ceiling : int.MinValue;
        if (t != gameTimeInt)
        {
            gameTimeInt = Math.Min(t, gameOverMaxTime);
            OnTimeFlush?.Invoke(gameTimeInt, gameOverMaxTime);
        }
        if (playing && gameTimeInt >= gameOverMaxTime) GameOver(!(currentLevelConfigDataSo?.isBossLevel ?? false));
    }

    /// <summary>Subscriber of the home's damage: the home's health at or below 0 loses the battle.</summary>
    public void HomeGetDamage(float damage, float currentHealth)
    {
        if (currentHealth <= 0f && playing) GameOver(false);
    }

    /// <summary>
    /// Ends the battle once (later calls do nothing): raises <see cref="OnBattleEnd"/> with the boss flag, marks
    /// the training as done on a first victory in level (1, 0), then runs the end routine.
    /// </summary>
    public void GameOver(bool isVictory)
    {
        if (!playing) return;
        playing = false;
        victory = isVictory;
        // What the battle kept in memory goes to disk now; the payout and the unlocks are written as they come.
        saves?.Dispose();
        OnBattleEnd?.Invoke(currentLevelConfigDataSo?.isBossLevel ?? false);
        if (isVictory && levelNum == new IntVector2(1, 0) && !IsComplete(TutorialProgress.enterLevel_1_1))
        {
            Log.Info(TutorialDoneLog);
            Complete(TutorialProgress.enterLevel_1_1);
        }
        // The flying home lifts off or shows its damage first; the end routine runs when it is done.
        if (BattleContext.Current.Level?.home is FlyHome fly)
        {
            if (isVictory) fly.Victory(() => EndRoutine(true));
            else fly.Defeated(() => EndRoutine(false));
        }
        else EndRoutine(isVictory);
    }

    /// <summary>
    /// The pause panel's way out: the battle ends as a defeat 0.1 s later. The wait runs on unscaled time, so a
    /// battle standing at time scale 0 (a level-up choice under the pause) still ends.
    /// </summary>
    public void QuitBattle() => UpdateEx.DelayRun(QuitDelay, () => GameOver(false), timeType: UpdateEx.TimeType.Unscaled);

    public const float QuitDelay = 0.1f;

    /// <summary>Leaves the battle for the menus with the normal running speed restored first (the end of a battle leaves it at 0).</summary>
    public static void BackToMenu()
    {
        var clock = BattleContext.Current.Clock;
        clock.Paused = false;
        clock.GameSpeed = 1f;
        clock.SetTimeScaleDefault();
        SceneManager.LoadScene(SceneNames.Main);
    }

    /// <summary>The level of an upper research node times the first argument of its row (a percentage); 0 when the row is unusable.</summary>
    internal static float ResearchUp(string row, int node)
    {
        int level = PlayerResearchUpData.GetLevel(node);
        if (!DataManager.ResearchUpConfigData.TryGetValue(row, out var config) || config.Args.Count == 0
            || !float.TryParse(config.Args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float perLevel))
            return 0f;
        return perLevel * level;
    }

    /// <summary>The level of a lower research node times the first argument of its row (a percentage); 0 when the row is unusable.</summary>
    internal static float ResearchDown(string row, int node)
    {
        int level = PlayerResearchDownData.GetLevel(node);
        if (!DataManager.ResearchDownConfigData.TryGetValue(row, out var config) || config.Args.Count == 0
            || !float.TryParse(config.Args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float perLevel))
            return 0f;
        return perLevel * level;
    }
}
