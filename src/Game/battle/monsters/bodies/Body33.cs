using Game.Battle.Actors.Bodies;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The small fishman the deep-sea fish calls; a plain monster of its own kind.</summary>
public class Body33 : Body
{
}
