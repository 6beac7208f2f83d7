namespace Game.Battle.Field;

/// <summary>The energy a battle costs to enter, by difficulty.</summary>
public partial class GameProcessManager
{
    /// <summary>Energy to enter on easy, normal and hard.</summary>
    public static readonly IReadOnlyList<int> needEnergy = [10, 15, 20];

    /// <summary>The energy price of a level at a difficulty (1 to 3; others read as the nearest); the level does not change it.</summary>
    public static int NeedEnergy(int difficulty, IntVector2 level) => needEnergy[Math.Clamp(difficulty, 1, needEnergy.Count) - 1];
}
