using Engine.Core;
using Game.Audio;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.UI.Meta.Shell;

/// <summary>
/// The menu scene's shell: owns the four pages and their tab buttons, shows the page chosen before the
/// scene was entered without a slide, slides pages when a tab is pressed, and once per run, after the
/// tutorials are done, opens the month card's daily award and the two sign-in panels when they have
/// something to give (see the daily-award part of this class).
/// </summary>
public sealed partial class MainPanelRootUI : CoreBehaviour
{
    public const float panelChangeAnimTime = 0.15f;
    public const float ClickGuardSeconds = 0.17f;

    /// <summary>What the shell remembers for the whole run of the game, across scene loads.</summary>
    private sealed class RunState
    {
        public MainPanelName awakeShowPanelName = MainPanelName.Play;
        public bool monthCardDayAwardIsOpen;
        public bool loginAwardIsOpen;
        public bool loginAwardDay7IsOpen;
    }

    private static readonly PerWorld<RunState> run = new(static () => new RunState());

    public static MainPanelRootUI? singleton => SceneSingleton<MainPanelRootUI>.Value;

    /// <summary>The page the menu opens on; the battle's result panels set it before they load "Main".</summary>
    public static MainPanelName AwakeShowPanelName
    {
        get => run.Value.awakeShowPanelName;
        set => run.Value.awakeShowPanelName = value;
    }

    /// <summary>The four pages, by <see cref="MainPanelName"/>.</summary>
    public MainPanel?[] panels = new MainPanel?[4];

    /// <summary>The four tab buttons, by <see cref="MainPanelName"/>.</summary>
    public MainButtomUnit?[] panelBtns = new MainButtomUnit?[4];

    public MainPanelName currentShowPanel;

    public Countdown clickCd = new(ClickGuardSeconds);

    protected override void Awake()
    {
        SceneSingleton<MainPanelRootUI>.Value = this;
        base.Awake();
        foreach (var button in panelBtns) button?.Init();
        EnterPanel(AwakeShowPanelName, 0f);
        for (int i = 0; i < panelBtns.Length; i++)
        {
            var name = (MainPanelName)i;
            if (panelBtns[i] is { } button) button.OnClick += () => ChangePanelOnClick(name);
        }
    }

    protected override void OnDestroy()
    {
        SceneSingleton<MainPanelRootUI>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>
    /// Shows page <paramref name="name"/>: the new page comes in from the left when its tab lies left of the
    /// one on show, else from the right; the others leave the other way.
    /// </summary>
    public void EnterPanel(MainPanelName name, float duration)
    {
        for (int i = 0; i < panels.Length; i++)
        {
            int r = i == (int)name ? (int)currentShowPanel : i;
            panels[i]?.SetShowOrHide(i == (int)name, duration, (int)name < r);
        }
        for (int i = 0; i < panelBtns.Length; i++) panelBtns[i]?.SetShowOrHide(i == (int)name, duration);
        currentShowPanel = name;
    }

    /// <summary>A tab press: the click sound, then the slide, at most once per 0.17 s.</summary>
    public void ChangePanelOnClick(MainPanelName name)
    {
        SoundManager.PlayUISound(SoundName.default_ui_btnClick);
        if (!clickCd.IfCountdownOverThenFlush()) return;
        EnterPanel(name, panelChangeAnimTime);
    }

    protected override void Start()
    {
        base.Start();
        MenuHooks.ResumePendingRewards();
    }

    protected override void Update()
    {
        MenuPopups.Update();
        UpdateDailyAwards();
    }
}
