using Game.Data.Tables;

namespace Game.UI.Meta.Rewards;

/// <summary>
/// The menu scene's box panel and shard choice as the reward queues see them: registered while the menu
/// lives, so queued boxes open in the box panel (made on first use) and free picks in the shard choice.
/// </summary>
public sealed class RewardPanelsHost : CoreBehaviour, IRewardPanels
{
    public bool IsBusy => OpenBoxPanelUI.IsOpenNow || ChooseShardPanel.IsOpenNow;

    public bool TakesBoxesNow => OpenBoxPanelUI.TakesBoxesNow && !ChooseShardPanel.IsOpenNow;

    public void OpenBox(int quality) => OpenBoxPanelUI.singleton.Open(quality);

    public void OpenShards(int quality, List<TowerID> shards)
    {
        var award = new OpenBoxPanelUI.BoxAward();
        award.shards.AddRange(shards);
        OpenBoxPanelUI.singleton.Open(quality, award);
    }

    public void ChooseShards(int picks) => ChooseShardPanel.singleton?.Show(picks);

    protected override void Awake()
    {
        base.Awake();
        RewardPanels.Current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(RewardPanels.Current, this)) RewardPanels.Current = null;
        base.OnDestroy();
    }
}
