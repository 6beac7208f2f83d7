using Engine.Core;
using Game.Battle.LevelEffects;
using Game.Library;

namespace Game.App;

/// <summary>
/// What the launcher's battle step runs, one loader per <see cref="BattleRegistry"/>, in enumeration order.
/// A family that keeps a battle registry plugs its loader in with <see cref="Set"/>; a registry without
/// one is passed over. The loaders are registered with each world (the game's boot plugs its own in), so
/// what one world plugged in is never run by another.
/// </summary>
public static class BattleRegistries
{
    private static readonly PerWorld<Action?[]> loaders = new(static () =>
    {
        var made = new Action?[Enum.GetValues<BattleRegistry>().Length];
        made[(int)BattleRegistry.Templates] = PrefabManager.GameInit;
        made[(int)BattleRegistry.TowerLevelEffects] = TowerLevelEffectEx.Init;
        return made;
    });

    /// <summary>Makes <paramref name="load"/> this world's loader of a registry (null removes it).</summary>
    public static void Set(BattleRegistry registry, Action? load) => loaders.Value[(int)registry] = load;

    /// <summary>This world's loader of a registry, or null.</summary>
    public static Action? Get(BattleRegistry registry) => loaders.Value[(int)registry];

    /// <summary>The registries in loading order.</summary>
    public static IReadOnlyList<BattleRegistry> Order { get; } = Enum.GetValues<BattleRegistry>();
}
