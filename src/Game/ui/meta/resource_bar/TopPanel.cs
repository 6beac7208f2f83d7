/*
 * Mirrors the player's saved resources in texts and fill bars. Start paints every value once and
 * then subscribes a redraw method to each change event, which OnDestroy removes again. Update
 * drives two countdowns, one returning the experience view to the level view and one triggering
 * energy recovery. The advert methods share one path: check the daily limit, show the prompt, and,
 * if the video was watched, grant the reward and count it in a single transaction. They do not
 * redraw anything themselves; the change events do that.
 */
using System.Globalization;
using Engine.Core;
using Engine.Drawing;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core.Components;
using Game.Core.Timing;
using Game.Data.Saves;
using Game.UI.Common;
using Game.UI.Meta.Shell;

namespace Game.UI.Meta.ResourceBar;

/// <summary>
/// The resource bar at the top of the menu: gold, silver, player level with experience, and energy, kept
/// current through the resource topic's change events; it runs the energy recovery while the menu is open,
/// offers the three advert refills (energy, silver, gold) within their daily limits, and opens the
/// menu's settings.
/// </summary>
public sealed class TopPanel : CoreBehaviour
{
    public const float AutoShowBackSeconds = 3f;
    public const float EnergyUpdateSeconds = 300f;
    /// <summary>
    /// The numbers in the three limit messages are plain text. The CanLookAdvToAdd checks decide
    /// when a limit is reached, so a changed limit needs its message changed too.
    /// </summary>
    public const string EnergyLimitMessage = "今日恢复体力次数已达上限(5/5)";
    public const string SilverLimitMessage = "今日获取次数已达上限(25/25)";
    public const string GoldLimitMessage = "今日获取次数已达上限(10/10)";
    public const string EnergyTitle = "是否观看广告获得体力";
    public const string SilverTitle = "是否观看广告获得彩虹仙贝";
    public const string GoldTitle = "是否观看广告获得金仙贝";
    public const int AdvertGold = 100;
    public const int AdvertSilver = 1;

    public static TopPanel? singleton => SceneSingleton<TopPanel>.Value;

    public Text? gold;
    public Text? silver;
    public Text? level;
    public Image? expImage;
    public Text? expText;
    public Text? expMaxText;
    public Text? energyText;
    public Image? energyImage;
    public Button? changeExpShowBtn;
    public GameObject? showLevel;
    public GameObject? showExp;
    public Countdown autoShowBack = new(AutoShowBackSeconds);
    /// <summary>
    /// Null until Start, so Update skips energy recovery before then.
    /// </summary>
    public Countdown? updateEnergyOverTime;
    public Sprite? advAddEnergy;
    public Sprite? advAddSlider;
    public Sprite? advAddGold;

    /// <summary>
    /// Keeps the subscribed delegates so that OnDestroy removes the same ones Start added.
    /// </summary>
    private Action? flushGold, flushSilver, flushLevel, flushExp, flushEnergy;

    protected override void Awake()
    {
        SceneSingleton<TopPanel>.Value = this;
        base.Awake();
    }

    protected override void Start()
    {
        updateEnergyOverTime = new Countdown(EnergyUpdateSeconds);
        flushGold = FlushGoldNumber;
        flushSilver = FlushSilverNumber;
        flushLevel = FlushLevelNumber;
        flushExp = FlushExpNumber;
        flushEnergy = FlushEnergyNumber;
        // The events only report later changes, so the saved values have to be drawn once here.
        FlushGoldNumber();
        FlushSilverNumber();
        FlushLevelNumber();
        FlushExpNumber();
        FlushEnergyNumber();
        PlayerResourcesData.GoldOnChanged += flushGold;
        PlayerResourcesData.SilverOnChanged += flushSilver;
        PlayerResourcesData.LevelOnChanged += flushLevel;
        PlayerResourcesData.ExpOnChanged += flushExp;
        PlayerResourcesData.EnergyOnChanged += flushEnergy;
    }

    protected override void OnDestroy()
    {
        // The events are reached through the type and can outlive this panel; a handler left
        // behind would keep it referenced and go on writing to its texts. If Start never ran, the
        // fields are null and removing them does nothing.
        PlayerResourcesData.GoldOnChanged -= flushGold;
        PlayerResourcesData.SilverOnChanged -= flushSilver;
        PlayerResourcesData.LevelOnChanged -= flushLevel;
        PlayerResourcesData.ExpOnChanged -= flushExp;
        PlayerResourcesData.EnergyOnChanged -= flushEnergy;
        SceneSingleton<TopPanel>.Clear(this);
        base.OnDestroy();
    }

    protected override void Update()
    {
        // The countdown is only asked while the level view is hidden, so it cannot flip the bar
        // away from the level view.
        if (showLevel is not null && !showLevel.ActiveSelf && autoShowBack.IfCountdownOverThenFlush()) ChangeExpShow();
        if (updateEnergyOverTime is not null && updateEnergyOverTime.IfCountdownOverThenFlush())
        {
            PlayerResourcesData.UpdateEnergyOverTime();
            // Redraws directly, so the display is current whether or not the recovery raised a
            // change event.
            FlushEnergyNumber();
        }
    }

    public void FlushGoldNumber() => Set(gold, PlayerResourcesData.GetGold());

    public void FlushSilverNumber() => Set(silver, PlayerResourcesData.GetSilver());

    public void FlushLevelNumber() => Set(level, PlayerResourcesData.GetLevel());

    public void FlushExpNumber()
    {
        int need = PlayerResourcesData.GetPlayerCurrentLevelData.Exp;
        int exp = PlayerResourcesData.GetPlayerExp();
        // The cast avoids integer division: 30 of 120 experience fills 0.25 rather than 0. A need
        // of 0 shows a full bar instead of dividing by zero.
        if (expImage is not null) expImage.FillAmount = need > 0 ? Math.Clamp(exp / (float)need, 0f, 1f) : 1f;
        Set(expText, exp);
        Set(expMaxText, need);
    }

    public void FlushEnergyNumber()
    {
        int energy = PlayerResourcesData.GetEnergy();
        int cap = PlayerResourcesData.GetPlayerCurrentLevelData.Energy;
        if (energyText is not null) energyText.Value = EnergyText(energy, cap);
        // Energy may exceed the cap: 30 of 20 is clamped to a full bar, while the text still shows
        // 30/20.
        if (energyImage is not null) energyImage.FillAmount = cap > 0 ? Math.Clamp(energy / (float)cap, 0f, 1f) : 1f;
    }

    /// <summary>"e/cap", the energy coloured when it is at or above the cap.</summary>
    public static string EnergyText(int energy, int cap)
    {
        string e = energy.ToString(CultureInfo.InvariantCulture);
        string c = cap.ToString(CultureInfo.InvariantCulture);
        // With a cap of 20, 19 gives plain "19/20", while 20 wraps the first number in the colour
        // tag.
        return energy < cap ? e + "/" + c : "<color=56EBFF>" + e + "</color>/" + c;
    }

    /// <summary>Switches between the level view and the experience view; the experience view goes back after 3 s.</summary>
    public void ChangeExpShow()
    {
        // Each object flips its own state, so the two alternate only if they start out opposite,
        // one active and one not.
        if (showLevel is not null) showLevel.SetActive(!showLevel.ActiveSelf);
        if (showExp is not null) showExp.SetActive(!showExp.ActiveSelf);
        // Restarts the wait on every switch, so an experience view just opened gets its full time.
        autoShowBack.Flush();
    }

    /// <summary>An energy video: the current cap of energy, up to 5 a day.</summary>
    public void AddEnergy()
    {
        if (!PlayerResourcesData.CanLookAdvToAddEnergy())
        {
            PopMsgPanel.singleton.ShowMsg(EnergyLimitMessage, 1f);
            return;
        }
        // Read once before the prompt, so the amount granted is the amount offered even if the
        // player's level changes in between.
        int cap = PlayerResourcesData.GetPlayerCurrentLevelData.Energy;
        AdvCanvasUI.singleton.ShowMsg(EnergyTitle, advAddEnergy, cap, watched =>
        {
            // An unfinished video gives nothing and does not use up one of the day's refills.
            if (!watched) return;
            // The reward and its count are written together, so a saved refill is also counted
            // against the daily limit.
            SaveStore.Transaction("广告体力", () =>
            {
                PlayerResourcesData.AddEnergy(cap);
                PlayerResourcesData.AddAdvCountAddEnergy(1);
            });
        }, null);
    }

    /// <summary>A silver video: 1 silver, up to 25 a day.</summary>
    public void AddSlider()
    {
        if (!PlayerResourcesData.CanLookAdvToAddSlider())
        {
            PopMsgPanel.singleton.ShowMsg(SilverLimitMessage, 1f);
            return;
        }
        AdvCanvasUI.singleton.ShowMsg(SilverTitle, advAddSlider, AdvertSilver, watched =>
        {
            if (!watched) return;
            SaveStore.Transaction("广告银币", () =>
            {
                // Uses the same constant as the prompt, so the offer and the grant stay equal.
                PlayerResourcesData.AddSilver(AdvertSilver);
                PlayerResourcesData.AddAdvCountAddSlider(1);
            });
        }, null);
    }

    /// <summary>A gold video: 100 gold, up to 10 a day.</summary>
    public void AddGold()
    {
        if (!PlayerResourcesData.CanLookAdvToAddGold())
        {
            PopMsgPanel.singleton.ShowMsg(GoldLimitMessage, 1f);
            return;
        }
        AdvCanvasUI.singleton.ShowMsg(GoldTitle, advAddGold, AdvertGold, watched =>
        {
            if (!watched) return;
            SaveStore.Transaction("广告金币", () =>
            {
                PlayerResourcesData.AddGold(AdvertGold);
                PlayerResourcesData.AddAdvCountAddGold(1);
            });
        }, null);
    }

    /// <summary>The settings button.</summary>
    public void OpenPausePanel() => MenuHooks.OpenMenuSettings();

    /// <summary>
    /// Skips a text that is not wired up, and formats with the invariant culture so that digits and
    /// sign do not vary with the device's language.
    /// </summary>
    private static void Set(Text? text, int value)
    {
        if (text is not null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
