using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Actors.Animation;

/// <summary>
/// The animator of a <see cref="Body"/>: the idle, walk or dash loop that matches the body's movement and
/// facing, the walk kept in step with the move speed, and the death animation, whose completion removes
/// the body. Nothing changes while the body may not move (a skill plays its own animations then). Every
/// play is on track 0 over game time and never restarts the animation already playing.
/// </summary>
public class BodyAnimator : SkeletonAnimator
{
    private Body? _body;
    private Body? subscribed;
    private BodyCharacter? subscribedCharacter;

    /// <summary>Whether the skeleton has sided animations; set on the template.</summary>
    public bool hasLeftAndRightAnim = true;

    /// <summary>Raised with the body when its death animation has completed.</summary>
    public event Action<Body>? OnDeathAnimComplete;

    public Body? body => _body.IsAlive() ? _body : _body = GetComponent<Body>();

    /// <summary>A body's skeleton hangs on the body itself (<see cref="BodyBuilder"/>).</summary>
    protected override string SkeletonPath => BodyBuilder.SkeletonPath;

    public bool Dash => body is { Dash: true };

    /// <summary>The sided walk (or dash) name for the body's class and facing.</summary>
    public string walkString => WalkStringOf(body);

    private static string WalkStringOf(Body? b)
    {
        bool rescue = b is { bodyType: BodyType.xrz };
        bool facingRight = b is { isFaceRight.Value: true };
        return b is { Dash: true } ? BodyAnimStr.GetDash(rescue, facingRight) : BodyAnimStr.GetWalk(rescue, facingRight);
    }

    private string IdleName
    {
        get
        {
            if (!hasLeftAndRightAnim) return BodyAnimStr.Idle;
            var b = body;
            return BodyAnimStr.GetIdle(b is { bodyType: BodyType.xrz }, b is { isFaceRight.Value: true });
        }
    }

    private string WalkName => WalkNameOf(body);

    private string WalkNameOf(Body? b) => hasLeftAndRightAnim ? WalkStringOf(b) : BodyAnimStr.Walk;

    private float SpeedRate => body?.bodyCharacter?.MoveSpeedChangeRate ?? 1f;

    private bool MayMove => body is { CanMove.value: true };

    // The handlers made with the component (an instance built ahead, a stocked one, has them then), or again on a copy.
    public BodyAnimator()
    {
        onDeath = OnDeath;
        onStateChange = OnStateChange;
        onMoveSpeedChange = OnMoveSpeedChange;
        deathEvents = DeathEvents();
    }

    // The death's event set, made with the component like the handlers (a stocked body has it from the set-up) and
    // used by the one death; a copy makes its own as it dies.
    private AnimEventData? deathEvents;

    private AnimEventData DeathEvents() => new() { complete = _ => FinishDeath() };

    protected override void Awake()
    {
        base.Awake();
        if (body is not { } b) return;
        subscribed = b;
        b.OnDeath += onDeath ??= OnDeath;
        b.OnStateChange += onStateChange ??= OnStateChange;
        subscribedCharacter = GetComponent<BodyCharacter>();
        if (subscribedCharacter is not null) subscribedCharacter.OnMoveSpeedChange += onMoveSpeedChange ??= OnMoveSpeedChange;
    }

    // The handlers as subscribed, so that leaving makes no new ones.
    private Action<Role>? onDeath;
    private Action<HeroState, HeroState>? onStateChange;
    private Action<float>? onMoveSpeedChange;

    protected override void OnDestroy()
    {
        if (subscribed is { } b)
        {
            b.OnDeath -= onDeath;
            b.OnStateChange -= onStateChange;
        }
        if (subscribedCharacter is { } c) c.OnMoveSpeedChange -= onMoveSpeedChange;
        subscribed = null;
        subscribedCharacter = null;
        base.OnDestroy();
    }

    protected override void OnCloned()
    {
        _body = null;
        subscribed = null;
        subscribedCharacter = null;
        deathEvents = null;
        base.OnCloned();
    }

    /// <summary>Entering Idle plays the idle loop.</summary>
    public void OnStateChange(HeroState last, HeroState current)
    {
        if (current == HeroState.Idle) PlayAnim(IdleName, true, out _);
    }

    public virtual void MoveDown(Vector3 direction) => PlayWalk();

    public virtual void MoveHold(Vector3 direction) => PlayWalk();

    // A held walk asks for its loop every frame, and the loop is nearly always playing already: a play
    // never restarts what plays, so only a new play reads the speed rate (two stat look-ups by name).
    // The body and the skeleton are fetched once here, not again by every look-up on the way.
    private void PlayWalk()
    {
        var b = body;
        if (b is not { CanMove.value: true } || skeletonAnim is not { } skeleton) return;
        string walk = WalkNameOf(b);
        if (skeleton.AnimationState.GetCurrent(0) is { } current && string.Equals(current.Animation.Name, walk, StringComparison.Ordinal)) return;
        PlayAnim(walk, true, out _, SpeedRate);
    }

    public virtual void MoveUp(Vector3 direction)
    {
        if (MayMove) PlayAnim(IdleName, true, out _);
    }

    /// <summary>A walk that is playing follows a change of move speed at once.</summary>
    public void OnMoveSpeedChange(float moveSpeed)
    {
        if (skeletonAnim is not { } s || !string.Equals(s.AnimationName, WalkName, StringComparison.Ordinal)) return;
        // The stat still reads its old value while it announces the new one: the rate comes from the new value.
        float baseSpeed = body?.bodyCharacter?.baseMoveSpeed ?? 0f;
        SetAnimSpeed(baseSpeed != 0f ? moveSpeed / baseSpeed : 0f);
    }

    /// <summary>Plays the death animation once and hides the shadow; the animation's completion removes the body.</summary>
    public virtual void OnDeath(Role role)
    {
        var events = deathEvents ?? DeathEvents();
        deathEvents = null;
        string name = hasLeftAndRightAnim ? BodyAnimStr.GetDeath(body is { isFaceRight.Value: true }) : BodyAnimStr.Death;
        var entry = PlayAnim(name, false, out _, 1f, false, float.MaxValue, events);
        Transform.Find("shadow")?.GameObject.SetActive(false);
        // Without a skeleton there is nothing to wait for.
        if (entry is null && skeletonAnim is null) FinishDeath();
    }

    private void FinishDeath()
    {
        DeathAnimComplete();
        body?.DestroySelf();
    }

    public virtual void DeathAnimComplete()
    {
        if (body is { } b) OnDeathAnimComplete?.Invoke(b);
    }
}
