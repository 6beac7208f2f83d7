using Game.Battle.Actors.Bodies;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The ice wall a frost tower raises in the monsters' way.</summary>
public class Tower1009CreateIceWallBody : Body
{
}
