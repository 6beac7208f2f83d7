namespace Game.Battle.Actors.Buffs;

/// <summary>Great armour penetration: every hit the carrier takes is multiplied by 1 + <see cref="damageAdd"/>.</summary>
public class BigArmorPenetrationRoleBuff : DamageTakenBuff
{
    public float damageAdd = 0.3f;

    protected override float DamageFactor => 1f + damageAdd;
}
