/*
 * Checks the player's level, experience, energy, currencies and advert counters in
 * PlayerResourcesData, with level rows made up by the constructor. The tests usually write a
 * resource topic, make one or more calls and compare the values read back; several then restart
 * the host to show that the result was saved. Energy recovery also depends on a clock text kept in
 * Settings, which the tests set alongside t.Now. The change events are static, so handlers are
 * taken off again in a finally block.
 */
using Engine.Storage;
using Game.Data.Saves;

namespace Game.Tests.Data.Saves;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class PlayerResourcesDataTests : IDisposable
{
    private readonly SaveTestHost t = new();

    public PlayerResourcesDataTests()
    {
        // Level 1 needs 100, level 2 needs 200, every further level 300; caps 30, 32, 34, ...
        int[] exps = Enumerable.Range(1, 100).Select(l => l switch { 1 => 100, 2 => 200, _ => 300 }).ToArray();
        // The first element belongs to level 1, so level 1 has a cap of 30 and level 100 one of
        // 228. The expected energies below are worked out from these rows.
        int[] caps = Enumerable.Range(1, 100).Select(l => 28 + 2 * l).ToArray();
        t.UseLevelRows(exps, caps);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The bar of the current level is taken off until the rest no longer fills it: 350 at level 1
    /// loses 100, then 200, and leaves 50 at level 3. At level 99, 250 + 400 less 300 leaves 350,
    /// which is cut to the full bar of 300 at level 100. 10 - 50 would be -40 and is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 150, 2, 50)]       // one level-up, the rest carries over
    [InlineData(1, 0, 350, 3, 50)]       // two level-ups
    [InlineData(1, 40, 59, 1, 99)]       // just short of the bar
    [InlineData(1, 40, 60, 2, 0)]        // exactly the bar
    [InlineData(99, 250, 400, 100, 300)] // crosses into 100: the bar is full, not above it
    [InlineData(100, 0, 5, 100, 300)]    // at 100 any experience fills the bar
    [InlineData(3, 10, -50, 3, 0)]       // a negative amount never leaves negative experience
    public void Experience_levels_up_as_often_as_it_fills_the_bar(int level, int exp, int added, int endLevel, int endExp)
    {
        t.WriteTopic(PlayerDataType.resource, ("level", level.ToString()), ("exp", exp.ToString()));
        int expEvents = 0, levelEvents = 0;
        PlayerResourcesData.ExpOnChanged += OnExp;
        PlayerResourcesData.LevelOnChanged += OnLevel;
        try { PlayerResourcesData.AddPlayerExp(added); }
        finally
        {
            PlayerResourcesData.ExpOnChanged -= OnExp;
            PlayerResourcesData.LevelOnChanged -= OnLevel;
        }

        Assert.Equal((endLevel, endExp), (PlayerResourcesData.GetLevel(), PlayerResourcesData.GetPlayerExp()));
        // The experience event is raised once per call, however many levels are gained; the level
        // event is raised once for each level. The row at level 100 therefore expects 1 and 0.
        Assert.Equal((1, endLevel - level), (expEvents, levelEvents));
        t.Restart();
        Assert.Equal((endLevel, endExp), (PlayerResourcesData.GetLevel(), PlayerResourcesData.GetPlayerExp()));

        void OnExp() => expEvents++;
        void OnLevel() => levelEvents++;
    }

    /// <summary>
    /// The energy comes from the row of the level just completed and is added without regard to the
    /// cap: 5 + 32 = 37 is already above level 3's cap of 34, and the next level still adds its
    /// full 34. Reaching an odd level gives a lower-tree point, reaching an even one an upper-tree
    /// point.
    /// </summary>
    [Fact]
    public void A_level_up_grants_the_completed_levels_energy_and_a_research_point_of_the_tree_its_parity_names()
    {
        t.WriteTopic(PlayerDataType.resource, ("level", "2"), ("energy", "5"));
        PlayerResourcesData.AddLevel(1);          // 2 -> 3: row 2's energy, a lower-tree point
        Assert.Equal((5 + 32, 1, 0), (PlayerResourcesData.GetEnergy(), PlayerResearchDownData.GetMaxPoint(), PlayerResearchUpData.GetMaxPoint()));
        PlayerResourcesData.AddLevel(1);          // 3 -> 4: row 3's energy, an upper-tree point
        Assert.Equal((37 + 34, 1, 1), (PlayerResourcesData.GetEnergy(), PlayerResearchDownData.GetMaxPoint(), PlayerResearchUpData.GetMaxPoint()));
        t.Restart();
        Assert.Equal((1, 1), (PlayerResearchDownData.GetMaxPoint(), PlayerResearchUpData.GetMaxPoint()));
    }

    /// <summary>
    /// The points follow the levels actually reached, not the count asked for: 97 + 10 stops at
    /// 100, so three points are granted, not ten.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2, 1)]     // 2 -> 5: levels 3 and 5 are odd, 4 is even
    [InlineData(3, 2, 1, 1)]     // 3 -> 5
    [InlineData(97, 10, 1, 2)]   // capped at 100: 98, 99 and 100 only
    public void Several_levels_at_once_grant_one_research_point_per_level_gained(int level, int count, int lower, int upper)
    {
        t.WriteTopic(PlayerDataType.resource, ("level", level.ToString()));
        PlayerResourcesData.AddLevel(count);
        Assert.Equal((Math.Min(100, level + count), lower, upper), (PlayerResourcesData.GetLevel(), PlayerResearchDownData.GetMaxPoint(), PlayerResearchUpData.GetMaxPoint()));
    }

    /// <summary>
    /// The topic holds no level, so the cap is level 1's 30. A step is 300 seconds and the clock
    /// moves by whole steps: 601 seconds give 2 points and move it 600, leaving 1 second towards
    /// the next. Steps lost to the cap still move the clock, so they cannot be claimed after energy
    /// is spent.
    /// </summary>
    [Theory]
    [InlineData(28, 20 * 60, 30, 20 * 60)]  // 4 steps, room for 2; the clock moves all 4 steps
    [InlineData(35, 20 * 60, 35, 20 * 60)]  // above the cap: nothing gained, the clock still moves
    [InlineData(10, 299, 10, 0)]            // no whole step yet: clock unchanged
    [InlineData(10, 601, 12, 600)]          // two steps; the odd second stays on the clock
    [InlineData(10, -601, 10, 0)]           // the device clock was set back: nothing changes
    [InlineData(10, -365 * 86400, 10, 0)]   // a year back: nothing changes
    public void Energy_recovers_one_point_per_five_minutes_up_to_the_cap(int energy, int secondsSinceClock, int endEnergy, int clockMoved)
    {
        var clock = new DateTime(2024, 3, 5, 9, 0, 0);
        t.WriteTopic(PlayerDataType.resource, ("energy", energy.ToString()));
        Settings.SetString(PlayerResourcesData.localTimeKey, SaveDateText.Format(clock));
        t.Now = clock.AddSeconds(secondsSinceClock);

        PlayerResourcesData.UpdateEnergyOverTime();

        Assert.Equal(endEnergy, PlayerResourcesData.GetEnergy());
        Assert.Equal(SaveDateText.Format(clock.AddSeconds(clockMoved)), Settings.GetString(PlayerResourcesData.localTimeKey));
        // The gain is logged even when it is 0, and it is the amount really added after the cap,
        // not the number of steps.
        Assert.Contains(t.Logged, l => l.Text == $"增加体力 {endEnergy - energy}");
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "garbage")]
    public void A_missing_or_unreadable_energy_clock_starts_now_and_grants_nothing(bool stored, string text)
    {
        // In the first case nothing is stored and the text is unused; only the unreadable clock
        // must leave a warning.
        if (stored) Settings.SetString(PlayerResourcesData.localTimeKey, text);
        t.WriteTopic(PlayerDataType.resource, ("energy", "0"));
        PlayerResourcesData.UpdateEnergyOverTime();
        Assert.Equal(0, PlayerResourcesData.GetEnergy());
        Assert.Equal(SaveDateText.Format(t.Now), Settings.GetString(PlayerResourcesData.localTimeKey));
        Assert.Equal(stored, t.Warnings.Any(w => w.Contains("garbage")));
        // Ten minutes later two points arrive, which shows that the clock stored by the first call
        // is a usable starting point.
        t.Now = t.Now.AddMinutes(10);
        PlayerResourcesData.UpdateEnergyOverTime();
        Assert.Equal(2, PlayerResourcesData.GetEnergy());
    }

    [Fact]
    public void Currencies_never_go_below_zero_and_raise_their_events_after_saving()
    {
        string? goldOnDisk = null;
        // The handler reads the file while the event is being raised, so finding the 30 there
        // proves that the save came first.
        void OnGold() => goldOnDisk = t.FileText(PlayerDataType.resource);
        PlayerResourcesData.GoldOnChanged += OnGold;
        try
        {
            PlayerResourcesData.AddGold(30);
            Assert.Contains("\"30\"", goldOnDisk);
            PlayerResourcesData.UseGold(50);
        }
        finally { PlayerResourcesData.GoldOnChanged -= OnGold; }
        PlayerResourcesData.AddSilver(5);
        PlayerResourcesData.AddSilver(-8);
        PlayerResourcesData.AddEnergy(-100);
        // Spending 50 of 30 gold leaves 0, and so does taking 8 from 5 silver: the shortfall is
        // dropped, not carried as a debt.
        Assert.Equal((0, 0, 0), (PlayerResourcesData.GetGold(), PlayerResourcesData.GetSilver(), PlayerResourcesData.GetEnergy()));
        Assert.Equal((5, 12), (PlayerResourcesData.GetHandMaxCount(), PlayerResourcesData.GetTowerBuildMaxCount()));
    }

    [Fact]
    public void Advert_boxes_and_refill_counters_are_daily_and_refill_at_the_new_day_reset()
    {
        PlayerResourcesData.GetCurrentAdvBoxCount(PlayerResourcesData.advBox_1, out int current, out int max);
        Assert.Equal((3, 3), (current, max));
        PlayerResourcesData.UseCurrentAdvBox(PlayerResourcesData.advBox_1);
        PlayerResourcesData.UseCurrentAdvBox(PlayerResourcesData.advBox_1);
        PlayerResourcesData.GetCurrentAdvBoxCount(PlayerResourcesData.advBox_1, out current, out max);
        Assert.Equal((1, 3), (current, max));
        // An unknown box name gives 0 of 0 through both out values instead of throwing.
        PlayerResourcesData.GetCurrentAdvBoxCount("advBox_9", out current, out max);
        Assert.Equal((0, 0), (current, max));

        for (int i = 0; i < 10; i++) PlayerResourcesData.AddAdvCountAddGold(1);
        // Four energy adverts still allow another and the fifth closes them, which pins that limit
        // at exactly 5. The gold and slider checks show only that 10 and 25 are enough to reach
        // theirs.
        for (int i = 0; i < 4; i++) PlayerResourcesData.AddAdvCountAddEnergy(1);
        Assert.False(PlayerResourcesData.CanLookAdvToAddGold());
        Assert.True(PlayerResourcesData.CanLookAdvToAddEnergy());
        PlayerResourcesData.AddAdvCountAddEnergy(1);
        Assert.False(PlayerResourcesData.CanLookAdvToAddEnergy());
        PlayerResourcesData.AddAdvCountAddSlider(25);
        Assert.False(PlayerResourcesData.CanLookAdvToAddSlider());

        // One call refills the boxes and clears the three advert counters; the restart then shows
        // that both were saved.
        PlayerResourcesData.SetAllAdvBoxMax();
        t.Restart();
        Assert.True(PlayerResourcesData.CanLookAdvToAddGold() && PlayerResourcesData.CanLookAdvToAddEnergy() && PlayerResourcesData.CanLookAdvToAddSlider());
        PlayerResourcesData.GetCurrentAdvBoxCount(PlayerResourcesData.advBox_1, out current, out _);
        Assert.Equal(3, current);
    }

    /// <summary>
    /// The unreadable level counts as 0, below the first row. Row lookups are held to 1 through
    /// 100, but experience is only stored: 1000 would pass several bars at level 1, yet no level is
    /// gained. The 30 energy is the value read when the topic has no energy entry.
    /// </summary>
    [Fact]
    public void A_save_with_an_unreadable_level_reads_level_one_rows_and_does_not_hang()
    {
        t.WriteTopic(PlayerDataType.resource, ("level", "garbage"), ("exp", "0"));
        PlayerResourcesData.AddPlayerExp(1000);
        Assert.Equal(100, PlayerResourcesData.GetPlayerCurrentLevelData.Exp);   // level 0 reads row 1
        Assert.Equal(300, PlayerResourcesData.GetLevelData(250).Exp);           // row 100
        Assert.Equal((30, 0, 1000), (PlayerResourcesData.GetEnergy(), PlayerResearchDownData.GetMaxPoint(), PlayerResourcesData.GetPlayerExp())); // no level-up, nothing granted or lost
        Assert.Contains(t.Warnings, w => w.Contains("玩家等级"));
    }
}
