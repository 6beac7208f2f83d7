namespace Game.Battle.Field;

public partial class GameProcessManager
{
    /// <summary>A rescue character reached the home.</summary>
    public void Rescue(int xrzIndex) => _rescues++;
}
