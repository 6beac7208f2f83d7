using System.Diagnostics;
using System.Globalization;
using Engine.Core;

namespace Tests.Support;

/// <summary>
/// Renders a test scene offscreen in a process of its own (tests/CaptureRunner), one graphics context per
/// capture, and returns whether the PNG was written.
/// </summary>
internal static class SceneCapture
{
    private static readonly Lazy<string> RunFolder = new(() => Directory.CreateTempSubdirectory("scene-captures-").FullName);

    /// <summary>
    /// This test run's own folder of captures, made under the temporary folder on first use and kept after the
    /// run to look at; two runs at once never read each other's captures.
    /// </summary>
    public static string Folder => RunFolder.Value;

    /// <summary>Where this test run keeps the capture named <paramref name="fileName"/>.</summary>
    public static string PathOf(string fileName) => Path.Combine(Folder, fileName);

    /// <param name="build">A static method of a test class that builds the scene in a fresh world.</param>
    public static bool Run(Action<World> build, string png, int frames, int width, int height)
    {
        var (exitCode, output) = RunProcess(build, png, frames, width, height);
        if (exitCode != 0)
            throw new InvalidOperationException($"the capture exited with {exitCode}:\n{output}");
        return File.Exists(png);
    }

    /// <summary>Runs the capture and returns the runner's exit code and what it printed.</summary>
    public static (int ExitCode, string Output) RunProcess(Action<World> build, string png, int frames, int width, int height)
    {
        var method = build.Method;
        if (!method.IsStatic) throw new ArgumentException("the scene builder must be a static method", nameof(build));
        return RunRunner(new[]
        {
            typeof(SceneCapture).Assembly.Location, method.DeclaringType!.FullName!, method.Name, png,
            frames.ToString(CultureInfo.InvariantCulture), width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture),
        }, TimeSpan.FromSeconds(180), $"the capture of {method.DeclaringType.Name}.{method.Name}");
    }

    /// <summary>
    /// Runs <paramref name="method"/> of <paramref name="type"/> (static, taking string[] and returning int) in a
    /// child process of the runner's --call mode with <paramref name="args"/>; gives its exit code and output.
    /// </summary>
    public static (int ExitCode, string Output) Call(Type type, string method, TimeSpan limit, params string[] args) =>
        RunRunner(new[] { "--call", type.Assembly.Location, type.FullName!, method }.Concat(args), limit, $"{type.Name}.{method}");

    private static (int ExitCode, string Output) RunRunner(IEnumerable<string> args, TimeSpan limit, string what)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(RunnerAssembly());
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(true);
            throw new TimeoutException($"{what} did not finish in {limit.TotalSeconds:0} s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The built runner, also used for the child processes of the kill tests (its --call mode).</summary>
    internal static string RunnerAssembly()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = testDir.Name, configuration = testDir.Parent!.Name;
        for (var dir = testDir; dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "CaptureRunner", "bin", configuration, framework, "CaptureRunner.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"the capture runner is not built for {configuration}/{framework}");
    }
}
