using Engine.Core;
using Game.Data.Saves;
using Game.Tutorial;

namespace Game.App;

/// <summary>
/// One run of the game, from the start of a world to its end: everything the run reads or chooses that a
/// later run must not inherit. The launcher starts it as it wakes (<see cref="Current"/>); a new world is a
/// new run, with nothing to reset by hand. It holds whether the launcher's data and battle steps ran, the
/// template and picture registries, the level assets of both variants, the dialogue portraits and the battle
/// chosen next (<see cref="NextBattle"/>), and reaches the run's saves (<see cref="Saves"/>) and
/// configuration tables, which their own rooms keep per world the same way.
/// </summary>
public sealed class GameRun
{
    private sealed class Slot
    {
        public GameRun? run;
    }

    private static readonly PerWorld<Slot> slot = new(static () => new Slot());

    private GameRun() => FirstRunGrant = Launcher.GrantFirstRunData;

    /// <summary>This world's run, started on first use (normally by the launcher as it wakes).</summary>
    public static GameRun Current => slot.Value.run ??= new GameRun();

    /// <summary>The run's saves (the save room keeps them for the world; a save test may start new ones within the run).</summary>
    public SaveSession Saves => SaveSession.Current;

    /// <summary>The battle the level loader loads next: level, difficulty, variant, what entering it cost.</summary>
    public NextBattle NextBattle { get; } = new();

    /// <summary>The launcher's data step has run.</summary>
    internal bool DataStepRan { get; set; }

    /// <summary>The launcher's battle step has run.</summary>
    internal bool BattleStepRan { get; set; }

    /// <summary>The first-run grant the data step makes; tests that need it to fail replace it for their run.</summary>
    internal Action FirstRunGrant { get; set; }

    internal PrefabManager.Registries Templates { get; } = new();

    internal DataSOManager.Maps Levels { get; } = new();

    internal DialogManager.Portraits Portraits { get; } = new();
}
