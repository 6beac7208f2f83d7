namespace Game.Battle.Actors;

/// <summary>Poison: true damage over time at the rate and interval its template sets.</summary>
public class PoisonBuff : RoleBuff
{
}
