/*
 * Runs the battle simulator from its command line: one chosen level, or a sweep over the shipped
 * levels. The options are read first, then checked against each other, and only then is the
 * content folder found and anything played. One of four paths follows: a single battle, a shard,
 * serving, or a whole sweep with its table, summary and optional report; the last three work from
 * the same list built by Sweep.Runs. The exit code is 0 when done, 1 when a single battle could
 * not be played and 2 for a refused command line.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Battle.Field.Levels;
using Game.Core;
using Game.Data.Tables;
using Simulate;

// Plays battles headless at full speed through the game's own code, with no battle interface, and prints one JSON
// line per battle.
//   dotnet run -c Release --project tools/Simulate -- --level X,Y [--interface] [--variant day|night] [--difficulty 0|1|2] [--seed N] [--player P] [--account A] [--alloc [--draw]]
//   dotnet run -c Release --project tools/Simulate -- --all [--seed N] [--difficulty D] [--player P] [--account A] [--jobs N] [--report docs/BALANCE.md]
// P is scripted (the default for one level), planner, novice or none; A is fresh (the default) or progressed.

const string Usage = "usage: Simulate (--level X,Y [--interface] [--variant day|night] [--alloc [--draw]] | --all [--jobs N] [--report FILE.md]) [--difficulty 0|1|2] [--seed N] [--player scripted|planner|novice|none] [--account fresh|progressed] | --help\n"
    + "  --level X,Y    play one shipped level (chapter, stage) and print its line\n"
    + "  --interface    build the battle's interface as the game does (by default a battle has none; its line is the same)\n"
    + "  --alloc        also count the bytes and collections of the battle's frames after its first 5 s (--draw draws them too)\n"
    + "  --all          play every shipped level in both variants; --jobs N processes (at most one per processor),\n"
    + "                 --report FILE.md writes the balance report and its chart beside it\n"
    + "  --player       scripted (the default for one level), planner, novice or none\n"
    + "  --account      fresh (the default for one level) or progressed: what winning the earlier levels paid\n"
    + "  --difficulty, --seed, --player, --account   narrow the battles played (default: all difficulties, seed 1, the four line-ups)";
(int X, int Y)? level = null;
var variant = RoundType.Day;
// Null means the option was not given: a single battle then falls back to easy, scripted and
// fresh, while a sweep passes the null on to Sweep.Runs and leaves the option out of its filters.
int? difficulty = null;
Player? player = null;
Account? account = null;
// Half the processors, held between 1 and 8: 1 processor gives 1 job, 6 give 3 and 32 give 8.
int seed = 1, jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
bool all = false, alloc = false, draw = false, serve = false;
(int Index, int Count)? shard = null;
string? report = null;
for (int i = 0; i < args.Length; i++)
{
    // Moves the loop's own i onto the value, so the loop does not read it again as an option. With
    // nothing left it gives null and i stays, and the check in the option's case turns that into a
    // refusal.
    string? Next() => i + 1 < args.Length ? args[++i] : null;
    switch (args[i])
    {
        case "--level":
            var xy = (Next() ?? "").Split(',');
            if (xy.Length != 2 || !int.TryParse(xy[0], CultureInfo.InvariantCulture, out int lx) || !int.TryParse(xy[1], CultureInfo.InvariantCulture, out int ly)) return Fail("--level needs CHAPTER,STAGE");
            level = (lx, ly);
            break;
        case "--variant":
            string? v = Next();
            if (v is not ("day" or "night")) return Fail("--variant is day or night");
            variant = v == "night" ? RoundType.Night : RoundType.Day;
            break;
        case "--difficulty":
            if (!int.TryParse(Next(), CultureInfo.InvariantCulture, out int d) || d is < 0 or > 2) return Fail("--difficulty is 0, 1 or 2");
            difficulty = d;
            break;
        case "--seed":
            if (!int.TryParse(Next(), CultureInfo.InvariantCulture, out seed)) return Fail("--seed needs a whole number");
            break;
        case "--player":
            if (!Run.PlayerNames.TryGetValue(Next() ?? "", out var p)) return Fail("--player is " + string.Join(", ", Run.PlayerNames.Keys));
            player = p;
            break;
        case "--account":
            if (!Run.AccountNames.TryGetValue(Next() ?? "", out var a)) return Fail("--account is " + string.Join(" or ", Run.AccountNames.Keys));
            account = a;
            break;
        case "--all":
            all = true;
            break;
        case "--alloc":
            alloc = true;
            break;
        case "--interface":
            Battle.WithInterface = true;
            break;
        case "--draw":
            draw = true;
            break;
        case "--jobs":
            if (!int.TryParse(Next(), CultureInfo.InvariantCulture, out jobs) || jobs < 1) return Fail("--jobs needs a whole number above 0");
            break;
        case "--shard":
            var parts = (Next() ?? "").Split('/');
            if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int si) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int sn) || si < 0 || si >= sn) return Fail("--shard is I/N");
            shard = (si, sn);
            break;
        case "--serve":
            serve = true;
            break;
        case "--report":
            report = Next();
            if (string.IsNullOrWhiteSpace(report)) return Fail("--report needs a file name");
            break;
        case "-h" or "--help":
            Console.WriteLine(Usage);
            return 0;
        default:
            return Fail($"unknown option '{args[i]}'");
    }
}
// Checked after the loop so that options may come in any order. With both given, --all wins and
// the level is ignored.
if (!all && level is null) return Fail("--level or --all is needed");
if (jobs > Environment.ProcessorCount)
{
    Console.Error.WriteLine($"--jobs {jobs} is more than the {Environment.ProcessorCount} processors: playing with {Environment.ProcessorCount}");
    jobs = Environment.ProcessorCount;
}
// The report is written after the whole sweep: a path it cannot be written to is refused before it starts.
if (all && shard is null && report is not null && !OutputFile.CanWrite(report, out string? reportError)) return Fail("--report: " + reportError);
if (all && alloc) return Fail("--alloc counts one battle: give --level");
if (draw && !alloc) return Fail("--draw goes with --alloc");

string content = FindContent();
Log.ConsoleEnabled = Log.DebugEnabled = Environment.GetEnvironmentVariable("SIMULATE_LOG") == "1";
if (!all)
{
    var chosen = new IntVector2(level!.Value.X, level.Value.Y);
    if (!Sweep.Levels(content, variant).Contains(chosen))
        return Fail(string.Create(CultureInfo.InvariantCulture, $"there is no level {chosen.x},{chosen.y} by {(variant == RoundType.Night ? "night" : "day")}"));
    Result r;
    var counts = alloc ? new Allocations { Draw = draw } : null;
    try { r = Battle.Play(content, new Run(chosen, variant, difficulty ?? 0, seed, player ?? Player.Scripted, account ?? Account.Fresh), counts); }
    catch (Exception e) when (e is InvalidOperationException or InvalidDataException)
    {
        // Only these two kinds of exception count as a battle that could not be played; the usage
        // is left out since the options were valid. Other exceptions are not caught here.
        Console.Error.WriteLine(e.Message);
        return 1;
    }
    Console.WriteLine(r.Json());
    if (counts is not null) Console.WriteLine(counts.Json(r.Run));
    // Speed is battle seconds over the frame loop's seconds, so dividing by it gives the loop's
    // time back: 300 s at 600x is 0.50 s. Standard error keeps this sentence out of the JSON on
    // standard output.
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{r.BattleSeconds:0} s of battle in {r.BattleSeconds / r.Speed:0.00} s: {r.Speed:0}x real time ({r.WallSeconds:0.00} s with the start-up)"));
    return 0;
}

var runs = Sweep.Runs(content, seed, difficulty, player, account);
if (shard is { } s)
{
    Sweep.PlayShard(content, runs, s.Index, s.Count);
    return 0;
}
if (serve)
{
    Sweep.Serve(content, runs);
    return 0;
}
// Restates the sweep's choices as options this same parser reads, so that parsing them again gives
// Sweep.Runs the same arguments. An option that was not given stays out and so narrows nothing.
var filters = new List<string> { "--all", "--seed", seed.ToString(CultureInfo.InvariantCulture) };
if (difficulty is { } fd) filters.AddRange(new[] { "--difficulty", fd.ToString(CultureInfo.InvariantCulture) });
if (player is { } fp) filters.AddRange(new[] { "--player", Run.NameOf(fp) });
if (account is { } fa) filters.AddRange(new[] { "--account", Run.NameOf(fa) });
var wall = Stopwatch.StartNew();
// The callback reports to standard error; standard output gets its lines only from the loop below,
// once Play has returned.
var results = Sweep.Play(content, runs, jobs, filters.ToArray(), r => Console.Error.WriteLine(r.Json()));
double wallSeconds = wall.Elapsed.TotalSeconds;
foreach (var r in results) Console.WriteLine(r.Json());
Console.WriteLine();
Console.Write(Sweep.Table(results));
Console.WriteLine();
Console.Write(Sweep.Summary(results, wallSeconds));
if (report is not null) BalanceReport.Write(report, results, seed, content);
return 0;

// Only prints and gives the code 2: the caller has to return it, or the run would go on with the
// bad option.
static int Fail(string message)
{
    Console.Error.WriteLine(message);
    Console.Error.WriteLine(Usage);
    return 2;
}

static string FindContent()
{
    // The nearest folder upward wins, and it must hold the levels folder too, so another folder
    // named content on the way is passed over.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        string candidate = Path.Combine(dir.FullName, "content");
        if (Directory.Exists(Path.Combine(candidate, LevelFiles.Folder))) return candidate;
    }
    throw new DirectoryNotFoundException("no content folder with levels above " + AppContext.BaseDirectory);
}
