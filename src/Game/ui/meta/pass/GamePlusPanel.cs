using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core.Components;
using Game.Core.Timing;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;

namespace Game.UI.Meta.Pass;

/// <summary>
/// The season pass: the ladder of levels with a free and an extra-track reward each, climbed with the
/// experience of the two daily missions (100 a mission), the time left in the season, and a claim-all
/// button. Claims are marked and queued in one save and paid through the panel's reward queue; the panel
/// does not close while that queue is still paying. Made in the menu scene on first use.
/// </summary>
public sealed partial class GamePlusPanel : CoreBehaviour
{
    public const int MissionExp = 100;
    public const string SeasonLeftFormat = "距离赛季结束还剩：{0}天{1}时";

    /// <summary>Chinese numerals of the mission titles.</summary>
    public static readonly string[] intToCN = ["一", "二", "三", "四", "五"];

    public PanelPopup? popup;
    public RectTransform? scrollContent;
    public ScrollRect? scroll;
    /// <summary>The ladder rows, made as needed; row r shows level N − r, the highest level on top.</summary>
    public readonly List<GamePlusUnitUI> units = new();
    public Button? receiveAllBtn;
    public Text? levelText;
    public Image? expImage;
    public Text? dayText;

    /// <summary>Refreshes the season countdown: at the first frame open, then every 60 s of game time.</summary>
    public readonly Countdown dayFlush = new(60f, false);

    public UnlockPlusPanel? unlockPlusPanel;
    public RewardQueue? queue;

    public readonly GameObject?[] missionFrame = new GameObject?[PlayerGamePlusMissionData.missionCount];
    public readonly Text?[] missionTitleText = new Text?[PlayerGamePlusMissionData.missionCount];
    public readonly Text?[] missionDesText = new Text?[PlayerGamePlusMissionData.missionCount];
    public readonly Button?[] missionBtn = new Button?[PlayerGamePlusMissionData.missionCount];
    public readonly Text?[] missionBtnHintText = new Text?[PlayerGamePlusMissionData.missionCount];
    public readonly Button?[] missionResetBtn = new Button?[PlayerGamePlusMissionData.missionCount];
    public readonly GameObject?[] missionUpdate = new GameObject?[PlayerGamePlusMissionData.missionCount];
    public readonly Text?[] missionUpdateText = new Text?[PlayerGamePlusMissionData.missionCount];

    private Action? flushUI;

    /// <summary>The panel of the current menu scene, or null before it is made.</summary>
    public static GamePlusPanel? singleton => SceneSingleton<GamePlusPanel>.Value;

    /// <summary>The panel of the current menu scene, made (hidden) on first use.</summary>
    public static GamePlusPanel Instance => SceneSingleton<GamePlusPanel>.Value ?? Create();

    public bool isOpen => popup?.isOpen ?? false;

    /// <summary>Opens the season pass (the shop's button; the season-end claim).</summary>
    public static void Open() => Instance.Show();

    public void Show()
    {
        if (popup is null || !popup.Show()) return;
        if (scrollContent is not null)
            scrollContent.AnchoredPosition = new Vector2(0, (PlayerGamePlusData.MaxLevel - PlayerGamePlusData.GetLevel() - 1) * GamePlusUnitUI.RowPitch);
        dayFlush.CountDownOverRightNow();
        FlushUI();
        FlushMission();
    }

    /// <summary>Closes the panel, unless claimed rewards are still being paid.</summary>
    public void Hide()
    {
        if (queue is { Count: > 0, IsWaitingForPanels: false }) return;
        popup?.Hide();
    }

    public void CloseOnClick()
    {
        UiKit.ClickSound();
        Hide();
    }

    /// <summary>Queues a claimed reward; the claim's own save writes it when <paramref name="saveNow"/> is false.</summary>
    public void AddUnitReceive(ReceiveData entry, bool saveNow = true) => queue?.Add(entry, saveNow);

    /// <summary>Every ladder row, the claim-all button, the level and the experience bar.</summary>
    public void FlushUI()
    {
        if (scrollContent is null) return;
        int n = DataManager.GamePlusConfigData.Count;
        bool anyClaimable = false;
        for (int r = 0; r < n; r++)
            anyClaimable |= Row(r).Show(n - r);
        for (int r = n; r < units.Count; r++) units[r].GameObject.SetActive(false);
        if (scrollContent is not null) scrollContent.SizeDelta = new Vector2(scrollContent.SizeDelta.X, n * GamePlusUnitUI.RowPitch);
        MetaUi.Show(receiveAllBtn, anyClaimable);
        if (levelText is not null) levelText.Value = PlayerGamePlusData.GetLevel().ToString(CultureInfo.InvariantCulture);
        if (expImage is not null) expImage.FillAmount = PlayerGamePlusData.GetExp() / (float)PlayerGamePlusData.ExpToUpgrade;
    }

    /// <summary>Claims, in level order, every free reward and, with the extra track, every extra reward that is open.</summary>
    public void ReceiveAllBtnOnClick()
    {
        UiKit.ClickSound();
        if (scrollContent is null) return;
        int n = DataManager.GamePlusConfigData.Count;
        bool plus = PlayerGamePlusData.IsPlusUnlock();
        for (int level = 1; level <= n; level++)
        {
            var row = Row(n - level);
            if (row.level != level) row.Show(level);
            if (!PlayerGamePlusData.IsUnlock(level)) continue;
            if (!PlayerGamePlusData.IsReceive(level)) row.LeftReceive();
            if (plus && !PlayerGamePlusData.IsReceivePlus(level)) row.RightReceive();
        }
        MetaUi.Show(receiveAllBtn, false);
    }

    private GamePlusUnitUI Row(int r)
    {
        while (units.Count <= r)
        {
            var row = GamePlusUnitUI.Build(scrollContent!.Transform, this);
            RectTransform.Of(row.GameObject).AnchoredPosition = new Vector2(0, -(units.Count + 0.5f) * GamePlusUnitUI.RowPitch);
            units.Add(row);
        }
        return units[r];
    }

    public void ShowUnlockPlusPanel() => unlockPlusPanel?.Show();

    protected override void Awake()
    {
        base.Awake();
        if (SceneSingleton<GamePlusPanel>.Value is null) SceneSingleton<GamePlusPanel>.Value = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        flushUI ??= FlushUI;
        PlayerGamePlusData.ExpOnChanged += flushUI;
    }

    protected override void OnDisable()
    {
        if (flushUI is not null) PlayerGamePlusData.ExpOnChanged -= flushUI;
        base.OnDisable();
    }

    protected override void Update()
    {
        queue?.Update();
        if (!dayFlush.IfCountdownOverThenFlush()) return;
        PlayerGamePlusData.GetSeason(out DateTime end);
        var left = end - GameClock.Now();
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        if (dayText is not null) dayText.Value = string.Format(CultureInfo.InvariantCulture, SeasonLeftFormat, (int)left.TotalDays, left.Hours);
        FlushMissionCountdown();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<GamePlusPanel>.Clear(this);
        base.OnDestroy();
    }
}
