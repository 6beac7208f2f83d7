using Engine.Timing;
using Game.App;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.UI.Meta.Rewards;

namespace Game.Tests.UI.Meta.Rewards;

public class BoxOpeningTests
{
    private static readonly TowerID A = TowerID.tower_1001, B = TowerID.tower_1002, C = TowerID.tower_1003;

    private static OpenBoxPanelUI Menu(GameFlowHost game)
    {
        game.Load(GameScenes.Main);
        game.Step(2);
        return OpenBoxPanelUI.singleton;
    }

    private static OpenBoxPanelUI.BoxAward Award(int gold, TowerID tower, params TowerID[] shards)
    {
        var award = new OpenBoxPanelUI.BoxAward { goldCount = gold, tower = tower };
        award.shards.AddRange(shards);
        return award;
    }

    [Fact]
    public void An_opening_quit_before_its_end_is_shown_at_the_next_start_without_paying_it_again()
    {
        using var game = new GameFlowHost();
        Menu(game).Open(2);
        int shards = Enum.GetValues<TowerID>().Sum(PlayerTowerShardData.GetCount), gold = PlayerResourcesData.GetGold();
        Assert.Single(OwedBoxes.Entries);

        game.Restart();                                              // quit while the box was still opening
        var panel = Menu(game);
        Assert.True(OpenBoxPanelUI.IsOpenNow);
        Assert.Equal((shards, gold), (Enum.GetValues<TowerID>().Sum(PlayerTowerShardData.GetCount), PlayerResourcesData.GetGold()));
        panel.SkipOnClick();
        game.StepSeconds(0.3f);
        panel.Close();
        Assert.Empty(OwedBoxes.Entries);

        game.Restart();
        Menu(game);
        Assert.False(OpenBoxPanelUI.IsOpenNow);
    }

    [Theory]
    [InlineData(0, 5, 10, 20, 50)]
    [InlineData(1, 5, 10, 50, 100)]
    [InlineData(2, 10, 15, 100, 200)]
    [InlineData(3, 5, 10, 0, 0)]
    public void A_roll_gives_shards_in_its_range_and_either_gold_or_one_whole_tower(int quality, int minShards, int maxShards, int minGold, int maxGold)
    {
        using var game = new GameFlowHost();
        var panel = Menu(game);
        // One distinct tower per quality, so the quality of every draw can be read back.
        panel.towerQualityList = [[A], [B], [C], [TowerID.tower_1004]];
        int golds = 0;
        for (int i = 0; i < 300; i++)
        {
            var award = panel.OpenBox(quality);
            Assert.InRange(award.shards.Count, minShards, maxShards);
            Assert.True(award.goldCount > 0 ^ award.tower != TowerID.none);
            if (award.goldCount > 0)
            {
                golds++;
                Assert.InRange(award.goldCount, minGold, maxGold);
            }
            if (quality == 3) Assert.All(award.shards.Append(award.tower), t => Assert.Equal(TowerID.tower_1004, t));
        }
        if (quality == 3) Assert.Equal(0, golds);
        else Assert.InRange(golds, 60, 290);                       // 90 % or 50 % of 300
    }

    [Fact]
    public void A_box_is_paid_before_its_opening_and_its_tiles_come_on_time_then_a_tap_closes_it()
    {
        using var game = new GameFlowHost();
        var panel = Menu(game);
        int gold = PlayerResourcesData.GetGold();
        int a = PlayerTowerShardData.GetCount(A);
        // 7 shards of 3 towers and 30 gold.
        panel.OpenFull(1, () => Award(30, TowerID.none, A, A, B, C, C, C, B));
        Assert.Equal(gold + 30, PlayerResourcesData.GetGold());   // paid at once
        Assert.Equal(a + 2, PlayerTowerShardData.GetCount(A));
        Assert.True(panel.isOpen && panel.canSkip && !panel.canClose);

        // Each step is scheduled on the scene's clock, so it may come a frame or two early.
        game.StepSeconds(1.6f);
        Assert.Empty(panel.awards);
        game.StepSeconds(0.14f);                                   // the first tile at 1.7 s
        Assert.Equal((A, 2), (panel.awards[0].towerID, panel.awards[0].count));
        game.StepSeconds(1.6f);                                    // 3.34 s: the second tower came at 3.3 s
        Assert.Equal(2, panel.awards.Count);
        game.StepSeconds(1.5f);                                    // 4.8 s: the third
        Assert.Equal((C, 3), (panel.awards[2].towerID, panel.awards[2].count));
        game.StepSeconds(1.7f);                                    // 6.54 s: the gold tile comes at 6.7 s
        Assert.Equal(3, panel.awards.Count);
        game.StepSeconds(0.25f);
        Assert.Equal((TowerID.none, 30), (panel.awards[3].towerID, panel.awards[3].count));

        game.StepSeconds(3.3f);                                    // 10.1 s: closable at 10.3 s
        Assert.False(panel.canClose);
        game.Click(panel.group!);                                  // a first early tap only counts
        Assert.Equal(1f, Time.TimeScale);
        game.StepSeconds(0.3f);
        Assert.True(panel.canClose);
        Assert.True(panel.getHint!.GameObject.ActiveSelf);
        Assert.All(panel.awards, t => Assert.True(t.GameObject.ActiveSelf));
        game.Click(panel.group!);
        Assert.False(panel.isOpen);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void An_owned_whole_tower_pays_ten_shards_and_its_card_turns_into_them()
    {
        using var game = new GameFlowHost();
        var panel = Menu(game);
        Assert.True(PlayerTowerLevelData.GetLevel(A) > 0);          // a starter tower
        int shards = PlayerTowerShardData.GetCount(A);
        panel.OpenFull(3, () => Award(0, A, B, B, B, B, B));
        Assert.Equal(shards + 10, PlayerTowerShardData.GetCount(A));
        game.StepSeconds(3.6f + 0.15f);                             // k = 1: the tower's tile at 3.7 s
        var tile = panel.awards.Single(t => t.towerID == A);
        Assert.Equal((false, 1), (tile.isShard, tile.count));
        game.StepSeconds(0.8f);                                     // spun and turned 0.75 s later
        Assert.Equal((true, 10), (tile.isShard, tile.count));

        // A tower not yet owned is unlocked instead.
        var newTower = TowerID.tower_1004;
        Assert.Equal(0, PlayerTowerLevelData.GetLevel(newTower));
        OpenBoxPanelUI.Pay(Award(0, newTower, B));
        Assert.Equal(1, PlayerTowerLevelData.GetLevel(newTower));
        Assert.Equal(0, PlayerTowerShardData.GetCount(newTower));
    }

    [Fact]
    public void A_skip_runs_the_opening_a_hundred_times_as_fast_for_a_quarter_second_with_the_content_hidden()
    {
        using var game = new GameFlowHost();
        var panel = Menu(game);
        panel.OpenFull(0, () => Award(40, TowerID.none, A, A, B, B, A));
        game.StepSeconds(0.5f);
        Assert.True(panel.skipBtn!.GameObject.ActiveSelf);
        game.Click(panel.skipBtn);
        Assert.Equal(OpenBoxPanelUI.SkipTimeScale, Time.TimeScale);
        Assert.Equal(0f, panel.root!.Alpha);
        Assert.True(panel.skeping);
        game.StepSeconds(0.26f);
        Assert.False(panel.skeping);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, panel.root.Alpha);
        Assert.True(panel.canClose);                                // 25 s of opening went by
        Assert.False(panel.skipBtn.GameObject.ActiveSelf);          // hidden until the next full opening
        Assert.Equal(3, panel.awards.Count);
        game.Click(panel.group!);
        Assert.False(panel.isOpen);
    }

    [Fact]
    public void Repeated_early_taps_run_the_rest_three_times_as_fast_and_every_way_out_puts_the_speed_back()
    {
        using var game = new GameFlowHost();
        var panel = Menu(game);
        panel.OpenFull(0, () => Award(40, TowerID.none, A, A, B, B, A));
        game.Click(panel.group!);
        Assert.Equal(1f, Time.TimeScale);
        game.Click(panel.group!);
        Assert.Equal(OpenBoxPanelUI.HurryTimeScale, Time.TimeScale);
        game.StepSeconds(3f);                                       // 9 s of opening: closable at 5.5 + 1.6 × 2 = 8.7 s
        Assert.True(panel.canClose);
        game.Click(panel.group!);
        Assert.Equal(1f, Time.TimeScale);

        // Leaving the menu while the opening is sped up, or in the middle of a skip, does not carry the speed into the next scene.
        panel = OpenBoxPanelUI.singleton;
        panel.Open(0);
        game.Click(panel.group!);
        game.Click(panel.group!);
        Assert.Equal(OpenBoxPanelUI.HurryTimeScale, Time.TimeScale);
        game.Load(GameScenes.Main);
        Assert.Equal(1f, Time.TimeScale);
        panel = Menu(game);
        panel.Open(0);
        panel.SkipOnClick();
        Assert.Equal(OpenBoxPanelUI.SkipTimeScale, Time.TimeScale);
        LoadingLevel.loadNextLevel = new IntVector2(1, 1);          // a level without the training's opening dialogue
        game.Load(GameScenes.LoadingLevel);
        Assert.Equal(1f, Time.TimeScale);
        // Every frame of the loader runs at normal speed (the battle after it stops time for its flying home's landing).
        for (int frame = 0; frame < 30 && game.ActiveScene == GameScenes.LoadingLevel; frame++)
        {
            game.Step();
            if (game.ActiveScene == GameScenes.LoadingLevel) Assert.Equal(1f, Time.TimeScale);
        }
    }
}
