namespace Game.Battle.Actors;

/// <summary>
/// The actor of monsters and rescue characters: a <see cref="Role"/> whose character is a
/// <see cref="BodyCharacter"/> and whose life runs through its state machine, so that reaching zero
/// health asks for the death state and the body dies once when it is entered.
/// </summary>
public class Body : Role
{
    public BodyStateMachine stateMachine { get; private set; } = new();

    /// <summary>The role's character when it is a body character, else empty.</summary>
    public BodyCharacter? bodyCharacter => character as BodyCharacter;

    public BodyStateMachine.HeroState currentState => stateMachine.currentState;

    /// <summary>A switch the state table allows; a switch into death runs <see cref="Role.Death"/>. True when it switched.</summary>
    public virtual bool TrySwitchState(BodyStateMachine.HeroState state)
    {
        if (!stateMachine.TrySwitchState(state)) return false;
        if (state == BodyStateMachine.HeroState.Death) Death();
        return true;
    }

    /// <summary>A switch without the table and without death handling.</summary>
    public void ForcedSwitchState(BodyStateMachine.HeroState state) => stateMachine.ForcedSwitchState(state);

    protected override void OnCloned()
    {
        stateMachine = new BodyStateMachine();
        base.OnCloned();
    }
}
