namespace Game.Battle.Actors.Buffs;

/// <summary>Hold: a monster held in place: a stun for the buff's life.</summary>
public class HoldMonsterBuff : StunBuff
{
}
