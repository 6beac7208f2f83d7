using System.Diagnostics;
using System.Text.Json;

namespace Simulate.Tests;

/// <summary>The battle simulator (tools/Simulate) run as a process of its own, as built beside these tests.</summary>
internal static class SimulatorProcess
{
    /// <summary>Runs the simulator with <paramref name="args"/> and gives its standard output; fails on a non-zero exit or a run past the time limit.</summary>
    public static string Run(TimeSpan limit, params string[] args)
    {
        var (exitCode, output, error) = Exit(limit, args);
        Assert.True(exitCode == 0, $"the simulator ended with {exitCode}: {error}");
        return output;
    }

    /// <summary>Runs the simulator with <paramref name="args"/> and gives its exit code, standard output and standard error; fails on a run past the time limit.</summary>
    public static (int ExitCode, string Out, string Error) Exit(TimeSpan limit, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Assembly());
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(true);
            throw new TimeoutException($"the simulator did not finish {string.Join(' ', args)} in {limit.TotalSeconds:0} s");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The battle lines of an output, one JSON object each.</summary>
    public static List<JsonElement> Lines(string output) =>
        output.Split('\n').Where(l => l.StartsWith("{\"level\"", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>A battle line without its wall-clock fields, which are the only ones that change from run to run.</summary>
    public static string WithoutClock(string line)
    {
        int at = line.IndexOf(",\"wallSeconds\"", StringComparison.Ordinal);
        return at < 0 ? line : line[..at];
    }

    /// <summary>The shipped content folder above the test's own folder.</summary>
    public static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "levels");
            if (Directory.Exists(candidate)) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }

    private static string Assembly()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = testDir.Name, configuration = testDir.Parent!.Name;
        for (var dir = testDir; dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tools", "Simulate", "bin", configuration, framework, "Simulate.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"the simulator is not built for {configuration}/{framework}");
    }
}
