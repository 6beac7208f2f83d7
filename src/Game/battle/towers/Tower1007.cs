using Game.Battle.Actors.Roles;

namespace Game.Battle.Towers;

/// <summary>Tower 1007, the flower: stronger in attack and health with every other flower in its sight.</summary>
public class Tower1007 : Tower
{
    /// <summary>The attack rate added per flower counted (0.1 = +10 %).</summary>
    public float flowerFriendAddAtk;

    /// <summary>The health rate added per flower counted.</summary>
    public float flowerFriendAddHp;

    /// <summary>Flowers counted at the last refresh.</summary>
    public int towerCount;

    private SightFriendOffsets? offsets;
    private Action<bool>? onBuild;
    private Action<Tower>? onSight;

    public Dictionary<string, ValuePont<MyVector2>> offset => Offsets.offset;

    private SightFriendOffsets Offsets => offsets ??= new SightFriendOffsets(this, Strc.Atk, Strc.Hp);

    public override void Init(string roleId)
    {
        base.Init(roleId);
        OnChangeBuild += onBuild ??= OnBuildChanged;
        onSight ??= _ => FlushOffsetWithSeeTowers();
        OnAddSeeTowers += onSight;
        OnRemoveSeeTowers += onSight;
    }

    public void SetAtkOffset(float value) => Offsets.SetRate(Strc.Atk, value);

    public void SetHp(float value) => Offsets.SetRate(Strc.Hp, value);

    public int GetFlowerCount() => SightFriendOffsets.CountLike(this);

    /// <summary>Counts the flowers in sight and sets the rates from them (only while built).</summary>
    public void FlushOffsetWithSeeTowers()
    {
        if (!isBuild) return;
        towerCount = GetFlowerCount();
        SetAtkOffset(flowerFriendAddAtk * towerCount);
        SetHp(flowerFriendAddHp * towerCount);
    }

    private void OnBuildChanged(bool build)
    {
        if (build) FlushOffsetWithSeeTowers();
        else
        {
            SetAtkOffset(0f);
            SetHp(0f);
        }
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
