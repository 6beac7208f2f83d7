namespace Game.Battle.Monsters.Brains;

/// <summary>The brain of the rescue characters: it only walks its way to the home.</summary>
public class DefaultXRZBodyAI : BodyAI
{
}
