using Engine.Core;
using Game.Battle.Towers;

namespace Game.Battle.Actors.Buffs;

/// <summary>
/// Exposure: lifts the carrier's resistance to <see cref="BuffID.weakened"/> while its source stands
/// (alive and, for a tower, built); the resistance comes back when the buff ends.
/// </summary>
public class RealityWeakenedBuff : RoleBuff
{
    /// <summary>Set while this buff holds the carrier's resistance lifted.</summary>
    public bool reality;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfRole is null || !selfRole.resistantBuffs.Remove(BuffID.weakened)) return;
        // Every listing goes, so the lifted resistance cannot come back through a second entry.
        while (selfRole.resistantBuffs.Remove(BuffID.weakened)) { }
        reality = true;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (!reality || selfRole is null) return;
        reality = false;
        if (!selfRole.resistantBuffs.Contains(BuffID.weakened)) selfRole.resistantBuffs.Add(BuffID.weakened);
    }

    protected override void Update()
    {
        base.Update();
        if (isDestroyed || !reality || selfRole is null) return;
        var source = fromRole;
        bool standing = source.IsAlive() && !source!.isDeath && source is not Tower { isBuild: false };
        if (!standing) selfRole.RemoveBuff(selfBuffID);
    }
}
