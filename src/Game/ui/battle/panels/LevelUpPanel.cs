using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Threading;
using Engine.Timing;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Battle.Display;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Core.Components;
using Game.Core.Scheduler;
using Game.Data.Tables;
using Game.UI.Common;

namespace Game.UI.Battle.Panels;

/// <summary>
/// The level-up choice: when a tower reaches a new star level the battle stops, a row of the level's effect
/// cards flies in, the player taps one (and may move the choice) and confirms; the panel closes, the battle
/// runs again and the tower gets the 0-based position of the chosen card. A pop-up panel, so draws and drags
/// wait while it is up.
/// </summary>
public class LevelUpPanel : BasePopPanel, ILevelUpView
{
    /// <summary>Game seconds between the panel opening and the battle stopping (the battle's own choice keeps the same).</summary>
    public const float StopDelay = LevelUpChoice.StopDelay;

    /// <summary>Seconds of the close animation.</summary>
    public const float CloseSeconds = LevelUpChoice.CloseSeconds;

    /// <summary>Unscaled seconds after the close began before the battle runs again.</summary>
    public const float ResumeDelay = LevelUpChoice.ResumeDelay;

    /// <summary>The panel of the battle scene; none anywhere else.</summary>
    public static LevelUpPanel? singleton => SceneSingleton<LevelUpPanel>.Value;

    public TowerLevelEffectPileUI? pileUI;
    public Button? chooseBtn;

    /// <summary>The tower's name over the cards, its stars and the title frame coloured by level.</summary>
    public Text? towerName;
    public GameObject[] stars = [];
    public Image? titleFrame;
    public Color[] titleFrameColors = [];

    /// <summary>Everything of the panel but the cards, shown and hidden with it.</summary>
    public readonly List<GameObject> notCardTrans = new();

    /// <summary>True from the opening of an offer to the start of its close; a tower drop is sent back meanwhile.</summary>
    public bool isOpen { get; private set; }

    bool ILevelUpView.IsOpen => isOpen;

    int ILevelUpView.OfferCount => pileUI?.units.Count ?? 0;

    TowerLevelEffectConfig? ILevelUpView.Offer(int index) =>
        pileUI is { } pile && index >= 0 && index < pile.units.Count ? pile.units[index].row : null;

    /// <summary>The card chosen, −1 for none.</summary>
    public int chooseIndex = -1;

    /// <summary>The choose button was pressed with a card chosen.</summary>
    public bool chooseBtnOnClick;

    public event Action? onOpen;
    public event Action? onClose;
    public event Action<TowerLevelEffectUnitUI>? onChooseLevelUpEffect;

    /// <summary>Raised when an offer opens, with the tower kind and the star level.</summary>
    public event Action<TowerID, int>? onShow;

    // How many cards the offer running now shows (the row may be missing in a bare panel).
    private int offered;
    private UpdateEx.UpdateNode? deactivation;

    protected override void Awake()
    {
        base.Awake();
        SceneSingleton<LevelUpPanel>.Value = this;
        BattleView.Use(this);
        Close(0f);
        chooseBtn?.AddClickListener(ChooseBtnOnClick);
        PrepareOutlines();
    }

    // A chosen card's outline draws its frame's silhouette, which is made from the frame's whole atlas page
    // (decoded again for it, tens of megabytes once per run): made while the battle loads, in a window, rather
    // than in the frame of a battle in which a card is first chosen.
    private void PrepareOutlines()
    {
        if (pileUI is null || RenderSystem.For(World.Current).Backend is not { DrawsPixels: true } backend) return;
        foreach (var unit in pileUI.levelEffectUnits)
            if (unit?.frame?.MainTexture.Silhouette is { } silhouette) backend.Prepare(silhouette);
    }

    protected override void OnDestroy()
    {
        SceneSingleton<LevelUpPanel>.Clear(this);
        BattleView.Leave(this);
        UpdateEx.RemoveNode(deactivation, false);
        base.OnDestroy();
    }

    /// <summary>
    /// Offers the effects of <paramref name="towerID"/> at star level <paramref name="level"/> and answers the
    /// position of the card the player confirmed. A level with nothing to offer answers 0 at once, without
    /// stopping the battle (there would be no card to choose).
    /// </summary>
    Task<int> ILevelUpView.ChooseLevelEffect(TowerID towerID, int level) => ShowLevelUpEffects(towerID, level);

    public async Task<int> ShowLevelUpEffects(TowerID towerID, int level)
    {
        var rows = TowerLevelEffectEx.GetEffectDatas(towerID, level);
        int count = rows?.Count ?? 0;
        if (pileUI is not null && count > pileUI.levelEffectUnits.Length)
        {
            Log.Warning($"<color=yellow>LevelUpPanel</color> {towerID} 的 {level} 级有 {count} 个等级能力，只显示前 {pileUI.levelEffectUnits.Length} 个");
            count = pileUI.levelEffectUnits.Length;
        }
        if (count == 0 || isOpen)
        {
            if (count == 0) Log.Warning($"<color=yellow>LevelUpPanel</color> {towerID} 没有 {level} 级的等级能力可选");
            return 0;
        }

        Open();
        onShow?.Invoke(towerID, level);
        float stopAt = Time.GameTime + StopDelay;
        while (Time.GameTime < stopAt && this.IsAlive()) await Frames.Next();
        if (!this.IsAlive()) return 0;

        chooseIndex = -1;
        chooseBtnOnClick = false;
        offered = count;
        pileUI?.ShowLevelUpEffects(rows!, level, count);
        ShowTitle(towerID, level);
        GameProcessManager.SetTimeScale(0f, true);

        while (!(chooseIndex != -1 && chooseBtnOnClick))
        {
            if (!this.IsAlive()) return Math.Max(0, chooseIndex);
            await Frames.Next();
        }
        int chosen = chooseIndex;
        Close(CloseSeconds);
        float resumeAt = Time.UnscaledTime + ResumeDelay;
        while (Time.UnscaledTime < resumeAt && this.IsAlive()) await Frames.Next();
        // A battle that ended meanwhile (left from the pause panel) stands still under its result.
        if (GameProcessManager.singleton is not { playing: false }) GameProcessManager.SetTimeScaleDefault();
        return chosen;
    }

    private void ShowTitle(TowerID towerID, int level)
    {
        if (towerName is not null)
            towerName.Value = DataManager.TowerConfigData.TryGetValue(towerID.ToString(), out var row) ? row.Name : towerID.ToString();
        if (titleFrame is not null && titleFrameColors.Length > 0)
            titleFrame.Color = titleFrameColors[Math.Clamp(level - 2, 0, titleFrameColors.Length - 1)];
        for (int i = 0; i < stars.Length; i++) stars[i].SetActive(i < level);
    }

    /// <summary>The player tapped <paramref name="unit"/>: it becomes the choice, and the row shows it chosen.</summary>
    public void ChooseLevelUpEffect(TowerLevelEffectUnitUI unit)
    {
        onChooseLevelUpEffect?.Invoke(unit);
        if (pileUI is null) return;
        chooseIndex = pileUI.units.IndexOf(unit);
        pileUI.ChooseLevelUpEffect(unit);
    }

    /// <summary>The choose button: confirms when a card is chosen, does nothing otherwise.</summary>
    public void ChooseBtnOnClick()
    {
        UiKit.ClickSound();
        if (chooseIndex != -1) chooseBtnOnClick = true;
    }

    /// <summary>Chooses the card at <paramref name="index"/> and confirms, as a tap and the choose button would.</summary>
    public void Choose(int index)
    {
        if (!isOpen || index < 0 || index >= offered) return;
        if (pileUI is not null && index < pileUI.units.Count) ChooseLevelUpEffect(pileUI.units[index]);
        else chooseIndex = index;
        if (chooseIndex != -1) chooseBtnOnClick = true;
    }

    private void Open()
    {
        UpdateEx.RemoveNode(deactivation, false);
        isOpen = true;
        foreach (var part in notCardTrans) part.SetActive(true);
        GameObject.SetActive(true);
        onOpen?.Invoke();
    }

    /// <summary>Starts the close: the cards fly off and the panel switches off after <paramref name="duration"/> unscaled seconds.</summary>
    public void Close(float duration)
    {
        isOpen = false;
        offered = 0;
        foreach (var part in notCardTrans) part.SetActive(false);
        if (pileUI is not null)
            foreach (var card in pileUI.levelEffectUnits)
                if (card.btn is not null) card.btn.Interactable = false;
        onClose?.Invoke();
        pileUI?.Close(duration);
        UpdateEx.RemoveNode(deactivation, false);
        if (duration <= 0f)
        {
            GameObject.SetActive(false);
            return;
        }
        var go = GameObject;
        deactivation = UpdateEx.DelayRun(duration, () => { if (!isOpen && go.IsAlive()) go.SetActive(false); },
            timeType: UpdateEx.TimeType.Unscaled);
    }
}
