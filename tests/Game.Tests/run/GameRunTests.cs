/*
 * Checks that state reached through static members belongs to the current run, both with two hosts
 * in one process and after one host restarts. Each test loads the "Loading" scene in a
 * StartupTestHost, changes tower levels and LoadingLevel values, then compares what the statics
 * return later. Stepping a host makes its run current again, so Levels and StoredChoice must be
 * called after the step of the host they are meant to read. Saved and OnDisk instead read the data
 * folder of the host they are given.
 */
using Engine.Storage;
using Game.App;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using Game.Battle.Field.Levels;
using Game.Library;
using Game.Run;
using Game.Tests.App;

namespace Game.Tests.Run;

/// <summary>
/// xUnit runs the tests of one collection one after another, so none of them overlaps with these
/// while they switch GameRun.Current.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class GameRunTests
{
    private static (int, int) Levels() => (PlayerTowerLevelData.GetLevel(TowerID.tower_1004), PlayerTowerLevelData.GetLevel(TowerID.tower_1005));

    private static IntVector2 StoredChoice() => ChosenLevel.Read(ChosenLevel.Key(RoundType.Day));

    private static string Saved(StartupTestHost host, string file) => File.ReadAllText(Path.Combine(host.DataFolder, file));

    [Fact]
    public void Two_runs_in_one_process_each_see_only_their_own_saves_chosen_level_and_steps()
    {
        using var a = new StartupTestHost();
        a.Load("Loading");
        PlayerTowerLevelData.AddLevel(TowerID.tower_1004, 3);
        SaveDataEx.SavePrefsString(ChosenLevel.Key(RoundType.Day), "2,3", true);
        LoadingLevel.loadNextLevel = new IntVector2(2, 3);
        LoadingLevel.dayNight = RoundType.Night;
        var runA = GameRun.Current;

        // Building b is enough to switch the current run, before it loads a scene: the next level
        // reads (1, 0) by day although a had just set (2, 3) by night.
        using var b = new StartupTestHost();
        Assert.NotSame(runA, GameRun.Current);
        Assert.False(Launcher.isInit || PrefabManager.isInit || DataSOManager.isInit);   // nothing of the first run's steps
        Assert.Empty(DataManager.TowerConfigData);
        Assert.Equal((new IntVector2(1, 0), RoundType.Day), (LoadingLevel.loadNextLevel, LoadingLevel.dayNight));
        b.Load("Loading");
        Assert.Equal((0, 0), Levels());
        Assert.Equal(new IntVector2(1, 1), StoredChoice());
        PlayerTowerLevelData.AddLevel(TowerID.tower_1005, 2);
        SaveDataEx.SavePrefsString(ChosenLevel.Key(RoundType.Day), "1,4", true);
        LoadingLevel.loadNextLevel = new IntVector2(1, 4);

        // One step brings back a's run without loading a scene again, with the values set before b
        // existed.
        a.Step();
        Assert.Same(runA, GameRun.Current);
        Assert.Equal(a.DataFolder, GameRun.Current.Saves.Folder);
        Assert.Equal((3, 0), Levels());
        Assert.Equal(new IntVector2(2, 3), StoredChoice());
        Assert.Equal((new IntVector2(2, 3), RoundType.Night), (LoadingLevel.loadNextLevel, LoadingLevel.dayNight));

        b.Step();
        Assert.Equal(b.DataFolder, GameRun.Current.Saves.Folder);
        Assert.Equal((0, 2), Levels());
        Assert.Equal(new IntVector2(1, 4), StoredChoice());
        Assert.Equal((new IntVector2(1, 4), RoundType.Day), (LoadingLevel.loadNextLevel, LoadingLevel.dayNight));

        // Each folder holds only its own run's saves.
        Assert.Equal(("3", "0"), OnDisk(a));
        Assert.Equal(("0", "2"), OnDisk(b));
        // The quotes are part of the search, so 2,3 inside a longer value would not match.
        Assert.Contains("\"2,3\"", Saved(a, SettingsStore.FileName));
        Assert.DoesNotContain("\"1,4\"", Saved(a, SettingsStore.FileName));
        Assert.Contains("\"1,4\"", Saved(b, SettingsStore.FileName));
    }

    private static (string, string) OnDisk(StartupTestHost host)
    {
        Assert.True(SaveData.TryParse(Saved(host, PlayerData.GetPathName(PlayerDataType.towerLevel)), out var data, out _));
        return (data[nameof(TowerID.tower_1004), "0"], data[nameof(TowerID.tower_1005), "0"]);
    }

    [Fact]
    public void The_next_start_is_a_new_run_that_reads_the_saves_again_and_chooses_afresh()
    {
        using var t = new StartupTestHost();
        t.Load("Loading");
        PlayerTowerLevelData.AddLevel(TowerID.tower_1004, 3);
        LoadingLevel.loadNextLevel = new IntVector2(2, 3);
        LoadingLevel.paidEnergy = 6;
        var first = GameRun.Current;

        // The restart drops what lived only in LoadingLevel, while level 3 of tower_1004 must come
        // back from the saves.
        t.Restart();
        Assert.NotSame(first, GameRun.Current);
        Assert.False(Launcher.isInit);
        Assert.Equal((new IntVector2(1, 0), 0), (LoadingLevel.loadNextLevel, LoadingLevel.paidEnergy));
        t.Load("Loading");
        Assert.Equal((3, 0), Levels());
        Assert.True(Launcher.isInit && PrefabManager.isInit && DataSOManager.isInit);
    }
}
