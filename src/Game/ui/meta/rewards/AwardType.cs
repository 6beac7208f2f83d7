namespace Game.UI.Meta.Rewards;

/// <summary>What one reward entry grants; the season-pass table names award types by these words.</summary>
public enum AwardType
{
    box = 0,
    gold = 1,
    shard = 2,
    silver = 3,
    energy = 4,
}
