using Game.Core.Timing;
using Game.Data.Saves;

namespace Game.UI.Meta.Shell;

/// <summary>
/// The daily award panels the menu opens by itself, once each per run and only after the tutorials are
/// done: the month card's award, then the seven-day sign-in, then the daily sign-in, each only while no
/// other pop-up of the menus shows (the one before, the season pass, a box opening, ...); a condition that
/// fails is tried again when its countdown is next over.
/// </summary>
public sealed partial class MainPanelRootUI
{
    public Countdown monthCardDayAward = new(1f);
    public Countdown loginAward = new(2f);
    public Countdown loginAwardDay7 = new(2f);

    // The tutorial flag is read again at most once a second until it is set (it is never cleared).
    private readonly Countdown tutorialCheck = new(1f, true);
    private bool tutorialsDone;

    public static bool monthCardDayAwardIsOpen => run.Value.monthCardDayAwardIsOpen;
    public static bool loginAwardIsOpen => run.Value.loginAwardIsOpen;
    public static bool loginAwardDay7IsOpen => run.Value.loginAwardDay7IsOpen;

    private void UpdateDailyAwards()
    {
        if (!tutorialsDone)
        {
            if (!tutorialCheck.IfCountdownOverThenFlush()) return;
            tutorialsDone = PlayerTutorialData.IsComplete(PlayerTutorialData.TutorialProgress.allComplete);
            if (!tutorialsDone) return;
        }
        if (MenuHooks.IsAnyPopupOpen() || MenuPopups.Count > 0) return;
        var state = run.Value;
        if (!state.monthCardDayAwardIsOpen && monthCardDayAward.IfCountdownOverThenFlush())
        {
            if (PlayerMonthCardData.IsUnlockMonthCard() && PlayerMonthCardData.IsValid() && !PlayerMonthCardData.IsGetAwardToDay())
            {
                MenuHooks.ShowMonthCardDayAward();
                state.monthCardDayAwardIsOpen = true;
            }
        }
        else if (!state.loginAwardDay7IsOpen && loginAwardDay7.IfCountdownOverThenFlush())
        {
            if (PlayerLoginDay7AwardData.TodayIsNotAward())
            {
                MenuHooks.ShowLoginAwardDay7();
                state.loginAwardDay7IsOpen = true;
            }
        }
        else if (!state.loginAwardIsOpen && loginAward.IfCountdownOverThenFlush() && PlayerLoginAwardData.TodayIsNotAward())
        {
            MenuHooks.ShowLoginAward();
            state.loginAwardIsOpen = true;
        }
    }
}
