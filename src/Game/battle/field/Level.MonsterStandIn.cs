namespace Game.Battle.Field;

public partial class Level
{
    /// <summary>The player's base; none in a level without one.</summary>
    public Home? home;
}
