using Engine.Core;

namespace Game.UI.Meta;

/// <summary>
/// Interface units made by a factory and reused: <see cref="GetNext"/> hands out a parked unit or makes a
/// new one; <see cref="ParkAll"/> hides every unit for the next refresh. Units are made by their factory
/// rather than cloned, so each keeps its own button handlers.
/// </summary>
public sealed class UiPool<T>(Func<T> make) where T : Component
{
    private readonly List<T> units = new();
    private int used;

    /// <summary>Every unit made so far, in the order they were made.</summary>
    public IReadOnlyList<T> Units => units;

    /// <summary>The units handed out since the last <see cref="ParkAll"/>.</summary>
    public IEnumerable<T> Shown => units.Take(used);

    public T GetNext()
    {
        if (used == units.Count) units.Add(make());
        return units[used++];
    }

    public void ParkAll()
    {
        foreach (var unit in units) unit.GameObject.SetActive(false);
        used = 0;
    }
}
