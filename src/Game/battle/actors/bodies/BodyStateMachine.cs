namespace Game.Battle.Actors.Bodies;

/// <summary>
/// A body's five states and the fixed table of the switches between them. A table switch asks the cell's
/// rule with the cell's table value; a forced switch always happens. Owned by one <see cref="BodyState"/>.
/// </summary>
public sealed class BodyStateMachine
{
    public enum HeroState
    {
        Idle = 0,
        Run = 1,
        /// <summary>A skill's own action.</summary>
        Special = 2,
        /// <summary>Stunned.</summary>
        Stiff = 3,
        Death = 4,
    }

    public const int StateCount = 5;

    /// <summary>The table every machine switches by: 1 where a switch is allowed, [current, target].</summary>
    public static readonly int[,] DefaultBlockArray =
    {
        // Idle Run Special Stiff Death
        { 0, 1, 1, 1, 1 }, // Idle
        { 1, 0, 1, 1, 1 }, // Run
        { 0, 0, 0, 1, 1 }, // Special
        { 0, 0, 0, 0, 1 }, // Stiff
        { 0, 0, 0, 0, 0 }, // Death
    };

    /// <summary>True when the table value is not 0.</summary>
    public static readonly Func<int, bool> defaultProcessFunction = static value => value != 0;

    /// <summary>The flag of the skill that owns the current state; the empty text when none does.</summary>
    public string specialFlag = "";

    // Every machine switches by the default table, which nothing changes. The rules are the default one in
    // every cell until one is replaced: only then does a machine get a table of rules of its own.
    private Func<int, bool>[,]? processFunctions;

    public HeroState currentState { get; private set; } = HeroState.Idle;

    /// <summary>Raised with the last and the new state on every change.</summary>
    public event Action<HeroState, HeroState>? OnStateChange;

    /// <summary>The table's verdict on a switch from the current state, without switching.</summary>
    public bool CanSwitchToState(HeroState target)
    {
        if (!IsState(target)) return false;
        int from = (int)currentState, to = (int)target;
        int value = DefaultBlockArray[from, to];
        return processFunctions is { } rules ? rules[from, to](value) : defaultProcessFunction(value);
    }

    /// <summary>Switches when the table allows it; true when it did.</summary>
    public bool TrySwitchState(HeroState target)
    {
        if (!CanSwitchToState(target)) return false;
        Set(target);
        return true;
    }

    /// <summary>Switches without the table; the change event is raised only when the state changes.</summary>
    public void ForcedSwitchState(HeroState target)
    {
        if (IsState(target)) Set(target);
    }

    /// <summary>Replaces the rule of one cell; an empty rule restores the default.</summary>
    public void SetProcessFunction(HeroState current, HeroState target, Func<int, bool>? rule)
    {
        if (!IsState(current) || !IsState(target)) return;
        (processFunctions ??= NewProcessFunctions())[(int)current, (int)target] = rule ?? defaultProcessFunction;
    }

    private void Set(HeroState target)
    {
        var last = currentState;
        currentState = target;
        if (last != target) OnStateChange?.Invoke(last, target);
    }

    private static bool IsState(HeroState s) => (uint)s < StateCount;

    private static Func<int, bool>[,] NewProcessFunctions()
    {
        var rules = new Func<int, bool>[StateCount, StateCount];
        for (int i = 0; i < StateCount; i++)
            for (int j = 0; j < StateCount; j++)
                rules[i, j] = defaultProcessFunction;
        return rules;
    }
}
