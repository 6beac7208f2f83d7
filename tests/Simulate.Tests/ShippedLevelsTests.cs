using System.Globalization;

namespace Simulate.Tests;

/// <summary>
/// Every shipped level, both variants, played to its end by the simulator with seed 1: the scripted player wins
/// each at easy and a field nobody defends falls. The battles are shared over four simulator processes; the
/// sweep at every difficulty, with its report, is bench/balance-sweep.sh. (The level checker's own pass over
/// every shipped file is LevelFileTests in Game.Tests.)
/// </summary>
public class ShippedLevelsTests
{
    /// <summary>
    /// Levels the scripted player cannot win for a fault outside the level files, with the fault; docs/BALANCE.md
    /// lists them too. Such a level must still be lost (when it is won, its fault is mended: take it off).
    /// </summary>
    private static readonly Dictionary<string, string> NotWinnableYet = new()
    {
        // The three heads now enter through the spawner and take the night's 30 dodge like every monster; the
        // level's numbers were set when they did not, and are tuned again with the rest of the balance.
        ["1,10 night"] = "the heads' night dodge, which the level's numbers do not allow for yet",
    };

    [Fact]
    public void Every_shipped_level_is_won_by_the_scripted_player_at_easy_and_lost_when_nobody_plays()
    {
        var output = SimulatorProcess.Run(TimeSpan.FromMinutes(15), "--all", "--difficulty", "0", "--seed", "1", "--jobs", "4");
        var lines = SimulatorProcess.Lines(output);
        string levels = Path.Combine(SimulatorProcess.Content(), "levels");
        int files = Directory.GetFiles(Path.Combine(levels, "day"), "level_*.txt").Length + Directory.GetFiles(Path.Combine(levels, "night"), "level_*.txt").Length;
        Assert.Equal(2 * files, lines.Count);

        var faults = new List<string>();
        foreach (var line in lines)
        {
            string where = $"{line.GetProperty("level").GetString()} {line.GetProperty("variant").GetString()}";
            bool scripted = line.GetProperty("player").GetString() == "scripted", won = line.GetProperty("result").GetString() == "victory";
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
    }
}
