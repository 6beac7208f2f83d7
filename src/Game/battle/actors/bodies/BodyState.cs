using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Roles;
using Game.Core.Components;
using Game.Core.Flags;
using Game.Core.Timing;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Actors.Bodies;

/// <summary>
/// The state machine of a <see cref="Body"/> as a component: the table and forced switches, the flag of
/// the skill that owns the special state, the stun sources that hold the body stiff (each source stuns
/// at most once per <see cref="StiffRepeatInterval"/> seconds) and this component's vote in
/// <see cref="Body.CanMove"/>, true exactly in Idle and Run.
/// </summary>
public class BodyState : CoreBehaviour
{
    /// <summary>Seconds of game time before a stun source may stun the same body again.</summary>
    public const float StiffRepeatInterval = 10f;

    private Body? _body;
    private Role? subscribedRole;

    public BodyStateMachine stateMachine { get; private set; } = new();

    /// <summary>Two flags kept with the state; nothing reads them.</summary>
    public bool isMoveing, isGround;

    /// <summary>This component's vote in <see cref="Body.CanMove"/>.</summary>
    public RefBool? checkBodyCanMove { get; private set; }

    /// <summary>The stun sources now holding the body.</summary>
    public List<IStiffFrom> stiffFromList = new();

    /// <summary>Refuses a stun source that stunned the body less than 10 s ago.</summary>
    public RepeatCheck<IStiffFrom> stiffRepeat = new() { interval = StiffRepeatInterval, forgetExpired = true };

    /// <summary>The <see cref="Body"/> on the same object.</summary>
    public Body? body => _body.IsAlive() ? _body : _body = GetComponent<Body>();

    public HeroState currentState => stateMachine.currentState;

    public HeroState GetCurrentState() => stateMachine.currentState;

    // The handlers made with the component (an instance built ahead, a stocked one, has them then), or again on a copy.
    public BodyState()
    {
        onStateChecks = ReCheckCanMove;
        onStateRaise = RaiseBodyStateChange;
        onAddStiff = AddStiff;
        onRemoveStiff = RemoveStiff;
    }

    protected override void Awake()
    {
        base.Awake();
        stateMachine.OnStateChange += onStateChecks ??= ReCheckCanMove;
        stateMachine.OnStateChange += onStateRaise ??= RaiseBodyStateChange;
        stateMachine.ForcedSwitchState(HeroState.Idle);
        if (body is { } b)
        {
            subscribedRole = b;
            b.OnAddStiff += onAddStiff ??= AddStiff;
            b.OnRemoveStiff += onRemoveStiff ??= RemoveStiff;
            // The vote is handed out at once, so a stun before the first frame already holds the body.
            checkBodyCanMove = b.CanMove.GetNewHandler();
            checkBodyCanMove.value = CanMoveIn(currentState);
        }
        else Log.Error($"<color=yellow>BodyState</color> {GameObject.Name} 上没有 Body");
    }

    // The handlers as subscribed, so that leaving makes no new ones.
    private Action<HeroState, HeroState>? onStateChecks, onStateRaise;
    private Action<IStiffFrom>? onAddStiff, onRemoveStiff;

    protected override void OnDestroy()
    {
        stateMachine.OnStateChange -= onStateChecks;
        stateMachine.OnStateChange -= onStateRaise;
        if (subscribedRole is { } r)
        {
            r.OnAddStiff -= onAddStiff;
            r.OnRemoveStiff -= onRemoveStiff;
            subscribedRole = null;
        }
        base.OnDestroy();
    }

    protected override void OnCloned()
    {
        _body = null;
        subscribedRole = null;
        checkBodyCanMove = null;
        stateMachine = new BodyStateMachine();
        stiffFromList = new List<IStiffFrom>();
        stiffRepeat = new RepeatCheck<IStiffFrom> { interval = stiffRepeat.interval, forgetExpired = true };
        base.OnCloned();
    }

    // ---- switches ----

    /// <summary>The table switch; entering death runs the body's <see cref="Body.Death"/>. True when it switched.</summary>
    public bool TrySwitchState(HeroState state)
    {
        if (!stateMachine.TrySwitchState(state)) return false;
        if (state == HeroState.Death) body?.Death();
        return true;
    }

    /// <summary>A switch without the table and without death handling.</summary>
    public void ForcedSwitchState(HeroState state) => stateMachine.ForcedSwitchState(state);

    public bool CanSwitchToState(HeroState state) => stateMachine.CanSwitchToState(state);

    public string GetCurrentStateSpecialFlag() => stateMachine.specialFlag;

    public void SetCurrentStateSpecialFlag(string? flag) => stateMachine.specialFlag = flag ?? "";

    // ---- movement ----

    public void MoveDown(Vector3 direction) => TrySwitchState(HeroState.Run);

    public void MoveHold(Vector3 direction)
    {
        if (currentState != HeroState.Run) TrySwitchState(HeroState.Run);
    }

    public void MoveUp(Vector3 direction) => TrySwitchState(HeroState.Idle);

    // ---- stuns ----

    /// <summary>
    /// A stun source takes hold: ignored when it holds already or stunned this body less than 10 s ago;
    /// otherwise it is listed and the body switches to Stiff if the table allows (not when stiff or dead).
    /// </summary>
    public void AddStiff(IStiffFrom source)
    {
        if (source is null || stiffFromList.Contains(source)) return;
        if (stiffRepeat[source]) return;
        stiffFromList.Add(source);
        TrySwitchState(HeroState.Stiff);
    }

    /// <summary>
    /// A stun source lets go; once none is left a living body is forced back to Idle. A source that holds
    /// nothing (it never stunned the body, or was refused by the 10 s gate) leaves the state alone, so it
    /// cannot end a skill or another state it never caused.
    /// </summary>
    public void RemoveStiff(IStiffFrom source)
    {
        if (source is null || !stiffFromList.Remove(source)) return;
        if (stiffFromList.Count > 0) return;
        if (currentState == HeroState.Death || body is { isDeath: true }) return;
        ForcedSwitchState(HeroState.Idle);
    }

    /// <summary>The vote follows the state: true in Idle and Run.</summary>
    public void ReCheckCanMove(HeroState last, HeroState current)
    {
        if (checkBodyCanMove is { } vote) vote.value = CanMoveIn(current);
    }

    private void RaiseBodyStateChange(HeroState last, HeroState current) => body?.StateChange(last, current);

    private static bool CanMoveIn(HeroState state) => state is HeroState.Idle or HeroState.Run;
}
