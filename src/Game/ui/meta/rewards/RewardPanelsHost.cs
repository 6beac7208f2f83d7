using Game.Core.Components;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.UI.Meta.Rewards;

/// <summary>
/// The menu scene's box panel and shard choice as the reward queues see them: registered while the menu
/// lives, so queued boxes open in the box panel (made on first use) and free picks in the shard choice.
/// Openings paid in an earlier run and not shown to their end (<see cref="OwedBoxes"/>) are shown first,
/// one at a time.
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

    public bool ChooseShards(int picks, Action confirmed)
    {
        if (ChooseShardPanel.singleton is not { } choice) return false;
        choice.Show(picks, confirmed);
        return true;
    }

    // The owed openings shown this run, so one whose record cannot be dropped is not shown for ever.
    private readonly HashSet<int> shownOwed = [];

    protected override void Update()
    {
        if (IsBusy || !OwedBoxes.Any) return;
        foreach (var entry in OwedBoxes.Entries)
        {
            if (!shownOwed.Add(entry.id)) continue;
            OpenBoxPanelUI.singleton.ShowOwed(entry);
            return;
        }
    }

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
