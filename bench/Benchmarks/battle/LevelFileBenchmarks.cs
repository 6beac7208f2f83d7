using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Battle.Field.Levels;
using Game.Data.Tables;

namespace Benchmarks.Battle;

/// <summary>The level files a benchmark reads: the largest shipped one, one at every bound, and a hostile one.</summary>
internal static class LevelFileTexts
{
    public static string Shipped() => File.ReadAllText(Path.Combine(Application.ContentPath, LevelFiles.Folder, "day", "level_1_10.txt"));

    /// <summary>A 64 x 64 grid of road with 64 ways that walk it end to end and 64 spawners with 16 waves each.</summary>
    public static string AtTheBounds()
    {
        int side = LevelFileLimits.MaxSide;
        var text = new StringBuilder("level = 1,1\ntime = 600\nrescue = 0\nboss = no\ncards = team\nenemies = body_1\n");
        text.Append("home = 0,").Append(side - 1).Append("\nmap:\n");   // where the ways end
        for (int row = 0; row < side; row++) text.Append('3', side).Append('\n');
        for (int way = 0; way < LevelFileLimits.MaxWays; way++)
        {
            // Up and down every column: 64 runs of 63 cells, 4,096 cells.
            text.Append("way W").Append(way).Append(':');
            for (int x = side - 1; x >= 0; x--) text.Append(' ').Append(x).Append(',').Append((x % 2 == 1) ? side - 1 : 0).Append(' ').Append(x).Append(',').Append((x % 2 == 1) ? 0 : side - 1);
            text.Append('\n');
        }
        for (int s = 0; s < LevelFileLimits.MaxSpawners; s++)
        {
            text.Append("spawner S").Append(s).Append(": ").Append(side - 1).Append(',').Append(side - 1).Append('\n');
            for (int w = 0; w < 16; w++) text.Append("  wave: body_1 x9 on W").Append(s).Append(" at ").Append(w * 30).Append(" every 1\n");
        }
        return text.ToString();
    }

    /// <summary>The shipped file with 50,000 more ways of one name each.</summary>
    public static string Hostile() => Shipped() + string.Concat(Enumerable.Range(0, 50_000).Select(i => $"\nway W{i}: 0,15 0,10"));
}

/// <summary>
/// Reading and checking a level file, in time and bytes in proportion to its length: the shipped boss level, a
/// file at every bound, and a hostile file of 50,000 ways (once 10 s through a linear duplicate search).
/// </summary>
[MemoryDiagnoser]
public class LevelFileReadBenchmarks
{
    private HeadlessHost host = null!;
    private string text = "", name = "";

    [Params("shipped", "bounds", "hostile")]
    public string Kind { get; set; } = "shipped";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = Directory.CreateTempSubdirectory("bench-levels-").FullName });
        text = Kind switch { "bounds" => LevelFileTexts.AtTheBounds(), "hostile" => LevelFileTexts.Hostile(), _ => LevelFileTexts.Shipped() };
        name = Kind == "bounds" ? "level_1_1.txt" : "level_1_10.txt";
        var file = LevelFiles.Read(text, name, RoundType.Day);
        if (file.IsValid == (Kind == "hostile")) throw new InvalidOperationException($"the {Kind} level file reads wrong: {file.Describe()}");
    }

    [Benchmark]
    public int Read() => LevelFiles.Read(text, name, RoundType.Day).problems.Count;

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

/// <summary>Building a level's template from its checked file: the shipped boss level and a file at every bound.</summary>
[MemoryDiagnoser]
public class LevelBakeBenchmarks
{
    private HeadlessHost host = null!;
    private LevelFile file = null!;

    [Params("shipped", "bounds")]
    public string Kind { get; set; } = "shipped";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = Directory.CreateTempSubdirectory("bench-levels-").FullName });
        Game.GameBoot.Register();
        file = Kind == "bounds" ? LevelFiles.Read(LevelFileTexts.AtTheBounds(), "level_1_1.txt", RoundType.Day) : LevelFiles.Read(LevelFileTexts.Shipped(), "level_1_10.txt", RoundType.Day);
        if (!file.IsValid) throw new InvalidOperationException(file.Describe());
    }

    [Benchmark]
    public void Bake()
    {
        var level = LevelBaker.Build(file);
        GameObject.DestroyImmediate(level);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
