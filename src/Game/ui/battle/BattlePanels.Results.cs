/*
 * Leaves the given root untouched for both pause and results.
 */
namespace Game.UI.Battle;

public static partial class BattlePanels
{
    private static void Pause(Transform root) { }

    private static void Results(Transform root) { }
}
