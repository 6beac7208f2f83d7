namespace Game.Battle.Actors.Buffs;

/// <summary>Guard: every hit the carrier takes is halved.</summary>
public class GetDamageDown : DamageTakenBuff
{
    protected override float DamageFactor => 0.5f;
}
