namespace Game.Battle.Field;

/// <summary>The player's base, which the monsters walk to and attack.</summary>
public partial class Home : CoreBehaviour
{
}
