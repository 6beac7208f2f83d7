/*
 * Checks the text format of the level files, from the parser to the way the game treats a file it
 * refuses. Most tests take the text Good, replace one piece and look for a problem with the
 * expected line and message, so Good's line numbers are part of the expectations. The hostile
 * shapes add limits on memory and on the size of what is left in the result. The last tests write
 * content folders of their own to see when files are read, which are refused unread, and how the
 * loading scene returns to the menu.
 */
using Engine.Core;
using Game.App;
using Game.Battle.Field.Levels;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Data.Tables;
using Game.Tests.App;

namespace Game.Tests.Battle.Field.Levels;

public class LevelFileTests
{
    [Fact]
    public void Every_shipped_level_file_reads_and_checks_without_a_problem()
    {
        using var host = new TestHost();
        var all = new List<string>();
        // Problems are gathered over all files of both rounds and asserted once at the end, so one
        // run shows every fault in the shipped content.
        foreach (var dayNight in new[] { RoundType.Day, RoundType.Night })
        {
            var names = LevelFiles.Names(dayNight);
            Assert.Contains("level_1_0", names);
            Assert.Contains("level_1_1", names);
            foreach (string name in names)
            {
                var file = LevelFiles.Get(name, dayNight);
                all.AddRange(file.problems.Select(file.Describe));
                // The name carries the level: level_1_0 splits into level, 1 and 0 and must hold
                // level (1, 0).
                Assert.Equal(new IntVector2(int.Parse(name.Split('_')[1]), int.Parse(name.Split('_')[2])), file.asset.level);
            }
        }
        Assert.True(all.Count == 0, string.Join("\n", all));
    }

    /// <summary>
    /// Monsters that reach the home stand in the last cell of their way before it: on every shipped level a
    /// build plot lies beside that cell, so a tower there, facing the road, can hit them while they strike.
    /// </summary>
    [Fact]
    public void Every_shipped_way_ends_beside_a_build_plot_where_its_monsters_strike_the_home()
    {
        using var host = new TestHost();
        var faults = new List<string>();
        foreach (var dayNight in new[] { RoundType.Day, RoundType.Night })
            foreach (string name in LevelFiles.Names(dayNight))
            {
                var file = LevelFiles.Get(name, dayNight);
                // A missing home would throw here instead of adding a fault.
                var home = file.home!.cell;
                foreach (var way in file.ways)
                {
                    // A way may or may not include the home's own cell, so the standing cell is
                    // the last point that differs from it.
                    var stand = way.points.Last(p => p != home);
                    // A distance of 1 in x and y together means a direct neighbour, not a diagonal
                    // one. The plot is then looked for only to the left and right of the standing
                    // cell, as paint 0. In the text Good, home (1, 0) and standing cell (1, 1) are
                    // one apart, and (0, 1) is painted 0.
                    if (Math.Abs(stand.x - home.x) + Math.Abs(stand.y - home.y) != 1) faults.Add($"{name} {dayNight} way {way.name}: its last cell {stand} is not in front of the home {home}");
                    else if (file.PaintAt(new IntVector2(stand.x - 1, stand.y)) != '0' && file.PaintAt(new IntVector2(stand.x + 1, stand.y)) != '0')
                        faults.Add($"{name} {dayNight} way {way.name}: no build plot beside its last cell {stand}");
                }
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The smallest file that uses each kind of line the tests alter. Its lines are counted from 1:
    /// the settings are 1 to 10, the map rows 12 to 15, the way 16, the spawner 17, its waves 18
    /// and 19, the prop 20 and the mother ship 21. A line added or moved here shifts the numbers
    /// expected by the tables below.
    /// </summary>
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

    [Fact]
    public void A_good_file_gives_the_asset_the_painting_the_filled_way_the_waves_the_home_and_the_props()
    {
        using var host = new TestHost();
        // The file name is more than a label: its numbers are compared with the level line, so
        // Good must be read under this name.
        var file = LevelFiles.Read(Good, "level_1_1.txt", RoundType.Day);
        Assert.True(file.IsValid, file.Describe());
        var a = file.asset;
        Assert.Equal(("测试地", new IntVector2(1, 1), 60, 1, 50, false), (a.mapName, a.level, a.gameTime, a.rescue, a.startPart, a.isBossLevel));
        // The word preset on the cards line chooses this type, and the towers after it form the
        // pool in the order written.
        Assert.Equal(PlayerCardPoolAssemblyType.preAssembly, a.assemblyType);
        Assert.Equal([TowerID.tower_1001, TowerID.tower_1002], a.preAssemblyCardPool);
        Assert.Equal((10, 20, TowerID.tower_1002, 0.5f), (a.simpleLevelAward.playerExp, a.simpleLevelAward.gold, a.simpleLevelAward.towerID, a.simpleLevelAward.getTowerRate));
        Assert.Equal((3, 4), (file.width, file.height));
        // The paint is indexed by x, then y, with y growing upwards: the first map row is y = 3
        // and the last is y = 0.
        Assert.Equal('2', file.paint[0, 3]);                                        // the far row is written first
        // Third column of the row "0 3 1", which is y = 1.
        Assert.Equal('1', file.paint[2, 1]);
        Assert.Equal([new(1, 3), new(1, 2), new(1, 1)], file.ways[0].points);      // the straight run filled in
        var wave = file.spawners[0].waves[0];
        Assert.Equal((BodyName.body_1, 3, "A", 2f, 1.5f, 0.5f), (wave.bodyName, wave.bodyCount, wave.way, wave.startWaveTime, wave.spawnInterval, wave.randomTimeSpawn));
        Assert.Equal([0f, 1f], wave.startMove);
        Assert.Equal([0f, 2f], wave.readyTime);
        // The rescue wave is known by its body and has no mark of its own. It is the one wave that
        // answers the line "rescue = 1".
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
        // Replace returns the text unchanged when it finds nothing, so this catches a case whose
        // piece no longer stands in Good.
        Assert.NotEqual(Good, text);
        var file = LevelFiles.Read(text, "level_1_1.txt", RoundType.Day);
        Assert.False(file.IsValid);
        // One change can raise further problems, for example taking out both waves also leaves the
        // rescue without a wave, so the expected one only has to be among them.
        Assert.Contains(file.problems, p => p.line == line && p.message.Contains(message));
        // The description names the line only when there is one; a problem of the whole file has
        // just the file name before the colon.
        Assert.Contains(line > 0 ? $"level_1_1.txt 第{line}行：" : "level_1_1.txt：", file.Describe());
    }

    [Fact]
    public void Every_problem_of_a_file_is_listed_at_once()
    {
        using var host = new TestHost();
        string text = Good.Replace("wave: body_1 x3", "wave: body_99 x3").Replace("home = 1,0", "home = 0,3").Replace("boss = no", "boss = maybe");
        var file = LevelFiles.Read(text, "level_1_1.txt", RoundType.Day);
        // The exact count also shows that one fault does not draw a second message after it.
        Assert.Equal(3, file.problems.Count);
    }

    /// <summary>
    /// Has to equal the map block of Good character for character, line ends included, or the
    /// replacements that put another grid in its place change nothing.
    /// </summary>
    private const string GoodMap = "map:\n2 3 2\n0 3 0\n0 3 1\n1 2 1\n";

    /// <summary>
    /// A map painted all road, without spaces between the cells. The first row has a width of its
    /// own so that it can disagree with the rest: Map(1, 30_000, 10_000) is one row of 30,000 cells
    /// over 9,999 rows of one.
    /// </summary>
    private static string Map(int columns, int firstRowColumns, int rows) =>
        "map:\n" + new string('3', firstRowColumns) + "\n" + string.Concat(Enumerable.Repeat(new string('3', columns) + "\n", rows - 1));

    // Each shape once took the game down (memory filled, a build or a check that ran for many seconds); now each is
    // refused with its message, in little memory, leaving nothing sized past the bounds for the later steps.
    private static readonly Dictionary<string, (Func<string> Text, int Line, string Message)> hostile = new()
    {
        ["a way corner two billion cells off"] = (() => Good.Replace("way A: 1,3 1,1", "way A: 1,3 1,2000000000"), 16, "走出了地图"),
        ["a 2,000 x 2,000 grid"] = (() => Good.Replace(GoodMap, Map(2000, 2000, 2000)), 12, "地图最多 64 × 64 格"),
        ["a first map row 30,000 wide over 10,000 short rows"] = (() => Good.Replace(GoodMap, Map(1, 30_000, 10_000)), 12, "地图最多 64 × 64 格"),
        ["a prop of 100,000 cells"] = (() => Good.Replace("size 1x1", "size 316x316"), 20, "摆件最大 64x64 格"),
        ["a prop at NaN"] = (() => Good.Replace("prop: prop_rock 2,1", "prop: prop_rock NaN,1"), 20, "摆件写成"),
        ["50,000 ways"] = (() => Good + string.Concat(Enumerable.Range(0, 50_000).Select(i => $"\nway W{i}: 1,3 1,1")), 21 + LevelFileLimits.MaxWays, "路线最多 64 个"),
        ["a way of 100,000 corners"] = (() => Good.Replace("way A: 1,3 1,1", "way A: " + string.Concat(Enumerable.Repeat("1,3 1,1 ", 50_000))), 16, "太长"),
        ["a wave of two billion monsters"] = (() => Good.Replace("body_1 x3", "body_1 x2000000000"), 18, "要写 1 到 1000 的整数"),
        ["a move list of 100,000 numbers"] = (() => Good.Replace("move 0 1", "move" + string.Concat(Enumerable.Repeat(" 1", 100_000))), 18, "最多写 1000 个数"),
        ["a thousand waves of a thousand monsters"] = (() => Good.Replace("  wave: body_xrz_normal", string.Concat(Enumerable.Repeat("  wave: body_1 x1000 on A at 3 every 1\n", 1000)) + "  wave: body_xrz_normal"), 0, "最多 10000 只"),
        ["an enemies list of 100,000 names"] = (() => Good.Replace("enemies = body_1", "enemies =" + string.Concat(Enumerable.Repeat(" body_1", 100_000))), 8, "最多写 256 种怪物"),
        ["20,000 spawners"] = (() => Good + string.Concat(Enumerable.Range(0, 20_000).Select(i => $"\nspawner S{i}: 1,3")), 21 + LevelFileLimits.MaxSpawners, "出怪点最多 64 个"),
        ["200,000 lines of garbage"] = (() => Good + string.Concat(Enumerable.Repeat("\n???", 200_000)), 0, "个问题没有列出"),
    };

    /// <summary>
    /// Only the names go to the theory. The texts, some of them very large, are made inside the
    /// test that needs them.
    /// </summary>
    public static TheoryData<string> HostileShapes => new(hostile.Keys);

    [Theory]
    [MemberData(nameof(HostileShapes))]
    public void A_hostile_file_is_refused_with_its_message_in_bounded_memory_and_leaves_nothing_past_the_bounds(string shape)
    {
        using var host = new TestHost();
        var (make, line, message) = hostile[shape];
        // Made before the count begins, so the cost of building the text is not charged to the
        // reader.
        string text = make();
        Assert.True(LevelFiles.Read(Good, "level_1_1.txt", RoundType.Day).IsValid);   // the art is loaded before counting
        // The counter covers this thread alone, so other threads' allocations do not disturb it,
        // and work handed to another thread would not be seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var file = LevelFiles.Read(text, "level_1_1.txt", RoundType.Day);
        // Taken straight after the read, before the assertions allocate anything. The limit below
        // is a fixed 4,000,000 bytes plus 64 for each character: a text of 1,000 characters may
        // cost 4,064,000.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains(file.problems, p => p.line == line && p.message.Contains(message));
        // Reading and checking cost a small multiple of the text, whatever its numbers say.
        Assert.InRange(allocated, 0, 4_000_000 + 64L * text.Length);
        // One more than the limit, for the closing entry that tells how many problems were not
        // listed.
        Assert.InRange(file.problems.Count, 1, LevelFileLimits.MaxProblems + 1);
        // A refused grid may leave any size from nothing up to the bound, since later steps size
        // their work by width and height.
        Assert.InRange(file.width * file.height, 0, LevelFileLimits.MaxSide * LevelFileLimits.MaxSide);
        Assert.InRange(file.ways.Count, 0, LevelFileLimits.MaxWays);
        // A way may hold one cell past its limit, the one at which the filling stops.
        Assert.All(file.ways, w => Assert.InRange(w.points.Count, 0, LevelFileLimits.MaxWayCells + 1));
        Assert.InRange(file.spawners.Count, 0, LevelFileLimits.MaxSpawners);
        Assert.All(file.props, p => Assert.True(p.size.X <= LevelFileLimits.MaxSide && p.size.Y <= LevelFileLimits.MaxSide));
    }

    [Fact]
    public void A_grid_and_a_way_at_the_bounds_are_accepted()
    {
        using var host = new TestHost();
        // Taken from the limits, so the test keeps to the edge if the bound is changed.
        int side = LevelFileLimits.MaxSide;
        // The grid is all road, so the long way is painted wherever it runs. The prop has the
        // largest size and stands at twice the side, off the map, because a prop that covers a
        // way's cell is a problem.
        string text = Good.Replace(GoodMap, Map(side, side, side)).Replace("way A: 1,3 1,1", $"way A: 1,3 1,{side - 1} 2,{side - 1} 2,0 1,0 1,1")
            .Replace("spawner N: 1,3", "spawner N: 1,3").Replace("prop: prop_rock 2,1 size 1x1", $"prop: prop_rock {2 * side},1 size {side}x{side}");
        var file = LevelFiles.Read(text, "level_1_1.txt", RoundType.Day);
        Assert.True(file.IsValid, file.Describe());
        Assert.Equal((side, side), (file.width, file.height));
        // With a side of 64: 61 cells from (1, 3) to (1, 63), 64 cells down column 2 and the two
        // cells (1, 0) and (1, 1) make 127, which is 2 * 64 - 1.
        Assert.Equal(2 * side - 1, file.ways[0].points.Count);   // 1,3 up to the far row, across, down to the near row, across and one up
    }

    // The good file as the fourth boss fight: "boss fight" on line 7, "boss at" on 8, "plats" on 9.
    private static readonly string Boss = Good.Replace("rescue = 1", "rescue = 0")
        .Replace("boss = no", "boss = yes\nboss fight = 4\nboss at = 1,2\nplats = 0,2")
        .Replace("  wave: body_xrz_normal x1 on A at 10\n", "");

    [Theory]
    [InlineData("boss fight = 4", "boss fight = 7", 7, "只能是 1 到 4")]
    [InlineData("boss at = 1,2", "boss at = 1,2 0,1", 8, "要写 1 个出生格")]
    [InlineData("boss at = 1,2", "boss at = 1,9", 8, "出生格在地图外")]
    [InlineData("plats = 0,2", "plats = 0,9", 9, "平台格在地图外")]
    [InlineData("boss fight = 4", "boss fight = 2", 9, "只有第 4 种首领战有平台格")]
    [InlineData("boss = yes", "boss = no", 7, "不能写首领设置")]
    [InlineData("boss fight = 4\n", "", 0, "首领关要写 boss fight")]
    public void A_boss_setting_problem_names_that_settings_line(string replace, string with, int line, string message)
    {
        using var host = new TestHost();
        // The unchanged text must be valid first, so that the problem found below comes from the
        // replacement.
        Assert.True(LevelFiles.Read(Boss, "level_1_1.txt", RoundType.Day).IsValid);
        string text = Boss.Replace(replace, with);
        Assert.NotEqual(Boss, text);
        var file = LevelFiles.Read(text, "level_1_1.txt", RoundType.Day);
        Assert.Contains(file.problems, p => p.line == line && p.message.Contains(message));
    }

    // A content folder of the test's own with these day level files; null writes a pipe in its place.
    private static string Content(params (string Name, string? Text)[] files)
    {
        // A fresh folder with a unique name for each call. The caller owns it and has to delete
        // it.
        string content = Directory.CreateTempSubdirectory("levels-").FullName;
        string day = Path.Combine(content, "levels", "day");
        Directory.CreateDirectory(day);
        foreach (var (name, text) in files)
        {
            string path = Path.Combine(day, name + ".txt");
            // Needs a system that has the mkfifo command. Waiting for it to exit makes sure the
            // pipe is there before the folder is used.
            if (text is not null) File.WriteAllText(path, text);
            else System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        }
        return content;
    }

    [Fact]
    public void The_game_start_lists_the_level_files_and_reads_each_only_when_it_is_asked_for()
    {
        string good = Good.Replace("prop: prop_rock 2,1 size 1x1 height 0.6\n", "");   // this folder has no art
        // The second file has the right level number and a monster that does not exist; the third
        // is empty. Both faults stay silent until the file is asked for.
        string content = Content(("level_1_1", good), ("level_1_2", good.Replace("level = 1,1", "level = 1,2").Replace("wave: body_1", "wave: body_99")),
            ("level_1_3", ""));
        try
        {
            using var t = new StartupTestHost(contentFolder: content);
            DataSOManager.Init();
            // No errors yet, although two of the three files are bad: Init has listed them without
            // reading them.
            Assert.Empty(t.Errors);

            Assert.Equal(new IntVector2(1, 1), DataSOManager.GetLevelSoData(new IntVector2(1, 1), RoundType.Day)!.level);
            // Level (1, 0) is not the end, because (1, 1) follows it and reads well. Still nothing
            // has touched the bad files.
            Assert.False(DataSOManager.IsLevelEnd(new IntVector2(1, 0), RoundType.Day));
            Assert.Empty(t.Errors);

            // Asking whether (1, 1) is the last level makes the game read (1, 2). A refused file
            // counts as no level, so the chapter ends here, and the error appears only now.
            Assert.True(DataSOManager.IsLevelEnd(new IntVector2(1, 1), RoundType.Day));   // 1-2 has problems: no asset
            Assert.Contains(t.Errors, e => e.Contains("level_1_2.txt 第18行：未知的怪物 body_99"));
            // An empty file gives null and a logged message, not an exception.
            Assert.Null(DataSOManager.GetLevelSoData(new IntVector2(1, 3), RoundType.Day));
            Assert.Contains(t.Errors, e => e.Contains("level_1_3.txt：关卡文件是空的，或不是普通文件"));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void A_file_too_long_or_not_a_plain_file_is_refused_unread()
    {
        // The four stages are a pipe, a file one byte too long, a link to an endless device and an
        // empty file; the second and third are made below.
        string content = Content(("level_1_1", null), ("level_1_4", ""));
        string day = Path.Combine(content, "levels", "day");
        // SetLength gives the file its size without the test having to write the content.
        using (var big = File.Create(Path.Combine(day, "level_1_2.txt"))) big.SetLength(LevelFileLimits.MaxBytes + 1);
        // Reading this link would never reach an end, so it has to be refused by its kind or
        // reported length before any read.
        File.CreateSymbolicLink(Path.Combine(day, "level_1_3.txt"), "/dev/zero");
        try
        {
            using var host = new TestHost(contentFolder: content);
            // Run apart, so that a read that blocks on the pipe fails the test rather than hanging it.
            LevelFile[] read = [];
            long allocated = 0;
            var reading = new Thread(() =>
            {
                // The count is taken inside the thread because the counter is kept per thread; the
                // test's own thread would show nothing of the reading.
                long before = GC.GetAllocatedBytesForCurrentThread();
                read = Enumerable.Range(1, 4).Select(stage => LevelFiles.Get($"level_1_{stage}", RoundType.Day)).ToArray();
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            });
            reading.Start();
            if (!reading.Join(TimeSpan.FromSeconds(60)))
            {
                // Opening the pipe for writing and closing it again gives the blocked reader its
                // end of file, so the thread can finish before the folder is deleted.
                using (File.OpenWrite(Path.Combine(day, "level_1_1.txt"))) { }
                Assert.Fail("reading the pipe blocked");
            }
            // The messages are in stage order. Single also requires that each refused file has
            // exactly one problem, with no follow-up about missing settings.
            Assert.Equal(
                ["关卡文件是空的，或不是普通文件", $"关卡文件太大：{LevelFileLimits.MaxBytes + 1} 字节，最多 {LevelFileLimits.MaxBytes} 字节", "关卡文件是空的，或不是普通文件", "关卡文件是空的，或不是普通文件"],
                read.Select(f => Assert.Single(f.problems).message));
            // Far less than the size of the long file, which shows that its content was never
            // loaded into memory.
            Assert.InRange(allocated, 0, LevelFileLimits.MaxBytes / 4);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void The_level_loader_refuses_a_bad_level_file_with_its_message_and_goes_back_to_the_menu()
    {
        // The shipped content, with a broken day file of level (1, 1).
        string content = Directory.CreateTempSubdirectory("bad-level-").FullName;
        try
        {
            // Everything but the levels is linked, not copied, so the game finds its full content
            // at little cost.
            foreach (string entry in Directory.EnumerateFileSystemEntries(StartupTestHost.ShippedContent))
            {
                // The levels folder must be a real one. Through a link, the broken file written
                // below would land in the shipped content.
                if (Path.GetFileName(entry) == LevelFiles.Folder) continue;
                string target = Path.Combine(content, Path.GetFileName(entry));
                if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
                else File.CreateSymbolicLink(target, entry);
            }
            Directory.CreateDirectory(Path.Combine(content, "levels", "day"));
            File.WriteAllText(Path.Combine(content, "levels", "day", "level_1_1.txt"), Good.Replace("wave: body_1 x3", "wave: body_99 x3"));

            using var game = new GameFlowHost(contentFolder: content);
            game.Load(GameScenes.Main);
            // The loading scene takes the level from these static fields, so they are set before
            // it is loaded.
            LoadingLevel.loadNextLevel = new IntVector2(1, 1);
            LoadingLevel.dayNight = RoundType.Day;
            game.Load(GameScenes.LoadingLevel);
            var loader = GameObject.FindObjectOfType<LoadingLevel>()!;
            game.Step(3);
            Assert.StartsWith(LoadingLevel.BadLevelMessage, loader.loadingText!.Value);
            // The player sees the same line and cause that the log gets, after the loader's
            // general message.
            Assert.Contains("第18行：未知的怪物 body_99", loader.loadingText.Value);
            Assert.Contains(game.Errors, e => e.Contains("未知的怪物 body_99"));
            // The message stays for a moment and the loader then goes back by itself; no click is
            // needed.
            game.StepUntil(() => game.ActiveScene == GameScenes.Main, 3f, "the menu");
            // Looked at after the return, so it covers the whole wait: the battle scene must not
            // have been loaded beside the menu.
            Assert.DoesNotContain(GameScenes.Battle, game.Scenes);
        }
        finally
        {
            // The recursive delete removes the links themselves and does not follow them, so the
            // shipped content stays.
            Directory.Delete(content, recursive: true);
        }
    }
}
