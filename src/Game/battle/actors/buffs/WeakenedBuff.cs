using System.Globalization;
using Engine.Diagnostics;
using Game.Battle.Actors.Roles;
using Game.Core.Stats;

namespace Game.Battle.Actors.Buffs;

/// <summary>Weakening: a body's "Atk" rate offset of <see cref="atkDownRate"/> + <see cref="addValue"/>.</summary>
public class WeakenedBuff : StatOffsetBuff
{
    public float atkDownRate = -0.1f;

    /// <summary>Research lowers it when the buff is made.</summary>
    public float addValue;

    /// <summary>The template's <see cref="atkDownRate"/>, which every refresh restores.</summary>
    public float defaultAtkDownRate;

    protected override bool bodiesOnly => true;

    public override void OnInit(Role role, BuffID id)
    {
        base.OnInit(role, id);
        defaultAtkDownRate = atkDownRate;
    }

    public override void ReFlush(Role? fromRole, int level, float lifeTime)
    {
        base.ReFlush(fromRole, level, lifeTime);
        atkDownRate = defaultAtkDownRate;
        FlushOffset();
    }

    /// <summary>Applies the current <see cref="atkDownRate"/> + <see cref="addValue"/>; a level effect calls it after changing the rate.</summary>
    public void FlushOffset()
    {
        float value = atkDownRate + addValue;
        Log.Info("弱化 " + value.ToString(CultureInfo.InvariantCulture));
        ApplyOffsets((Strc.Atk, new MyVector2(0f, value)));
    }
}
