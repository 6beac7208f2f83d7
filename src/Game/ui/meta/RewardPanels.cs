using Engine.Core;
using Game.Data.Tables;

namespace Game.UI.Meta;

/// <summary>
/// How the reward queues reach the box-opening and shard-choice panels: the panels register here when
/// they exist in the menu scene. While nothing is registered, boxes and free picks wait at the head of
/// their queue (they stay saved where the owner keeps them) and drawn shards go straight to the save.
/// </summary>
public interface IRewardPanels
{
    /// <summary>The box panel or the shard choice is showing: no queue may start a step.</summary>
    bool IsBusy { get; }

    /// <summary>
    /// While busy, the box panel still takes the next box at once: the player skipped the sequence and the
    /// box goes straight into the summary.
    /// </summary>
    bool TakesBoxesNow => false;

    /// <summary>Opens one box of <paramref name="quality"/> (rolled, saved and shown by the box panel).</summary>
    void OpenBox(int quality);

    /// <summary>Shows drawn shards as one opening and pays one shard per element.</summary>
    void OpenShards(int quality, List<TowerID> shards);

    /// <summary>
    /// Opens the shard choice for <paramref name="picks"/> free picks; <paramref name="confirmed"/> runs inside
    /// the transaction that pays the picks, once the player confirms them. False when there is no choice to open.
    /// </summary>
    bool ChooseShards(int picks, Action confirmed);
}

/// <summary>The menu scene's registered <see cref="IRewardPanels"/>, if any.</summary>
public static class RewardPanels
{
    private static readonly PerWorld<Holder> current = new(static () => new Holder());

    public static IRewardPanels? Current
    {
        get => current.Value.panels;
        set => current.Value.panels = value;
    }

    private sealed class Holder
    {
        public IRewardPanels? panels;
    }
}
