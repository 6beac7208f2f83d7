using Game.Battle.Actors.Bodies;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The small spider the spider queen calls; its brain and its grab do the work.</summary>
public class BodySpiderBossCallBody : Body
{
}
