/*
 * Tests the season pass (experience, season end and roll-over) and the daily missions that belong
 * to it. Most tests write a topic file or set the state, move the host's fixed clock if needed,
 * call the static player classes and read the result back. CheckGamePass is the step that changes
 * a season: it does nothing before the end date, and from then on it runs the claim callback,
 * clears the progress and stores the next end.
 */
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Tests.Data.Saves;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class SeasonPassTests : IDisposable
{
    private readonly SaveTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Every 100 experience is a level, and the rest is kept: level 3 with 80 + 250 = 330 gives
    /// three levels and 30 left. At level 50 the experience stands at 100: 49 with 90 + 50 reaches
    /// 50, and the 40 left over is shown as a full bar. Further experience changes nothing there.
    /// </summary>
    [Theory]
    [InlineData(3, 80, 250, 6, 30)]
    [InlineData(49, 90, 50, 50, 100)]
    [InlineData(50, 100, 500, 50, 100)]
    [InlineData(0, 0, 99, 0, 99)]
    [InlineData(0, 0, 100, 1, 0)]
    public void Pass_experience_levels_up_every_hundred_up_to_fifty(int level, int exp, int added, int endLevel, int endExp)
    {
        t.WriteTopic(PlayerDataType.gamePlus, ("level", level.ToString()), ("exp", exp.ToString()));
        int events = 0;
        void OnExp() => events++;
        PlayerGamePlusData.ExpOnChanged += OnExp;
        // The event fires once for each call, whether it brings three levels or, at the cap, none.
        // It is static, so the handler must be removed even when the call throws.
        try { PlayerGamePlusData.AddExp(added); }
        finally { PlayerGamePlusData.ExpOnChanged -= OnExp; }
        t.Restart();
        Assert.Equal((endLevel, endExp, 1), (PlayerGamePlusData.GetLevel(), PlayerGamePlusData.GetExp(), events));
    }

    /// <summary>
    /// An end that lies in the past is read as the latest first of a month already reached: stored
    /// November with now 10 February gives 1 February, and the roll-over then stores 1 March. An
    /// end still ahead is left alone, even if it is more than one month's start away. The end
    /// itself already belongs to the new season: 23:59:59 the day before does not roll over,
    /// 00:00:00 does.
    /// </summary>
    [Theory]
    [InlineData("2024-01-01T00:00:00", "2024-03-05T10:00:00", "2024-03-01T00:00:00", true, "2024-04-01T00:00:00")]
    [InlineData("2024-04-01T00:00:00", "2024-03-20T10:00:00", "2024-04-01T00:00:00", false, null)]
    [InlineData("2024-03-01T00:00:00", "2024-02-29T23:59:59", "2024-03-01T00:00:00", false, null)]
    [InlineData("2024-03-01T00:00:00", "2024-03-01T00:00:00", "2024-03-01T00:00:00", true, "2024-04-01T00:00:00")]
    [InlineData("2023-11-01T00:00:00", "2024-02-10T08:00:00", "2024-02-01T00:00:00", true, "2024-03-01T00:00:00")]
    public void A_season_ends_on_the_first_of_a_month_and_rolls_over_at_the_first_check_after(
        string stored, string now, string seasonEnd, bool rolled, string? nextEnd)
    {
        t.WriteTopic(PlayerDataType.gamePlus, ("endDate", stored));
        t.Now = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        // The end has to be read before CheckGamePass, which moves it on. In the data rows a null
        // next end means that the stored text must stay unchanged.
        PlayerGamePlusData.GetSeason(out var end);
        Assert.Equal(seasonEnd, SaveDateText.Format(end));
        Assert.Equal(rolled, PlayerGamePlusData.CheckGamePass(null));
        Assert.Equal(nextEnd ?? stored, PlayerGamePlusData.data["endDate", "unused"]);
    }

    [Fact]
    public void A_new_player_rolls_over_at_the_first_check_and_gets_the_next_month_as_the_end()
    {
        Assert.True(PlayerGamePlusData.CheckGamePass(null));
        // With no stored end the first season's end, 1 March, applies; the host's clock stands at
        // 5 March, so the season is already over.
        Assert.Equal("2024-04-01T00:00:00", PlayerGamePlusData.data["endDate", "unused"]);
    }

    [Fact]
    public void A_roll_over_claims_first_then_clears_every_claim_the_extra_track_and_the_progress()
    {
        t.WriteTopic(PlayerDataType.gamePlus, ("endDate", "2024-02-01T00:00:00"), ("level", "12"), ("exp", "40"));
        for (int n = 1; n <= 12; n++) PlayerGamePlusData.SetReceive(n, true, false);
        PlayerGamePlusData.SetReceivePlus(50, true, false);
        PlayerGamePlusData.SetPlusUnlock(true, true);
        int levelSeenByClaim = -1;

        // The callback must run before the clearing, while the level that decides which rewards
        // are due is still 12.
        Assert.True(PlayerGamePlusData.CheckGamePass(() => levelSeenByClaim = PlayerGamePlusData.GetLevel()));

        t.Restart();
        Assert.Equal(12, levelSeenByClaim);
        // All 50 steps are checked on both tracks, so a reset that covered only the 12 reached
        // levels would leave the claim at 50 and fail.
        Assert.All(Enumerable.Range(1, 50), n => Assert.False(PlayerGamePlusData.IsReceive(n) || PlayerGamePlusData.IsReceivePlus(n)));
        Assert.Equal((false, 0, 0), (PlayerGamePlusData.IsPlusUnlock(), PlayerGamePlusData.GetLevel(), PlayerGamePlusData.GetExp()));
        Assert.Contains("重置赛季", t.Logged.Select(l => l.Text));
    }

    [Fact]
    public void An_unreadable_season_end_falls_back_to_the_first_season_and_is_logged()
    {
        t.WriteTopic(PlayerDataType.gamePlus, ("endDate", "someday"));
        PlayerGamePlusData.GetSeason(out var end);
        Assert.Equal(new DateTime(2024, 3, 1), end);
        Assert.Contains(t.Warnings, w => w.Contains("endDate"));
    }

    [Fact]
    public void Mission_progress_stops_at_its_target_and_counts_only_matching_slots()
    {
        // The last row names no mission type and is skipped, which is why two configurations are
        // counted at the end.
        DataManager.ReadFromText("DailyMissionConfig", "getPart&获得{0}个零件&500\nupgradeStar&升星{0}次&10\nnotAMission&x&1");
        PlayerGamePlusMissionData.SetMissionType(0, DailyMissionType.getPart);
        PlayerGamePlusMissionData.SetMissionCount(0, 480);
        PlayerGamePlusMissionData.SetMissionType(1, DailyMissionType.upgradeStar);
        PlayerGamePlusMissionData.SetMissionCount(1, 12);   // above its target after a table change

        PlayerGamePlusMissionData.AddMissionCount(DailyMissionType.getPart, 50);
        PlayerGamePlusMissionData.AddMissionCount(DailyMissionType.killNormalMonster, 3);
        PlayerGamePlusMissionData.AddMissionCount(DailyMissionType.none, 3);
        // 480 + 50 stops at the target of 500. No slot holds the other two types, and an empty
        // slot must not match none; the 12 stays because nothing was added to its slot.
        Assert.Equal((500, 12), (PlayerGamePlusMissionData.GetMissionCount(0), PlayerGamePlusMissionData.GetMissionCount(1)));
        // This overload takes the slot and not the type. Even a count above its target is brought
        // down to it: 12 + 1 gives 10.
        PlayerGamePlusMissionData.AddMissionCount(1, 1);
        Assert.Equal(10, PlayerGamePlusMissionData.GetMissionCount(1));
        Assert.Equal(2, PlayerGamePlusMissionData.dailyMissionConfigs.Count);
    }

    [Fact]
    public void The_new_day_deals_two_real_missions_clears_the_completed_count_and_allows_a_reroll()
    {
        // A fixed seed makes the draws repeat, so the check that 60 days bring up every type
        // cannot pass one time and fail the next.
        Random.InitState(7);
        PlayerGamePlusMissionData.SetCompleteMission(4);
        PlayerGamePlusMissionData.SetMissionCount(0, 9);
        var seen = new HashSet<DailyMissionType>();
        for (int day = 0; day < 60; day++)
        {
            PlayerGamePlusMissionData.NewDayReset();
            seen.Add(PlayerGamePlusMissionData.GetMissionType(0));
            seen.Add(PlayerGamePlusMissionData.GetMissionType(1));
        }
        // Skipping the first value leaves out none: every real type must be dealt at some time,
        // and an empty slot never.
        Assert.Equal(Enum.GetValues<DailyMissionType>().Skip(1).ToHashSet(), seen);
        Assert.Equal((0, 0, true), (PlayerGamePlusMissionData.GetCompleteMission(), PlayerGamePlusMissionData.GetMissionCount(0), PlayerGamePlusMissionData.canResetMission));
    }

    /// <summary>
    /// A plain enum parse would accept "5" as a number, and one that ignores case would accept
    /// "GetPart"; only the exact name of a mission counts.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("GetPart")]
    [InlineData("")]
    public void A_stored_mission_that_is_no_mission_name_is_an_empty_slot(string stored)
    {
        t.WriteTopic(PlayerDataType.gamePlusMission, ("missionType_0", stored), ("missionCount_0", "3"));
        Assert.Equal(DailyMissionType.none, PlayerGamePlusMissionData.GetMissionType(0));
        PlayerGamePlusMissionData.AddMissionCount(0, 5);
        // An empty slot has no target to count towards, so the stored 3 stays as it is.
        Assert.Equal(3, PlayerGamePlusMissionData.GetMissionCount(0));
    }
}
