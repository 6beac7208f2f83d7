namespace Game.Battle.Actors.Bodies;

/// <summary>The class of a body, from the BodyTpye column of its body row.</summary>
public enum BodyType
{
    normal = 0,
    elite = 1,
    littleBoss = 2,
    boss = 3,
    /// <summary>An escorted rescue character.</summary>
    xrz = 4,
    summon = 5,
}
