/*
 * Checks that rewards waiting in saved queues are paid once, even when the game is quit between
 * two of them. Tests write entries to the PendingRewards stores, use Restart as the quit and load
 * the main scene, where the menu starts paying. Boxes and drawn shards are shown by
 * OpenBoxPanelUI, free picks by ChooseShardPanel, and plain amounts go straight to the resources.
 * An entry shrinks or leaves as it is paid, so what is still stored is what is owed. One test
 * drives a RewardQueue by hand to control each update.
 */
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
    private static readonly PendingRewards Store = PlayerGiftCodeData.pending;

    // Waits for the box panel to open, skips and closes the opening; returns its gold.
    private static int PayOneBox(GameFlowHost game)
    {
        // Fails the test if the panel has not opened within the limit, so a queue that has stalled
        // is not mistaken for an empty one.
        Assert.True(game.Host.StepUntil(() => OpenBoxPanelUI.IsOpenNow, 60));
        var panel = OpenBoxPanelUI.singleton;
        panel.SkipOnClick();
        game.StepSeconds(0.3f);
        // The tile without a tower carries the gold as its count. A box that rolled a whole tower
        // has no such tile, and the sum is then 0. It is read before Close, while the opening's
        // tiles are still there.
        int gold = panel.awards.Where(t => t.towerID == TowerID.none).Sum(t => t.count);
        panel.Close();
        return gold;
    }

    [Fact]
    public void A_quit_in_the_middle_of_a_queued_grant_pays_the_rest_once_on_the_next_start()
    {
        using var game = new GameFlowHost();
        // Two boxes and 100 gold of a redeemed gift code are owed when the menu opens.
        Store.Set([
            new PendingRewards.Entry { type = (int)AwardType.box, count = 2, quality = 0 },
            new PendingRewards.Entry { type = (int)AwardType.gold, count = 100 },
        ], true);
        // Restarting after the entries are set makes the menu work from what was saved.
        game.Restart();
        game.Load(GameScenes.Main);
        int boxGold = PayOneBox(game);                          // the first box, rolled and paid
        // Only the box's own gold has arrived; the 100 behind it must wait until both boxes are
        // done.
        Assert.Equal(boxGold, PlayerResourcesData.GetGold());
        // The box entry fell from 2 to 1 as the first box was paid, so a quit from here on owes
        // just one box and the gold.
        Assert.Equal([1, 100], PlayerGiftCodeData.pending.Entries.Select(e => e.count));

        game.Restart();                                         // the game is quit while the second waits
        game.Load(GameScenes.Main);
        // The gold of a box is random, so what each one showed is added up and compared with the
        // balance.
        boxGold += PayOneBox(game);                             // the second box
        game.StepSeconds(0.5f);
        Assert.Empty(PlayerGiftCodeData.pending.Entries);
        Assert.Equal(boxGold + 100, PlayerResourcesData.GetGold());
        Assert.False(OpenBoxPanelUI.IsOpenNow);

        game.Restart();                                         // and nothing is paid twice
        game.Load(GameScenes.Main);
        game.StepSeconds(1f);
        Assert.Equal(boxGold + 100, PlayerResourcesData.GetGold());
        Assert.False(OpenBoxPanelUI.IsOpenNow);
    }

    [Fact]
    public void Drawn_shards_open_as_one_showing_and_free_picks_wait_for_the_shard_choice()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        game.Step(2);
        // This queue belongs to the test and moves on only when Update is called, so each state
        // can be checked in between.
        var queue = new RewardQueue();
        // The last argument separates the two kinds: with 0 the game draws the shards, with 4 the
        // player picks them.
        queue.Add(new ReceiveData(AwardType.shard, 5, 0));
        queue.Add(new ReceiveData(AwardType.shard, 2, 4));
        // Which towers are drawn is random, so the test compares the total over all towers.
        int before = Enum.GetValues<TowerID>().Sum(PlayerTowerShardData.GetCount);
        queue.Update();
        Assert.True(OpenBoxPanelUI.IsOpenNow);
        // All five shards are credited within the same Update that opens the panel, before any
        // tile is shown.
        Assert.Equal(before + 5, Enum.GetValues<TowerID>().Sum(PlayerTowerShardData.GetCount));
        Assert.False(OpenBoxPanelUI.singleton.box!.GameObject.ActiveSelf);   // no box graphic for a shard-only showing
        game.StepSeconds(10.1f);                                            // at most five towers: closable by 2 + 1.6 × 5 s
        Assert.True(OpenBoxPanelUI.singleton.canClose);
        OpenBoxPanelUI.singleton.Close();
        game.Step(8);
        queue.Update();
        Assert.True(ChooseShardPanel.IsOpenNow);
        // Another update while the choice is open must neither pay nor drop the entry.
        queue.Update();
        Assert.Equal(2, queue.receives.Peek().count);                       // owed until the pick is confirmed
        var choice = ChooseShardPanel.singleton!;
        int shards = Enum.GetValues<TowerID>().Sum(PlayerTowerShardData.GetCount);
        choice.Choose(choice.units!.behaviours.First());
        // Choosing only marks a tower; confirming pays one shard and takes one from the entry, so
        // 2 becomes 1 and the second pick is still owed.
        choice.YesBtnOnClick();
        Assert.Equal((1, shards + 1), (queue.receives.Peek().count, Enum.GetValues<TowerID>().Sum(PlayerTowerShardData.GetCount)));
    }

    [Fact]
    public void Grants_a_quit_left_in_the_gift_season_pass_and_sign_in_queues_are_paid_when_the_menu_next_opens()
    {
        using var game = new GameFlowHost();
        // Each queue gets its own kind and amount, so a payment that is missing or doubled can be
        // traced to its queue.
        PlayerGiftCodeData.pending.Set([new PendingRewards.Entry { type = (int)AwardType.gold, count = 100 }], true);
        PlayerGamePlusData.pending.Set([new PendingRewards.Entry { type = (int)AwardType.silver, count = 5 }], true);
        PlayerLoginAwardData.pending.Set([new PendingRewards.Entry { type = (int)AwardType.energy, count = 7 }], true);
        // A new game already has some energy, so it is checked by its gain, while gold and silver
        // start at 0.
        int energy = PlayerResourcesData.GetEnergy();
        game.Restart();
        game.Load(GameScenes.Main);
        game.StepSeconds(0.5f);
        Assert.Equal(100, PlayerResourcesData.GetGold());
        Assert.Equal(5, PlayerResourcesData.GetSilver());
        Assert.True(Game.UI.Meta.Pass.GamePlusPanel.singleton is { isOpen: true });   // the pass shows what it paid
        Assert.Equal(energy + 7, PlayerResourcesData.GetEnergy());
        Assert.True(Game.UI.Meta.SignIn.LoginAwardPanel.singleton is { isOpen: true });
        Assert.Empty(PlayerGiftCodeData.pending.Entries);
        Assert.Empty(PlayerGamePlusData.pending.Entries);
        Assert.Empty(PlayerLoginAwardData.pending.Entries);

        // This load comes without a restart, so it covers coming back to the menu in the same
        // session.
        game.Load(GameScenes.Main);                                          // nothing is paid twice
        game.StepSeconds(0.5f);
        Assert.Equal((100, 5, energy + 7), (PlayerResourcesData.GetGold(), PlayerResourcesData.GetSilver(), PlayerResourcesData.GetEnergy()));
    }
}
