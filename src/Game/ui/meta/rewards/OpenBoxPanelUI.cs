using Engine.Core;
using Engine.Skeletal;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Widgets;
using Game.Audio;
using Game.Core.Components;
using Game.Core.Pools;
using Game.Core.Scheduler;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.UI.Meta.Rewards;

/// <summary>
/// The full-screen box panel: it rolls a box from the drop tables, pays it into the saved data at once,
/// then plays the opening (the box drops, opens and throws out its reward tiles) and lays the tiles out in
/// a grid, after which a tap closes it. It also shows shard-only awards of the reward queue. The payment and
/// a record of the opening (<see cref="OwedBoxes"/>) are saved in one transaction, and the record goes when
/// the player closes the opening, so an opening a quit cut short is shown again at the next start. A skip runs
/// the opening at 100 times its speed for 0.25 s with the content hidden, and skips the rest of the
/// sequence too: boxes a reward queue opens after it, until the panel is closed, are rolled and paid as
/// always but go straight into the one summary grid with no opening of their own (<see cref="TakesBoxesNow"/>).
/// A second tap before the end runs the rest three times as fast. Whatever way the panel goes (closed, disabled, or destroyed with its
/// scene), the time scale it raised is put back to 1.
/// </summary>
public sealed partial class OpenBoxPanelUI : CoreBehaviour
{
    public const string TemplatePath = "Prefabs/UI/OpenBoxCanvas";
    public const int SortingOrder = 600;
    public const float SkipTimeScale = 100f;
    public const float SkipSeconds = 0.25f;
    public const float HurryTimeScale = 3f;

    public bool isOpen;
    public bool canClose;
    public bool canSkip;
    public bool skeping;

    /// <summary>The player skipped: the boxes that follow in this sequence join the summary without an opening.</summary>
    public bool skipSequence;
    public int doubleCount;

    /// <summary>The tiles of this opening, in order of appearance.</summary>
    public List<BoxAwardUnit> awards = [];

    public List<TowerID>[]? towerQualityList;
    public SelfGrowthPrefab<BoxAwardUnit>? tiles;

    public SkeletonDataAsset?[] boxSkeletonAssets = new SkeletonDataAsset?[BoxDropTables.BoxQualityCount];
    public SkeletonGraphic? box;
    public RectTransform? awardPos;
    public RectTransform? awardEndPos;
    public GameObject? confetti;
    public RectTransform? getHint;
    public Button? skipBtn;
    public CanvasGroup? root;
    public CanvasGroup? group;

    /// <summary>The container the tiles and the box are placed in, bottom-left origin, one unit per reference pixel.</summary>
    public RectTransform? stage;

    // True while this panel has set the engine's time scale away from 1.
    private bool raisedTimeScale;

    // The record of the opening showing now, dropped when the player closes it; 0 for none.
    private int owedId;

    /// <summary>The panel of the current scene, made from its template on first use.</summary>
    public static OpenBoxPanelUI singleton
    {
        get
        {
            if (SceneSingleton<OpenBoxPanelUI>.Value is { } panel) return panel;
            var made = Common.PopMsgPanel.Instantiated(TemplatePath, OpenBoxPanelLayout.Build).GetComponentInChildren<OpenBoxPanelUI>(true)!;
            SceneSingleton<OpenBoxPanelUI>.Value = made;
            return made;
        }
    }

    /// <summary>True when the current scene has the panel, without making one.</summary>
    public static bool HasInstance => SceneSingleton<OpenBoxPanelUI>.Value is not null;

    /// <summary>True while the current scene's panel shows an opening (false when there is none).</summary>
    public static bool IsOpenNow => SceneSingleton<OpenBoxPanelUI>.Value is { isOpen: true };

    /// <summary>The panel shows the summary of a skipped sequence, into which the next box of a queue goes at once.</summary>
    public static bool TakesBoxesNow => SceneSingleton<OpenBoxPanelUI>.Value is { isOpen: true, skipSequence: true, canClose: true };

    protected override void Awake()
    {
        if (SceneSingleton<OpenBoxPanelUI>.Value is null) SceneSingleton<OpenBoxPanelUI>.Value = this;
        base.Awake();
        towerQualityList = TowerQualityList.Build();
        if (group is not null) group.Alpha = 0f;
        GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        RestoreTimeScale();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        RestoreTimeScale();
        SceneSingleton<OpenBoxPanelUI>.Clear(this);
        base.OnDestroy();
    }

    protected override void Update() => skipBtn?.GameObject.SetActive(canSkip);

    /// <summary>Opens one box of <paramref name="quality"/>: rolls it, pays it and plays the full opening.</summary>
    public BoxAward Open(int quality)
    {
        int q = Math.Clamp(quality, 0, BoxDropTables.BoxQualityCount - 1);
        if (TakesBoxesNow && ReferenceEquals(SceneSingleton<OpenBoxPanelUI>.Value, this)) return OpenIntoSummary(OpenBox(q));
        return OpenFull(q, () => OpenBox(q));
    }

    // A box of a skipped sequence: paid like any other, its tiles added to the summary grid at once.
    private BoxAward OpenIntoSummary(BoxAward award)
    {
        bool owned = Pay(award);
        foreach (var (tower, count) in CountShards(award)) TileFor(tower, true, count, false);
        if (award.tower != TowerID.none) TileFor(award.tower, false, 1, owned);
        else if (award.goldCount > 0) TileFor(TowerID.none, false, award.goldCount, false);
        LayOut();
        return award;
    }

    /// <summary>The full opening of a box of quality <paramref name="q"/> whose contents <paramref name="roll"/> decides.</summary>
    internal BoxAward OpenFull(int q, Func<BoxAward> roll)
    {
        CancelScheduled();
        canSkip = true;
        doubleCount = 0;
        SetUp();
        ShowBox(q);
        var award = roll();
        bool owned = PayOwed(OwedBoxes.Kind.Box, q, award);
        PlayFull(award, owned);
        return award;
    }

    /// <summary>Pays <paramref name="award"/> and shows only its shards (the quality is not used).</summary>
    public void Open(int quality, BoxAward award)
    {
        SetUp();
        box?.GameObject.SetActive(false);
        PayOwed(OwedBoxes.Kind.Shards, quality, award);
        PlayShards(award);
    }

    /// <summary>Pays and shows one whole tower.</summary>
    public void Open(int quality, TowerID tower)
    {
        SetUp();
        box?.GameObject.SetActive(false);
        var award = new BoxAward { tower = tower };
        bool owned = PayOwed(OwedBoxes.Kind.Tower, quality, award);
        PlayTower(tower, owned);
    }

    /// <summary>Shows an opening that was paid in an earlier run and not shown to its end; pays nothing.</summary>
    public void ShowOwed(OwedBoxes.Entry entry)
    {
        var award = new BoxAward { goldCount = entry.gold, tower = (TowerID)entry.tower };
        award.shards.AddRange(entry.shards.Select(static t => (TowerID)t));
        int q = Math.Clamp(entry.quality, 0, BoxDropTables.BoxQualityCount - 1);
        CancelScheduled();
        canSkip = true;
        doubleCount = 0;
        SetUp();
        owedId = entry.id;
        switch ((OwedBoxes.Kind)entry.kind)
        {
            case OwedBoxes.Kind.Shards:
                box?.GameObject.SetActive(false);
                PlayShards(award);
                break;
            case OwedBoxes.Kind.Tower:
                box?.GameObject.SetActive(false);
                PlayTower(award.tower, entry.owned);
                break;
            default:
                ShowBox(q);
                PlayFull(award, entry.owned);
                break;
        }
    }

    // The payment and its record, one transaction.
    private bool PayOwed(OwedBoxes.Kind kind, int quality, BoxAward award) => SaveStore.Transaction("开箱", () =>
    {
        bool owned = Pay(award);
        owedId = OwedBoxes.Add(kind, quality, award.shards, award.goldCount, award.tower, owned);
        return owned;
    });

    private void ShowBox(int q)
    {
        if (box is null) return;
        box.GameObject.SetActive(true);
        box.DataAsset = boxSkeletonAssets[q];
        Game.Battle.Actors.Animation.SkeletonTool.ReinitializeComponent(box);
        if (awardPos is not null) RectTransform.Of(box.GameObject).AnchoredPosition = awardPos.AnchoredPosition;
    }

    // Common set-up of every opening.
    private void SetUp()
    {
        confetti?.SetActive(false);
        getHint?.GameObject.SetActive(false);
        canClose = false;
        GameObject.SetActive(true);
        if (group is not null) group.Alpha = 1f;
        tiles ??= TilePool();
        foreach (var tile in awards)
        {
            tile.count = 0;
            tiles?.DestroyOnGC(tile);
        }
        awards.Clear();
        isOpen = true;
    }

    /// <summary>The skip control: runs the rest of the opening at once, with the content hidden.</summary>
    public void SkipOnClick()
    {
        if (!canSkip) return;
        SoundManager.PlayUISound(SoundName.default_ui_btnClick);
        canSkip = false;
        skipSequence = true;
        SetTimeScale(SkipTimeScale);
        if (root is not null) root.Alpha = 0f;
        skeping = true;
        UpdateEx.DelayRun(SkipSeconds, () =>
        {
            skeping = false;
            if (root.IsAlive()) root!.Alpha = 1f;
            if (this.IsAlive()) SetTimeScale(1f);
        }, UpdateEx.UpdateType.Default, UpdateEx.TimeType.Unscaled);
    }

    /// <summary>A tap on the panel: closes it once the opening is over; from the second early tap on, the rest runs three times as fast.</summary>
    public void Close()
    {
        if (canClose)
        {
            if (owedId != 0) OwedBoxes.Remove(owedId);
            owedId = 0;
            isOpen = false;
            skipSequence = false;
            if (group is not null) group.Alpha = 0f;
            SetTimeScale(1f);
            GameObject.SetActive(false);
            return;
        }
        doubleCount++;
        if (doubleCount >= 2) SetTimeScale(HurryTimeScale);
    }

    private void SetTimeScale(float scale)
    {
        Time.TimeScale = scale;
        raisedTimeScale = scale != 1f;
    }

    private void RestoreTimeScale()
    {
        if (!raisedTimeScale) return;
        raisedTimeScale = false;
        Time.TimeScale = 1f;
    }

    private SelfGrowthPrefab<BoxAwardUnit>? TilePool()
    {
        var template = GameObject.GetComponentInChildren<BoxAwardUnit>(true);
        return template is null ? null : new SelfGrowthPrefab<BoxAwardUnit>(template);
    }
}
