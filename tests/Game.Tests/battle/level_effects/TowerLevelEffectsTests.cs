using Game.Battle.Towers;
using Game.Data.Tables;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

/// <summary>
/// What the tests of one tower's level effects share: a fresh field for every test, the round trip of an
/// effect on a tower of that kind, and the round trip on a plain tower of another kind.
/// </summary>
public abstract class TowerLevelEffectsTests(TowerID kind) : IDisposable
{
    private protected readonly LevelEffectField kit = new();

    public virtual void Dispose() => kit.Dispose();

    /// <summary>The tower the round trip attaches to: a freshly built one of this kind unless told otherwise.</summary>
    private protected virtual Tower RoundTripTower() => kit.Tower(kind);

    /// <summary>Attach, remove, attach again, remove again on the round-trip tower: see <see cref="RoundTrip"/>.</summary>
    private protected void RoundTripOnOwnTower(string effectClass, string args) => RoundTrip(RoundTripTower(), effectClass, args);

    /// <summary>
    /// An effect that only changes what this kind of tower has leaves a plain tower of another kind, which
    /// shoots plain bullets, exactly as it was.
    /// </summary>
    private protected void GainsNothingOnAnotherKind(string effectClass, string args) =>
        AddsNothing(kit.Tower(TowerID.tower_1001), effectClass, args);
}
