namespace Game.Battle.Actors;

/// <summary>Paralysis: a stun for the buff's life.</summary>
public class ParalyzingBuff : StunBuff
{
}
