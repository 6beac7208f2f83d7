namespace Game.Battle.Actors;

/// <summary>Hold: a monster held in place: a stun for the buff's life.</summary>
public class HoldMonsterBuff : StunBuff
{
}
