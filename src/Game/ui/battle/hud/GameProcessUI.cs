using System.Globalization;
using Engine.Core;
using Engine.Tweening;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Battle.Display;
using Game.Battle.Field.Process;
using Game.Core.Components;
using Game.UI.Battle.Juice;
using Game.UI.Common;

namespace Game.UI.Battle.HUD;

/// <summary>
/// The battle's counters: the time left (text and filling bar), the parts, the rescues against the goal and the
/// built towers against the build slots. The battle flow pushes every new value; a counter flashes when it
/// changes or when a request is refused for its sake.
/// </summary>
public class GameProcessUI : CoreBehaviour, ICounterView
{
    public static GameProcessUI? singleton => SceneSingleton<GameProcessUI>.Value;

    public Image? timeFilled;
    public Text? timeText;
    public Text? partText;
    public Text? rescueText;
    public Text? playerBuildedTowerText;

    public static readonly Color FlashGreen = new(0f, 1f, 0f, 1f), FlashRed = new(1f, 0f, 0f, 1f);

    protected override void Awake()
    {
        SceneSingleton<GameProcessUI>.Value = this;
        BattleView.Use(this);
        base.Awake();
        if (partText is not null) partText.Value = "0";
        if (rescueText is not null) rescueText.Value = "0";
    }

    // The goals are known once the battle is set up: both counters start at nothing of their goal.
    protected override void Start()
    {
        base.Start();
        var gpm = GameProcessManager.singleton;
        if (playerBuildedTowerText is not null) playerBuildedTowerText.Value = string.Format(CultureInfo.InvariantCulture, "0 / {0}", gpm?.maxBuildTower ?? 0);
        if (rescueText is not null && gpm is not null) rescueText.Value = string.Format(CultureInfo.InvariantCulture, "0 / {0}", gpm.maxRescue);
    }

    protected override void OnDestroy()
    {
        SceneSingleton<GameProcessUI>.Clear(this);
        BattleView.Leave(this);
        base.OnDestroy();
    }

    /// <summary>The time left as minutes ":" seconds (no leading zeros) and the bar's fill.</summary>
    public static string TimeLabel(int left) => string.Format(CultureInfo.InvariantCulture, "{0}:{1}", left / 60, left % 60);

    public void FlushTime(int timeRight, int timeMax)
    {
        int left = timeMax - timeRight;
        if (timeText is not null)
        {
            timeText.Value = TimeLabel(left);
            Pulse(timeText.Transform);
        }
        if (timeFilled is not null) timeFilled.FillAmount = timeMax > 0 ? Math.Clamp(left / (float)timeMax, 0f, 1f) : 0f;
    }

    public void FlushPart(int part)
    {
        if (partText is null) return;
        partText.Value = part.ToString(CultureInfo.InvariantCulture);
        Pulse(partText.Transform);
    }

    public void FlushRescue(int rescue, int maxRescue)
    {
        if (rescueText is null) return;
        Flash(rescueText, FlashGreen);
        rescueText.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", rescue, maxRescue);
    }

    public void ChangeBuildTowerCount(int currentCount, int maxCount, bool isMax)
    {
        if (playerBuildedTowerText is null) return;
        Flash(playerBuildedTowerText, isMax ? FlashRed : FlashGreen);
        playerBuildedTowerText.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", currentCount, maxCount);
    }

    /// <summary>A build refused for want of slots: the counter flashes red and the toast says so.</summary>
    public void HintHasAreaBuildJuicy(int currentCount, int maxCount)
    {
        ChangeBuildTowerCount(currentCount, maxCount, true);
        PopMsgPanel.singleton.ShowMsg("可布置单位已满", 0.5f);
    }

    /// <summary>A draw refused for want of parts.</summary>
    public void HintGoldJuicy()
    {
        if (partText is null) return;
        Tween.KillTweensOf(partText.Transform);
        Flash(partText, FlashRed);
    }

    // The time and parts pulse on unscaled time.
    private static void Pulse(Transform label)
    {
        Tween.KillTweensOf(label);
        var s = Tween.Sequence();
        s.Append(label.ScaleTo(1.1f, 0.04f).SetEase(Ease.OutSine));
        s.Append(label.ScaleTo(1f, 0.04f).SetEase(Ease.InSine));
        s.SetTarget(label);
        s.SetUpdate(true);
    }

    // The flash of the other counters runs on game time: it stands still while the battle does.
    private static void Flash(Text label, Color colour) =>
        GameJuicy.Hop(label.Transform, 0f, false, () => label.Color = colour, () => label.Color = Color.White);
}
