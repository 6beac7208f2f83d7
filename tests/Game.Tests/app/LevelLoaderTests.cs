/*
 * Runs the level loading scene from start to finish: it shows progress, loads the level's template
 * and hands it to the battle scene, or shows a message and returns to the menu when there is none.
 * A GameFlowHost supplies the scenes and frames. The tests load Main first, so that the data step
 * is done, then go through LoadThroughLoader, which passes the wanted level in LoadingLevel's
 * static fields and records the text on screen frame by frame.
 */
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Drawing;
using Game.App;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Data.Tables;

namespace Game.Tests.App;

public class LevelLoaderTests
{
    /// <summary>
    /// The static fields are set before the load because the loading scene takes its level from
    /// them. The result has one text per frame, read before the step, so entries can be counted as
    /// time. It stops when another scene becomes active, or after 400 frames so that a hung load
    /// fails the caller's scene check.
    /// </summary>
    private static List<string> LoadThroughLoader(GameFlowHost game, IntVector2 level, RoundType dayNight)
    {
        LoadingLevel.loadNextLevel = level;
        LoadingLevel.dayNight = dayNight;
        game.Load(GameScenes.LoadingLevel);
        var loader = GameObject.FindObjectOfType<LoadingLevel>()!;
        var texts = new List<string>();
        while (game.ActiveScene == GameScenes.LoadingLevel && texts.Count < 400)
        {
            texts.Add(loader.loadingText!.Value);
            game.Step();
        }
        return texts;
    }

    [Theory]
    [InlineData(RoundType.Day)]
    [InlineData(RoundType.Night)]
    public void A_level_loads_its_template_from_the_variant_folder_and_hands_it_to_the_battle(RoundType dayNight)
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);                                  // the data step
        var texts = LoadThroughLoader(game, new IntVector2(1, 1), dayNight);
        Assert.Equal(GameScenes.Battle, game.ActiveScene);

        // Other messages are filtered out by the prefix. A progress line that is not a whole
        // percentage leaves the group empty, and int.Parse then throws and fails the test.
        var percents = texts.Where(t => t.StartsWith(LoadingLevel.ProgressPrefix, StringComparison.Ordinal))
            .Select(t => int.Parse(Regex.Match(t, @"^Loading: (\d+)%$").Groups[1].Value)).ToList();
        Assert.NotEmpty(percents);
        // Equal to its own sorted copy means the percentage never falls; repeats such as 40, 40,
        // 100 are allowed.
        Assert.True(percents.SequenceEqual(percents.Order()), string.Join(",", percents));
        Assert.Equal(100, percents.Max());                           // never above

        // The battle scene gets one frame to place the level before it is examined.
        game.Step();
        var placed = GameRoot.singleton!.level!;
        Assert.Equal("level_1_1", placed.Name.Replace("(Clone)", ""));
        string time = dayNight == RoundType.Night ? "_night_" : "_day_";
        Assert.Contains(placed.GetComponentsInChildren<SpriteRenderer>(), r => r.Sprite?.Name.Contains(time) == true);
        // The static hand-over field is emptied once the battle has taken the template, so the
        // next load cannot pick up an old level.
        Assert.Null(LoadingLevel.nextLevelPrefab);
        Assert.Equal(LoadingLevel.nextLevelPath.StartsWith("LevelNight/", StringComparison.Ordinal), dayNight == RoundType.Night);
    }

    [Fact]
    public void The_overlay_panels_made_with_the_battle_scene_make_live_pools_while_the_scene_builds_tower_templates()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        LoadThroughLoader(game, new IntVector2(1, 1), RoundType.Day);
        Assert.Equal(GameScenes.Battle, game.ActiveScene);
        // A missing panel gives null here and fails the NotNull check below, instead of throwing
        // while the array is built. A row marked as a template, or rooted outside the battle
        // scene, would not be a live pool.
        var firstRows = new Component?[]
        {
            GameObject.FindObjectOfType<Game.UI.Battle.HUD.HealthGUIPanel>()?.healthUIPrefab,
            GameObject.FindObjectOfType<Game.UI.Battle.HUD.BuffGUIPanel>()?.buffListUIPrefab,
            GameObject.FindObjectOfType<Game.UI.Battle.HUD.TowerStarPanel>()?.starUIPrefab,
        };
        Assert.All(firstRows, row =>
        {
            Assert.NotNull(row);
            Assert.False(row.GameObject.IsTemplate, row.GameObject.Name + " came out as a template");
            Assert.Equal(GameScenes.Battle, row.Transform.Root.GameObject.Scene?.Name);
        });
    }

    [Fact]
    public void The_battle_step_runs_once_however_often_a_level_is_loaded()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        LoadThroughLoader(game, new IntVector2(1, 1), RoundType.Day);
        game.Load(GameScenes.Main);
        LoadThroughLoader(game, new IntVector2(1, 1), RoundType.Day);
        Assert.Equal(GameScenes.Battle, game.ActiveScene);
        // Matches only the plain part of the line, without its colour tags. The log covers both
        // level loads, so one hit means the second load skipped the step.
        Assert.Single(game.Logged, l => l.Text.Contains("加载预制体"));
        Assert.True(Launcher.isGameInit);
    }

    [Fact]
    public void A_level_without_a_template_says_so_and_goes_back_to_the_menu_and_the_next_level_still_loads()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        var texts = LoadThroughLoader(game, new IntVector2(9, 1), RoundType.Day);
        Assert.Equal(GameScenes.Main, game.ActiveScene);
        // Path.Combine gives the separator of the platform the test runs on, so the expected text
        // matches on each system.
        string shown = LoadingLevel.MissingLevelMessage + "\n" + Path.Combine("levels", "day", "level_9_1.txt") + "：关卡文件不存在";
        Assert.Contains(shown, texts);
        // One entry is one frame, so at 60 frames a second two seconds come to about 120 entries.
        Assert.InRange(texts.Count(t => t == shown), 110, 125); // about 2 s on the screen
        Assert.Contains(game.Errors, e => e.Contains("Level/level_9_1"));
        Assert.Null(LoadingLevel.nextLevelPrefab);

        // The dropped battle load holds nothing back.
        LoadThroughLoader(game, new IntVector2(1, 1), RoundType.Day);
        Assert.Equal(GameScenes.Battle, game.ActiveScene);
        // Battle is absent between the failed loading scene and Main, so the dropped battle load
        // never became the active scene.
        Assert.Equal([GameScenes.Main, GameScenes.LoadingLevel, GameScenes.Main, GameScenes.LoadingLevel, GameScenes.Battle], game.Scenes);
    }
}
