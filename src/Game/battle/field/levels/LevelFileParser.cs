/*
 * Turns level text into a LevelFile in one pass over its lines, holding the map rows back until
 * the pass is over. Parse works out what each line is and hands its text to ParseField, ParseWay,
 * ParseSpawner, ParseWave or ParseProp, which cut it into words and convert them through the small
 * readers at the end of the class. The open spawner, the map flag and the section counts carry
 * over from line to line. Readers report through LevelFile.AddProblem and go on with a fallback
 * value, so the result means something only while IsValid holds. Rules that need the whole file
 * belong to LevelFileChecker.
 */
using System.Globalization;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Data.Tables;
using Game.Util;

namespace Game.Battle.Field.Levels;

/// <summary>
/// Reads the level file format: "key = value" lines for the asset, a "map:" block painting the grid with
/// the rule colours 0 to 3 (far row first, '.' for an unpainted cell), "way NAME:" lines of cells, "spawner
/// NAME:" lines followed by their "wave:" lines, a "home" or "flying home" cell, the "mother ship" cell it
/// hovers over and "prop:" lines. A '#' starts a comment. Every line that cannot be read becomes a problem
/// with its line; reading goes on. The sizes and counts of <see cref="LevelFileLimits"/> are checked as the
/// lines are read, before anything is sized by them.
/// </summary>
public static class LevelFileParser
{
    /// <summary>
    /// Empty or unreadable text still gives a LevelFile, so callers must look at its problems
    /// instead of waiting for null or an exception. The text itself must not be null.
    /// </summary>
    public static LevelFile Parse(string text, string fileName, RoundType dayNight)
    {
        var file = new LevelFile { fileName = fileName, dayNight = dayNight };
        // LevelFileChecker compares this name with the one it builds from the level setting: a
        // file called level_1_2 has to say level = 1,2.
        file.asset.name = Path.GetFileNameWithoutExtension(fileName);
        var lines = text.Replace("\r\n", "\n").Split('\n');
        // Each row keeps its line number because it is painted after the loop, when a bad row must
        // still be reported at its own line.
        var rows = new List<(string Row, int Line)>();
        int mapRows = 0;
        bool inMap = false;
        LevelSpawnerDef? spawner = null;
        var counts = new Counts();
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            string line = StripComment(lines[i]).Trim();
            // Blank and comment-only lines are skipped before the map test, so they may stand
            // between map rows without ending the block, or between a spawner and its waves.
            if (line.Length == 0) continue;
            if (inMap)
            {
                if (IsMapRow(line))
                {
                    // Rows past the bound are only counted: the map is refused as a whole.
                    if (++mapRows <= LevelFileLimits.MaxSide) rows.Add((line.Replace(" ", ""), n));
                    continue;
                }
                // The block has no end mark: the first line that is not a row closes it and is
                // then read below like any other line.
                inMap = false;
            }
            if (line == "map:")
            {
                // Rows of a second block still join the first ones, but the problem already makes
                // the file invalid. An earlier "map:" without rows does not count as a drawing.
                if (rows.Count > 0) Problem(file, n, "地图只能画一次");
                inMap = true;
                continue;
            }
            if (Keyword(line, "wave:", out string rest))
            {
                // Take runs before ParseWave, so a wave that turns out unreadable still uses up
                // one of the 1024 places, and past the bound no wave is parsed at all.
                if (spawner is null) Problem(file, n, "波次前没有出怪点");
                else if (counts.Take(file, ref counts.waves, LevelFileLimits.MaxWaves, "波次", n) && ParseWave(file, rest, n) is { } wave) spawner.waves.Add(wave);
                continue;
            }
            if (Keyword(line, "way ", out rest))
            {
                spawner = null;
                if (counts.Take(file, ref counts.ways, LevelFileLimits.MaxWays, "路线", n)) ParseWay(file, rest, n);
                continue;
            }
            if (Keyword(line, "spawner ", out rest))
            {
                // A refused or unreadable spawner leaves null here, so its waves are reported
                // instead of being added to the spawner before it.
                spawner = counts.Take(file, ref counts.spawners, LevelFileLimits.MaxSpawners, "出怪点", n) ? ParseSpawner(file, rest, n) : null;
                continue;
            }
            if (Keyword(line, "prop:", out rest))
            {
                spawner = null;
                if (counts.Take(file, ref counts.props, LevelFileLimits.MaxProps, "摆件", n)) ParseProp(file, rest, n);
                continue;
            }
            // Only the first '=' divides the line, so a value may itself contain one. The section
            // words are tested earlier, so a setting's key cannot begin with any of them.
            int eq = line.IndexOf('=');
            if (eq < 0)
            {
                Problem(file, n, $"看不懂这一行：{line}");
                continue;
            }
            // Any setting closes the open spawner, even one with a bad value. A line without '='
            // has left the loop body above and keeps the spawner open, so one garbled line does
            // not orphan the waves after it.
            spawner = null;
            ParseField(file, line[..eq].Trim(), line[(eq + 1)..].Trim(), n);
        }
        // Painting waits until the loop is done because the height must be known before the first
        // written row can be given its place.
        ReadMap(file, rows, mapRows);
        return file;
    }

    // How many of each repeated section the file has had; past its bound a section is refused, once.
    private sealed class Counts
    {
        public int ways, spawners, waves, props;

        /// <summary>
        /// The count goes up before the test, so exactly one item sees max + 1. With 64 ways
        /// allowed, the 65th adds the problem and the 66th is dropped silently.
        /// </summary>
        public bool Take(LevelFile file, ref int count, int max, string what, int n)
        {
            if (++count <= max) return true;
            if (count == max + 1) Problem(file, n, $"{what}最多 {max} 个，从这一行起的都不算");
            return false;
        }
    }

    private static string StripComment(string line)
    {
        int hash = line.IndexOf('#');
        return hash < 0 ? line : line[..hash];
    }

    /// <summary>
    /// Accepts every digit, not just 0 to 3, so that a row with a wrong colour such as 7 stays in
    /// the map and ReadMap can name the bad cell.
    /// </summary>
    private static bool IsMapRow(string line)
    {
        foreach (char c in line)
            if (c is not (' ' or LevelFile.Unpainted) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// The match is case-sensitive and from the start of the trimmed line. "way " and "spawner "
    /// include their space, so "wayA: 1,2" is not taken for a way.
    /// </summary>
    private static bool Keyword(string line, string word, out string rest)
    {
        rest = line.StartsWith(word, StringComparison.Ordinal) ? line[word.Length..].Trim() : "";
        return line.StartsWith(word, StringComparison.Ordinal);
    }

    private static void Problem(LevelFile file, int line, string message) => file.AddProblem(line, message);

    private static void ReadMap(LevelFile file, List<(string Row, int Line)> rows, int rowCount)
    {
        if (rows.Count == 0)
        {
            // Returning here leaves width and height at 0, which makes LevelFileChecker stop after
            // the asset checks instead of reporting every cell as off the grid.
            Problem(file, 0, "没有地图（map:）");
            return;
        }
        // Rows past the 64th were never stored, so the height test needs rowCount while the width
        // is measured on the stored rows alone.
        int widest = rows.Max(static r => r.Row.Length);
        if (rowCount > LevelFileLimits.MaxSide || widest > LevelFileLimits.MaxSide)
        {
            // Refused before the painting is sized, and no grid is checked.
            Problem(file, rows[0].Line, $"地图最多 {LevelFileLimits.MaxSide} × {LevelFileLimits.MaxSide} 格，这里有 {widest} 列 {rowCount} 行");
            return;
        }
        // The first written row sets the width for all. A shorter row is filled up with unpainted
        // cells and a longer one is cut, each with a problem.
        int width = rows[0].Row.Length;
        file.width = width;
        file.height = rows.Count;
        file.paint = new char[width, rows.Count];
        for (int r = 0; r < rows.Count; r++)
        {
            var (row, line) = rows[r];
            if (row.Length != width) Problem(file, line, $"地图这一行有 {row.Length} 格，第一行有 {width} 格");
            // With 3 rows, r = 0 gives z = 2 and r = 2 gives z = 0, so the last written row is row
            // 0 of the grid.
            int z = rows.Count - 1 - r; // the far row is written first
            for (int x = 0; x < width; x++)
            {
                char c = x < row.Length ? row[x] : LevelFile.Unpainted;
                if (c is not (LevelFile.Unpainted or '0' or '1' or '2' or '3'))
                {
                    Problem(file, line, $"地图只用颜色 0 到 3 和 '.'，这里是 '{c}'");
                    c = LevelFile.Unpainted;
                }
                file.paint[x, z] = c;
            }
        }
    }

    /// <summary>
    /// A repeated setting replaces the earlier value, except for the home and the mother ship,
    /// where a second one is refused. A number that cannot be read is stored as its lower bound.
    /// </summary>
    private static void ParseField(LevelFile file, string key, string value, int n)
    {
        var a = file.asset;
        switch (key)
        {
            case "map name":
                a.mapName = value;
                break;
            case "level":
                if (Cell(value, out var level)) a._level = level;
                else Problem(file, n, $"关卡要写成 章,关：{value}");
                break;
            case "time":
                a.gameTime = Int(file, value, n, 1);
                break;
            case "rescue":
                a.rescue = Int(file, value, n, 0);
                break;
            case "start parts":
                a.startPart = Int(file, value, n, 0);
                break;
            case "boss":
                if (value is "yes" or "no") a.isBossLevel = value == "yes";
                else Problem(file, n, $"boss 只能是 yes 或 no：{value}");
                break;
            case "boss fight":
                // The lower bound of 1 leaves 0 to mean "never written", which is how
                // LevelFileChecker tells a missing fight from a wrong one. The upper bound of 4 is
                // tested there too.
                Boss(file, n).fight = Int(file, value, n, 1);
                file.boss!.fightLine = n;
                break;
            case "boss at":
                Boss(file, n).cells = Cells(file, value, n);
                file.boss!.cellsLine = n;
                break;
            case "plats":
                Boss(file, n).plats = Cells(file, value, n);
                file.boss!.platsLine = n;
                break;
            case "cards":
                ParseCards(file, value, n);
                break;
            case "enemies":
                // Cleared first, so a second "enemies" line replaces the list. A line with too
                // many names leaves it empty.
                a.enemys.Clear();
                var names = Words(value);
                if (names.Length > LevelFileLimits.MaxNames)
                {
                    Problem(file, n, $"enemies 最多写 {LevelFileLimits.MaxNames} 种怪物");
                    break;
                }
                foreach (string word in names)
                {
                    if (Body(file, word, n) is { } body) a.enemys.Add(body);
                }
                break;
            case "award easy":
                a.simpleLevelAward = Award(file, value, n);
                break;
            case "award normal":
                a.mediumLevelAward = Award(file, value, n);
                break;
            case "award hard":
                a.difficultLevelAward = Award(file, value, n);
                break;
            case "home":
            case "flying home":
                // Both spellings fill the same single slot, so a file with "home" and "flying
                // home" is refused as having two.
                if (file.home is not null) Problem(file, n, "只能有一个基地");
                else if (Cell(value, out var cell)) file.home = new LevelHomeDef { cell = cell, flying = key == "flying home", line = n };
                else Problem(file, n, $"基地要写成 列,行：{value}");
                break;
            case "mother ship":
                if (file.ship is not null) Problem(file, n, "只能有一艘母舰");
                else if (Cell(value, out var shipCell)) file.ship = new LevelShipDef { cell = shipCell, line = n };
                else Problem(file, n, $"母舰要写成 列,行：{value}");
                break;
            default:
                Problem(file, n, $"未知的设置 {key}");
                break;
        }
    }

    private static LevelBossDef Boss(LevelFile file, int line)
    {
        // Whichever boss setting comes first creates the record and gives it its line; later ones
        // only fill it in.
        file.boss ??= new LevelBossDef { line = line };
        return file.boss;
    }

    private static List<IntVector2> Cells(LevelFile file, string value, int n)
    {
        var cells = new List<IntVector2>();
        var words = Words(value);
        if (words.Length > LevelFileLimits.MaxBossCells)
        {
            // Too many cells give an empty list and not a shortened one, so for "boss at" the
            // checker also reports the wrong count.
            Problem(file, n, $"最多写 {LevelFileLimits.MaxBossCells} 个格子，这里有 {words.Length} 个");
            return cells;
        }
        foreach (string word in words)
        {
            if (Cell(word, out var cell)) cells.Add(cell);
            else Problem(file, n, $"格子要写成 列,行：{word}");
        }
        return cells;
    }

    private static void ParseCards(LevelFile file, string value, int n)
    {
        var words = Words(value);
        // One more than MaxNames is allowed because the first word is the mode, not a tower.
        if (words.Length > LevelFileLimits.MaxNames + 1)
        {
            Problem(file, n, $"cards 最多写 {LevelFileLimits.MaxNames} 座塔");
            return;
        }
        if (words.Length == 0 || words[0] is not ("team" or "preset"))
        {
            Problem(file, n, "cards 要写 team 或 preset 加塔的名字");
            return;
        }
        file.asset.assemblyType = words[0] == "team" ? PlayerCardPoolAssemblyType.selfAssembly : PlayerCardPoolAssemblyType.preAssembly;
        // The pool is emptied only once the mode is known to be good, so a refused line leaves the
        // earlier mode and pool as they were.
        file.asset.preAssemblyCardPool.Clear();
        foreach (string word in words.Skip(1))
        {
            if (Tower(file, word, n) is { } tower) file.asset.preAssemblyCardPool.Add(tower);
        }
        if (words[0] == "team" && words.Length > 1) Problem(file, n, "team 之后不写塔");
        if (words[0] == "preset" && file.asset.preAssemblyCardPool.Count == 0) Problem(file, n, "preset 之后至少写一座塔");
    }

    // "exp 100, gold 200, shard tower_1002 0.3"
    private static LevelPassAward Award(LevelFile file, string value, int n)
    {
        var award = new LevelPassAward();
        foreach (string part in value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // w[0] exists because the split above trims the parts and drops the empty ones. A part
            // with the wrong number of words, such as "exp" alone, fails its "when" test and lands
            // in the default case.
            var w = Words(part);
            switch (w[0])
            {
                case "exp" when w.Length == 2:
                    award.playerExp = Int(file, w[1], n, 0);
                    break;
                case "gold" when w.Length == 2:
                    award.gold = Int(file, w[1], n, 0);
                    break;
                case "shard" when w.Length == 3:
                    // An unknown tower becomes none, with the problem already added by Tower. The
                    // rate's upper bound is tested separately because Float knows only a lower
                    // one.
                    award.towerID = Tower(file, w[1], n) ?? TowerID.none;
                    award.getTowerRate = Float(file, w[2], n, 0f);
                    if (award.getTowerRate > 1f) Problem(file, n, $"碎片概率在 0 到 1 之间：{w[2]}");
                    break;
                default:
                    Problem(file, n, $"奖励写成 exp 数, gold 数, shard 塔 概率：{part}");
                    break;
            }
        }
        return award;
    }

    // "A: 4,18 4,12 2,12"
    private static void ParseWay(LevelFile file, string rest, int n)
    {
        // The text is already trimmed, so a colon at 0 means there is no name, and a colon further
        // on guarantees a name that is not empty.
        int colon = rest.IndexOf(':');
        if (colon <= 0)
        {
            Problem(file, n, "路线写成 way 名字: 列,行 列,行 ...");
            return;
        }
        var way = new LevelWayDef { name = rest[..colon].Trim(), line = n };
        // Must come before the way is added, or it would find itself. A duplicate is added all the
        // same, but FindWay goes on answering with the first.
        if (file.FindWay(way.name) is not null) Problem(file, n, $"路线 {way.name} 重复");
        foreach (string word in Words(rest[(colon + 1)..]))
        {
            // One corner past the bound is enough for the checker to refuse the way as too long.
            if (way.points.Count > LevelFileLimits.MaxWayCells) break;
            if (Cell(word, out var cell)) way.points.Add(cell);
            else Problem(file, n, $"路线的格子要写成 列,行：{word}");
        }
        file.ways.Add(way);
    }

    // "北口: 4,18" or "北口: 4,18 camp 1"
    private static LevelSpawnerDef? ParseSpawner(LevelFile file, string rest, int n)
    {
        int colon = rest.IndexOf(':');
        // Words are taken only when there is a colon, and the test below checks their number
        // before it reads words[0].
        var words = colon > 0 ? Words(rest[(colon + 1)..]) : Array.Empty<string>();
        if (colon <= 0 || words.Length == 0 || !Cell(words[0], out var cell))
        {
            Problem(file, n, "出怪点写成 spawner 名字: 列,行");
            return null;
        }
        var spawner = new LevelSpawnerDef { name = rest[..colon].Trim(), cell = cell, line = n };
        // Wrong words after the cell add a problem but keep the spawner, so its waves are still
        // read and checked.
        if (words.Length == 3 && words[1] == "camp") spawner.camp = Int(file, words[2], n, 0);
        else if (words.Length != 1) Problem(file, n, $"出怪点后面只能写 camp 阵营：{rest}");
        file.spawners.Add(spawner);
        return spawner;
    }

    // "body_1 x6 on A at 5 every 2.5 random 0.5 move 0 1 ready 0 2"
    private static LevelWaveDef? ParseWave(LevelFile file, string rest, int n)
    {
        // In the example above, x6 sets bodyCount to 6, "on" takes A, "at" takes 5, and "move"
        // collects 0 and 1 until "ready" stops it. After the monster's name the options may come
        // in any order, and a repeated one replaces the earlier.
        var w = Words(rest);
        if (w.Length == 0)
        {
            Problem(file, n, "波次要写怪物的名字");
            return null;
        }
        var wave = new LevelWaveDef { line = n };
        if (Body(file, w[0], n) is { } body) wave.bodyName = body;
        else return null;
        for (int i = 1; i < w.Length; i++)
        {
            string word = w[i];
            string? next = i + 1 < w.Length ? w[i + 1] : null;
            // The digit test keeps other words beginning with x out of Int. "x0" does get there
            // and is reported as below 1.
            if (word.Length > 1 && word[0] == 'x' && char.IsAsciiDigit(word[1]))
            {
                wave.bodyCount = Int(file, word[1..], n, 1, LevelFileLimits.MaxWaveBodies);
                continue;
            }
            // A keyword at the end of the line has no next word, fails its "when" test and is
            // reported in the default case. Otherwise the next word is taken whatever it is, and
            // i++ keeps it from being read again as an option.
            switch (word)
            {
                case "on" when next is not null:
                    wave.way = next;
                    i++;
                    break;
                case "at" when next is not null:
                    wave.startWaveTime = Float(file, next, n, 0f);
                    i++;
                    break;
                case "every" when next is not null:
                    wave.spawnInterval = Float(file, next, n, 0f);
                    i++;
                    break;
                case "random" when next is not null:
                    wave.randomTimeSpawn = Float(file, next, n, 0f);
                    i++;
                    break;
                case "move":
                case "ready":
                {
                    var values = new List<float>();
                    // Takes numbers until a word does not parse as one, and leaves that word for
                    // the outer loop to read as an option.
                    while (i + 1 < w.Length && float.TryParse(w[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
                    {
                        values.Add(v);
                        i++;
                    }
                    if (values.Count == 0) Problem(file, n, $"{word} 之后要写数");
                    if (values.Count > LevelFileLimits.MaxWaveBodies)
                    {
                        Problem(file, n, $"{word} 之后最多写 {LevelFileLimits.MaxWaveBodies} 个数");
                        values.Clear();
                    }
                    if (word == "move") wave.startMove = values.ToArray();
                    else wave.readyTime = values.ToArray();
                    break;
                }
                default:
                    Problem(file, n, $"看不懂波次里的 {word}");
                    break;
            }
        }
        return wave;
    }

    // "prop_rock 0,5 size 1x2 height 0.6"
    private static void ParseProp(LevelFile file, string rest, int n)
    {
        var w = Words(rest);
        if (w.Length < 2 || !Point(w[1], out var cell))
        {
            Problem(file, n, "摆件写成 prop: 图片 列,行 [size 宽x深] [height 高]");
            return;
        }
        var prop = new LevelPropDef { sprite = w[0], cell = cell, line = n };
        for (int i = 2; i < w.Length; i++)
        {
            string? next = i + 1 < w.Length ? w[i + 1] : null;
            // The size needs two positive numbers around one 'x'. Anything else, such as "1x" or
            // "0x2", falls through to the last branch and is reported as an unreadable "size".
            if (w[i] == "size" && next is not null && next.Split('x') is [var sw, var sd]
                && float.TryParse(sw, NumberStyles.Float, CultureInfo.InvariantCulture, out float width)
                && float.TryParse(sd, NumberStyles.Float, CultureInfo.InvariantCulture, out float depth) && width > 0 && depth > 0)
            {
                // An oversized prop, an infinite size included, is dropped altogether, unlike one
                // with an unreadable option.
                if (width > LevelFileLimits.MaxSide || depth > LevelFileLimits.MaxSide)
                {
                    Problem(file, n, $"摆件最大 {LevelFileLimits.MaxSide}x{LevelFileLimits.MaxSide} 格：{next}");
                    return;
                }
                prop.size = new Vector2(width, depth);
                i++;
            }
            else if (w[i] == "height" && next is not null)
            {
                prop.height = Float(file, next, n, 0.01f);
                i++;
            }
            else
            {
                // Reading stops at the first bad option, and the prop is still added with what was
                // read before it.
                Problem(file, n, $"看不懂摆件里的 {w[i]}");
                break;
            }
        }
        file.props.Add(prop);
    }

    /// <summary>
    /// Runs of spaces and tabs count as one gap, and blank text gives an empty array, so callers
    /// test the length before they index.
    /// </summary>
    private static string[] Words(string text) => text.Split(' ', '\t').Where(s => s.Length > 0).ToArray();

    /// <summary>
    /// Reads "4,18" as x = 4 and y = 18. Negative numbers pass, since the grid may not be known yet
    /// and LevelFileChecker tests the bounds. In a list of cells a space after the comma breaks the
    /// pair, because Words has already split there.
    /// </summary>
    internal static bool Cell(string text, out IntVector2 cell)
    {
        cell = default;
        var parts = text.Split(',');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)) return false;
        if (!int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)) return false;
        cell = new IntVector2(x, y);
        return true;
    }

    // A prop's position: a number pair no further from the grid than the grid's own bound.
    private static bool Point(string text, out Vector2 point)
    {
        point = default;
        var parts = text.Split(',');
        if (parts.Length != 2) return false;
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !Near(x)) return false;
        if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !Near(y)) return false;
        point = new Vector2(x, y);
        return true;

        // Allows -128 to 128 on each axis, so a prop may stand partly or wholly off the grid. NaN
        // and infinities are refused.
        static bool Near(float v) => float.IsFinite(v) && Math.Abs(v) <= 2 * LevelFileLimits.MaxSide;
    }

    /// <summary>
    /// On failure it reports the line and returns min, which lets callers store the result without
    /// a test of their own. Text too large for an int fails in the same way.
    /// </summary>
    private static int Int(LevelFile file, string text, int n, int min, int max = int.MaxValue)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        Problem(file, n, max == int.MaxValue ? $"要写不小于 {min} 的整数：{text}" : $"要写 {min} 到 {max} 的整数：{text}");
        return min;
    }

    private static float Float(LevelFile file, string text, int n, float min)
    {
        // The IsFinite test is needed because TryParse also accepts infinities, which would pass v
        // >= min.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= min) return v;
        // The invariant culture keeps the decimal point in a bound such as 0.01, as the file
        // format writes it.
        Problem(file, n, string.Create(CultureInfo.InvariantCulture, $"要写不小于 {min} 的数：{text}"));
        return min;
    }

    /// <summary>
    /// Null means that the problem is already recorded, so callers just skip the name without
    /// reporting it again.
    /// </summary>
    private static BodyName? Body(LevelFile file, string word, int n)
    {
        if (EnumName.TryParse(word, out BodyName body)) return body;
        Problem(file, n, $"未知的怪物 {word}");
        return null;
    }

    private static TowerID? Tower(LevelFile file, string word, int n)
    {
        // The name none is refused although it is a member of the enum, because Award uses that
        // value for an award without a tower.
        if (EnumName.TryParse(word, out TowerID tower) && tower != TowerID.none) return tower;
        Problem(file, n, $"未知的塔 {word}");
        return null;
    }
}
