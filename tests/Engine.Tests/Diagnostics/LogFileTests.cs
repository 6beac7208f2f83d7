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
            Log.OpenFile(unwritable);
            Log.Info("still logged");
            string? file = Log.FilePath;
            Log.CloseFile();

            Assert.NotNull(file);
            Assert.StartsWith(Path.GetTempPath(), file);
            Assert.Contains("still logged", File.ReadAllText(file));
            Assert.Contains(warnings, w => w.Contains(unwritable) && w.Contains(file));
        }
        finally
        {
            Log.CloseFile();
            Log.MessageLogged -= Listen;
            Log.ConsoleEnabled = console;
        }
    }
}
