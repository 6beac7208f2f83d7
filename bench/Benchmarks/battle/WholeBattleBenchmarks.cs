using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Game.App;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tools;
using Game.Core;
using Game.Data.Tables;

namespace Benchmarks.Battle;

/// <summary>
/// A whole 180 s battle of level (1, 1) played headless at 60 frames a second by the scripted player, which
/// draws and builds through the flow controller and the grid as the hand does. The goal is a battle at least
/// 100 times faster than real time; each run prints the ratio of game time to wall time. It runs with the
/// battle's interface and without it (no canvas, the null views), side by side.
/// </summary>
public class WholeBattleBenchmarks
{
    private HeadlessHost? host;

    /// <summary>Whether the battle is built with its interface.</summary>
    [Params(true, false)]
    public bool Interface { get; set; } = true;

    [IterationSetup]
    public void Setup() => Start();

    private void Start()
    {
        Log.ConsoleEnabled = false;
        host?.Dispose();
        host = new HeadlessHost(new HostOptions { Seed = 1, FrameRate = 60, DataFolder = Directory.CreateTempSubdirectory("bench-battle-").FullName });
        Game.GameBoot.Register();
        LoadingLevel.loadNextLevel = new IntVector2(1, 1);
        LoadingLevel.difficulty = 1;
        LoadingLevel.dayNight = RoundType.Day;
        BattleScene.WithInterface = Interface;
        SceneManager.LoadScene(GameScenes.Battle);
        host.Step();
        new GameObject("Player").AddComponent<ScriptedPlayer>();
    }

    [Benchmark]
    public float Battle()
    {
        if (host is null) Start();
        var manager = GameProcessManager.singleton!;
        var clock = Stopwatch.StartNew();
        host!.StepUntil(() => !manager.playing, 185 * 60);
        double ratio = manager.GameTime / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"// whole battle: {manager.GameTime:F0} s of game in {clock.Elapsed.TotalSeconds:F2} s, {ratio:F0}x real time, victory {manager.victory}");
        float played = manager.GameTime;
        Cleanup();
        return played;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        host = null;
    }
}
