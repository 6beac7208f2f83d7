namespace Game.Battle.Actors.Buffs;

/// <summary>Lightning mark: true damage over time at the rate and interval its template sets.</summary>
public class ThunderBuff : RoleBuff
{
}
