namespace Game.Battle.Actors.Buffs;

/// <summary>Burning: true damage over time at the rate and interval its template sets.</summary>
public class FireBuff : RoleBuff
{
}
