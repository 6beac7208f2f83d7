/*
 * Wraps a HeadlessHost for one test and undoes its global effects on Dispose. The log listener is
 * attached before the host is built and removed after it is disposed, so messages from both
 * moments are recorded.
 */
namespace Engine.Tests;

/// <summary>A fresh headless host with a temporary data folder and a record of what was logged.</summary>
public sealed class TestHost : IDisposable
{
    /// <summary>
    /// Held in a field because unsubscribing needs the same delegate that was subscribed.
    /// </summary>
    private readonly Action<LogLevel, string> listener;
    private readonly string previousContent;

    public TestHost(int frameRate = 60, int seed = 1234, string? dataFolder = null, string? contentFolder = null)
    {
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("engine-test-").FullName;
        Log.ConsoleEnabled = false;
        // Takes the lock because a message may be logged from another thread.
        listener = (level, text) => { lock (Logged) Logged.Add((level, text)); };
        Log.MessageLogged += listener;
        previousContent = Application.ContentPath;
        Host = new HeadlessHost(new HostOptions { Seed = seed, FrameRate = frameRate, DataFolder = DataFolder, ContentFolder = contentFolder });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public string DataFolder { get; }
    public List<(LogLevel Level, string Text)> Logged { get; } = new();

    public IEnumerable<string> Errors => Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        Application.ContentPath = previousContent;
        Log.MessageLogged -= listener;
    }
}
