using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Timing;
using Game.App;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Dialog;
using Game.Battle.Field.Levels;
using Game.Library;

namespace Game.Tests.App;

/// <summary>
/// A run of the game on a headless host: a data folder that outlives <see cref="Restart"/>, a new world (and
/// so a new run: launcher steps, tables, registries, loaded saves, the chosen level) at every start, the game clock at
/// <see cref="Now"/>, the template libraries registered and the scenes "Loading" (with the launcher),
/// "Main" (with a launcher copy) and "Scene". The content folder is the shipped one unless given.
/// </summary>
public sealed class StartupTestHost : IDisposable
{
    private readonly Action<LogLevel, string> listener;
    private readonly string previousContent = Application.ContentPath;
    private readonly string contentFolder;

    public StartupTestHost(string? contentFolder = null, int frameRate = 60)
    {
        this.contentFolder = contentFolder ?? ShippedContent;
        FrameRate = frameRate;
        DataFolder = Directory.CreateTempSubdirectory("startup-test-").FullName;
        Log.ConsoleEnabled = false;
        listener = (level, text) => Logged.Add((level, text));
        Log.MessageLogged += listener;
        GameClock.Now = () => Now;
        Host = Start();
    }

    /// <summary>The repository's content folder.</summary>
    public static string ShippedContent { get; } = FindContent();

    public HeadlessHost Host { get; private set; }
    public int FrameRate { get; }
    public string DataFolder { get; }
    public DateTime Now { get; set; } = new(2024, 3, 5, 10, 0, 0);
    public List<(LogLevel Level, string Text)> Logged { get; } = [];

    public IEnumerable<string> Errors => Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Logged.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
    public int Count(string text) => Logged.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>Loads a scene and runs the frame in which it activates.</summary>
    public void Load(string scene, int frames = 1)
    {
        SceneManager.LoadScene(scene);
        Host.Step(frames);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the game time has reached <paramref name="seconds"/>.</summary>
    public void StepToGameTime(float seconds)
    {
        while (Time.GameTime < seconds - 1e-4f) Host.Step();
    }

    /// <summary>The next start of the game: a new world over the same data folder, with nothing of this run remembered.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 1234, FrameRate = FrameRate, DataFolder = DataFolder, ContentFolder = contentFolder });
        TemplateLibraries.Register();
        SceneManager.Register("Loading", _ => new GameObject("Launcher").AddComponent<Launcher>());
        SceneManager.Register("Main", _ => new GameObject("Launcher copy").AddComponent<Launcher>());
        SceneManager.Register(Launcher.BattleSceneName, _ => new GameObject("Battle root"));
        return host;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameClock.UseSystemClock();
        Application.ContentPath = previousContent;
        Log.MessageLogged -= listener;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "configData"))) return candidate;
        }
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
