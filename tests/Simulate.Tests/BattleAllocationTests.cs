using System.Text.Json;

namespace Simulate.Tests;

/// <summary>
/// Whole battles played by the scripted player allocate little after their first seconds and run no full
/// collection (the simulator's --alloc line). The bound is generous: a few times what these levels allocate
/// now, so it fails on something that allocates in every frame (a closure, a boxed enumerator, a string
/// built per frame), not on a new tower or monster kind.
/// </summary>
public class BattleAllocationTests
{
    /// <summary>Bytes a battle minute may allocate after its first 5 s: every shipped battle takes under 0.9 MB, the levels here 0.2 to 0.55 MB.</summary>
    private const double BoundPerMinute = 1.0e6;

    [Fact]
    public void Battles_of_shipped_levels_allocate_under_the_bound_per_minute_and_run_no_full_collection()
    {
        var levels = new[] { ("1,1", "day"), ("2,10", "day"), ("4,4", "night") };
        var lines = new JsonElement[levels.Length];
        Parallel.For(0, levels.Length, i =>
        {
            string output = SimulatorProcess.Run(TimeSpan.FromMinutes(3), "--level", levels[i].Item1, "--variant", levels[i].Item2, "--alloc");
            string line = output.Split('\n').Single(l => l.StartsWith("{\"alloc\"", StringComparison.Ordinal));
            lines[i] = JsonDocument.Parse(line).RootElement.Clone();
        });
        var faults = new List<string>();
        foreach (var line in lines)
        {
            string where = $"{line.GetProperty("alloc").GetString()} {line.GetProperty("variant").GetString()}";
            double perMinute = line.GetProperty("bytesPerMinute").GetDouble();
            Assert.True(line.GetProperty("seconds").GetDouble() > 60, $"{where}: the battle counted less than a minute");
            if (perMinute > BoundPerMinute) faults.Add($"{where}: {perMinute / 1e6:0.00} MB per battle minute");
            if (line.GetProperty("gen2").GetInt32() > 0) faults.Add($"{where}: {line.GetProperty("gen2").GetInt32()} full collections");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
