using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;

namespace Game.Battle.LevelEffects.Generic;

/// <summary>When the tower newly gives <see cref="lastAdd"/> to a target (from any of its sources), it also gives <see cref="thenAdd"/> for a0 s.</summary>
public sealed class TowerLevelEffect_MakeBuffAndReleaseOtherBuff : MadeBuffLevelEffect
{
    public BuffID lastAdd = BuffID.weakened;
    public BuffID thenAdd = BuffID.armorPenetration;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values)
    {
        lastAdd = values.lastAdd ?? lastAdd;
        thenAdd = values.thenAdd ?? thenAdd;
    }

    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id != lastAdd || buff is null) return;
        GiveBuff(target, thenAdd, Arg(0));
    }
}
