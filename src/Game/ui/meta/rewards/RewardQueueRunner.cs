namespace Game.UI.Meta.Rewards;

/// <summary>The menu's payer of the reward queues: each frame every owner's queue gets its chance to pay one step, in <see cref="RewardQueue.OwnerTopics"/> order.</summary>
public sealed class RewardQueueRunner : CoreBehaviour
{
    protected override void Update()
    {
        var owners = RewardQueue.OwnerTopics;
        for (int i = 0; i < owners.Count; i++) RewardQueue.For(owners[i]).Tick();
    }
}
