namespace Game.Battle.Actors;

/// <summary>A body's five states and the fixed table of the switches between them.</summary>
public sealed class BodyStateMachine
{
    public enum HeroState
    {
        Idle = 0,
        Run = 1,
        Special = 2,
        Stiff = 3,
        Death = 4,
    }

    /// <summary>1 where the table allows a switch, [current, target].</summary>
    public static readonly int[,] BlockArray =
    {
        { 0, 1, 1, 1, 1 },
        { 1, 0, 1, 1, 1 },
        { 0, 0, 0, 1, 1 },
        { 0, 0, 0, 0, 1 },
        { 0, 0, 0, 0, 0 },
    };

    /// <summary>The flag of the skill that owns the current state.</summary>
    public string specialFlag = "";

    public HeroState currentState { get; private set; } = HeroState.Idle;

    /// <summary>Raised with the last and the new state on every change.</summary>
    public event Action<HeroState, HeroState>? OnStateChange;

    public bool CanSwitchToState(HeroState target) =>
        IsState(target) && BlockArray[(int)currentState, (int)target] != 0;

    /// <summary>Switches when the table allows it; true when it did.</summary>
    public bool TrySwitchState(HeroState target)
    {
        if (!CanSwitchToState(target)) return false;
        Set(target);
        return true;
    }

    /// <summary>Switches without the table.</summary>
    public void ForcedSwitchState(HeroState target)
    {
        if (IsState(target)) Set(target);
    }

    private void Set(HeroState target)
    {
        var last = currentState;
        currentState = target;
        if (last != target) OnStateChange?.Invoke(last, target);
    }

    private static bool IsState(HeroState s) => (uint)s <= (uint)HeroState.Death;
}
