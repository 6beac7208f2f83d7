using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Buffs;

namespace Game.Battle.Towers;

/// <summary>
/// Tower 1010, the shock tower: more attack with every other tower 1010 in its sight, and every attack may
/// paralyse the target, the chance and the length growing with those towers.
/// </summary>
public class Tower1010 : Tower
{
    /// <summary>The attack rate added per tower counted; set by the template or a level effect.</summary>
    public float towerFriendAddAtk;

    /// <summary>Towers counted at the last refresh.</summary>
    public int towerCount;

    public float paralyzingDefaultRate = 0.3f;

    /// <summary>Seconds of paralysis added per tower counted.</summary>
    public float oneTowerAddParalyzingTime;

    public float oneTowerAddRate = 0.02f;

    private SightFriendOffsets? offsets;
    private Action<bool>? onBuild;
    private Action<Tower>? onSight;
    private Action<AttackDamageMessage, Role?, Role>? onAttack;

    public float paralyzingRate => paralyzingDefaultRate + oneTowerAddRate * towerCount;

    public float paralyzingTime => oneTowerAddParalyzingTime * towerCount + 2f;

    public Dictionary<string, ValuePont<MyVector2>> offset => Offsets.offset;

    private SightFriendOffsets Offsets => offsets ??= new SightFriendOffsets(this, Strc.Atk);

    public override void Init(string roleId)
    {
        base.Init(roleId);
        OnChangeBuild += onBuild ??= OnBuildChanged;
        onSight ??= _ => FlushOffsetWithSeeTowers();
        OnAddSeeTowers += onSight;
        OnRemoveSeeTowers += onSight;
        mOnmakeAttack += onAttack ??= MOnMakeAttack;
    }

    public int GetTowerCount() => SightFriendOffsets.CountLike(this);

    /// <summary>Counts the towers 1010 in sight and sets the attack rate from them (only while built).</summary>
    public void FlushOffsetWithSeeTowers()
    {
        if (!isBuild) return;
        towerCount = GetTowerCount();
        Offsets.SetRate(Strc.Atk, towerFriendAddAtk * towerCount);
    }

    private void OnBuildChanged(bool build)
    {
        if (build) FlushOffsetWithSeeTowers();
        else Offsets.SetRate(Strc.Atk, 0f);
    }

    /// <summary>After every attack, hit or missed: the paralysis roll.</summary>
    public void MOnMakeAttack(AttackDamageMessage release, Role? damageFrom, Role getDamageRole)
    {
        if (!getDamageRole.IsAlive() || getDamageRole.isDeath) return;
        if (OtherTool.RandomSuccess(paralyzingRate)) getDamageRole.AddBuff(this, BuffID.paralyzing, 1, paralyzingTime, null, true);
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
        onAttack = null;
        base.OnCloned();
    }
}
