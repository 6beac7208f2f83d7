namespace Game.Battle.Actors.Buffs;

/// <summary>Armour penetration: every hit the carrier takes is multiplied by 1 + <see cref="damageAdd"/>.</summary>
public class ArmorPenetrationRoleBuff : DamageTakenBuff
{
    /// <summary>Extra share of damage taken; research and level effects may raise it when the buff is made.</summary>
    public float damageAdd = 0.1f;

    protected override float DamageFactor => 1f + damageAdd;
}
