using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core;
using Game.Core.Components;
using Game.Core.Pools;
using Game.Core.Timing;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.Shell;
using Game.UI.Meta.SignIn;
using Game.Battle.Field.Levels;
using Game.Library;

namespace Game.UI.Meta.Levels;

/// <summary>
/// The Play page: one level at a time, by chapter and stage, in the chosen day or night mode, with its
/// three difficulties, a preview of its monsters, the rescue award box of the chosen difficulty and the
/// energy price; it starts the battle through the level loader. Its side buttons open the chapter select,
/// the sign-in panels and the gift codes.
/// </summary>
public sealed partial class PlayPanel : MainPanel
{
    public const string dayNightKey = ChosenLevel.ModeKey;
    public const string LevelKeyPrefix = ChosenLevel.KeyPrefix;
    public const string DefaultLevelText = ChosenLevel.DefaultText;
    public const float LevelSlideSeconds = 0.2f;
    public const float MapSlideMargin = 50f;

    public static PlayPanel? singleton => SceneSingleton<PlayPanel>.Value;

    public IntVector2 currentLevel = new(1, 1);

    /// <summary>1 easy, 2 normal, 3 hard.</summary>
    public int difficulty { get; set; } = 1;

    public RoundType dayNight;
    public int showIconIndex;
    public Image? nextShow;
    public bool isAwardBoxOpen;
    public bool canOpen;
    public Countdown cd = new(2f);
    public bool playOnBtnActive = true;
    public SelfGrowthPrefab<PlayPanelUnitUI>? enemyIcons;

    public Text? mapNameText;
    public Text? levelNumberText;
    public Image?[] mapIcon = new Image?[2];

    /// <summary>The stage's own scenery over each map picture (see <see cref="StageScenery"/>).</summary>
    public RectTransform?[] mapScenery = new RectTransform?[2];
    public RectTransform? mapIconMask;
    public Button?[] chooseDifficultyBtn = new Button?[3];
    public Sprite?[] chooseDifficultyBtnNormalSprites = new Sprite?[3];
    public Sprite?[] chooseDifficultyBtnChooseSprites = new Sprite?[3];
    public Sprite?[] blackDifficultyBtnSprite = new Sprite?[3];
    public Button? rightLevelBtn;
    public Button? leftLevelBtn;
    public Text? needEnergyText;
    public Transform? textHint;
    public PlayPanelUnitUI? enemyIconPrefab;
    public Sprite?[] enemyTypeIconFrame = [];
    public BodyName[] bossNames = [];
    public Text? awardHint;
    public Image? awardBox;
    public GameObject? canOpenImage;
    public Sprite?[] awardBoxCloseSprites = new Sprite?[3];
    public Sprite?[] awardBoxOpenSprites = new Sprite?[3];
    public Button? playBtn;
    public Button? awardDayBtn;
    public Button? awardDay7Btn;
    public Image?[] nightMask = [];
    public GameObject? loginAwardHint;
    public GameObject? loginAwardDay7Hint;
    public GameObject? day;
    public GameObject? night;

    /// <summary>The settings key of this page's mode's last chosen level.</summary>
    public string currentLevelSaveDataKey => ChosenLevel.Key(dayNight);

    /// <summary>The settings key of the last chosen level of the mode stored under "dayNightKey" (read on every use).</summary>
    public static string GetCurrentLevelSaveDataKey => ChosenLevel.CurrentKey;

    private Action? flushHints;

    protected override void Awake()
    {
        SceneSingleton<PlayPanel>.Value = this;
        base.Awake();
        flushHints = FlushAwardDay7Btn;
        SignInPanel.Closed += flushHints;
    }

    protected override void OnDestroy()
    {
        SignInPanel.Closed -= flushHints;
        SceneSingleton<PlayPanel>.Clear(this);
        base.OnDestroy();
    }

    protected override void Start()
    {
        dayNight = StoredMode();
        SetLevel(ReadLevel(currentLevelSaveDataKey), true, 0f, false);
        difficulty = 1;
        FlushUIShow();
        DayNightModeFlushUI();
    }

    /// <summary>The mode stored under "dayNightKey" (Day 0, Night 1; anything else reads as day).</summary>
    public static RoundType StoredMode() => ChosenLevel.StoredMode();

    /// <summary>The level stored under <paramref name="key"/>, (1, 1) when it is absent or unreadable.</summary>
    public static IntVector2 ReadLevel(string key) => ChosenLevel.Read(key);

    /// <summary>Shows a level: its name, number and map picture sliding in; nothing changes when it has no asset.</summary>
    public void SetLevel(IntVector2 level, bool moveRight, float duration, bool reSetDifficulty)
    {
        if (DataSOManager.GetLevelSoData(level, dayNight) is not { } asset)
        {
            Log.Error($"DataSOManager.GetLevelSoData {level}  是空");
            return;
        }
        if (mapNameText is not null) mapNameText.Value = asset.mapName;
        var shown = asset.level;
        if (levelNumberText is not null) levelNumberText.Value = $"{shown.x}-{shown.y}";

        var outgoing = mapIcon[showIconIndex];
        var incoming = mapIcon[(showIconIndex + 1) % 2];
        nextShow = incoming;
        var sprite = PrefabManager.GetLevelMapIcon(level);
        if (incoming is not null)
        {
            incoming.Sprite = sprite;
            if (incoming.Transform.ChildCount > 0 && incoming.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } child) child.Sprite = sprite;
        }
        if (mapScenery[(showIconIndex + 1) % 2] is { } scenery) StageScenery.Show(scenery.Transform, level, dayNight, PlayPanelLayout.MapPictureSide);
        float w = (mapIconMask?.Width ?? 0f) + MapSlideMargin;
        outgoing?.Transform.KillTweens();
        if (incoming is not null)
        {
            incoming.Transform.KillTweens();
            incoming.GameObject.SetActive(true);
            incoming.Transform.LocalPosition = new Vector3(moveRight ? -w : w, 0f, 0f);
            Slide(incoming.Transform, 0f, duration, null);
        }
        if (outgoing is not null && !ReferenceEquals(outgoing, incoming))
        {
            var go = outgoing.GameObject;
            Slide(outgoing.Transform, moveRight ? w : -w, duration, () => { if (!go.IsDestroyed && !ReferenceEquals(nextShow?.GameObject, go)) go.SetActive(false); });
        }

        currentLevel = level;
        showIconIndex = (showIconIndex + 1) % 2;
        FlushLoginAwardHint();
        if (reSetDifficulty)
        {
            difficulty = 1;
            FlushUIShow();
        }
    }

    private static void Slide(Transform t, float x, float duration, Action? done)
    {
        if (duration <= 0f)
        {
            t.LocalPosition = new Vector3(x, 0f, 0f);
            done?.Invoke();
            return;
        }
        var tween = t.MoveLocalXTo(x, duration).SetEase(Ease.InOutCubic);
        if (done is not null) tween.OnComplete(done);
    }

    /// <summary>The next stage, when the one shown is won on easy; keeps the difficulty when it is open there.</summary>
    public void RightLevelOnClick()
    {
        UiKit.ClickSound();
        var next = new IntVector2(currentLevel.x, currentLevel.y + 1);
        if (!PlayerLevelProcessData.IsProcessedLevel(currentLevel, 0, dayNight))
        {
            Log.Info($"{next.x},{next.y} 当前关卡没有通关简单模式，无法进入下一关");
            return;
        }
        StepTo(next);
    }

    /// <summary>The previous stage.</summary>
    public void LeftLevelOnClick()
    {
        UiKit.ClickSound();
        StepTo(new IntVector2(currentLevel.x, currentLevel.y - 1));
    }

    private void StepTo(IntVector2 level)
    {
        int d = difficulty;
        SetLevel(level, true, LevelSlideSeconds, false);
        if (!PlayerLevelProcessData.IsUnlockLevel(level, d - 1, dayNight))
        {
            d = 1;
            for (int i = 2; i >= 0; i--)
            {
                if (!PlayerLevelProcessData.IsUnlockLevel(level, i, dayNight)) continue;
                d = i + 1;
                break;
            }
        }
        difficulty = d;
        FlushUIShow();
        SaveDataEx.SavePrefsString(currentLevelSaveDataKey, currentLevel.ToString(), true);
    }

    /// <summary>A difficulty button (1, 2, 3).</summary>
    public void SetDifficultyOnClick(int value)
    {
        UiKit.ClickSound();
        difficulty = value;
        FlushUIShow();
    }

    /// <summary>The chapter button: opens the chapter select.</summary>
    public void ChangeMapOnClick()
    {
        UiKit.ClickSound();
        ChooseMapPanel.singleton?.Show();
    }

    public void OpenPlayerLoginPanel() => MenuHooks.OpenLoginAward();

    public void OpenPlayerLoginDay7Panel() => MenuHooks.OpenLoginAwardDay7();

    public void OpenGiftUI() => MenuHooks.OpenGiftPack();

    /// <summary>Test helpers of the chapters: stage 1 of the next or the previous chapter.</summary>
    public void NextLevelXTest() => JumpChapter(1);

    public void LastLevelXTest() => JumpChapter(-1);

    private void JumpChapter(int step)
    {
        SetLevel(new IntVector2(currentLevel.x + step, 1), true, LevelSlideSeconds, false);
        SaveDataEx.SavePrefsString(currentLevelSaveDataKey, currentLevel.ToString(), true);
    }
}
