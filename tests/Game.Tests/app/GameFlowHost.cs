using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Services;
using Engine.UI;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.App;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Dialog;
using Game.UI.Common;
using Game.UI.Startup;
using Game.Battle.Field.Levels;
using Game.Library;

namespace Game.Tests.App;

/// <summary>
/// The game's own scenes on a headless host at 60 frames a second over the shipped content: a fresh data
/// folder (with an optional "services.json" for the local services), a new world and so a new run at every start, every
/// scene registered, the login window and the rewarded-video overlay installed, and the order of the
/// scenes that became active. Clicks land on the centre of a rectangle as the player's mouse would.
/// </summary>
public sealed class GameFlowHost : IDisposable
{
    private readonly Action<LogLevel, string> listener;
    private readonly Action<Scene, LoadSceneMode> onLoaded;

    /// <param name="services">The text of "services.json" in the data folder, or null for the shipped one.</param>
    /// <param name="windows">Install the login window and the advert overlay (else the windowless stand-ins answer).</param>
    /// <param name="contentFolder">A content folder of the test's own; the shipped content otherwise.</param>
    public GameFlowHost(string? services = null, bool windows = true, string? contentFolder = null)
    {
        this.contentFolder = contentFolder ?? StartupTestHost.ShippedContent;
        previousContent = Application.ContentPath;
        DataFolder = Directory.CreateTempSubdirectory("flow-test-").FullName;
        if (services is not null) File.WriteAllText(Path.Combine(DataFolder, ServiceConfig.FileName), services);
        Log.ConsoleEnabled = false;
        listener = (lvl, text) => { lock (Logged) Logged.Add((lvl, text)); };
        Log.MessageLogged += listener;
        this.windows = windows;
        onLoaded = (scene, _) => Scenes.Add(scene.Name);
        Host = Start();
    }

    private readonly bool windows;
    private readonly string contentFolder;
    private readonly string previousContent;

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 7, FrameRate = 60, DataFolder = DataFolder, ContentFolder = contentFolder });
        SceneManager.SceneLoaded += onLoaded;
        GameBoot.Register();
        if (windows) (Login, Advert) = ServiceWindows.Install();
        return host;
    }

    /// <summary>The next start of the game: a new world over the same data folder, with nothing of this run remembered.</summary>
    public void Restart()
    {
        SceneManager.SceneLoaded -= onLoaded;
        Host.Dispose();
        Scenes.Clear();
        Host = Start();
    }

    /// <summary>Services that answer the age check with <paramref name="codes"/> in turn, after <paramref name="delay"/> seconds.</summary>
    public static string ServicesWith(string codes = "500", float delay = 1f, bool adLoadFails = false) => $$"""
        {
          "platform": { "clientId": "tcstandin000000001", "clientToken": "StandInClientTokenForLocalPlay0000000000",
                        "serverUrl": "https://cloud.invalid", "complianceCodes": [{{codes}}],
                        "complianceDelaySeconds": {{delay.ToString(System.Globalization.CultureInfo.InvariantCulture)}} },
          "ads": { "appId": "tcstandinapp01", "appKey": "0123456789abcdef0123456789abcdef", "placementId": "tcstandinvid01",
                   "loadFails": {{(adLoadFails ? "true" : "false")}}, "loadDelaySeconds": 0.5, "videoSeconds": 3 }
        }
        """;

    public HeadlessHost Host { get; private set; }
    public World World => Host.World;
    public string DataFolder { get; }
    public LoginPanel? Login { get; private set; }
    public RewardedVideoOverlay? Advert { get; private set; }
    public List<(LogLevel Level, string Text)> Logged { get; } = new();

    /// <summary>The scenes that became active, in order.</summary>
    public List<string> Scenes { get; } = new();

    public string ActiveScene => SceneManager.ActiveScene.Name;
    public IEnumerable<string> Errors => Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public bool WasLogged(string text) => Logged.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test when it does not within <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        Assert.True(Host.StepUntil(condition, (int)(seconds * 60f)), $"{what} did not happen within {seconds} s; scenes: {string.Join(" > ", Scenes)}");
    }

    /// <summary>Runs the frames of a flying home's descent at the start of a battle (none without one).</summary>
    public void StepPastLanding() =>
        StepUntil(() => Game.Battle.Field.Process.Level.singleton?.home is not Game.Battle.Field.FlyHome { descending: true }, 5f, "the flying home's landing");

    /// <summary>
    /// Leaves a running battle the way a player does: the pause button (or, where the training keeps the
    /// interface hidden, the pause panel opened for it), the pause panel's "退出战斗", then the defeat panel's way
    /// back; returns once the menus are active.
    /// </summary>
    public void LeaveBattleThroughPause(bool pressPauseButton = true)
    {
        StepPastLanding();
        if (pressPauseButton) Click(ButtonIn(Game.UI.Battle.HUD.GamePanelUI.singleton!.GameObject, "Pause"));
        else Game.UI.Battle.Panels.GamePausePanelUI.singleton!.Show();
        StepSeconds(0.3f);
        Click(ButtonIn(Named("GamePausePanel"), "Leave"));
        StepUntil(() => Game.UI.Battle.Panels.DefeatPanelUI.singleton is { isOpen: true }, 5f, "the defeat panel");
        StepSeconds(0.6f);
        Click(ButtonIn(Named("DefeatPanel"), "Play"));
        StepUntil(() => ActiveScene == GameScenes.Main, 3f, "the menus");
    }

    /// <summary>Loads a scene at once and runs the frame in which it becomes active.</summary>
    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Step();
    }

    /// <summary>A press and release on the middle of <paramref name="target"/>'s rectangle, one frame each.</summary>
    public void Click(Component target)
    {
        CanvasSystem.For(World).Refresh();
        var at = UiKit.ScreenCentre(RectTransform.Of(target.GameObject));
        Host.Input.MousePosition = at;
        Host.Input.SetButton(0, true);
        Step();
        Host.Input.SetButton(0, false);
        Step();
    }

    /// <summary>The live object named <paramref name="name"/> anywhere in the loaded scenes, active or not.</summary>
    public static GameObject Named(string name) =>
        FindAll().FirstOrDefault(g => g.Name == name) ?? throw new InvalidOperationException("no object named " + name);

    /// <summary>The button on the object named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static Button ButtonIn(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == name);

    private static IEnumerable<GameObject> FindAll()
    {
        var scenes = new[] { SceneManager.ActiveScene, World.Current.Scenes.KeptScene };
        var stack = new Stack<Transform>(scenes.SelectMany(s => s.GetRootGameObjects()).Select(g => g.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.GameObject.IsDestroyed) continue;
            yield return t.GameObject;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
    }

    public void Dispose()
    {
        SceneManager.SceneLoaded -= onLoaded;
        Host.Dispose();
        Application.ContentPath = previousContent;
        Log.MessageLogged -= listener;
        try { Directory.Delete(DataFolder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
