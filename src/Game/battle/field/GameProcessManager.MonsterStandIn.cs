namespace Game.Battle.Field;

public partial class GameProcessManager
{
    /// <summary>How many rescue characters reached the home.</summary>
    public int rescueCount;

    /// <summary>A rescue character reached the home.</summary>
    public void Rescue(int xrzIndex) => rescueCount++;
}
