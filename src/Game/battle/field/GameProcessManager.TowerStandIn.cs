namespace Game.Battle.Field;

public partial class GameProcessManager
{
    /// <summary>The build slots the built towers take (1 or 4 each).</summary>
    public int currentBuildTower;

    /// <summary>While set, no card gives its stars to a built tower.</summary>
    public bool CanNotUseTowerToAddExp;
}
