namespace Game.Battle.Actors.Bodies;

/// <summary>
/// What a role shrugs off. The first five are kinds of push that <see cref="Role.AddRepel"/> ignores;
/// <see cref="sneak"/> makes every hit on a body miss and keeps the role out of target searches.
/// </summary>
public enum BodyResistance
{
    repel = 0,
    fly = 1,
    bigRepel = 2,
    bigBigRepel = 3,
    superBigRepel = 4,
    sneak = 5,
}
