using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Scenes;
using Game.App;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tools;
using Game.Data.Saves;

namespace Game.Tests.App;

/// <summary>
/// One run of the game playing menu -> loader -> battle -> menu again and again in one world: once the menus
/// are back, nothing of a finished battle may stay reachable, and the managed heap after a full collection
/// stays flat from round to round.
/// </summary>
public class FinishedBattleMemoryTests
{
    private const int Rounds = 6;

    [Fact]
    public void A_finished_battle_leaves_nothing_reachable_and_the_heap_stays_flat_over_rounds()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        game.Step(2);
        var heaps = new List<long>();
        for (int round = 0; round < Rounds; round++)
        {
            var left = PlayOneBattle(game, won: round % 2 == 1);
            game.Step(3);
            var alive = StillAlive(left);
            Assert.True(alive.Count == 0, $"round {round + 1}: the finished battle left behind {string.Join(", ", alive)}");
            heaps.Add(FullCollection());
        }
        // The first rounds fill the run's caches (sprites, glyphs, templates, the menus' pools); after that a round
        // adds next to nothing (a level's template kept per level played came to 1 % over these rounds).
        Assert.True(heaps[^1] <= heaps[1] * 1.01, $"the heap grew over the rounds: {string.Join(" -> ", heaps.Select(h => $"{h / 1e6:0.00} MB"))}");
    }

    /// <summary>
    /// Plays a few seconds of the level the Play page offers (1-1, the next one after a win) with the scripted
    /// player, then wins it at once (and goes back from the victory panel) or leaves it through the pause panel;
    /// gives weak references to what the battle was made of.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string What, WeakReference Ref)> PlayOneBattle(GameFlowHost game, bool won)
    {
        PlayerResourcesData.AddEnergy(10);
        game.Click(GameFlowHost.ButtonIn(GameFlowHost.Named("MainCanvas"), "PlayButton"));
        game.StepUntil(() => game.ActiveScene == GameScenes.Battle, 3f, "the battle");
        game.Step();
        new GameObject("Player").AddComponent<ScriptedPlayer>();
        // Long enough for built towers, walking and dying monsters, shots and health bars.
        game.StepSeconds(25f);
        var root = GameRoot.singleton!;
        Assert.NotEmpty(root.allTowers);
        var left = new List<(string, WeakReference)>
        {
            ("the battle scene", new WeakReference(SceneManager.ActiveScene)),
            ("its GameProcessManager", new WeakReference(GameProcessManager.singleton)),
            ("its Level", new WeakReference(Level.singleton)),
            ("its GameRoot", new WeakReference(root)),
            ("a tower", new WeakReference(root.allTowers[0])),
        };
        foreach (var body in root.allBodys.Values.SelectMany(b => b).Take(1)) left.Add(("a monster", new WeakReference(body)));
        foreach (var g in SceneManager.ActiveScene.GetRootGameObjects()) left.Add(($"the scene root '{g.Name}'", new WeakReference(g)));
        if (won)
        {
            GameProcessManager.singleton!.GameOver(true);
            game.StepUntil(() => Game.UI.Battle.Panels.VictoryPanelUI.singleton is { isOpen: true }, 5f, "the victory panel");
            game.StepSeconds(0.5f);
            game.Click(GameFlowHost.ButtonIn(GameFlowHost.Named("VictoryPanel"), "Back"));
            game.StepUntil(() => game.ActiveScene == GameScenes.Main, 3f, "the menus");
        }
        else game.LeaveBattleThroughPause();
        return left;
    }

    private static List<string> StillAlive(List<(string What, WeakReference Ref)> left)
    {
        FullCollection();
        return left.Where(l => l.Ref.IsAlive).Select(l => l.What).ToList();
    }

    private static long FullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
