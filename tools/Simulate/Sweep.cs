using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game.Battle.Field.Levels;
using Game.Core;
using Game.Data.Tables;

namespace Simulate;

/// <summary>
/// Every shipped level in both variants, played by the line-up (<see cref="Lineup"/>): the scripted player with a
/// fresh account at each difficulty, nobody at easy (that battle must be lost), the planner with the progressed
/// account at each difficulty and the novice with a fresh account at easy. The runs are shared out over child
/// processes of this tool (each plays one run at a time and is given the next when it prints its line); the lines come back
/// in run order, so a sweep prints the same lines however many processes play it.
/// </summary>
internal static class Sweep
{
    /// <summary>One column group of the sweep: who plays, with which account, at which difficulties.</summary>
    public sealed record Entry(Player Player, Account Account, int[] Difficulties, string Name);

    public static readonly Entry[] Lineup =
    {
        new(Player.Scripted, Account.Fresh, new[] { 0, 1, 2 }, "scripted"),
        new(Player.None, Account.Fresh, new[] { 0 }, "no player"),
        new(Player.Planner, Account.Progressed, new[] { 0, 1, 2 }, "planner, progressed"),
        new(Player.Novice, Account.Fresh, new[] { 0 }, "novice"),
    };

    private static readonly string[] DifficultyNames = { "easy", "normal", "hard" };

    /// <summary>
    /// The runs of a sweep. A player filter keeps that player alone, at every difficulty; an account filter
    /// gives every run that account; a difficulty filter keeps that difficulty.
    /// </summary>
    public static List<Run> Runs(string content, int seed, int? difficulty, Player? player, Account? account)
    {
        var entries = player is { } p
            ? new[] { Lineup.FirstOrDefault(e => e.Player == p) is { } e0 ? e0 with { Difficulties = new[] { 0, 1, 2 } } : new Entry(p, Account.Fresh, new[] { 0, 1, 2 }, "") }
            : Lineup;
        var runs = new List<Run>();
        foreach (var variant in new[] { RoundType.Day, RoundType.Night })
            foreach (var level in Levels(content, variant))
                foreach (var entry in entries)
                    foreach (int d in entry.Difficulties)
                        if ((difficulty ?? d) == d) runs.Add(new Run(level, variant, d, seed, entry.Player, account ?? entry.Account));
        return runs;
    }

    /// <summary>The shipped levels of a variant, by chapter and stage.</summary>
    public static IEnumerable<IntVector2> Levels(string content, RoundType variant) =>
        Directory.GetFiles(Path.Combine(content, LevelFiles.Folder, variant == RoundType.Night ? "night" : "day"), "level_*.txt")
            .Select(f => Path.GetFileNameWithoutExtension(f).Split('_'))
            .Select(n => new IntVector2(int.Parse(n[1], CultureInfo.InvariantCulture), int.Parse(n[2], CultureInfo.InvariantCulture)))
            .OrderBy(l => l.x).ThenBy(l => l.y);

    /// <summary>Plays the runs whose index is <paramref name="shard"/> modulo <paramref name="shards"/>, in this process, printing each line as it ends.</summary>
    public static void PlayShard(string content, List<Run> runs, int shard, int shards)
    {
        for (int i = shard; i < runs.Count; i += shards)
        {
            Console.WriteLine(Battle.Play(content, runs[i]).Json());
            Console.Out.Flush();
        }
    }

    /// <summary>
    /// Plays the runs whose indexes come one a line on standard input, each as it comes, printing its line as it
    /// ends; an empty line or the end of the input ends the process.
    /// </summary>
    public static void Serve(string content, List<Run> runs)
    {
        while (Console.In.ReadLine() is { Length: > 0 } line)
        {
            if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i >= runs.Count)
                throw new InvalidDataException($"not a run of this sweep: '{line}'");
            Console.WriteLine(Battle.Play(content, runs[i]).Json());
            Console.Out.Flush();
        }
    }

    /// <summary>
    /// Plays every run over <paramref name="jobs"/> child processes and gives the results in run order. Each child
    /// is handed its next run when it prints a result, so a child that drew short battles plays more of them and
    /// the sweep ends with its slowest battle, not with its slowest share.
    /// </summary>
    public static List<Result> Play(string content, List<Run> runs, int jobs, string[] filterArgs, Action<Result> onResult)
    {
        jobs = Math.Clamp(jobs, 1, Math.Max(1, runs.Count));
        var results = new Result?[runs.Count];
        var index = runs.Select((r, i) => (r, i)).ToDictionary(x => x.r, x => x.i);
        var errors = new StringBuilder();
        var children = new List<Process>();
        int next = 0;
        // Hands the child its next run, or tells it to end once every run is handed out.
        void Feed(Process child)
        {
            int i = next < runs.Count ? next++ : -1;
            try
            {
                child.StandardInput.WriteLine(i < 0 ? "" : i.ToString(CultureInfo.InvariantCulture));
                child.StandardInput.Flush();
            }
            catch (IOException) { } // the child has ended; what it left unplayed is reported as missing
        }
        for (int job = 0; job < jobs; job++)
        {
            var start = SelfStart();
            foreach (var a in filterArgs) start.ArgumentList.Add(a);
            start.ArgumentList.Add("--serve");
            start.RedirectStandardInput = true;
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            start.UseShellExecute = false;
            var child = new Process { StartInfo = start };
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null || Result.Parse(e.Data) is not { } r) return;
                lock (results)
                {
                    if (index.TryGetValue(r.Run, out int i)) results[i] = r;
                    onResult(r);
                    Feed(child);
                }
            };
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (errors) errors.AppendLine(e.Data);
            };
            child.Start();
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            children.Add(child);
            lock (results) Feed(child);
        }
        foreach (var child in children)
        {
            child.WaitForExit();
            if (child.ExitCode != 0) errors.AppendLine(string.Create(CultureInfo.InvariantCulture, $"a sweep process ended with code {child.ExitCode}"));
            child.Dispose();
        }
        if (errors.Length > 0) Console.Error.Write(errors.ToString());
        var missing = runs.Where((_, i) => results[i] is null).ToList();
        if (missing.Count > 0)
            throw new InvalidOperationException($"{missing.Count} battles gave no result, the first {missing[0]}");
        return results.Select(r => r!).ToList();
    }

    // This tool again: its own executable, or the dotnet host with this assembly when run as "dotnet Simulate.dll".
    private static ProcessStartInfo SelfStart()
    {
        string process = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(process);
        if (Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(Sweep).Assembly.Location);
        return start;
    }

    /// <summary>The columns of a table: each played line-up entry and difficulty, with their heading.</summary>
    public static List<(Entry Entry, int Difficulty, string Heading)> Columns(IReadOnlyList<Result> results)
    {
        var columns = new List<(Entry, int, string)>();
        var played = results.Select(r => (r.Run.Player, r.Run.Account, r.Run.Difficulty)).ToHashSet();
        foreach (var p in results.Select(r => (r.Run.Player, r.Run.Account)).Distinct()
                     .OrderBy(pa => Array.FindIndex(Lineup, e => e.Player == pa.Player && e.Account == pa.Account) is int i and >= 0 ? i : Lineup.Length))
        {
            var entry = Lineup.FirstOrDefault(e => e.Player == p.Player && e.Account == p.Account)
                ?? new Entry(p.Player, p.Account, new[] { 0, 1, 2 }, $"{Run.NameOf(p.Player)}, {Run.NameOf(p.Account)}");
            for (int d = 0; d < 3; d++)
                if (played.Contains((p.Player, p.Account, d))) columns.Add((entry, d, $"{entry.Name} {DifficultyNames[d]}"));
        }
        return columns;
    }

    /// <summary>The table of one variant: one row per level, one column per player, account and difficulty played.</summary>
    public static string Table(IReadOnlyList<Result> results, RoundType variant)
    {
        var mine = results.Where(r => r.Run.Variant == variant).ToList();
        var columns = Columns(mine);
        var text = new StringBuilder();
        text.Append("| level");
        foreach (var c in columns) text.Append(" | ").Append(c.Heading);
        text.AppendLine(" |");
        text.Append("| ---");
        foreach (var _ in columns) text.Append(" | ---");
        text.AppendLine(" |");
        foreach (var row in mine.GroupBy(r => r.Run.Level).OrderBy(g => g.Key.x).ThenBy(g => g.Key.y))
        {
            text.Append(CultureInfo.InvariantCulture, $"| {row.Key.x}-{row.Key.y}");
            foreach (var c in columns)
                text.Append(" | ").Append(Cell(row.FirstOrDefault(r => r.Run.Player == c.Entry.Player && r.Run.Account == c.Entry.Account && r.Run.Difficulty == c.Difficulty)));
            text.AppendLine(" |");
        }
        return text.ToString();
    }

    /// <summary>Both variants' tables, each under its name.</summary>
    public static string Table(IReadOnlyList<Result> results)
    {
        var text = new StringBuilder();
        foreach (var variant in new[] { RoundType.Day, RoundType.Night })
        {
            if (!results.Any(r => r.Run.Variant == variant)) continue;
            if (text.Length > 0) text.AppendLine();
            text.AppendLine(variant == RoundType.Night ? "By night:" : "By day:");
            text.AppendLine();
            text.Append(Table(results, variant));
        }
        return text.ToString();
    }

    public static string Cell(Result? r) => r is null ? "-"
        : r.Victory ? string.Create(CultureInfo.InvariantCulture, $"won {Math.Max(0, r.HomeHealth):0}") : "lost";

    /// <summary>
    /// The closing lines: each line-up entry's wins (nobody's losses), the levels where a harder difficulty
    /// cost the planner more home health, and the speed.
    /// </summary>
    public static string Summary(IReadOnlyList<Result> results, double wallSeconds)
    {
        double battle = results.Sum(r => r.BattleSeconds);
        double played = results.Sum(r => r.BattleSeconds / Math.Max(r.Speed, 1e-6));
        var text = new StringBuilder();
        foreach (var group in results.GroupBy(r => (r.Run.Player, r.Run.Account)))
        {
            var g = group.ToList();
            string who = Run.NameOf(group.Key.Player) + (group.Key.Account == Account.Fresh ? "" : $" ({Run.NameOf(group.Key.Account)} account)");
            string at = string.Join(", ", g.Select(r => r.Run.Difficulty).Distinct().Order().Select(d => DifficultyNames[d]));
            if (group.Key.Player == Player.None) text.AppendLine(CultureInfo.InvariantCulture, $"no player at {at}: {g.Count(r => !r.Victory)} of {g.Count} lost");
            else text.AppendLine(CultureInfo.InvariantCulture, $"{who} at {at}: {g.Count(r => r.Victory)} of {g.Count} won");
        }
        var (steeper, of) = Steeper(results, Player.Planner, Account.Progressed);
        if (of > 0) text.AppendLine(CultureInfo.InvariantCulture, $"planner (progressed account), home health lost easy < normal < hard: {steeper} of {of} level variants");
        text.AppendLine(CultureInfo.InvariantCulture,
            $"{results.Count} battles, {battle:0} s of battle: {battle / Math.Max(played, 1e-6):0}x real time per battle, the sweep {wallSeconds:0} s on the wall clock");
        return text.ToString();
    }

    /// <summary>
    /// Level variants the player played at all three difficulties, and of them those where normal cost more
    /// home health than easy and hard more than normal (a lost battle costs all of it).
    /// </summary>
    public static (int Steeper, int Of) Steeper(IReadOnlyList<Result> results, Player player, Account account)
    {
        int steeper = 0, of = 0;
        foreach (var g in results.Where(r => r.Run.Player == player && r.Run.Account == account).GroupBy(r => (r.Run.Level, r.Run.Variant)))
        {
            var lost = new double?[3];
            foreach (var r in g) lost[r.Run.Difficulty] = r.Victory ? r.HomeMaxHealth - Math.Max(0, r.HomeHealth) : r.HomeMaxHealth + 1;
            if (lost.Any(l => l is null)) continue;
            of++;
            if (lost[0] < lost[1] && lost[1] < lost[2]) steeper++;
        }
        return (steeper, of);
    }
}
