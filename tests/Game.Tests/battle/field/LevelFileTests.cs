/*
 * Checks the reader of text level files: the shipped files, one good sample, and that sample
 * broken in one place at a time. Reading does not stop at a mistake; the result carries a list of
 * problems, each with a line number and a message, and counts as valid when there are none. The
 * last test follows a broken file through the loading scene, which shows the message and returns
 * to the menu instead of starting the battle.
 */
using Game.App;
using Game.Battle.Field;
using Game.Battle.Field.Levels;
using Game.Data.Tables;
using Game.Tests.App;

namespace Game.Tests.Battle.Field;

public class LevelFileTests
{
    /// <summary>
    /// Gathers the problems of all files before asserting, so one run lists them all. The file name
    /// must agree with the level inside: level_1_0 splits into 1 and 0.
    /// </summary>
    [Fact]
    public void Every_shipped_level_file_reads_and_checks_without_a_problem()
    {
        using var host = new TestHost();
        var all = new List<string>();
        foreach (var dayNight in new[] { RoundType.Day, RoundType.Night })
        {
            var names = LevelFiles.Names(dayNight);
            Assert.Contains("level_1_0", names);
            Assert.Contains("level_1_1", names);
            foreach (string name in names)
            {
                var file = LevelFiles.Get(name, dayNight);
                all.AddRange(file.problems.Select(file.Describe));
                Assert.Equal(new IntVector2(int.Parse(name.Split('_')[1]), int.Parse(name.Split('_')[2])), file.asset.level);
            }
        }
        Assert.True(all.Count == 0, string.Join("\n", all));
    }

    private const string Good = """
        map name = 测试地
        level = 1,1
        time = 60
        rescue = 1
        start parts = 50
        boss = no
        cards = preset tower_1001 tower_1002
        enemies = body_1
        award easy = exp 10, gold 20, shard tower_1002 0.5
        home = 1,0
        map:
        2 3 2
        0 3 0
        0 3 1
        1 2 1
        way A: 1,3 1,1
        spawner N: 1,3
          wave: body_1 x3 on A at 2 every 1.5 random 0.5 move 0 1 ready 0 2
          wave: body_xrz_normal x1 on A at 10
        prop: prop_rock 2,1 size 1x1 height 0.6
        mother ship = 0,3
        """;

    /// <summary>
    /// Cells are column, row with row 0 nearest, so paint[2, 1] is the last mark of \"0 3 1\". The
    /// way names only its corners 1,3 and 1,1, and the reader adds 1,2 between them. The single
    /// body_xrz_normal wave is the rescue that \"rescue = 1\" promises.
    /// </summary>
    [Fact]
    public void A_good_file_gives_the_asset_the_painting_the_filled_way_the_waves_the_home_and_the_props()
    {
        using var host = new TestHost();
        var file = LevelFiles.Read(Good, "level_1_1.txt", RoundType.Day);
        Assert.True(file.IsValid, file.Describe());
        var a = file.asset;
        Assert.Equal(("测试地", new IntVector2(1, 1), 60, 1, 50, false), (a.mapName, a.level, a.gameTime, a.rescue, a.startPart, a.isBossLevel));
        Assert.Equal(PlayerCardPoolAssemblyType.preAssembly, a.assemblyType);
        Assert.Equal([TowerID.tower_1001, TowerID.tower_1002], a.preAssemblyCardPool);
        Assert.Equal((10, 20, TowerID.tower_1002, 0.5f), (a.simpleLevelAward.playerExp, a.simpleLevelAward.gold, a.simpleLevelAward.towerID, a.simpleLevelAward.getTowerRate));
        Assert.Equal((3, 4), (file.width, file.height));
        Assert.Equal('2', file.paint[0, 3]);                                        // the far row is written first
        Assert.Equal('1', file.paint[2, 1]);
        Assert.Equal([new(1, 3), new(1, 2), new(1, 1)], file.ways[0].points);      // the straight run filled in
        var wave = file.spawners[0].waves[0];
        Assert.Equal((BodyName.body_1, 3, "A", 2f, 1.5f, 0.5f), (wave.bodyName, wave.bodyCount, wave.way, wave.startWaveTime, wave.spawnInterval, wave.randomTimeSpawn));
        Assert.Equal([0f, 1f], wave.startMove);
        Assert.Equal([0f, 2f], wave.readyTime);
        Assert.True(file.spawners[0].waves[1].IsRescue);
        Assert.Equal(new IntVector2(1, 0), file.home!.cell);
        Assert.Equal(new IntVector2(0, 3), file.ship!.cell);
        Assert.Equal((new Vector2(2, 1), 0.6f), (file.props[0].cell, file.props[0].height));
    }

    public static TheoryData<string, string, int, string> BadCases => new()
    {
        // replace this, with that -> the line and a piece of the message
        { "wave: body_1 x3", "wave: body_99 x3", 18, "未知的怪物 body_99" },
        { "way A: 1,3 1,1", "way A: 1,3 1,1 1,-1", 16, "走出了地图" },
        { "way A: 1,3 1,1", "way A: 1,3 2,2", 16, "跳过了格子" },
        { "way A: 1,3 1,1", "way A: 1,3 1,1 0,1", 16, "没有画成路" },
        { "spawner N: 1,3", "spawner N: 0,3", 17, "不在任何路线上" },
        { "home = 1,0", "home = 0,3", 10, "没有路线走到基地" },
        { "  wave: body_1 x3 on A at 2 every 1.5 random 0.5 move 0 1 ready 0 2\n  wave: body_xrz_normal x1 on A at 10\n", "", 17, "没有波次" },
        { "on A at 10", "on B at 10", 19, "没有路线 B" },
        { "rescue = 1", "rescue = 2", 0, "救援目标是 2" },
        { "prop: prop_rock 2,1", "prop: prop_rock 1,2", 20, "压住了 1,2 的路" },
        { "time = 60", "time = 6o", 3, "整数" },
        { "0 3 1", "0 3 7", 14, "颜色 0 到 3" },
        { "boss = no", "boss = maybe", 6, "yes 或 no" },
        { "level = 1,1", "level = 1,2", 0, "和文件名" },
        { "cards = preset tower_1001 tower_1002", "cards = preset tower_1001 tower_9", 7, "未知的塔 tower_9" },
        { "mother ship = 0,3", "mother ship = 0,9", 21, "在地图外" },
        { "mother ship = 0,3", "mother ship = 0,3\nmother ship = 1,3", 22, "只能有一艘母舰" },
    };

    [Theory]
    [MemberData(nameof(BadCases))]
    public void A_bad_file_names_each_problem_with_its_line(string replace, string with, int line, string message)
    {
        using var host = new TestHost();
        string text = Good.Replace(replace, with);
        // Guards the table: if the sample changes and a row's text no longer occurs in it, Replace
        // does nothing and the row fails here with a clear cause.
        Assert.NotEqual(Good, text);
        var file = LevelFiles.Read(text, "level_1_1.txt", RoundType.Day);
        Assert.False(file.IsValid);
        Assert.Contains(file.problems, p => p.line == line && p.message.Contains(message));
        Assert.Contains(line > 0 ? $"level_1_1.txt 第{line}行：" : "level_1_1.txt：", file.Describe());
    }

    [Fact]
    public void Every_problem_of_a_file_is_listed_at_once()
    {
        using var host = new TestHost();
        string text = Good.Replace("wave: body_1 x3", "wave: body_99 x3").Replace("home = 1,0", "home = 0,3").Replace("boss = no", "boss = maybe");
        var file = LevelFiles.Read(text, "level_1_1.txt", RoundType.Day);
        Assert.Equal(3, file.problems.Count);
    }

    [Fact]
    public void The_level_loader_refuses_a_bad_level_file_with_its_message_and_goes_back_to_the_menu()
    {
        // The shipped content, with a broken day file of level (1, 1).
        string content = Directory.CreateTempSubdirectory("bad-level-").FullName;
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(StartupTestHost.ShippedContent))
            {
                // Everything else is linked, but the levels folder is left out so that a real one
                // can be made below. Through a link, the broken file would be written into the
                // shipped content.
                if (Path.GetFileName(entry) == LevelFiles.Folder) continue;
                string target = Path.Combine(content, Path.GetFileName(entry));
                if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
                else File.CreateSymbolicLink(target, entry);
            }
            Directory.CreateDirectory(Path.Combine(content, "levels", "day"));
            File.WriteAllText(Path.Combine(content, "levels", "day", "level_1_1.txt"), Good.Replace("wave: body_1 x3", "wave: body_99 x3"));

            // Declared inside the try block, so the game is disposed before the finally block
            // deletes the folder it reads from.
            using var game = new GameFlowHost(contentFolder: content);
            game.Load(GameScenes.Main);
            // Set after the main scene has loaded and before the loading scene starts, which takes
            // its level and its day or night from these static fields.
            LoadingLevel.loadNextLevel = new IntVector2(1, 1);
            LoadingLevel.dayNight = RoundType.Day;
            game.Load(GameScenes.LoadingLevel);
            var loader = GameObject.FindObjectOfType<LoadingLevel>()!;
            game.Step(3);
            Assert.StartsWith(LoadingLevel.BadLevelMessage, loader.loadingText!.Value);
            Assert.Contains("第18行：未知的怪物 body_99", loader.loadingText.Value);
            Assert.Contains(game.Errors, e => e.Contains("未知的怪物 body_99"));
            // The message stays up for a while before the menu returns, so this waits up to 3 s.
            // The battle scene must be missing from the scenes visited.
            game.StepUntil(() => game.ActiveScene == GameScenes.Main, 3f, "the menu");
            Assert.DoesNotContain(GameScenes.Battle, game.Scenes);
        }
        finally
        {
            // A recursive delete removes the links themselves and does not follow them, so the
            // shipped content stays in place.
            Directory.Delete(content, recursive: true);
        }
    }
}
