/*
 * Checks start-up as Launcher runs it: a data step that loads tables and registries, a battle step
 * for battle scenes, a grant of starter data on the first run, and a reset when a new day begins.
 * The tests drive a StartupTestHost, which loads scenes, steps frames, holds a settable clock and
 * collects the log, so runs of a step are counted by the line it writes. Restart followed by a
 * load acts as a new start on the same data folder. Settings, hooks and the clock must be set
 * before the load that reads them.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Game.App;
using Game.Audio;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using Game.UI.Dialog;
using Game.UI.Common;
using Game.Battle.Field.Levels;
using Game.Library;

namespace Game.Tests.App;

/// <summary>
/// xUnit does not run classes of one collection in parallel. RegistryTests carries the same name,
/// so the two cannot fill or reset the static registries under each other.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// The tests recognise a step by its logged text, so a change to the wording in Launcher has to
    /// be made in these constants too, or the counts drop to 0.
    /// </summary>
    private const string DataStepLine = "<color=yellow>Launcher</color> 加载数据表";
    private const string BattleStepLine = "<color=yellow>Launcher</color> 加载预制体";
    private const string NewDayLine = "新的一天开始了";

    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no two cases
    /// share a host, and Dispose closes it after the case.
    /// </summary>
    private readonly StartupTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_first_run_grants_the_starter_data_and_a_second_start_on_the_same_day_repeats_neither_step()
    {
        t.Load("Loading");

        Assert.Equal(1, Settings.GetInt(Launcher.GameFirstEnterKey));
        Assert.Equal(SaveDateText.Format(t.Now), Settings.GetString(Launcher.DayTimeKey));
        Assert.All(Launcher.StarterTowers, id => Assert.Equal(1, PlayerTowerLevelData.GetLevel(id)));
        // A tower outside the starter set stays at level 0, which shows the grant does not simply
        // raise all towers.
        Assert.Equal(0, PlayerTowerLevelData.GetLevel(TowerID.tower_1004));
        Assert.Equal(TowerID.tower_1001, PlayerTowerTeamData.GetTowerIDFromTeam(0, 2));
        Assert.True(PlayerLevelProcessData.IsUnlockLevel(new IntVector2(1, 1), 0, RoundType.Day));
        Assert.True(PlayerLevelProcessData.IsUnlockLevel(new IntVector2(1, 1), 0, RoundType.Night));
        Assert.Equal(1, t.Count(NewDayLine));
        Assert.Empty(t.Errors);

        // Both keys reach the settings file at once.
        string file = File.ReadAllText(Path.Combine(t.DataFolder, SettingsStore.FileName));
        // Read straight from disk with no frame stepped since the load, so a value still waiting
        // in memory to be written would fail here.
        Assert.Contains(Launcher.GameFirstEnterKey, file);
        Assert.Contains(Launcher.DayTimeKey, file);

        // These are marks for the second start: starter level 1 plus 2 makes 3, which another
        // grant would raise, and a mission count of 3 would fall to 0 in another daily reset.
        PlayerTowerLevelData.AddLevel(TowerID.tower_1001, 2);
        PlayerGamePlusMissionData.SetCompleteMission(3);
        t.Now = t.Now.AddHours(13);   // 23:00, still the same day
        t.Restart();
        t.Load("Loading");

        Assert.Equal(3, PlayerTowerLevelData.GetLevel(TowerID.tower_1001));
        Assert.Equal(3, PlayerGamePlusMissionData.GetCompleteMission());
        // The log carries on across Restart, so this 1 is the first start's line and the second
        // start added none.
        Assert.Equal(1, t.Count(NewDayLine));
        Assert.True(Launcher.isInit);
    }

    /// <summary>
    /// The rule compares calendar dates, not elapsed time: two seconds across midnight reset,
    /// almost 24 hours within one date do not. A missing or unreadable stored date counts as never
    /// reset, but a clock at year 1 or year 9999 resets nothing.
    /// </summary>
    public static TheoryData<string, string?, string, bool> Days => new()
    {
        // case, stored "DayTime" (null: absent), now, reset runs
        { "the same date later in the day", "2024-03-05T00:00:01", "2024-03-05T23:59:59", false },
        { "the next day just after midnight", "2024-03-05T23:59:59", "2024-03-06T00:00:01", true },
        { "the clock set back a day", "2024-03-06T08:00:00", "2024-03-05T08:00:00", false },
        { "the clock set back a year", "2024-03-06T08:00:00", "2023-03-06T08:00:00", false },
        { "a year forward: one reset only", "2024-03-06T08:00:00", "2025-03-06T08:00:00", true },
        { "never reset", null, "2024-03-05T08:00:00", true },
        { "unreadable text", "not a date", "2024-03-05T08:00:00", true },
        { "year 1, never reset", null, "0001-01-01T00:00:00", false },
        { "year 9999", "2024-03-06T08:00:00", "9999-12-31T23:59:59", false },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_new_day_reset_runs_only_when_a_trusted_calendar_date_moves_forward(string _, string? stored, string now, bool resets)
    {
        // Marks the first-run grant as already made, so that only the daily reset can change data
        // in this load.
        Settings.SetInt(Launcher.GameFirstEnterKey, 1);
        if (stored is not null) Settings.SetString(Launcher.DayTimeKey, stored);
        PlayerGamePlusMissionData.SetCompleteMission(3);
        SaveDateText.TryParse(now, out var clock);
        t.Now = clock;

        t.Load("Loading");

        // The count was set to 3 before the load, so 0 can only come from the reset.
        Assert.Equal(resets ? 0 : 3, PlayerGamePlusMissionData.GetCompleteMission());
        Assert.Equal(resets ? 1 : 0, t.Count(NewDayLine));
        // A reset stores the clock in the same text form as the rows use; otherwise the old text
        // stays as it was. The null default lets an absent key show as null, as the year 1 row
        // expects.
        Assert.Equal(resets ? now : stored, Settings.GetString(Launcher.DayTimeKey, null!));
        Assert.Equal(stored == "not a date", t.Warnings.Any(w => w.Contains("not a date")));
        Assert.Equal(0, PlayerTowerLevelData.GetLevel(TowerID.tower_1001));   // the grant was made before
    }

    [Fact]
    public void Tables_and_registries_load_once_however_often_scenes_load_and_copies_of_the_launcher_remove_themselves()
    {
        int skills = 0;
        // Puts a counter in place of the skill registry's loader. It has to be set before the
        // first battle scene, because the battle step calls it only once.
        BattleRegistries.Set(BattleRegistry.Skills, () => skills++);

        t.Load("Loading");
        var first = Launcher.singleton;
        Assert.NotNull(first);
        Assert.True(Launcher.isInit);
        // No battle scene has loaded yet, so the battle half must still be waiting.
        Assert.False(Launcher.isGameInit);
        Assert.True(PrefabManager.isInit && DataSOManager.isInit && DialogManager.isInit && SoundManager.hasLoadSFX);
        Assert.NotNull(AudioMixerManager.SFXGroup);
        Assert.False(PrefabManager.isGameInit);
        int rows = DataManager.TowerConfigData.Count;
        Assert.True(rows > 0);

        // A later scene's launcher copy resets the speed and the time scale, then goes.
        GameProcessManager.GameSpeed = 2f;
        // Like the speed of 2 above, 0.3 and 30 differ from the expected 1 and 120, so a copy that
        // skipped the reset would show.
        Time.TimeScale = 0.3f;
        Application.TargetFrameRate = 30;
        t.Load("Main");
        Assert.Equal((1f, 1f, 120), (GameProcessManager.GameSpeed, Time.TimeScale, Application.TargetFrameRate));
        // One frame passes before the lookup, so that the copy's removal has taken effect.
        t.Step();
        Assert.Null(GameObject.Find("Launcher copy"));
        Assert.Same(first, GameObject.FindObjectOfType<Launcher>());
        Assert.Same(first, Launcher.singleton);

        t.Load(Launcher.BattleSceneName);
        Assert.True(Launcher.isGameInit);
        Assert.True(PrefabManager.isGameInit && TowerLevelEffectEx.isInit);
        t.Load("Main");
        t.Load(Launcher.BattleSceneName);
        t.Load("Loading");
        t.Step(2);

        Assert.Equal(1, t.Count(DataStepLine));
        Assert.Equal(1, t.Count(BattleStepLine));
        Assert.Equal(1, skills);
        Assert.Equal(rows, DataManager.TowerConfigData.Count);
        Assert.Empty(DataManager.contentErrors);
        Assert.True(!t.Errors.Any(), string.Join("\n", t.Errors));
        Assert.Same(first, Launcher.singleton);
        // The level loader's run of the battle step ends at once once it has run.
        Assert.False(first!.AsyncLoadPrefab().MoveNext());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_the_logo_the_data_step_waits_for_the_first_drawn_frame_then_runs_a_part_a_frame_and_a_scene_loaded_meanwhile_gets_the_rest_at_once(bool leaveEarly)
    {
        // The logo scene is reduced to a bare Launcher, so the frames counted below belong to the
        // data step alone.
        SceneManager.Register(GameScenes.Logo, _ => new GameObject("Launcher").AddComponent<Launcher>());
        t.Load(GameScenes.Logo);
        t.Step();                                         // the logo's first frame: drawn before any table loads
        Assert.Equal(0, t.Count(DataStepLine));
        t.Step();
        Assert.Equal(1, t.Count(DataStepLine));
        // The line is written when the step begins, not when it ends: it is already counted while
        // isInit is still false.
        Assert.False(Launcher.isInit);

        int frames = 0;
        // Leaving early steps no frame before the isInit check, so the load itself must finish the
        // remaining parts. The other case steps until done, with a cap of 20 so that a stuck step
        // fails instead of looping.
        if (leaveEarly) t.Load("Loading");
        else while (!Launcher.isInit && frames++ < 20) t.Step();

        Assert.True(Launcher.isInit);
        // Finishing after 1 step would mean the parts were run together in one frame; 5 to 8 shows
        // they are spread out.
        if (!leaveEarly) Assert.InRange(frames, 5, 8);
        Assert.True(DataManager.TowerConfigData.Count > 0 && SoundManager.hasLoadSFX && DialogManager.isInit);
        Assert.Equal(1, Settings.GetInt(Launcher.GameFirstEnterKey));
        // Extra frames give a leftover frame-by-frame run the chance to repeat a part, which the
        // counts below would reveal.
        t.Step(3);
        Assert.Equal(1, t.Count(DataStepLine));
        Assert.Equal(1, t.Count(NewDayLine));
        Assert.True(!t.Errors.Any(), string.Join("\n", t.Errors));
    }

    [Fact]
    public void A_run_that_starts_in_the_battle_scene_runs_the_data_step_then_the_battle_step_in_that_load()
    {
        SceneManager.Register(Launcher.BattleSceneName, _ => new GameObject("Launcher").AddComponent<Launcher>());
        t.Load(Launcher.BattleSceneName);

        Assert.True(Launcher.isInit && Launcher.isGameInit);
        var lines = t.Logged.Select(l => l.Text).ToList();
        // IndexOf gives -1 for a missing line, so a lost data step would pass this comparison; the
        // two counts that follow rule that out.
        Assert.True(lines.IndexOf(DataStepLine) < lines.IndexOf(BattleStepLine));
        Assert.Equal(1, t.Count(DataStepLine));
        Assert.Equal(1, t.Count(BattleStepLine));
    }

    [Fact]
    public void A_failing_part_of_a_step_is_logged_the_rest_runs_nothing_runs_twice_and_the_grant_is_marked_only_once_made()
    {
        // One part of each step is made to throw. The error must name the part and carry the
        // cause, and the parts behind it must still run.
        Launcher.firstRunGrant = () => throw new IOException("disk full");
        BattleRegistries.Set(BattleRegistry.Skills, () => throw new InvalidOperationException("broken skill library"));

        t.Load("Loading");
        Assert.Contains(t.Errors, e => e.Contains("GameDataInit") && e.Contains("disk full"));
        Assert.Equal(0, Settings.GetInt(Launcher.GameFirstEnterKey));
        Assert.True(Settings.HasKey(Launcher.DayTimeKey));                     // the parts after it ran
        Assert.True(PrefabManager.isInit && SoundManager.hasLoadSFX && Launcher.isInit);

        t.Load(Launcher.BattleSceneName);
        Assert.Contains(t.Errors, e => e.Contains("Skills") && e.Contains("broken skill library"));
        Assert.True(TowerLevelEffectEx.isInit && Launcher.isGameInit);

        // Taken once both failures are logged. Later loads must leave it unchanged, since a failed
        // part is not tried again within the same run.
        int errors = t.Errors.Count();
        t.Load("Main");
        t.Load(Launcher.BattleSceneName);
        t.Step(2);
        Assert.Equal(1, t.Count(DataStepLine));
        Assert.Equal(1, t.Count(BattleStepLine));
        Assert.Equal(errors, t.Errors.Count());                                // no table read twice
        Assert.Empty(DataManager.contentErrors);

        // The next start makes the grant that failed, and marks it.
        t.Restart();
        // The test does not put the grant hook back itself; the grant can succeed here only
        // because Restart restores it. The key was left at 0, so this start tries again.
        t.Load("Loading");
        Assert.Equal(1, Settings.GetInt(Launcher.GameFirstEnterKey));
        Assert.All(Launcher.StarterTowers, id => Assert.Equal(1, PlayerTowerLevelData.GetLevel(id)));
    }

    [Fact]
    public void A_grant_made_again_after_a_part_of_it_was_saved_gives_each_starter_tower_one_level()
    {
        // Adds a level and then fails, like a grant interrupted halfway. The added level must be
        // dropped, or a repeated grant would build on top of it.
        Launcher.firstRunGrant = () =>
        {
            PlayerTowerLevelData.AddLevel(TowerID.tower_1027, 1);
            throw new IOException("cut short");
        };
        t.Load("Loading");
        Assert.Equal(0, PlayerTowerLevelData.GetLevel(TowerID.tower_1027));   // nothing of a grant cut short is kept

        t.Restart();
        t.Load("Loading");
        Assert.All(Launcher.StarterTowers, id => Assert.Equal(1, PlayerTowerLevelData.GetLevel(id)));
    }

    [Fact]
    public void A_broken_settings_file_is_read_from_its_backup_so_the_same_day_stays_the_same_day()
    {
        t.Load("Loading");
        Settings.SetFloat("SoundVolumeKey", 0.5f);
        t.Step(120);                                    // written at the end of a frame, after the start-up's writes
        // The text gives one property twice, which the settings reader has to treat as a broken
        // file and not as a valid one with lost keys.
        File.WriteAllText(Path.Combine(t.DataFolder, SettingsStore.FileName), """{"relCounter":1,"relCounter":2}""");
        t.Now = t.Now.AddHours(2);
        t.Restart();
        t.Load("Loading");

        // Had the settings been lost, the day key would be absent, and an absent key triggers a
        // reset, so the line would be counted twice.
        Assert.Equal(1, t.Count(NewDayLine));
        Assert.Equal(1, Settings.GetInt(Launcher.GameFirstEnterKey));
        Assert.True(File.Exists(Path.Combine(t.DataFolder, SettingsStore.FileName + ".bad")));
    }

    [Fact]
    public void Saves_that_cannot_be_written_tell_the_player_once_and_the_game_goes_on()
    {
        UiTemplates.Register();
        t.Load("Loading");
        // Makes atomic file writes fail just before the rename. It is set after the load so that
        // start-up can save normally, and cleared in the finally block because the hook is static
        // and would break later tests.
        AtomicFile.BeforeRename = _ => throw new IOException("read-only file system");
        try
        {
            PlayerResourcesData.AddGold(5);
            PlayerResourcesData.AddGold(5);
            Settings.SetInt("UseTeamIndex", 1);
            t.Step(120);
        }
        finally { AtomicFile.BeforeRename = null; }

        // Inactive texts are included and empty ones dropped, so a second message would be found
        // even on a hidden row. Three failed changes must leave exactly one.
        var lines = PopMsgPanel.singleton.GetComponentsInChildren<Engine.UI.Typesetting.Text>(true).Select(x => x.Value).Where(v => v.Length > 0);
        Assert.Equal([SaveFailures.Message], lines);
        // The balance in memory keeps both additions, 5 + 5, although neither reached the disk.
        Assert.Equal(10, PlayerResourcesData.GetGold());
        Assert.Contains(t.Errors, e => e.Contains("resource.json"));
    }
}
