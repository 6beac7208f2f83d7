/*
 * Shows one tower's figures as a snapshot: Show reads them once from the tower and the config
 * tables, so later changes in health or stars appear only at the next Show. Awake registers the
 * panel as scene singleton and battle view, builds the entry pool and switches the object off.
 * Show and Hide then drive the same scale tween on the frame, with isOpen deciding whether a
 * finished shrink may still switch the object off. Taps on the trait or an entry only fill the
 * lower area or move the highlight.
 */
using System.Globalization;
using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Battle.Display;
using Game.Battle.Towers;
using Game.Core.Components;
using Game.Core.Pools;
using Game.Data.Tables;
using Game.UI.Common;
using Game.Library;

namespace Game.UI.Battle.Panels;

/// <summary>
/// The small panel of a tapped tower: its name, trait, health, attack, attack rate and stars, and one entry
/// per level effect it has gained; a tap on the trait or an entry shows its text in the lower area. It is
/// not a pop-up panel: it blocks neither draws nor drags, and the battle input closes it.
/// </summary>
public class TowerDetailsPanel : CoreBehaviour, ITowerDetailsView
{
    public const string Tag = "TowerDetailsPanel";
    public const string NoTrait = "特      性 : 无";

    public static TowerDetailsPanel? singleton => SceneSingleton<TowerDetailsPanel>.Value;

    public CanvasGroup? canvasGroup;
    public Transform? frameRoot;
    /// <summary>
    /// Turns false as Hide begins, while the frame is still shrinking for 0.1 s, so it can be false
    /// with the object still active.
    /// </summary>
    public bool isOpen { get; private set; }

    bool ITowerDetailsView.IsOpen => isOpen;

    /// <summary>The panel's parts carry its tag.</summary>
    public bool Covers(GameObject hit) => hit.CompareTag(Tag);
    /// <summary>
    /// Set by Show and not cleared by Hide, so after closing it still refers to the last tower
    /// shown.
    /// </summary>
    public Tower? tower { get; private set; }

    public Text? towerNameText, towerEffectText, healthText, attackText, attackSpeedText;
    public Image? healthAmount;
    public Image[] stars = [];

    public TowerDetailsPanelUnit? unitPrefab;
    /// <summary>
    /// Stays null when no unitPrefab is set; Show then lists no effects and UnitOnClick lights
    /// nothing.
    /// </summary>
    public SelfGrowthPrefab<TowerDetailsPanelUnit>? units;

    /// <summary>Entry colours by star level − 2.</summary>
    public Color[] unitColors = [];

    public Text? downDetailsTitle, downDetailsContext;
    public GameObject? line;

    /// <summary>
    /// Name and text of the shown tower's trait, kept from Show so that a later tap in
    /// EffectOnClick can display them without another table lookup.
    /// </summary>
    public string towerEffectNameStr = NoTrait;
    public string towerEffectDecStr = "";

    protected override void Awake()
    {
        base.Awake();
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        SceneSingleton<TowerDetailsPanel>.Value = this;
        BattleView.Use(this);
        if (unitPrefab is not null) units = new SelfGrowthPrefab<TowerDetailsPanelUnit>(unitPrefab);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        SceneSingleton<TowerDetailsPanel>.Clear(this);
        BattleView.Leave(this);
        base.OnDestroy();
    }

    /// <summary>Opens (or redraws) the panel for <paramref name="shown"/>; the position is not used.</summary>
    public void Show(Vector3 position, Tower shown)
    {
        isOpen = true;
        GameObject.SetActive(true);
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
        if (frameRoot is not null)
        {
            Tween.KillTweensOf(frameRoot);
            frameRoot.LocalScale = Vector3.Zero;
            frameRoot.ScaleTo(1f, 0.1f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        tower = shown;
        var row = DataManager.TowerConfigData.GetValueOrDefault(shown.towerID.ToString());
        if (towerNameText is not null) towerNameText.Value = row?.Name ?? shown.towerID.ToString();

        // Reset first, because the lookup below may find nothing and the previous tower's trait
        // would otherwise remain.
        towerEffectNameStr = NoTrait;
        towerEffectDecStr = "";
        // A missing tower row fails this pattern too, so no row, an effect of -1 and an unknown
        // effect ID all end as NoTrait.
        if (row is { CharacterEffect: not -1 }
            && DataManager.TowerEffectDataData.TryGetValue(row.CharacterEffect.ToString(CultureInfo.InvariantCulture), out var trait))
        {
            towerEffectNameStr = "特      性 : " + trait.EffectName;
            towerEffectDecStr = trait.Describe;
        }
        if (towerEffectText is not null) towerEffectText.Value = towerEffectNameStr;

        var c = shown.character;
        float current = c.CurrentHealth, max = c.MaxHealth;
        if (healthText is not null) healthText.Value = $"{(int)current}/{(int)max}";
        if (healthAmount is not null) healthAmount.FillAmount = max > 0f ? current / max : 0f;
        if (attackText is not null) attackText.Value = "攻      击 : " + c.Damage.ToString("F", CultureInfo.InvariantCulture);
        // AtkSpeed is the time between attacks, so the rate is its inverse: 0.5 shows as 2.00/s.
        // Zero shows as 0.00/s instead of dividing by zero.
        float rate = c.AtkSpeed == 0f ? 0f : 1f / c.AtkSpeed;
        if (attackSpeedText is not null) attackSpeedText.Value = "攻      速 : " + rate.ToString("F", CultureInfo.InvariantCulture) + "/s";

        int level = shown.towerLevel.GetLevel;
        for (int i = 0; i < stars.Length; i++)
        {
            // Level 3 lights indices 0 to 2 in full and turns the others off.
            bool full = i <= level - 1;
            stars[i].GameObject.SetActive(full);
            if (full) stars[i].FillAmount = 1f;
        }
        float next = shown.towerLevel.nextAmount;
        // The star after the last full one shows the progress: level 3 with nextAmount 0.4 fills
        // index 3 to 0.4. At the top level there is no such star, and the check keeps the index in
        // range.
        if (next > 0f && level < stars.Length)
        {
            stars[level].GameObject.SetActive(true);
            stars[level].FillAmount = next;
        }

        units?.DestroyAllGC();
        if (units is not null)
        {
            foreach (var (starLevel, effect) in shown.levelEffects)
            {
                var unit = units.GetNext();
                unit.GameObject.SetActive(true);
                var config = effect.dataConfig;
                // Star level 2 takes the first colour; with three colours, level 5 gives 3 and is
                // clamped to 2, the last. An empty array gives white.
                var colour = unitColors.Length == 0 ? Color.White : unitColors[Math.Clamp(starLevel - 2, 0, unitColors.Length - 1)];
                Sprite? icon = config is not null && PrefabManager.towerLevelEffectIcon.TryGetValue(config.ID, out var s) ? s : null;
                unit.Init(colour, icon, config?.Name ?? "", config is null ? "" : TowerLevelEffectUnitUI.Describe(config));
            }
        }

        if (downDetailsTitle is not null) downDetailsTitle.Value = "";
        if (downDetailsContext is not null) downDetailsContext.Value = "";
        line?.SetActive(false);
    }

    public void Hide()
    {
        isOpen = false;
        if (frameRoot is null)
        {
            GameObject.SetActive(false);
            return;
        }
        Tween.KillTweensOf(frameRoot);
        // Shrinking starts from full size even if the opening tween was cut short.
        frameRoot.LocalScale = Vector3.One;
        frameRoot.ScaleTo(0f, 0.1f).SetEase(Ease.InQuint).SetUpdate(true).OnComplete(() =>
        {
            // The panel may have been reopened or destroyed before the shrink completes; switching
            // it off then would hide a panel in use or touch a dead object.
            if (isOpen || !this.IsAlive()) return;
            GameObject.SetActive(false);
            if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        });
    }

    /// <summary>The trait line: its title and description below, in white.</summary>
    public void EffectOnClick()
    {
        UiKit.ClickSound();
        DownDetails(towerEffectNameStr, towerEffectDecStr, Color.White);
    }

    /// <summary>
    /// The colour applies to the title only; the text below keeps its own. Show blanks both and
    /// hides the line until this runs.
    /// </summary>
    public void DownDetails(string title, string text, Color colour)
    {
        if (downDetailsTitle is not null)
        {
            downDetailsTitle.Value = title;
            downDetailsTitle.Color = colour;
        }
        if (downDetailsContext is not null) downDetailsContext.Value = text;
        line?.SetActive(true);
    }

    /// <summary>Lights the tapped entry only.</summary>
    public void UnitOnClick(TowerDetailsPanelUnit unit)
    {
        UiKit.ClickSound();
        if (units is null) return;
        foreach (var u in units.behaviours) u.light?.SetActive(ReferenceEquals(u, unit));
    }
}
