namespace Game.Battle.Actors.Buffs;

/// <summary>Paralysis: a stun for the buff's life.</summary>
public class ParalyzingBuff : StunBuff
{
}
