namespace Game.Battle.Field;

/// <summary>The battle scene's single source of pointer input (stand-in until the action maps land).</summary>
public partial class PlayerInput : CoreBehaviour
{
}
