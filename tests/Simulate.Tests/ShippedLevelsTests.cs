using System.Globalization;
using System.Text.Json;

namespace Simulate.Tests;

/// <summary>
/// The shipped levels played to their end by the simulator with seed 1: every level, both variants, won by the
/// scripted player at easy with a fresh account and lost when nobody plays; a sample across the chapters won
/// by the planner with the account a player has by then at every difficulty; the first two levels won by the
/// novice. The battles are shared over simulator processes; the full sweep, with its report, is
/// bench/balance-sweep.sh. (The level checker's own pass over every shipped file is LevelFileTests in Game.Tests.)
/// </summary>
public class ShippedLevelsTests
{
    /// <summary>
    /// Levels the scripted player cannot win for a fault outside the level files, with the fault; docs/BALANCE.md
    /// lists them too. Such a level must still be lost (when it is won, its fault is mended: take it off).
    /// </summary>
    private static readonly Dictionary<string, string> NotWinnableYet = new();

    [Fact]
    public void Every_shipped_level_is_won_by_the_scripted_player_at_easy_and_lost_when_nobody_plays()
    {
        var limit = TimeSpan.FromMinutes(15);
        var lines = new[] { "scripted", "none" }.AsParallel()
            .SelectMany(p => SimulatorProcess.Lines(SimulatorProcess.Run(limit, "--all", "--difficulty", "0", "--player", p, "--seed", "1", "--jobs", "3")))
            .ToList();
        string levels = Path.Combine(SimulatorProcess.Content(), "levels");
        int files = Directory.GetFiles(Path.Combine(levels, "day"), "level_*.txt").Length + Directory.GetFiles(Path.Combine(levels, "night"), "level_*.txt").Length;
        Assert.Equal(2 * files, lines.Count);

        var faults = new List<string>();
        foreach (var line in lines)
        {
            string where = Where(line);
            bool scripted = line.GetProperty("player").GetString() == "scripted", won = Won(line);
            string home = line.GetProperty("homeHealth").GetDouble().ToString("0", CultureInfo.InvariantCulture);
            if (scripted && NotWinnableYet.TryGetValue(where, out string? why))
            {
                if (won) faults.Add($"{where}: won, so its fault ({why}) is mended: take it off the list");
            }
            else if (scripted && !won) faults.Add($"{where}: the scripted player lost after {line.GetProperty("battleSeconds").GetDouble():0} s ({line.GetProperty("towers").GetInt32()} towers)");
            if (!scripted && won) faults.Add($"{where}: nobody played and the home held with {home} health");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A level of each chapter (the boss level 2-10 among them), by day and by night, at easy, normal and hard: the
    /// planner with the progressed account wins every one, and on most of them a harder difficulty costs the
    /// home more health. The novice wins the two levels after the training at easy by day with a fresh account.
    /// </summary>
    [Fact]
    public void A_player_can_climb_every_difficulty_with_the_account_earned_on_the_way()
    {
        var sample = new[] { "1,4", "2,10", "3,7", "4,8" };
        var runs = sample.SelectMany(level => new[] { "day", "night" }.SelectMany(variant => new[] { 0, 1, 2 }
                .Select(d => new[] { "--level", level, "--variant", variant, "--difficulty", d.ToString(CultureInfo.InvariantCulture), "--player", "planner", "--account", "progressed" })))
            .Concat(new[] { "1,1", "1,2" }.Select(level => new[] { "--level", level, "--variant", "day", "--difficulty", "0", "--player", "novice" }))
            .ToList();
        var lines = runs.AsParallel().AsOrdered().WithDegreeOfParallelism(Math.Clamp(Environment.ProcessorCount / 2, 1, 6))
            .Select(args => SimulatorProcess.Lines(SimulatorProcess.Run(TimeSpan.FromMinutes(3), args)).Single())
            .ToList();

        var faults = lines.Where(l => !Won(l))
            .Select(l => $"{Where(l)} {l.GetProperty("difficulty").GetInt32()}: the {l.GetProperty("player").GetString()} lost after {l.GetProperty("battleSeconds").GetDouble():0} s")
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // The account grows with the levels won before: a later chapter, or a harder difficulty, opens with a higher player level.
        int LevelAt(string level, int difficulty) => lines.Single(l => Where(l) == level + " day" && l.GetProperty("player").GetString() == "planner"
            && l.GetProperty("difficulty").GetInt32() == difficulty).GetProperty("accountLevel").GetInt32();
        Assert.True(LevelAt(sample[0], 0) > 1, "the progressed account has not levelled up");
        Assert.True(LevelAt(sample[0], 0) < LevelAt(sample[0], 2) && Enumerable.Range(1, sample.Length - 1).All(i => LevelAt(sample[i - 1], 2) < LevelAt(sample[i], 2)),
            string.Join(", ", sample.Select(l => $"{l}: {LevelAt(l, 0)}/{LevelAt(l, 2)}")));

        // Home health lost by difficulty, per level and variant.
        var planner = lines.Where(l => l.GetProperty("player").GetString() == "planner").GroupBy(Where)
            .Select(g => g.OrderBy(l => l.GetProperty("difficulty").GetInt32())
                .Select(l => l.GetProperty("homeMaxHealth").GetDouble() - Math.Max(0, l.GetProperty("homeHealth").GetDouble())).ToArray())
            .ToList();
        Assert.Equal(2 * sample.Length, planner.Count);
        int steeper = planner.Count(lost => lost[0] < lost[1] && lost[1] < lost[2]);
        Assert.True(2 * steeper > planner.Count, $"a harder difficulty cost more home health on {steeper} of {planner.Count} sampled levels");
    }

    [Fact]
    public void The_same_seed_gives_the_same_line_alone_and_after_other_battles_in_one_process()
    {
        var limit = TimeSpan.FromMinutes(3);
        string first = SimulatorProcess.Run(limit, "--level", "1,3", "--variant", "night", "--seed", "5").Trim();
        string second = SimulatorProcess.Run(limit, "--level", "1,3", "--variant", "night", "--seed", "5").Trim();
        Assert.StartsWith("{\"level\":\"1,3\",\"variant\":\"night\"", first);
        Assert.Equal(SimulatorProcess.WithoutClock(first), SimulatorProcess.WithoutClock(second));

        // One sweep process plays its share one battle after another: the third battle it plays (level 1-1 by
        // night) must not remember the two before it.
        var shard = SimulatorProcess.Lines(SimulatorProcess.Run(limit, "--all", "--difficulty", "0", "--player", "scripted", "--seed", "5", "--shard", "2/20"));
        Assert.True(shard.Count >= 3);
        var third = shard[2];
        string alone = SimulatorProcess.Run(limit, "--level", third.GetProperty("level").GetString()!, "--variant", third.GetProperty("variant").GetString()!, "--seed", "5").Trim();
        Assert.Equal(SimulatorProcess.WithoutClock(third.GetRawText()), SimulatorProcess.WithoutClock(alone));

        // The progressed account draws on the seed too (its box rolls and shard chances) and still gives one line.
        string[] progressed = { "--level", "2,3", "--difficulty", "2", "--player", "planner", "--account", "progressed", "--seed", "5" };
        string once = SimulatorProcess.Run(limit, progressed).Trim(), again = SimulatorProcess.Run(limit, progressed).Trim();
        Assert.Contains("\"account\":\"progressed\"", once);
        Assert.Equal(SimulatorProcess.WithoutClock(once), SimulatorProcess.WithoutClock(again));
    }

    private static string Where(JsonElement line) => $"{line.GetProperty("level").GetString()} {line.GetProperty("variant").GetString()}";

    private static bool Won(JsonElement line) => line.GetProperty("result").GetString() == "victory";
}
