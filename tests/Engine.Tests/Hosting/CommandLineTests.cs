/*
 * Starts the built game as a separate process and checks its exit code and what it prints for help
 * and for bad arguments. Game runs the assembly found by GameCapture and returns both output
 * streams with the code; Refused supplies the bad command lines.
 */
using System.Diagnostics;

namespace Engine.Tests.Hosting;

/// <summary>The built game's answers to command lines that are wrong or ask only for help.</summary>
public class CommandLineTests
{
    private sealed record Run(int ExitCode, string Out, string Error);

    private static Run Game(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(GameCapture.GameAssembly());
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the game runs; waiting for the exit first could hang, with
        // the game blocked on a full pipe.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            // True also ends any child processes, so a hung game leaves nothing running.
            process.Kill(true);
            throw new TimeoutException("the game did not exit");
        }
        return new Run(process.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Help_goes_to_standard_output()
    {
        var run = Game("--help");
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("usage: ", run.Out);
        Assert.Equal("", run.Error);
    }

    /// <summary>
    /// A real folder and a real file are made so that paths fail for a known reason: saves.json is
    /// a file, so nothing can be created beneath it.
    /// </summary>
    public static TheoryData<string[], string> Refused
    {
        get
        {
            string folder = Directory.CreateTempSubdirectory("cli-").FullName;
            string file = Path.Combine(folder, "saves.json");
            File.WriteAllText(file, "{}");
            return new()
            {
                { ["--screenshot", folder], "is a folder" },
                { ["--screenshot", Path.Combine(file, "shot.png")], "cannot be written" },
                { ["--data", file], "is a file" },
                { ["--data", Path.Combine(file, "below")], "cannot be made" },
                { ["--scene", "Nowhere"], "Logo, Loading, Main, LoadingLevel, Scene" },
                { ["--sheet", "0"], "page number" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_command_line_exits_2_with_a_clear_message(string[] args, string said)
    {
        var run = Game(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(said, run.Error);
        Assert.DoesNotContain("   at ", run.Out + run.Error);   // no stack trace
        // Options are checked along with paths, which does no harm; the point is that a refused
        // path leaves no temporary file beside it.
        Assert.All(args, arg => Assert.False(File.Exists(arg + ".tmp"), "a stray " + arg + ".tmp"));
    }

    /// <summary>
    /// Page 0 is refused in the plain theory above, but this case is skipped where no OpenGL
    /// context can be created.
    /// </summary>
    [GpuFact]
    public void A_sheet_page_past_the_last_exits_2()
    {
        string png = Path.Combine(Directory.CreateTempSubdirectory("cli-").FullName, "sheet.png");
        var run = Game("--sheet", "100", "--screenshot", png, "--frames", "2", "--size", "64x64", "--data", Path.GetDirectoryName(png)!);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("pages 1 to", run.Out + run.Error);
    }
}
