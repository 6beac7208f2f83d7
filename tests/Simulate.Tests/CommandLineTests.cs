/*
 * Runs the simulator as a child process and checks its exit code and both output streams. Help
 * must exit with 0 and leave standard error empty, while each row of Refused must exit with 2 and
 * explain itself on standard error.
 */
namespace Simulate.Tests;

/// <summary>The simulator's answers to command lines that are wrong or ask only for help, given before any battle is played.</summary>
public class CommandLineTests
{
    [Fact]
    public void Help_goes_to_standard_output()
    {
        var (exitCode, output, error) = SimulatorProcess.Exit(TimeSpan.FromSeconds(60), "--help");
        Assert.Equal(0, exitCode);
        Assert.StartsWith("usage: Simulate", output);
        Assert.Contains("--jobs", output);
        Assert.Equal("", error);
    }

    public static TheoryData<string[], string> Refused
    {
        get
        {
            // The folder and file really exist: a folder can't be written as a report, and no path
            // can be made below a file.
            string folder = Directory.CreateTempSubdirectory("simulate-cli-").FullName;
            string file = Path.Combine(folder, "report.md");
            File.WriteAllText(file, "");
            // The row with 100000 jobs looks for the message about processors; its report path is
            // a folder, so the command is still refused before playing.
            return new()
            {
                { ["--level", "99,99"], "there is no level 99,99 by day" },
                { ["--all", "--report", folder], "is a folder" },
                { ["--all", "--report", Path.Combine(file, "below.md")], "cannot be written" },
                { ["--all", "--jobs", "100000", "--report", folder], "processors: playing with" },
                { ["--jobs", "x"], "--jobs needs a whole number" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_command_line_exits_2_with_a_clear_message_before_playing(string[] args, string said)
    {
        var (exitCode, output, error) = SimulatorProcess.Exit(TimeSpan.FromSeconds(60), args);
        Assert.Equal(2, exitCode);
        Assert.Contains(said, error);
        // Both streams are joined so that a result line or stack trace is caught on either one.
        Assert.DoesNotContain("{\"level\"", output + error);   // no battle was played
        Assert.DoesNotContain("   at ", output + error);        // no stack trace
    }
}
