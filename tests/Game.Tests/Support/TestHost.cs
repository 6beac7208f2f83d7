namespace Game.Tests;

/// <summary>
/// A fresh headless host with a temporary data folder and a record of what was logged. Time moves only
/// through <see cref="Step"/>: each frame lasts exactly 1 / frame rate seconds.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly Action<LogLevel, string> listener;

    public TestHost(int frameRate = 60, int seed = 1234)
    {
        DataFolder = Directory.CreateTempSubdirectory("game-test-").FullName;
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

    /// <summary>Runs whole frames.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        Log.MessageLogged -= listener;
        try { Directory.Delete(DataFolder, true); }
        catch (IOException) { }
    }
}
