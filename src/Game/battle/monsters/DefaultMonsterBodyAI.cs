namespace Game.Battle.Monsters;

/// <summary>The brain of the ordinary monsters, and of every kind that has no brain of its own yet.</summary>
public class DefaultMonsterBodyAI : BodyAI
{
}
