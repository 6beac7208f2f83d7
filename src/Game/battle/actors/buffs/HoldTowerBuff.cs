namespace Game.Battle.Actors.Buffs;

/// <summary>Hold: a tower held by a monster: a stun for the buff's life.</summary>
public class HoldTowerBuff : StunBuff
{
}
