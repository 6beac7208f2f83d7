namespace Game.Tests;

/// <summary>A fresh headless host with a temporary data folder and a record of what was logged.</summary>
public sealed class TestHost : IDisposable
{
    private readonly Action<LogLevel, string> listener;
    private readonly bool ownsDataFolder;

    /// <param name="frameRate">Frames a second; 8 (a frame of 0.125 s) keeps sums of game time exact.</param>
    public TestHost(int frameRate = 60, int seed = 1234, string? dataFolder = null)
    {
        ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("game-test-").FullName;
        Log.ConsoleEnabled = false;
        listener = (level, text) => { lock (Logged) Logged.Add((level, text)); };
        Log.MessageLogged += listener;
        Host = new HeadlessHost(new HostOptions { Seed = seed, FrameRate = frameRate, DataFolder = DataFolder });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public string DataFolder { get; }
    public List<(LogLevel Level, string Text)> Logged { get; } = new();

    public IEnumerable<string> Errors => Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Logged.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        Log.MessageLogged -= listener;
        if (!ownsDataFolder) return;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
