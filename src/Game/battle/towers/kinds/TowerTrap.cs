namespace Game.Battle.Towers.Kinds;

/// <summary>The towers laid on the road as traps; they behave as any tower, their attack is their own.</summary>
public class TowerTrap : Tower
{
}
