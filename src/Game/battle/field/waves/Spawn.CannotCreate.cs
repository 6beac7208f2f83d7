using Game.Battle.Field.Process;

namespace Game.Battle.Field.Waves;

public partial class Spawn
{
    /// <summary>
    /// While true every body due is skipped; the tutorials hold the spawning back with it, and the parts
    /// workshop earns nothing meanwhile. It belongs to the battle (its context), so a tutorial step cut short
    /// cannot keep the next battle empty.
    /// </summary>
    public static bool CannotCreate
    {
        get => BattleContext.Current.SpawningHeld;
        set => BattleContext.Current.SpawningHeld = value;
    }
}
