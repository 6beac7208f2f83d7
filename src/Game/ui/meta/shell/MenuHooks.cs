using Engine.UI;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Battle.Panels;
using Game.UI.Common;
using Game.UI.Meta.Gift;
using Game.UI.Meta.Monsters;
using Game.UI.Meta.MonthCard;
using Game.UI.Meta.Pass;
using Game.UI.Meta.Research;
using Game.UI.Meta.SignIn;
using Game.UI.Meta.Team;

namespace Game.UI.Meta.Shell;

/// <summary>
/// The one place where the menu shell reaches the menu panels that live outside it: the pages of the
/// team editor and the research trees, and the panels opened from the shell's buttons (season pass, month
/// card, sign-in awards, gift codes, monster details, settings). Each hook names the panel it stands for;
/// a panel plugs in by replacing the body of its hook with a call of its own (for example
/// <c>OpenSeasonPass() =&gt; GamePlusPanel.Show()</c>). Until then a button hook shows the toast
/// <see cref="ComingSoonMessage"/>, a page hook builds a page that says so, and the daily award hooks do
/// nothing and report the panel closed.
/// </summary>
public static class MenuHooks
{
    public const string ComingSoonMessage = "即将开放";

    // ---- pages ----

    /// <summary>Builds the team editor page (tab Equipment) into <paramref name="page"/> and returns its page component.</summary>
    public static MainPanel BuildEquipmentPage(RectTransform page) => EquipmentPanel.Build(page);

    /// <summary>Builds the research page (tab Research) into <paramref name="page"/> and returns its page component.</summary>
    public static MainPanel BuildResearchPage(RectTransform page) => ResearchPanel.Build(page);

    // ---- panels opened by buttons ----

    /// <summary>The season pass (shop tab, summary button).</summary>
    public static void OpenSeasonPass() => GamePlusPanel.Open();

    /// <summary>
    /// The shop's season check when the season has ended: when a reward of the ending season is unlocked and
    /// unclaimed, open the season pass and claim every such reward.
    /// </summary>
    public static void SeasonPassClaimAll()
    {
        // An ending season with nothing left to claim (a new player's first, for one) needs no pass on the screen.
        if (!PlayerGamePlusData.HasUnclaimed(DataManager.GamePlusConfigData.Count)) return;
        GamePlusPanel.Open();
        GamePlusPanel.Instance.ReceiveAllBtnOnClick();
    }

    /// <summary>Refreshes an open season pass after the season changed.</summary>
    public static void SeasonPassFlush() => GamePlusPanel.singleton?.FlushUI();

    /// <summary>The month-card purchase dialog (shop tab).</summary>
    public static void OpenMonthCardBuy() => MonthCardBuyPanel.Open();

    /// <summary>The daily sign-in panel (level-select tab).</summary>
    public static void OpenLoginAward() => LoginAwardPanel.Open();

    /// <summary>The seven-day sign-in panel (level-select tab).</summary>
    public static void OpenLoginAwardDay7() => LoginAwardDay7Panel.Open();

    /// <summary>The gift-code panel (level-select tab).</summary>
    public static void OpenGiftPack() => GiftPackCanvasUI.Open();

    /// <summary>The details of a monster of the level preview, paging through <paramref name="allBodyNames"/>.</summary>
    public static void OpenMonsterDetails(BodyName bodyName, int difficulty, RoundType dayNight, IReadOnlyList<BodyName> allBodyNames) =>
        MonsterDetailsPanel.Open(bodyName, difficulty, dayNight, allBodyNames);

    /// <summary>The menu's settings panel (resource bar).</summary>
    public static void OpenMenuSettings() => MenuPausePanelUI.Open();

    // ---- daily award panels the shell opens by itself ----

    /// <summary>Opens the month card's daily award, which pays the day's award.</summary>
    public static void ShowMonthCardDayAward() => MonthCardDayAwardPanel.Open();

    /// <summary>Opens the seven-day sign-in panel.</summary>
    public static void ShowLoginAwardDay7() => LoginAwardDay7Panel.Open();

    /// <summary>Opens the daily sign-in panel.</summary>
    public static void ShowLoginAward() => LoginAwardPanel.Open();

    /// <summary>True while the month card's daily award, the sign-in panel or the seven-day panel is open.</summary>
    public static bool IsAnyDailyAwardPanelOpen() =>
        MonthCardDayAwardPanel.singleton is { isOpen: true } || LoginAwardPanel.singleton is { isOpen: true } || LoginAwardDay7Panel.singleton is { isOpen: true };

    /// <summary>Any of the menus' pop-ups is showing: the daily award panels, the season pass, the month card, the gift code, the box panel or the shard choice.</summary>
    public static bool IsAnyPopupOpen() =>
        IsAnyDailyAwardPanelOpen() || GamePlusPanel.singleton is { isOpen: true }
        || MonthCardBuyPanel.singleton is { isOpen: true } || (GiftPackCanvasUI.hasInstance && GiftPackCanvasUI.singleton.isOpen)
        || Rewards.OpenBoxPanelUI.IsOpenNow || Rewards.ChooseShardPanel.IsOpenNow;

    // ---- grants an earlier run claimed but did not pay ----

    /// <summary>
    /// Run when the menu starts: the panels whose saved reward queues still hold grants of an earlier run
    /// are made now, so those grants are paid in this visit (the gift panel pays behind its closed frame;
    /// the season pass and the sign-in panels open and pay while they are shown).
    /// </summary>
    public static void ResumePendingRewards()
    {
        GiftPackCanvasUI.PayPending();
        if (PlayerGamePlusData.pending.Entries.Count > 0) GamePlusPanel.Open();
        if (PlayerLoginDay7AwardData.pending.Entries.Count > 0) LoginAwardDay7Panel.Open();
        if (PlayerLoginAwardData.pending.Entries.Count > 0) LoginAwardPanel.Open();
    }

    /// <summary>The toast of a panel that is not in the game yet.</summary>
    public static void ComingSoon() => PopMsgPanel.singleton.ShowMsg(ComingSoonMessage, 1f);
}
