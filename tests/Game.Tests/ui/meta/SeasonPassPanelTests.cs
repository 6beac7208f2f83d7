/*
 * Checks the season pass: its reward rows, the extra track bought with silver, the daily missions
 * and the change of season. A claim marks the reward in PlayerGamePlusData at once and puts its
 * payment in a queue, which the open panel works off as frames are stepped. Unpaid entries are
 * saved as pending, so a restart between claim and payment loses nothing and pays nothing twice.
 * The tests therefore look at the marks right after a click and at the resources only after
 * stepping.
 */
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Meta.Pass;

namespace Game.Tests.UI.Meta;

public sealed class SeasonPassPanelTests : IDisposable
{
    private readonly MenuTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Opens the pass and steps 20 frames, which is also enough for a pending gold reward to be
    /// paid. A test that needs the unpaid state must look before calling this.
    /// </summary>
    private static GamePlusPanel OpenPass(MenuTestHost t)
    {
        GamePlusPanel.Open();
        t.Step(20);
        return GamePlusPanel.Instance;
    }

    /// <summary>
    /// Finds a row by its level rather than its place in the list; Single throws if the level is
    /// missing or appears twice.
    /// </summary>
    private static GamePlusUnitUI Row(GamePlusPanel panel, int level) => panel.units.Single(r => r.level == level);

    [Fact]
    public void Level_three_with_sixty_experience_lights_the_line_and_opens_the_first_three_rows()
    {
        PlayerGamePlusData.SetLevel(3);
        PlayerGamePlusData.AddExp(60);
        var panel = OpenPass(t);
        Assert.Equal(50, panel.units.Count(r => r.GameObject.ActiveSelf));
        // Rows up to the reached level are full, the 60 experience fills a tenth of row 4, and row
        // 5 is empty. Rounding keeps float noise out of the comparison.
        Assert.Equal([1f, 1f, 1f, 0.1f, 0f], Enumerable.Range(1, 5).Select(n => MathF.Round(Row(panel, n).midExpImage!.FillAmount, 4)));
        Assert.Equal([true, true, true, false], Enumerable.Range(1, 4).Select(n => Row(panel, n).left.button!.GameObject.ActiveSelf));
        Assert.Equal("x320", Row(panel, 1).left.countText!.Value);
        Assert.Equal("解锁领取", Row(panel, 1).rightBtnHintText!.Value);
        Assert.True(panel.receiveAllBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_claimed_reward_is_saved_with_its_mark_and_paid_after_a_quit_before_its_payment()
    {
        PlayerGamePlusData.SetLevel(1);
        var panel = OpenPass(t);
        int gold = PlayerResourcesData.GetGold();
        Row(panel, 1).LeftReceive();              // 320 gold, queued
        Assert.True(PlayerGamePlusData.IsReceive(1));
        // The mark is set but no frame has run since the click, so the gold is unchanged.
        Assert.Equal(gold, PlayerResourcesData.GetGold());

        t.Restart();                              // quit before the queue paid
        Assert.True(PlayerGamePlusData.IsReceive(1));
        Assert.Single(PlayerGamePlusData.pending.Entries);
        panel = OpenPass(t);
        Assert.Equal(gold + 320, PlayerResourcesData.GetGold());
        Assert.Empty(PlayerGamePlusData.pending.Entries);

        t.Restart();                              // paid once, never again
        OpenPass(t);
        Assert.Equal(gold + 320, PlayerResourcesData.GetGold());
    }

    [Fact]
    public void Claim_all_queues_by_level_free_before_extra_and_the_panel_stays_open_until_paid()
    {
        PlayerGamePlusData.SetLevel(2);
        PlayerGamePlusData.SetPlusUnlock(true, true);
        var panel = OpenPass(t);
        panel.ReceiveAllBtnOnClick();
        var queued = panel.queue!.receives.Select(r => r.ToString()).ToArray();
        // Level 1 gives gold on the free track and silver on the extra one, level 2 energy and
        // then shards. The order shows that a level is finished before the next one starts.
        Assert.Equal(["gold x320 (0)", "silver x10 (0)", "energy x15 (0)", "shard x5 (1)"], queued);
        Assert.False(panel.receiveAllBtn!.GameObject.ActiveSelf);

        // Hiding is refused while rewards are still queued. The shard reward opens a panel of its
        // own, and only after that is closed does a second Hide take effect.
        panel.Hide();
        t.Step(5);
        Assert.True(panel.isOpen);                // still paying
        t.Step(100);
        Assert.Equal(["shards 1 x5"], t.Panels.Opened);
        t.Panels.Close();
        t.Step(5);
        panel.Hide();
        t.Step(20);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(10, PlayerResourcesData.GetSilver());
    }

    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void The_extra_track_costs_fifteen_silver_and_a_locked_extra_claim_opens_its_dialog(int silver, bool bought)
    {
        PlayerResourcesData.AddSilver(silver);
        PlayerGamePlusData.SetLevel(1);
        var panel = OpenPass(t);
        // Claiming on the locked extra track opens the purchase dialog and leaves the reward
        // unmarked, so it can still be claimed after the purchase.
        Row(panel, 1).RightReceiveBtnOnClick();
        t.Step(20);
        Assert.True(panel.unlockPlusPanel!.isOpen);
        Assert.False(PlayerGamePlusData.IsReceivePlus(1));

        panel.unlockPlusPanel.YesBtn();
        t.Step(20);
        // With 14 silver the dialog stays open and nothing is spent; with 15 the price takes all
        // of it and the dialog closes.
        Assert.Equal((bought, bought ? 0 : silver, !bought), (PlayerGamePlusData.IsPlusUnlock(), PlayerResourcesData.GetSilver(), panel.unlockPlusPanel.isOpen));
        Assert.Equal(bought ? "领取" : "解锁领取", Row(panel, 1).rightBtnHintText!.Value);
    }

    [Fact]
    public void Five_missions_a_day_the_fourth_and_fifth_claims_empty_their_slots()
    {
        var kinds = PlayerGamePlusMissionData.dailyMissionConfigs;
        // Completes the mission now in a slot by setting its count to the number its kind
        // requires. The kind is read on each call because a claim may have dealt another one.
        void Fill(int slot)
        {
            var type = PlayerGamePlusMissionData.GetMissionType(slot);
            PlayerGamePlusMissionData.SetMissionCount(slot, kinds[type].Args);
        }
        PlayerGamePlusMissionData.NewDayReset();
        // Cleared so that a later true can only come from a claim.
        PlayerGamePlusMissionData.canResetMission = false;
        var panel = OpenPass(t);
        Fill(1);
        // The count was changed behind the panel's back, so the missions are redrawn before their
        // texts are read.
        panel.FlushMission();
        Assert.Equal(("任务二", "领取"), (panel.missionTitleText[1]!.Value, panel.missionBtnHintText[1]!.Value));
        Assert.Equal("未完成", panel.missionBtnHintText[0]!.Value);
        Assert.False(panel.missionBtn[0]!.Interactable);

        panel.Mission1BtnOnClick();               // the first: slot 1 dealt again, no re-roll given
        Assert.False(PlayerGamePlusMissionData.canResetMission);
        Fill(0);
        panel.Mission0BtnOnClick();               // the second: slot 0 dealt again, one re-roll given
        Assert.True(PlayerGamePlusMissionData.canResetMission);
        // The newly dealt mission starts from a count of zero, not from the finished one's.
        Assert.Equal(("任务三", 0), (panel.missionTitleText[0]!.Value, PlayerGamePlusMissionData.GetMissionCount(0)));
        Fill(0);
        panel.Mission0BtnOnClick();               // the third
        Fill(0);
        panel.Mission0BtnOnClick();               // the fourth empties slot 0
        Assert.Equal(DailyMissionType.none, PlayerGamePlusMissionData.GetMissionType(0));
        Assert.True(panel.missionUpdate[0]!.ActiveSelf);
        Assert.False(panel.missionUpdate[1]!.ActiveSelf);
        Fill(1);
        panel.Mission1BtnOnClick();               // the fifth empties slot 1
        Assert.Equal((5, 5), (PlayerGamePlusMissionData.GetCompleteMission(), PlayerGamePlusData.GetLevel()));
        Assert.True(panel.missionUpdate[0]!.ActiveSelf && panel.missionUpdate[1]!.ActiveSelf);
        Assert.False(panel.missionFrame[0]!.ActiveSelf || panel.missionFrame[1]!.ActiveSelf);
        // Both slots are empty, so the countdown takes their place; 14 hours to midnight means the
        // host's clock reads 10:00.
        Assert.Equal("新任务刷新：14h0m", panel.missionUpdateText[0]!.Value);
    }

    /// <summary>
    /// The minutes passed today are taken from 24 hours: 13:01 leaves 1440 - 781 = 659 minutes, or
    /// 10h59m. Midnight itself shows a full day, not zero.
    /// </summary>
    [Theory]
    [InlineData(10, 0, "14h0m")]
    [InlineData(10, 30, "13h30m")]
    [InlineData(0, 0, "24h0m")]
    [InlineData(23, 59, "0h1m")]
    [InlineData(13, 1, "10h59m")]
    public void The_mission_countdown_counts_whole_minutes_to_midnight(int hour, int minute, string shown) =>
        Assert.Equal(shown, GamePlusPanel.TimeToMidnight(new DateTime(2024, 3, 5, hour, minute, 0)));

    [Fact]
    public void A_season_ending_at_a_month_boundary_claims_what_is_open_then_starts_the_next_season()
    {
        t.Now = new DateTime(2024, 3, 31, 23, 0, 0);
        Assert.True(PlayerGamePlusData.CheckGamePass(null));   // the first season ends with this month
        PlayerGamePlusData.SetLevel(2);
        // With level 1 already marked, the free reward of level 2 is the one left to claim.
        PlayerGamePlusData.SetReceive(1, true, true);
        var panel = OpenPass(t);
        Assert.Equal("距离赛季结束还剩：0天1时", panel.dayText!.Value);
        panel.Hide();
        t.Step(20);

        t.Now = new DateTime(2024, 4, 1, 0, 0, 0);
        // The callback runs while the old levels and marks still stand, so claiming all inside it
        // reaches the old season's reward. The level and the marks are cleared only afterwards.
        bool rolled = PlayerGamePlusData.CheckGamePass(() =>
        {
            GamePlusPanel.Open();
            GamePlusPanel.Instance.ReceiveAllBtnOnClick();
        });
        Assert.True(rolled);
        Assert.Equal((0, false, false), (PlayerGamePlusData.GetLevel(), PlayerGamePlusData.IsReceive(1), PlayerGamePlusData.IsReceive(2)));
        PlayerGamePlusData.GetSeason(out var end);
        Assert.Equal(new DateTime(2024, 5, 1), end);

        int silver = PlayerResourcesData.GetSilver();
        // The payment outlives the reset because it sits in the pending queue, apart from the
        // cleared marks.
        t.Step(60);                               // the old season's level 2 (energy 15) is still paid
        Assert.Empty(PlayerGamePlusData.pending.Entries);
        Assert.Equal(silver, PlayerResourcesData.GetSilver());
        Assert.Equal(30 + 15, PlayerResourcesData.GetEnergy());
    }
}
