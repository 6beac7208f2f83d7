using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.MonoGame;
using Engine.Scenes;
using Engine.Threading;
using Game;
using Game.App;
using Game.Battle.Field;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tools;
using Game.Core;
using Game.Core.Components;
using Game.Data.Saves;
using Game.Data.Tables;

// The game in its own window host (MonoGame, drawing every frame into its offscreen target at a fixed 60
// steps a second) on a fresh data folder. Needs a display (e.g. Xvfb).
//   WindowAlloc X,Y [day|night]   one battle played by the scripted player; prints what the window's thread
//                                 allocated and the collections that ran from its 5th second to the moment it is decided
//   WindowAlloc --rounds N        menus -> level loader -> battle (25 s of the scripted player) -> pause ->
//                                 leave -> menus, N times in one run; prints the managed heap after a full
//                                 collection once the menus are back, each round
if (args.Length == 2 && args[0] == "--rounds") return Rounds.Run(int.Parse(args[1], CultureInfo.InvariantCulture));
var xy = (args.Length > 0 ? args[0] : "1,1").Split(',');
var level = new IntVector2(int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
var variant = args.Length > 1 && args[1] == "night" ? RoundType.Night : RoundType.Day;
string data = Directory.CreateTempSubdirectory("window-alloc-").FullName;
string content = ContentFolder.Find();
var options = new HostOptions { Seed = 1, FrameRate = 60, DataFolder = data, ContentFolder = content };

void Start(World world)
{
    GameBoot.Register();
    PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.enterLevel_1_1);
    LoadingLevel.loadNextLevel = level;
    LoadingLevel.difficulty = 1;
    LoadingLevel.dayNight = variant;
    LoadingLevel.nextLevelPrefab = Resources.Load<GameObject>(LoadingLevel.nextLevelPath);
    SceneManager.LoadScene(GameScenes.Battle);
    new GameObject("Probe").AddComponent<BattleProbe>().Battle = $"{level.x},{level.y} {(variant == RoundType.Night ? "night" : "day")}";
}

try
{
    OffscreenCapture.Run(options, Start, new CaptureOptions(Path.Combine(data, "last.png"), 100000, Screen.ReferenceWidth / 2, Screen.ReferenceHeight / 2));
    return BattleProbe.Line is { } line ? Print(line) : 1;
}
catch (NoGraphicsException e)
{
    Console.Error.WriteLine($"no graphics device: {e.Message}");
    return OffscreenCapture.NoGraphicsExitCode;
}
finally
{
    try { Directory.Delete(data, true); }
    catch (IOException) { }
}

static int Print(string line)
{
    Console.WriteLine(line);
    return 0;
}

/// <summary>
/// Lives across the scene load: once the battle runs it adds the scripted player, counts from the battle's 5th
/// second to the moment the battle is decided (before the payout and the result panels) and quits the host
/// when the battle has a result (or after ten minutes of battle).
/// </summary>
internal sealed class BattleProbe : CoreBehaviour
{
    public static string? Line;
    public string Battle = "";
    private long startBytes, startAll;
    private readonly int[] startCollections = new int[3];
    private double startTime;
    private int frames;
    private bool started, ended;
    private long endBytes, endAll;
    private readonly int[] endCollections = new int[3];
    private double endTime;

    // The figures at the battle's end, taken once.
    private void TakeEnd(GameProcessManager manager)
    {
        if (ended) return;
        ended = true;
        endBytes = GC.GetAllocatedBytesForCurrentThread();
        endAll = GC.GetTotalAllocatedBytes(precise: true);
        for (int g = 0; g < 3; g++) endCollections[g] = GC.CollectionCount(g);
        endTime = manager.GameTime;
    }

    protected override void Awake()
    {
        base.Awake();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    // The count ends as the battle is decided: the payout and the result panels are not the battle's frames.
    // (Its own method: a lambda capturing the manager in Update would make a closure in every frame counted.)
    private void Begin(GameProcessManager manager) => manager.OnBattleEnd += _ => TakeEnd(manager);

    protected override void Update()
    {
        base.Update();
        if (GameProcessManager.singleton is not { } manager) return;
        if (frames == 0) new GameObject("Player").AddComponent<ScriptedPlayer>();
        frames++;
        if (frames == 60 * 5 + 1 && manager.playing)
        {
            Begin(manager);
            started = true;
            startTime = manager.GameTime;
            for (int g = 0; g < 3; g++) startCollections[g] = GC.CollectionCount(g);
            startAll = GC.GetTotalAllocatedBytes(precise: true);
            startBytes = GC.GetAllocatedBytesForCurrentThread();
        }
        if (started && (!manager.playing || manager.GameTime > 600))
        {
            TakeEnd(manager);
            long bytes = endBytes - startBytes;
            long all = endAll - startAll;
            double seconds = endTime - startTime;
            Line = string.Create(CultureInfo.InvariantCulture,
                $"{{\"window\":\"{Battle}\",\"victory\":{(manager.victory == true ? "true" : "false")},\"seconds\":{seconds:0.#},\"bytes\":{bytes},\"bytesPerMinute\":{bytes / Math.Max(seconds, 1e-6) * 60:0},"
                + $"\"allThreadsBytes\":{all},\"gen0\":{endCollections[0] - startCollections[0]},\"gen1\":{endCollections[1] - startCollections[1]},\"gen2\":{endCollections[2] - startCollections[2]}}}");
            started = false;
            Application.Quit();
        }
    }
}

/// <summary>Plays menus -> battle -> menus again and again in one window, through the buttons a player presses.</summary>
internal sealed class Rounds : CoreBehaviour
{
    private int count;
    private IEnumerator<Func<bool>>? steps;
    private Func<bool>? waiting;
    private string step = "start";
    private int waited;

    public static int Run(int count)
    {
        string data = Directory.CreateTempSubdirectory("window-rounds-").FullName;
        var options = new HostOptions { Seed = 7, FrameRate = 60, DataFolder = data, ContentFolder = ContentFolder.Find() };
        void Start(World world)
        {
            GameBoot.Register();
            Game.UI.Startup.ServiceWindows.Install();
            SceneManager.LoadScene(GameScenes.Main);
            new GameObject("Rounds").AddComponent<Rounds>().count = count;
        }
        try
        {
            OffscreenCapture.Run(options, Start, new CaptureOptions(Path.Combine(data, "last.png"), 1_000_000, Screen.ReferenceWidth / 2, Screen.ReferenceHeight / 2));
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        base.Update();
        steps ??= Steps();
        if (++waited == 60 * 60) Console.Error.WriteLine($"still waiting after 60 s at: {step} (scene {SceneManager.ActiveScene.Name})");
        while (waiting is null || waiting())
        {
            waited = 0;
            if (!steps.MoveNext())
            {
                Application.Quit();
                return;
            }
            waiting = steps.Current;
        }
    }

    private static Func<bool> Frames(int n)
    {
        int left = n;
        return () => --left <= 0;
    }

    private IEnumerator<Func<bool>> Steps()
    {
        yield return () => SceneManager.ActiveScene.Name == GameScenes.Main;
        yield return Frames(2);
        for (int round = 1; round <= count; round++)
        {
            PlayerResourcesData.AddEnergy(10);
            step = $"round {round}: the battle";
            Press("MainCanvas", "PlayButton");
            yield return () => SceneManager.ActiveScene.Name == GameScenes.Battle && GameProcessManager.singleton is { playing: true };
            yield return Frames(1);
            new GameObject("Player").AddComponent<ScriptedPlayer>();
            float until = GameProcessManager.singleton!.GameTime + 25f;
            yield return () => GameProcessManager.singleton is not { } m || m.GameTime >= until;
            yield return () => Level.singleton?.home is not FlyHome { descending: true };
            step = $"round {round}: the pause panel and the defeat panel";
            Press(Game.UI.Battle.HUD.GamePanelUI.singleton!.GameObject, "Pause");
            yield return Frames(18);
            Press("GamePausePanel", "Leave");
            yield return () => Game.UI.Battle.Panels.DefeatPanelUI.singleton is { isOpen: true };
            yield return Frames(36);
            step = $"round {round}: the menus";
            Press("DefeatPanel", "Play");
            yield return () => SceneManager.ActiveScene.Name == GameScenes.Main;
            yield return Frames(3);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"round\":{round},\"heap\":{heap},\"workingSet\":{Environment.WorkingSet}}}"));
        }
    }

    private static void Press(string root, string button) => Press(Named(root), button);

    private static void Press(GameObject root, string button)
    {
        var found = root.GetComponentsInChildren<Engine.UI.Widgets.Button>(true).FirstOrDefault(b => b.GameObject.Name == button)
            ?? throw new InvalidOperationException($"no button {button} under {root.Name}");
        found.Click();
    }

    private static GameObject Named(string name)
    {
        var stack = new Stack<Transform>();
        foreach (var scene in new[] { SceneManager.ActiveScene, World.Current.Scenes.KeptScene })
            foreach (var g in scene.GetRootGameObjects()) stack.Push(g.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.GameObject.IsDestroyed && t.GameObject.Name == name) return t.GameObject;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        throw new InvalidOperationException("no object named " + name);
    }
}

internal static class ContentFolder
{
    /// <summary>The shipped content: under the working folder, else above the tool's own folder.</summary>
    public static string Find()
    {
        var dirs = new List<DirectoryInfo> { new(Directory.GetCurrentDirectory()) };
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent) dirs.Add(dir);
        foreach (var dir in dirs)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
        }
        throw new DirectoryNotFoundException("no content folder in the working folder or above " + AppContext.BaseDirectory);
    }
}
