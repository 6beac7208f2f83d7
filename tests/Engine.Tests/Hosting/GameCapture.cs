using System.Diagnostics;
using Engine.MonoGame;

namespace Engine.Tests.Hosting;

/// <summary>
/// Runs the built game once per test run with "--screenshot" and keeps the result, so the attribute that
/// decides whether GPU tests can run and the tests themselves share one capture.
/// </summary>
internal static class GameCapture
{
    public const int Width = 540, Height = 1080;

    /// <summary>Frames captured: one second at 60 frames a second, when the logo has faded fully in.</summary>
    public const int FirstSceneFrames = 60;

    private static readonly Lazy<Result> Shot = new(Run);

    public sealed record Result(int ExitCode, string PngPath, string Output);

    public static Result FirstScene => Shot.Value;

    /// <summary>The game's built entry assembly, beside this test assembly's configuration.</summary>
    public static string GameAssembly()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = testDir.Name, configuration = testDir.Parent!.Name;
        for (var dir = testDir; dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, framework, "TowerCards.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"the game is not built for {configuration}/{framework}");
    }

    private static Result Run()
    {
        string folder = Directory.CreateTempSubdirectory("capture-").FullName;
        string png = Path.Combine(folder, "first.png");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { GameAssembly(), "--screenshot", png, "--frames", FirstSceneFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--size", $"{Width}x{Height}", "--data", Path.Combine(folder, "data") })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(180_000))
        {
            process.Kill(true);
            return new Result(-1, png, "the capture did not finish in 180 s");
        }
        return new Result(process.ExitCode, png, stdout.Result + stderr.Result);
    }
}

/// <summary>A test that needs an OpenGL context: skipped, with the reason, when none can be created here.</summary>
public sealed class GpuFactAttribute : FactAttribute
{
    public GpuFactAttribute()
    {
        var shot = GameCapture.FirstScene;
        if (shot.ExitCode == OffscreenCapture.NoGraphicsExitCode)
            Skip = "no OpenGL context could be created (run tools/ci/install-deps.sh for Mesa): " + shot.Output.Trim();
    }
}
