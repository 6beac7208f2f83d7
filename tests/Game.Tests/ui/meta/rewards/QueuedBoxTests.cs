using Game.App;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.UI.Meta;
using Game.UI.Meta.Rewards;
using AwardType = Game.UI.Meta.Pass.GamePlusUnitUI.AwardType;
using ReceiveData = Game.UI.Meta.Pass.GamePlusPanel.ReceiveData;

namespace Game.Tests.UI.Meta.Rewards;

/// <summary>The menu's box panel and shard choice serving a saved reward queue, across a quit.</summary>
public class QueuedBoxTests
{
    // A store of the test's own: the gift panel's store is paid by the gift panel itself at each menu start.
    private static readonly PendingRewards Store = new(PlayerDataType.giftCode, "queuedBoxTestRewards");

    // Runs the queue's hook each frame until the box panel opens (or the queue is empty), then skips and closes the opening; returns its gold.
    private static int PayOneBox(GameFlowHost game, RewardQueue queue)
    {
        for (int i = 0; i < 30 && !OpenBoxPanelUI.IsOpenNow; i++)
        {
            queue.Update();
            game.Step();
        }
        var panel = OpenBoxPanelUI.singleton;
        Assert.True(panel.isOpen);
        panel.SkipOnClick();
        game.StepSeconds(0.3f);
        int gold = panel.awards.Where(t => t.towerID == TowerID.none).Sum(t => t.count);
        panel.Close();
        game.Step();
        return gold;
    }

    [Fact]
    public void A_quit_in_the_middle_of_a_queued_grant_pays_the_rest_once_on_the_next_start()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        game.Step(2);
        Store.ForgetCache();
        var queue = new RewardQueue(Store);
        queue.Add(new ReceiveData(AwardType.box, 2, 0));
        queue.Add(new ReceiveData(AwardType.gold, 100, 0));
        int gold = PlayerResourcesData.GetGold();

        int boxGold = PayOneBox(game, queue);                   // the first box, rolled and paid
        Assert.Equal(gold + boxGold, PlayerResourcesData.GetGold());
        Assert.Equal([1, 100], Store.Entries.Select(e => e.count));

        game.Restart();                                         // the game is quit here
        game.Load(GameScenes.Main);
        game.Step(2);
        Store.ForgetCache();
        var next = new RewardQueue(Store);
        next.Restore();
        Assert.Equal(2, next.Count);
        boxGold += PayOneBox(game, next);                       // the second box
        for (int i = 0; i < 10; i++)
        {
            next.Update();
            game.Step();
        }
        Assert.Equal(0, next.Count);
        Assert.Empty(Store.Entries);
        Assert.Equal(gold + boxGold + 100, PlayerResourcesData.GetGold());
        Assert.False(OpenBoxPanelUI.IsOpenNow);
    }

    [Fact]
    public void Drawn_shards_open_as_one_showing_and_free_picks_wait_for_the_shard_choice()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        game.Step(2);
        var queue = new RewardQueue();
        queue.Add(new ReceiveData(AwardType.shard, 5, 0));
        queue.Add(new ReceiveData(AwardType.shard, 2, 4));
        int before = Enum.GetValues<TowerID>().Sum(PlayerTowerShardData.GetCount);
        queue.Update();
        Assert.True(OpenBoxPanelUI.IsOpenNow);
        Assert.Equal(before + 5, Enum.GetValues<TowerID>().Sum(PlayerTowerShardData.GetCount));
        Assert.False(OpenBoxPanelUI.singleton.box!.GameObject.ActiveSelf);   // no box graphic for a shard-only showing
        game.StepSeconds(10.1f);                                            // at most five towers: closable by 2 + 1.6 × 5 s
        Assert.True(OpenBoxPanelUI.singleton.canClose);
        OpenBoxPanelUI.singleton.Close();
        game.Step(8);
        queue.Update();
        Assert.True(ChooseShardPanel.IsOpenNow);
        queue.Update();
        Assert.Equal(1, queue.receives.Peek().count);                       // held while the choice is open
    }
}
