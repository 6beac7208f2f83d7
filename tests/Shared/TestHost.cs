using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Tests.Support;

/// <summary>
/// A fresh headless host with a temporary data folder and a record of what was logged. Time moves only
/// through <see cref="Step"/>: each frame lasts exactly 1 / frame rate seconds.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly Action<LogLevel, string> listener;
    private readonly bool ownsDataFolder;
    private readonly string previousContent;

    /// <param name="frameRate">Frames a second; 8 (a frame of 0.125 s) keeps sums of game time exact.</param>
    /// <param name="contentFolder">A content folder of the test's own; the shipped content otherwise.</param>
    public TestHost(int frameRate = 60, int seed = 1234, string? dataFolder = null, string? contentFolder = null)
    {
        ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("test-").FullName;
        Log.ConsoleEnabled = false;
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
    public IEnumerable<string> Warnings => Logged.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    /// <summary>Runs whole frames.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        Application.ContentPath = previousContent;
        Log.MessageLogged -= listener;
        if (!ownsDataFolder) return;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
