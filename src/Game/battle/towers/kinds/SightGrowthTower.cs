using Game.Core.Stats;

namespace Game.Battle.Towers.Kinds;

/// <summary>
/// A tower kind that grows with the other towers of its kind in its sight: it counts them again whenever a
/// tower comes into or leaves its sight, when it is built and when its sight is checked, and drops its
/// growth while it is not built.
/// </summary>
public abstract class SightGrowthTower : Tower
{
    /// <summary>Towers counted at the last refresh.</summary>
    public int towerCount;

    private SightFriendOffsets? offsets;
    private Action<bool>? onBuild;
    private Action<Tower>? onSight;

    /// <summary>The rate offsets of the grown stats, by stat id.</summary>
    public Dictionary<string, ValuePont<MyVector2>> offset => Offsets.offset;

    /// <summary>The grown stats' rate offsets, handed to the character on first use.</summary>
    protected SightFriendOffsets Offsets => offsets ??= new SightFriendOffsets(this, GrownStats);

    /// <summary>The ids of the stats that grow, in the order their offsets are made.</summary>
    protected abstract string[] GrownStats { get; }

    /// <summary>Sets the grown stats' rates for <paramref name="count"/> towers in sight.</summary>
    protected abstract void Grow(int count);

    public override void Init(string roleId)
    {
        base.Init(roleId);
        OnChangeBuild += onBuild ??= OnBuildChanged;
        onSight ??= _ => FlushOffsetWithSeeTowers();
        OnAddSeeTowers += onSight;
        OnRemoveSeeTowers += onSight;
    }

    /// <summary>Counts the towers of its kind in sight and sets the rates from them (only while built).</summary>
    public void FlushOffsetWithSeeTowers()
    {
        if (!isBuild) return;
        towerCount = SightFriendOffsets.CountLike(this);
        Grow(towerCount);
    }

    private void OnBuildChanged(bool build)
    {
        if (build) FlushOffsetWithSeeTowers();
        else
            foreach (string stat in GrownStats) Offsets.SetRate(stat, 0f);
    }

    public override void CheckTowersNull()
    {
        base.CheckTowersNull();
        FlushOffsetWithSeeTowers();
    }

    protected override void OnCloned()
    {
        offsets = null;
        onBuild = null;
        onSight = null;
        base.OnCloned();
    }
}
