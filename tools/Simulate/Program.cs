using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Battle.Field.Levels;
using Game.Core;
using Game.Data.Tables;
using Simulate;

// Plays battles headless at full speed through the game's own code and prints one JSON line per battle.
//   dotnet run -c Release --project tools/Simulate -- --level X,Y [--variant day|night] [--difficulty 0|1|2] [--seed N] [--player scripted|none]
//   dotnet run -c Release --project tools/Simulate -- --all [--seed N] [--difficulty D] [--player P] [--jobs N] [--report docs/BALANCE.md]

const string Usage = "usage: Simulate (--level X,Y [--variant day|night] | --all [--jobs N] [--report FILE.md]) [--difficulty 0|1|2] [--seed N] [--player scripted|none]";
(int X, int Y)? level = null;
var variant = RoundType.Day;
int? difficulty = null;
bool? scripted = null;
int seed = 1, jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
bool all = false, serve = false;
(int Index, int Count)? shard = null;
string? report = null;
for (int i = 0; i < args.Length; i++)
{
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
            string? p = Next();
            if (p is not ("scripted" or "none")) return Fail("--player is scripted or none");
            scripted = p == "scripted";
            break;
        case "--all":
            all = true;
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
        default:
            return Fail($"unknown option '{args[i]}'");
    }
}
if (!all && level is null) return Fail("--level or --all is needed");

string content = FindContent();
Log.ConsoleEnabled = Environment.GetEnvironmentVariable("SIMULATE_LOG") == "1";
if (!all)
{
    var r = Battle.Play(content, new Run(new IntVector2(level!.Value.X, level.Value.Y), variant, difficulty ?? 0, seed, scripted ?? true));
    Console.WriteLine(r.Json());
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{r.BattleSeconds:0} s of battle in {r.BattleSeconds / r.Speed:0.00} s: {r.Speed:0}x real time ({r.WallSeconds:0.00} s with the start-up)"));
    return 0;
}

var runs = Sweep.Runs(content, seed, difficulty, scripted);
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
var filters = new List<string> { "--all", "--seed", seed.ToString(CultureInfo.InvariantCulture) };
if (difficulty is { } fd) filters.AddRange(new[] { "--difficulty", fd.ToString(CultureInfo.InvariantCulture) });
if (scripted is { } fp) filters.AddRange(new[] { "--player", fp ? "scripted" : "none" });
var wall = Stopwatch.StartNew();
var results = Sweep.Play(content, runs, jobs, filters.ToArray(), r => Console.Error.WriteLine(r.Json()));
double wallSeconds = wall.Elapsed.TotalSeconds;
foreach (var r in results) Console.WriteLine(r.Json());
Console.WriteLine();
Console.Write(Sweep.Table(results));
Console.WriteLine();
Console.Write(Sweep.Summary(results, wallSeconds));
if (report is not null) BalanceReport.Write(report, results, seed, content);
return 0;

static int Fail(string message)
{
    Console.Error.WriteLine(message);
    Console.Error.WriteLine(Usage);
    return 2;
}

static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        string candidate = Path.Combine(dir.FullName, "content");
        if (Directory.Exists(Path.Combine(candidate, LevelFiles.Folder))) return candidate;
    }
    throw new DirectoryNotFoundException("no content folder with levels above " + AppContext.BaseDirectory);
}
