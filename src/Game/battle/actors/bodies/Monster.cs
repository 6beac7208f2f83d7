using Game.Core.Components;

namespace Game.Battle.Actors.Bodies;

/// <summary>The base of the per-level stat components that the level adds to spawned actors.</summary>
public class Monster : CoreBehaviour
{
}
