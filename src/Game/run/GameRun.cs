using Engine.Core;
using Game.Data.Saves;

namespace Game.Run;

/// <summary>
/// One run of the game, from the start of a world to its end: everything the run reads or chooses that a
/// later run must not inherit. The launcher starts it as it wakes (<see cref="Current"/>); a new world is a
/// new run, with nothing to reset by hand. It holds the battle chosen next (<see cref="NextBattle"/>),
/// reaches the run's saves (<see cref="Saves"/>), and keeps each room's own part of the run
/// (<see cref="Part{T}"/>): the launcher's steps, the template and picture registries, the level assets of
/// both variants, the dialogue portraits. The configuration tables are kept per world the same way by their room.
/// </summary>
public sealed class GameRun
{
    private sealed class Slot
    {
        public GameRun? run;
    }

    private static readonly PerWorld<Slot> slot = new(static () => new Slot());

    private readonly Dictionary<Type, object> parts = new();

    private GameRun()
    {
    }

    /// <summary>This world's run, started on first use (normally by the launcher as it wakes).</summary>
    public static GameRun Current => slot.Value.run ??= new GameRun();

    /// <summary>The run's saves (the save room keeps them for the world; a save test may start new ones within the run).</summary>
    public SaveSession Saves => SaveSession.Current;

    /// <summary>The battle the level loader loads next: level, difficulty, variant, what entering it cost.</summary>
    public NextBattle NextBattle { get; } = new();

    /// <summary>
    /// A room's own part of this run, made on first use: the rooms keep what they read or decide during a run
    /// here, so the next run starts each of them afresh without the run naming them.
    /// </summary>
    public T Part<T>() where T : class, new()
    {
        if (parts.TryGetValue(typeof(T), out var part)) return (T)part;
        var made = new T();
        parts.Add(typeof(T), made);
        return made;
    }
}
