using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game.Battle.Field.Levels;
using Game.Core;
using Game.Data.Tables;

namespace Simulate;

/// <summary>
/// Every shipped level in both variants: by default each at the three difficulties with the scripted player
/// and once at easy with nobody playing (that battle must be lost). The runs are handed out over child
/// processes of this tool (each plays one run at a time and is given the next when it prints its line); the
/// lines come back in run order, so a sweep prints the same lines however many processes play it.
/// </summary>
internal static class Sweep
{
    public static List<Run> Runs(string content, int seed, int? difficulty, bool? scripted)
    {
        var runs = new List<Run>();
        foreach (var variant in new[] { RoundType.Day, RoundType.Night })
            foreach (var level in Levels(content, variant))
            {
                for (int d = 0; d < 3; d++)
                    if ((difficulty ?? d) == d && scripted != false) runs.Add(new Run(level, variant, d, seed, true));
                if ((difficulty ?? 0) == 0 && scripted != true) runs.Add(new Run(level, variant, 0, seed, false));
            }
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

    /// <summary>The summary table: one row per level, one column per variant, difficulty and player.</summary>
    public static string Table(IReadOnlyList<Result> results)
    {
        var text = new StringBuilder();
        text.AppendLine("| level | day easy | day normal | day hard | day no player | night easy | night normal | night hard | night no player |");
        text.AppendLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (var row in results.GroupBy(r => r.Run.Level).OrderBy(g => g.Key.x).ThenBy(g => g.Key.y))
        {
            text.Append(CultureInfo.InvariantCulture, $"| {row.Key.x}-{row.Key.y}");
            foreach (var variant in new[] { RoundType.Day, RoundType.Night })
                foreach (var (d, scripted) in Columns)
                    text.Append(" | ").Append(Cell(row.FirstOrDefault(r => r.Run.Variant == variant && r.Run.Difficulty == d && r.Run.Scripted == scripted)));
            text.AppendLine(" |");
        }
        return text.ToString();
    }

    /// <summary>The columns of a variant: the scripted player at easy, normal and hard, then nobody at easy.</summary>
    public static readonly (int Difficulty, bool Scripted)[] Columns = { (0, true), (1, true), (2, true), (0, false) };

    public static string Cell(Result? r) => r is null ? "-"
        : r.Victory ? string.Create(CultureInfo.InvariantCulture, $"won {Math.Max(0, r.HomeHealth):0}") : "lost";

    /// <summary>The closing lines: wins of the scripted player at easy, losses with nobody playing, the speed.</summary>
    public static string Summary(IReadOnlyList<Result> results, double wallSeconds)
    {
        var easy = results.Where(r => r.Run.Scripted && r.Run.Difficulty == 0).ToList();
        var empty = results.Where(r => !r.Run.Scripted).ToList();
        double battle = results.Sum(r => r.BattleSeconds);
        double played = results.Sum(r => r.BattleSeconds / Math.Max(r.Speed, 1e-6));
        var text = new StringBuilder();
        if (easy.Count > 0) text.AppendLine(CultureInfo.InvariantCulture, $"scripted player at easy: {easy.Count(r => r.Victory)} of {easy.Count} won");
        if (empty.Count > 0) text.AppendLine(CultureInfo.InvariantCulture, $"no player: {empty.Count(r => !r.Victory)} of {empty.Count} lost");
        text.AppendLine(CultureInfo.InvariantCulture,
            $"{results.Count} battles, {battle:0} s of battle: {battle / Math.Max(played, 1e-6):0}x real time per battle, the sweep {wallSeconds:0} s on the wall clock");
        return text.ToString();
    }
}
