using System.Diagnostics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Game;
using Game.App;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tools;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tutorial;
using Game.UI.Dialog;
using Game.Battle.Field.Levels;
using Game.Library;

namespace Simulate;

/// <summary>
/// One battle played headless from its first frame to its result, through the game's own scenes on a fresh
/// data folder. Frames are stepped without drawing: nothing of the battle's rules runs in the draw.
/// </summary>
internal static class Battle
{
    /// <summary>Frames a battle may last at most (ten minutes of game time).</summary>
    private const int MaxFrames = 60 * 60 * 10;

    private const string MemoryFolder = "/dev/shm";

    private static readonly Dictionary<Player, PlayStyle> Styles = new()
    {
        [Player.Scripted] = PlayStyle.Scripted, [Player.Planner] = PlayStyle.Planner, [Player.Novice] = PlayStyle.Novice,
    };

    /// <summary>Frames of a battle's start that <see cref="Allocations"/> leaves out (its first 5 s: pools fill, text lays out).</summary>
    public const int WarmFrames = 60 * 5;

    /// <summary>
    /// Whether battles are built with their interface (HUD, hand, panels) as the game builds them. Off by default:
    /// a battle's course does not depend on its interface, so its line is the same either way.
    /// </summary>
    public static bool WithInterface { get; set; }

    public static Result Play(string content, Run run) => Play(content, run, null);

    /// <summary>Plays <paramref name="run"/>; with <paramref name="alloc"/> it also counts what the battle's frames allocated after <see cref="WarmFrames"/>.</summary>
    public static Result Play(string content, Run run, Allocations? alloc)
    {
        var clock = Stopwatch.StartNew();
        // Saves are written through to the disk; in memory (where the system has a memory folder) the
        // hundreds of saves an account makes cost nothing.
        string data = (Directory.Exists(MemoryFolder) ? Directory.CreateDirectory(Path.Combine(MemoryFolder, "simulate-" + Guid.NewGuid().ToString("N")))
            : Directory.CreateTempSubdirectory("simulate-")).FullName;
        int kills = 0, accountLevel = 0;
        void Count(Role _) => kills++;
        void Watch(int camp, Body body)
        {
            if (camp == Character.EnemyCamp) body.OnDeath += Count;
        }
        Forget();
        Level.OnSpawnBody += Watch;
        try
        {
            using var host = new HeadlessHost(new HostOptions { Seed = run.Seed, FrameRate = 60, DataFolder = data, ContentFolder = content });
            GameBoot.Register();
            // The scripted player plays battles, not the training's dialogue: the training level runs as a level.
            PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.enterLevel_1_1);
            if (run.Account == Account.Progressed)
            {
                // The account is made in the menus, as a player's is: their start reads the tables and makes the first-run grant.
                SceneManager.LoadScene(GameScenes.Main);
                host.Step(2);
                accountLevel = Progression.Build(content, run);
                // The battle draws from the seed alone, however many draws the account's rewards took.
                Engine.Mathematics.Random.InitState(run.Seed);
            }
            LoadingLevel.loadNextLevel = run.Level;
            LoadingLevel.difficulty = run.Difficulty + 1;
            LoadingLevel.dayNight = run.Variant;
            // As the loading screen does: the battle places the chosen variant's level, its own map and waves by night.
            LoadingLevel.nextLevelPrefab = Resources.Load<GameObject>(LoadingLevel.nextLevelPath)
                ?? throw new InvalidOperationException($"level {run.Level.x},{run.Level.y} {run.VariantName} has no level to play");
            BattleScene.WithInterface = WithInterface;
            SceneManager.LoadScene(GameScenes.Battle);
            host.Step(2);
            var manager = GameProcessManager.singleton
                ?? throw new InvalidOperationException($"level {run.Level.x},{run.Level.y} {run.VariantName} did not start");
            var player = run.Player == Player.None ? null : new GameObject("Player").AddComponent<ScriptedPlayer>();
            if (player is not null) player.style = Styles[run.Player];
            // The count ends as the battle is decided (its kept saves written): the payout and the result panels that follow are not the battle's frames.
            if (alloc is not null) manager.OnBattleEnd += _ => alloc.Stop(manager.GameTime);
            var battleClock = Stopwatch.StartNew();
            for (int frame = 0; frame < MaxFrames && manager.playing; frame++)
            {
                if (frame == WarmFrames) alloc?.Start(manager.GameTime);
                if (alloc is { Draw: true }) host.Step();
                else host.World.RunFrame(host.FrameTime);
            }
            alloc?.Stop(manager.GameTime);
            if (!WithInterface && GameObject.FindObjectOfType<Engine.UI.Canvas>(includeInactive: true) is { } canvas)
                throw new InvalidOperationException($"level {run.Level.x},{run.Level.y} {run.VariantName} built a canvas ({canvas.GameObject.Name}) with no interface");
            double loop = battleClock.Elapsed.TotalSeconds;
            var home = Level.singleton?.home;
            return new Result(run, manager.victory == true, manager.GameTime, home?.currentHealth ?? 0f, home?.maxHealth ?? 0f,
                kills, manager.rescued, player?.builds ?? 0, player?.merges ?? 0, player?.effects ?? 0,
                clock.Elapsed.TotalSeconds, manager.GameTime / Math.Max(loop, 1e-6), accountLevel);
        }
        finally
        {
            Level.OnSpawnBody -= Watch;
            Forget();
            try { Directory.Delete(data, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    // What a fresh start of the game would not remember.
    private static void Forget()
    {
        GameProcessManager.GameSpeed = 1f;
    }
}
