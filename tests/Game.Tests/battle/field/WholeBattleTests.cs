/*
 * Plays level (1, 1) to its result and then follows what the result changes in the player's saved
 * data. Enter sets the static level choice, loads the battle and hands back its manager;
 * RegisterActors has to run before it, since loading the battle fills the effect rings from what
 * was registered. Both tests wait twice: first until the manager stops playing, then until
 * gameOverData is set, because records and payments are read only after that second point.
 */
using Engine.Core;
using Engine.Drawing;
using Game.App;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tools;
using Game.Battle.Monsters.Templates;
using Game.Battle.Towers.Releases;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.Battle.Field.Levels;

namespace Game.Tests.Battle.Field;

/// <summary>Level (1, 1) played from its first wave to its result, headless: a player that builds wins, one that builds nothing loses.</summary>
public class WholeBattleTests
{
    /// <summary>What the game's boot registers of the actors beside the scenes: templates of monsters, skills, effects, buffs.</summary>
    internal static void RegisterActors()
    {
        // The sprite lookup is set first and the templates are registered before the four registry
        // loaders, so that nothing registered later has to do without them.
        TemplateLibraries.SpriteLookup = Sprites.Find;
        BattleLayers.Define();
        BuffTemplates.Register();
        GraphicEffectTemplates.Register();
        SkillReleaseTemplates.Register();
        BodySkillTemplates.Register();
        BodyTemplates.Register();
        BattleRegistries.Set(BattleRegistry.Skills, SkillEx.Init);
        BattleRegistries.Set(BattleRegistry.GraphicEffects, GraphicEffectManager.LoadPrefabs);
        BattleRegistries.Set(BattleRegistry.SkillReleases, SkillReleasePool.LoadPrefabs);
        BattleRegistries.Set(BattleRegistry.Buffs, RoleBuffEx.Init);
    }

    /// <summary>
    /// The choices are static fields that the battle scene reads, so they are written before Load;
    /// the single step lets the scene run its first frame before the manager is handed out.
    /// </summary>
    private static GameProcessManager Enter(GameFlowHost game, IntVector2 level, int difficulty = 1)
    {
        LoadingLevel.loadNextLevel = level;
        LoadingLevel.difficulty = difficulty;
        LoadingLevel.dayNight = RoundType.Day;
        game.Load(GameScenes.Battle);
        game.Step();
        return GameProcessManager.singleton!;
    }

    [Fact]
    public void A_player_that_draws_and_builds_outlasts_the_clock_and_the_level_is_recorded()
    {
        using var game = new GameFlowHost();
        WholeBattleTests.RegisterActors();
        var manager = Enter(game, new IntVector2(1, 1));
        // The set-up filled the rings the battle uses, and only those: the battle's hits take the clones made then.
        var effects = BattleContext.Current.Effects!;
        // Kept to be compared with the same ring after the battle: equal contents show that the
        // hits reused these clones and added none.
        var hits = effects.Effects(GraphicEffectName.hitDefualt);
        Assert.Equal(GraphicEffectManager.poolSize[(int)GraphicEffectName.hitDefualt], hits.Count);
        Assert.Empty(effects.Effects(GraphicEffectName.fishHandEffect));
        var player = new GameObject("Player").AddComponent<ScriptedPlayer>();
        // Read before the battle ends, so that the later comparison shows the payment of the
        // award.
        int gold = PlayerResourcesData.GetGold();
        game.StepUntil(() => !manager.playing, 185f, "the end of the battle");
        Assert.Equal(hits, effects.Effects(GraphicEffectName.hitDefualt));
        Assert.True(manager.victory, $"home {Level.singleton!.home!.currentHealth}, builds {player.builds}");
        Assert.True(player.builds >= 4);
        Assert.True(Level.singleton!.home!.currentHealth > 0f);
        // Headless, the art is never drawn, so its pages are never decoded.
        Assert.All(Sprites.Atlas!.Pages, page => Assert.False(page.PixelsInMemory, $"page {page.Name} was decoded"));
        // The end of play and the result data are separate moments: the home's closing animation
        // lies between them, with up to 5 s allowed for it.
        game.StepUntil(() => manager.gameOverData is not null, 5f, "the flying home's lift-off");
        // The records count difficulties from 0 while LoadingLevel counts from 1, so the battle
        // played at 1 is recorded under 0, and winning it opens 1.
        Assert.True(PlayerLevelProcessData.IsProcessedLevel(new IntVector2(1, 1), 0, RoundType.Day));
        Assert.True(PlayerLevelProcessData.IsUnlockLevel(new IntVector2(1, 1), 1, RoundType.Day));
        // The next level must be open at the lowest difficulty, unless the content has no level
        // (1, 2) by day, in which case there is nothing to open.
        Assert.True(PlayerLevelProcessData.IsUnlockLevel(new IntVector2(1, 2), 0, RoundType.Day)
                    || DataSOManager.GetLevelSoData(new IntVector2(1, 2), RoundType.Day) is null);
        Assert.True(PlayerResourcesData.GetGold() > gold);                          // the victory panel paid the gold
        game.StepSeconds(0.5f);                                                     // the panel slides in
        game.Click(GameFlowHost.ButtonIn(GameFlowHost.Named("VictoryPanel"), "Back"));
        game.StepSeconds(1f);
        Assert.Equal(GameScenes.Main, game.ActiveScene);
    }

    [Fact]
    public void Without_towers_the_monsters_break_the_home_and_nothing_is_recorded()
    {
        using var game = new GameFlowHost();
        WholeBattleTests.RegisterActors();
        var manager = Enter(game, new IntVector2(1, 1), difficulty: 3);
        // Set after Enter and before the battle ends, because the refund is worked out from it at
        // the result.
        LoadingLevel.paidEnergy = 20;                        // as the Play page charges for hard
        int energy = PlayerResourcesData.GetEnergy();
        var home = Level.singleton!.home!;
        game.StepUntil(() => !manager.playing, 185f, "the end of the battle");
        Assert.False(manager.victory);
        // Ending before the level's full time shows that the fall of the home lost the battle, not
        // the clock.
        Assert.True(manager.GameTime < manager.gameOverMaxTime);
        Assert.False(home.life);
        game.StepUntil(() => manager.gameOverData is not null, 5f, "the flying home's damage");
        // Difficulty 3 is index 2 in the records.
        Assert.False(PlayerLevelProcessData.IsProcessedLevel(new IntVector2(1, 1), 2, RoundType.Day));
        // Of the 20 paid, 19 come back. The balance was read after the battle was entered, so it
        // must rise by exactly that amount.
        Assert.Equal(19, manager.gameOverData!.Value.recoverEnergy);
        Assert.Equal(energy + 19, PlayerResourcesData.GetEnergy());
    }
}
