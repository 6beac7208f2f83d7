namespace Game.Battle.Actors.Buffs;

/// <summary>Grievous wound: every hit the carrier takes is multiplied by 1.1.</summary>
public class DeepDamageBuff : DamageTakenBuff
{
    protected override float DamageFactor => 1.1f;
}
