namespace Game.Battle.Actors.Buffs;

/// <summary>Dizziness: a stun for the buff's life.</summary>
public class DizzinessBuff : StunBuff
{
}
