using Engine.Core;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Core;

namespace Game.Battle.Towers.Kinds;

/// <summary>
/// Tower 1010, the shock tower: more attack with every other tower 1010 in its sight, and every attack may
/// paralyse the target, the chance and the length growing with those towers.
/// </summary>
public class Tower1010 : SightGrowthTower
{
    /// <summary>The attack rate added per tower counted; set by the template or a level effect.</summary>
    public float towerFriendAddAtk;

    public float paralyzingDefaultRate = 0.3f;

    /// <summary>Seconds of paralysis added per tower counted.</summary>
    public float oneTowerAddParalyzingTime;

    public float oneTowerAddRate = 0.02f;

    private static readonly string[] Grown = [Strc.Atk];

    private Action<AttackDamageMessage, Role?, Role>? onAttack;

    public float paralyzingRate => paralyzingDefaultRate + oneTowerAddRate * towerCount;

    public float paralyzingTime => oneTowerAddParalyzingTime * towerCount + 2f;

    protected override string[] GrownStats => Grown;

    public override void Init(string roleId)
    {
        base.Init(roleId);
        mOnmakeAttack += onAttack ??= MOnMakeAttack;
    }

    protected override void Grow(int count) => Offsets.SetRate(Strc.Atk, towerFriendAddAtk * count);

    /// <summary>After every attack, hit or missed: the paralysis roll.</summary>
    public void MOnMakeAttack(AttackDamageMessage release, Role? damageFrom, Role getDamageRole)
    {
        if (!getDamageRole.IsAlive() || getDamageRole.isDeath) return;
        if (OtherTool.RandomSuccess(paralyzingRate)) getDamageRole.AddBuff(this, BuffID.paralyzing, 1, paralyzingTime, null, true);
    }

    protected override void OnCloned()
    {
        onAttack = null;
        base.OnCloned();
    }
}
