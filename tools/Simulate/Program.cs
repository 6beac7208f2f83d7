using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Game.Core;
using Game;
using Game.App;
using Game.Battle.Field;
using Game.Battle.Field.Levels;
using Game.Battle.Field.Tools;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tutorial;

// Plays battles headless at full speed through the game's own code and prints one JSON line per battle.
//   dotnet run -c Release --project tools/Simulate -- --level X,Y --variant day|night --difficulty 0|1|2 --seed N --player scripted|none
//   dotnet run -c Release --project tools/Simulate -- --all [--seed N]

const string Usage = "usage: Simulate (--level X,Y [--variant day|night] [--difficulty 0|1|2] | --all) [--seed N] [--player scripted|none]";
(int X, int Y)? level = null;
var variant = RoundType.Day;
int difficulty = 0, seed = 1;
bool scripted = true, all = false;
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
            if (!int.TryParse(Next(), CultureInfo.InvariantCulture, out difficulty) || difficulty is < 0 or > 2) return Fail("--difficulty is 0, 1 or 2");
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
        default:
            return Fail($"unknown option '{args[i]}'");
    }
}
if (!all && level is null) return Fail("--level or --all is needed");

string content = FindContent();
Log.ConsoleEnabled = false;
if (!all)
{
    Console.WriteLine(Battle.Play(content, new IntVector2(level!.Value.X, level.Value.Y), variant, difficulty, seed, scripted).Json());
    return 0;
}

var results = new List<Battle.Result>();
foreach (var dayNight in new[] { RoundType.Day, RoundType.Night })
{
    var names = Directory.GetFiles(Path.Combine(content, LevelFiles.Folder, dayNight == RoundType.Night ? "night" : "day"), "level_*.txt")
        .Select(f => Path.GetFileNameWithoutExtension(f).Split('_'))
        .Select(n => new IntVector2(int.Parse(n[1], CultureInfo.InvariantCulture), int.Parse(n[2], CultureInfo.InvariantCulture)))
        .OrderBy(l => l.x).ThenBy(l => l.y);
    foreach (var l in names)
        for (int d = 0; d < 3; d++)
        {
            var r = Battle.Play(content, l, dayNight, d, seed, scripted);
            Console.WriteLine(r.Json());
            results.Add(r);
        }
}
Console.WriteLine();
Console.WriteLine("| level | day easy | day normal | day hard | night easy | night normal | night hard |");
Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- |");
foreach (var row in results.GroupBy(r => (r.Level.x, r.Level.y)).OrderBy(g => g.Key.x).ThenBy(g => g.Key.y))
{
    var cells = new StringBuilder();
    foreach (var dayNight in new[] { RoundType.Day, RoundType.Night })
        for (int d = 0; d < 3; d++)
        {
            var r = row.FirstOrDefault(x => x.Variant == dayNight && x.Difficulty == d);
            cells.Append(" | ").Append(r is null ? "-" : (r.Victory ? "won " : "lost ") + r.HomeHealth.ToString("0", CultureInfo.InvariantCulture));
        }
    Console.WriteLine($"| {row.Key.x},{row.Key.y}{cells} |");
}
double battle = results.Sum(r => r.BattleSeconds), wall = results.Sum(r => r.WallSeconds);
Console.WriteLine($"{results.Count(r => r.Victory)} of {results.Count} won; {battle / Math.Max(wall, 1e-6):0}x real time");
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

/// <summary>One battle played headless from its first frame to its result.</summary>
internal static class Battle
{
    internal sealed record Result(IntVector2 Level, RoundType Variant, int Difficulty, int Seed, bool Scripted, bool Victory,
        double BattleSeconds, double HomeHealth, int Rescues, int Towers, double WallSeconds)
    {
        public string Json() => string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":\"{Level.x},{Level.y}\",\"variant\":\"{(Variant == RoundType.Night ? "night" : "day")}\",\"difficulty\":{Difficulty},\"seed\":{Seed},\"player\":\"{(Scripted ? "scripted" : "none")}\",\"result\":\"{(Victory ? "victory" : "defeat")}\",\"battleSeconds\":{BattleSeconds:0.###},\"homeHealth\":{HomeHealth:0.###},\"rescues\":{Rescues},\"towers\":{Towers},\"wallSeconds\":{WallSeconds:0.###}}}");
    }

    public static Result Play(string content, IntVector2 level, RoundType dayNight, int difficulty, int seed, bool scripted)
    {
        var clock = Stopwatch.StartNew();
        string data = Directory.CreateTempSubdirectory("simulate-").FullName;
        Forget();
        try
        {
            using var host = new HeadlessHost(new HostOptions { Seed = seed, FrameRate = 60, DataFolder = data, ContentFolder = content });
            GameBoot.Register();
            // The scripted player plays battles, not the training's dialogue: the training level runs as a level.
            PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.enterLevel_1_1);
            LoadingLevel.loadNextLevel = level;
            LoadingLevel.difficulty = difficulty + 1;
            LoadingLevel.dayNight = dayNight;
            SceneManager.LoadScene(GameScenes.Battle);
            host.Step(2);
            var manager = GameProcessManager.singleton ?? throw new InvalidOperationException($"level {level.x},{level.y} did not start");
            ScriptedPlayer? player = scripted ? new GameObject("Player").AddComponent<ScriptedPlayer>() : null;
            host.StepUntil(() => !manager.playing, 60 * 60 * 10);
            var home = Level.singleton?.home;
            return new Result(level, dayNight, difficulty, seed, scripted, manager.victory == true, manager.GameTime,
                home?.currentHealth ?? 0f, manager.rescued, player?.builds ?? 0, clock.Elapsed.TotalSeconds);
        }
        finally
        {
            Forget();
            try { Directory.Delete(data, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static void Forget()
    {
        Launcher.ForgetRun();
        PrefabManager.Forget();
        DataSOManager.Forget();
        DialogManager.Forget();
        PlayerData.ForgetLoaded();
        DataManager.Clear();
        LoadingLevel.nextLevelPrefab = null;
    }
}
