using Game.Battle.LevelEffects;
using Game.Library;

namespace Game.App;

/// <summary>
/// What the launcher's battle step runs, one loader per <see cref="BattleRegistry"/>, in enumeration order.
/// A family that keeps a battle registry plugs its loader in with <see cref="Set"/>; a registry without
/// one is passed over.
/// </summary>
public static class BattleRegistries
{
    private static readonly Action?[] loaders = new Action?[Enum.GetValues<BattleRegistry>().Length];

    static BattleRegistries()
    {
        loaders[(int)BattleRegistry.Templates] = PrefabManager.GameInit;
        loaders[(int)BattleRegistry.TowerLevelEffects] = TowerLevelEffectEx.Init;
    }

    /// <summary>Makes <paramref name="load"/> the loader of a registry (null removes it).</summary>
    public static void Set(BattleRegistry registry, Action? load) => loaders[(int)registry] = load;

    /// <summary>The loader of a registry, or null.</summary>
    public static Action? Get(BattleRegistry registry) => loaders[(int)registry];

    /// <summary>The registries in loading order.</summary>
    public static IReadOnlyList<BattleRegistry> Order { get; } = Enum.GetValues<BattleRegistry>();
}
