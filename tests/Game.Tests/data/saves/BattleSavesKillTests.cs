using System.Diagnostics;
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Game.App;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tools;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.Battle.Field.Levels;
using Game.Library;

namespace Game.Tests.Data.Saves;

/// <summary>
/// A battle keeps what its kills and part gains change in memory: in a child process of the game that plays
/// level 1-1 and kills itself (SIGKILL) in the middle of the battle, the daily missions' file was written only
/// every 10 s of play, and the next start finds the counts of its last write, whole, with nothing else lost.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public class BattleSavesKillTests
{
    private const float KillAt = 47f;

    [Fact]
    public void A_battle_killed_midway_loses_at_most_the_last_ten_seconds_of_its_mission_counts()
    {
        string folder = Directory.CreateTempSubdirectory("battle-kill-").FullName;
        try
        {
            var (exit, output) = RunChild(folder);
            Assert.True(exit != 0, $"the child was not killed:\n{output}");
            string line = output.Split('\n').Last(l => l.StartsWith("flushed ", StringComparison.Ordinal)).Trim();
            var f = line.Split(' ');
            // "flushed <kills> <parts> at <t> writes <n> memory <kills> <parts> killed at <t>"
            var (flushed, flushedAt, writes) = ((Int(f[1]), Int(f[2])), Float(f[4]), Int(f[6]));
            var (memory, killedAt) = ((Int(f[8]), Int(f[9])), Float(f[12]));

            // Without the battle's keeping, every kill and part gain wrote the file: dozens of writes by now.
            Assert.True(writes >= 1 && writes <= (int)(KillAt / BattleSaves.GuardSeconds) + 1, line);
            Assert.InRange(killedAt - flushedAt, 0f, BattleSaves.GuardSeconds + 0.1f);
            Assert.True(memory.Item2 > flushed.Item2, $"nothing was kept in memory at the kill: {line}");

            Assert.Equal(flushed, OnDisk(folder));
            Assert.False(File.Exists(Path.Combine(folder, SaveStore.JournalFileName)));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>The child: plays level 1-1 with the scripted player over the data folder and kills itself after <see cref="KillAt"/> s of play.</summary>
    public static int Child(string[] args)
    {
        string folder = args[0];
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new HostOptions { Seed = 3, FrameRate = 60, DataFolder = folder, ContentFolder = StartupTestHost.ShippedContent });
        StartBattle(host);

        string missions = PlayerData.GetPathName(PlayerDataType.gamePlusMission);
        float now = 0f, flushedAt = 0f;
        int writes = 0;
        string flushed = "0 0";
        AtomicFile.AfterRename = path =>
        {
            if (Path.GetFileName(path) != missions) return;
            writes++;
            (flushed, flushedAt) = (Counts(), now);
        };
        while (now < KillAt)
        {
            host.Step();
            now += host.FrameTime;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"flushed {flushed} at {flushedAt} writes {writes} memory {Counts()} killed at {now}"));
        Console.Out.Flush();
        Process.GetCurrentProcess().Kill();
        return 0;
    }

    [Fact]
    public void The_kept_counts_reach_the_disk_at_a_pause_and_at_the_end_and_not_in_between()
    {
        string folder = Directory.CreateTempSubdirectory("battle-saves-").FullName;
        string missions = PlayerData.GetPathName(PlayerDataType.gamePlusMission);
        int writes = 0;
        AtomicFile.AfterRename = path => { if (Path.GetFileName(path) == missions) writes++; };
        try
        {
            using (var host = new HeadlessHost(new HostOptions { Seed = 3, FrameRate = 60, DataFolder = folder, ContentFolder = StartupTestHost.ShippedContent }))
            {
                var battle = StartBattle(host);
                writes = 0;
                host.StepSeconds(BattleSaves.GuardSeconds - 0.5f);
                Assert.Equal(0, writes);
                Assert.NotEqual(OnDiskHere(), Counts());

                GameProcessManager.gamePausing = true;
                Assert.Equal(1, writes);
                Assert.Equal(OnDiskHere(), Counts());
                host.Step(30);
                GameProcessManager.gamePausing = false;

                host.StepSeconds(5f);
                Assert.NotEqual(OnDiskHere(), Counts());
                battle.GameOver(false);
                Assert.Equal(OnDiskHere(), Counts());
                Assert.False(battle.saves!.IsOpen);
            }
        }
        finally
        {
            AtomicFile.AfterRename = null;
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }

        // The counts the mission file holds now, read from the file itself.
        string OnDiskHere()
        {
            var data = SaveDataEx.LoadPlayerData(missions);
            return $"{data["missionCount_0", "0"]} {data["missionCount_1", "0"]}";
        }
    }

    /// <summary>
    /// Level 1-1 started as the loader starts it, with the scripted player; the two daily missions (which the
    /// start's new day rolled) set to what a battle of 1-1 counts, and written before the play.
    /// </summary>
    private static GameProcessManager StartBattle(HeadlessHost host)
    {
        GameBoot.Register();
        PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.enterLevel_1_1);
        LoadingLevel.loadNextLevel = new IntVector2(1, 1);
        LoadingLevel.difficulty = 1;
        LoadingLevel.dayNight = RoundType.Day;
        LoadingLevel.nextLevelPrefab = Resources.Load<GameObject>(LoadingLevel.nextLevelPath);
        SceneManager.LoadScene(GameScenes.Battle);
        host.Step(2);
        var battle = GameProcessManager.singleton!;
        Assert.True(battle.playing);
        PlayerGamePlusMissionData.SetMissionType(0, DailyMissionType.killNormalMonster);
        PlayerGamePlusMissionData.SetMissionType(1, DailyMissionType.getPart);
        battle.saves!.Flush();
        new GameObject("Player").AddComponent<ScriptedPlayer>();
        return battle;
    }

    private static string Counts() => string.Create(CultureInfo.InvariantCulture,
        $"{PlayerGamePlusMissionData.GetMissionCount(0)} {PlayerGamePlusMissionData.GetMissionCount(1)}");

    // What the next start of the game finds.
    private static (int, int) OnDisk(string folder)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = folder });
        var counts = (PlayerGamePlusMissionData.GetMissionCount(0), PlayerGamePlusMissionData.GetMissionCount(1));
        return counts;
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static (int Exit, string Output) RunChild(string folder) =>
        SceneCapture.Call(typeof(BattleSavesKillTests), nameof(Child), TimeSpan.FromSeconds(120), folder);
}
