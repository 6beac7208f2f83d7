/*
 * Tests where log lines end up: in the file, in the fallback folder or on the console, and what is
 * stripped from them. Log is static, so the tests that change its settings save them first and put
 * them back in a finally block, or they would leak into later tests. The file tests follow one
 * path: open, log, take FilePath, close, and only then read the whole text, since lines may still
 * be waiting for the writer until the file is closed.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public class LogFileTests
{
    [Fact]
    public void A_data_folder_that_cannot_be_written_keeps_the_log_in_the_temporary_folder()
    {
        string blocker = Path.Combine(Directory.CreateTempSubdirectory("log-").FullName, "a-file");
        File.WriteAllText(blocker, "");
        string unwritable = Path.Combine(blocker, "TowerCards");   // a folder under a file cannot be made
        var warnings = new List<string>();
        void Listen(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Log.MessageLogged += Listen;
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            // This must not throw although the folder cannot be made; logging goes on in a file
            // elsewhere.
            Log.OpenFile(unwritable);
            Log.Info("still logged");
            string? file = Log.FilePath;
            Log.CloseFile();

            Assert.NotNull(file);
            Assert.StartsWith(Path.GetTempPath(), file);
            Assert.Contains("still logged", File.ReadAllText(file));
            // The warning has to name both the folder that failed and the file used in its place,
            // so that a user can find the log.
            Assert.Contains(warnings, w => w.Contains(unwritable) && w.Contains(file));
        }
        finally
        {
            Log.CloseFile();
            Log.MessageLogged -= Listen;
            Log.ConsoleEnabled = console;
        }
    }

    [Fact]
    public void The_console_shows_warnings_and_errors_by_default_and_the_file_keeps_every_line_without_markup()
    {
        string folder = Directory.CreateTempSubdirectory("log-").FullName;
        var shown = Log.ConsoleLevel;
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = true;
        try
        {
            // Holds only while ConsoleLevel is still at its default, which is why the finally
            // block restores it.
            Assert.False(Log.ReachesConsole(LogLevel.Info));
            Assert.True(Log.ReachesConsole(LogLevel.Warning));
            Assert.True(Log.ReachesConsole(LogLevel.Error));
            Log.ConsoleLevel = LogLevel.Info;   // --verbose
            Assert.True(Log.ReachesConsole(LogLevel.Info));

            // With the console off, the Info line must still reach the file: the two outputs are
            // switched separately.
            Log.ConsoleEnabled = false;
            Log.OpenFile(folder);
            Log.Info("<color=yellow>Launcher</color> 加载数据表 <b>done</b>");
            string? file = Log.FilePath;
            Log.CloseFile();
            string text = File.ReadAllText(file!);
            Assert.Contains("Launcher 加载数据表 done", text);
            Assert.DoesNotContain("<color", text);
            // The file is opened on a worker: the line, logged while or after it opens, is written once, beside the file's own line.
            var lines = File.ReadAllLines(file!);
            Assert.Equal(2, lines.Length);
            Assert.Single(lines, l => l.Contains("Log opened"));
        }
        finally
        {
            Log.CloseFile();
            Log.ConsoleLevel = shown;
            Log.ConsoleEnabled = console;
        }
    }

    [Fact]
    public void A_writer_left_for_later_writes_nothing_until_it_is_started_or_the_file_is_closed()
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            // Runs once with the writer started and once with it never started, so that CloseFile
            // alone has to write out the waiting lines.
            foreach (bool started in new[] { true, false })
            {
                string folder = Directory.CreateTempSubdirectory("log-").FullName;
                Log.OpenFile(folder, writerLater: true);
                string file = Log.FilePath!;
                Log.Info("before the first frame");
                // The file already exists here but is empty; even its own opening line waits for
                // the writer.
                Assert.Equal("", File.ReadAllText(file));
                if (started)
                {
                    Log.StartFileWriter();
                    Log.Info("after it");
                }
                // Closing (the game quitting, or stopping on an error before its first frame) writes what waited.
                Log.CloseFile();
                var lines = File.ReadAllLines(file);
                Assert.Single(lines, l => l.Contains("before the first frame"));
                Assert.Single(lines, l => l.Contains("Log opened"));
                // Started: the opening line, the line before and the line after make 3. Not
                // started: the line after is never logged, which leaves 2.
                Assert.Equal(started ? 3 : 2, lines.Length);
            }
        }
        finally
        {
            // On a normal run the file is already closed by now; this call matters when an
            // assertion failed in between, and has to be harmless otherwise.
            Log.CloseFile();
            Log.ConsoleEnabled = console;
        }
    }

    /// <summary>
    /// Tag names match whole and in any letter case: &lt;b&gt; goes, but &lt;bold&gt; and
    /// &lt;br&gt; stay, as does a tag without its closing bracket. In
    /// "&lt;&lt;b&gt;x&lt;/b&gt;&gt;" the first bracket opens no tag and is kept, the two tags
    /// inside are dropped, and the last bracket stays, which gives "&lt;x&gt;".
    /// </summary>
    [Theory]
    [InlineData("<color=yellow>Launcher</color> 加载数据表", "Launcher 加载数据表")]
    [InlineData("<COLOR=#ff0000>red</Color>, <b>bold</b>, <i>it</i>, <size=40>big</size>", "red, bold, it, big")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<br> <bold> <colour=x> <sizes> <b", "<br> <bold> <colour=x> <sizes> <b")]
    [InlineData("<color=never closed", "<color=never closed")]
    [InlineData("<<b>x</b>>", "<x>")]
    [InlineData("no mark-up", "no mark-up")]
    [InlineData("<", "<")]
    public void Mark_up_is_stripped_and_anything_else_in_angle_brackets_kept(string message, string stripped) =>
        Assert.Equal(stripped, Log.StripMarkup(message));
}
