using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Timing;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers;
using Game.Core;
using Game.Core.Components;
using Game.Core.Timing;
using static Engine.Mathematics.BitEquality;

namespace Game.Battle.Actors.Bodies;

/// <summary>
/// Moves a <see cref="Body"/> through physics. The body's object carries a rigid body with drag and a
/// constant force: instead of setting positions the driver sets the force that holds the wanted speed
/// against the drag, brakes softly when the input stops, turns the facing at most once a second (and only
/// for a clear sideways input), and carries out the pushes and short dashes asked of the role.
/// </summary>
public class BodyDriver : CoreBehaviour
{
    /// <summary>The first <see cref="moveSpeed"/> and the factor from the "MoveSpeed" stat to it.</summary>
    public const float defualtMoveSpeed = 1.5f;

    /// <summary>A sideways input beyond this turns the body.</summary>
    public const float TurnThreshold = 0.5f;

    public event Action<Vector3>? mOnMoveDown;
    public event Action<Vector3>? mOnMoveUp;
    public event Action<Vector3>? mOnMoveHold;

    private Body? _body;
    private Role? subscribedRole;
    private Rigidbody? rigid;
    private ConstantForce? constantForce;

    /// <summary>Full speed in world units per second: the "MoveSpeed" stat × 1.5.</summary>
    public float moveSpeed = defualtMoveSpeed;

    /// <summary>Braking blend when the input stops.</summary>
    public float moveSmoothTime = 0.1f;

    /// <summary>Share of <see cref="moveSpeed"/> used when not dashing.</summary>
    public float walkSpeedRate = 0.7f;

    /// <summary>Normalised input of the last hold; zero after a stop.</summary>
    public Vector3 currentDirection { get; private set; }

    /// <summary>The correction carried from the hold step into the braking step.</summary>
    public Vector3 targetVelocity;

    public Collider? collder;

    public float BodyRotation;
    public Vector3 DesiredDirection;

    /// <summary>The least time between two turns of the facing; over at once.</summary>
    public Countdown faceChangeInterval = new(1f);

    public Body? body => _body.IsAlive() ? _body : _body = GetComponent<Body>();

    public Collider? GetCollider => collder;

    /// <summary>The rigid body, while the body has one (death removes it).</summary>
    public Rigidbody? rigidbody => rigid.IsAlive() ? rigid : rigid = GetComponent<Rigidbody>();

    public ConstantForce? constantForceComponent => constantForce.IsAlive() ? constantForce : constantForce = GetComponent<ConstantForce>();

    /// <summary>The rigid body's speed over <see cref="moveSpeed"/>.</summary>
    public float MoveSpeedRate => rigidbody is { } rb && moveSpeed != 0f ? rb.Velocity.Length() / moveSpeed : 0f;

    private float Rate => body is { Dash: true } ? 1f : walkSpeedRate;

    // The handlers made with the component (an instance built ahead, a stocked one, has them then), or again on a copy.
    private Action<bool>? onCanMove;
    private Action<float>? onMoveSpeed;

    public BodyDriver()
    {
        onCanMove = OnCanMoveChange;
        onMoveSpeed = OnMoveSpeedChange;
        onAddForce = AddForce;
        onShortDash = ShortDash;
    }

    protected override void Awake()
    {
        base.Awake();
        collder = GetComponent<Collider>();
        if (body is not { } b)
        {
            Log.Error($"<color=yellow>BodyDriver</color> {GameObject.Name} 上没有 Body");
            return;
        }
        b.CanMove.onValueChange += onCanMove ??= OnCanMoveChange;
        if (GetComponent<BodyCharacter>() is { } c) c.OnMoveSpeedChange += onMoveSpeed ??= OnMoveSpeedChange;
        subscribedRole = b;
        b.OnAddForce += onAddForce ??= AddForce;
        b.OnShortDash += onShortDash ??= ShortDash;
    }

    // The handlers as subscribed, so that leaving makes no new ones.
    private Action<Vector3, ForceMode>? onAddForce;
    private Action<Vector3, float, ForceMode>? onShortDash;

    protected override void OnDestroy()
    {
        if (subscribedRole is { } r)
        {
            r.OnAddForce -= onAddForce;
            r.OnShortDash -= onShortDash;
            subscribedRole = null;
        }
        base.OnDestroy();
    }

    protected override void OnCloned()
    {
        _body = null;
        subscribedRole = null;
        rigid = null;
        constantForce = null;
        collder = null;
        faceChangeInterval = new Countdown(faceChangeInterval.interval);
        hold = default;
        base.OnCloned();
    }

    private void OnCanMoveChange(bool canMove)
    {
        if (!canMove) MoveUp(Vector3.Zero);
    }

    private void OnMoveSpeedChange(float value) => moveSpeed = value * defualtMoveSpeed;

    // ---- moving ----

    public virtual void MoveDown(Vector3 direction)
    {
        if (body is { CanMove.value: true }) mOnMoveDown?.Invoke(direction);
    }

    /// <summary>Holds the speed along <paramref name="direction"/> (x, 0, z) through the constant force and turns the facing.</summary>
    public virtual void MoveHold(Vector3 direction)
    {
        if (body is not { CanMove.value: true } b) return;
        var force = constantForceComponent;
        if (force is not null) force.Force = Vector3.Zero;
        mOnMoveHold?.Invoke(direction);
        if (moveSpeed == 0f) return;

        float speed = moveSpeed * Rate;
        var rb = rigidbody;
        if (!hold.Holds(direction, speed, rb)) hold = hold.Next(direction, speed, rb);
        if (force is not null) force.Force = hold.force;
        currentDirection = hold.direction;
        targetVelocity = hold.correction;

        if (direction.X > TurnThreshold)
        {
            if (!b.isFaceRight.Value && faceChangeInterval.IfCountdownOverThenFlush()) b.isFaceRight.SetValue(true);
        }
        else if (direction.X < -TurnThreshold)
        {
            if (b.isFaceRight.Value && faceChangeInterval.IfCountdownOverThenFlush()) b.isFaceRight.SetValue(false);
        }
        b.FaceDirection = DirectionEx.ByAngle(new Vector2(currentDirection.X, currentDirection.Z));
    }

    // The force of the last hold and what it was made of. A monster on a straight stretch holds the very same
    // input frame after frame: the force, the facing's direction and the correction (square roots and
    // divisions) are worked out again only when the input, the speed, or the rigid body's drag or mass or
    // the physics step changed, to the bit, so the result is always the one a fresh reckoning gives. A new
    // input on the same rigid body keeps the body's share of the force reckoning.
    private HoldMemo hold;

    private struct HoldMemo
    {
        private Vector3 input;
        private float speed, drag, mass, step;
        private float perForce; // the speed that one unit of force holds: (1 / drag − step) / mass
        private bool made, withBody;
        public Vector3 force, direction, correction;

        public readonly bool Holds(Vector3 input, float speed, Rigidbody? rb) =>
            made && SameBits(input, this.input) && SameBits(speed, this.speed) && SameBody(rb);

        private readonly bool SameBody(Rigidbody? rb) => made && (rb is null
            ? !withBody
            : withBody && SameBits(rb.Drag, drag) && SameBits(rb.Mass, mass) && SameBits(Time.FixedDeltaTime, step));

        /// <summary>The hold of <paramref name="input"/> at <paramref name="speed"/>, as <see cref="ACTTools"/> reckons the force.</summary>
        public readonly HoldMemo Next(Vector3 input, float speed, Rigidbody? rb)
        {
            var next = new HoldMemo { input = input, speed = speed, made = true, withBody = rb is not null };
            if (rb is not null)
            {
                (next.drag, next.mass, next.step) = (rb.Drag, rb.Mass, Time.FixedDeltaTime);
                next.perForce = SameBody(rb) ? perForce : SpeedPerForce(next.drag, next.mass, next.step);
            }
            var disc = SquareToCircle(new Vector2(input.X, input.Z));
            var wanted = new Vector3(disc.X, 0f, disc.Y) * speed;
            if (rb is not null) next.force = new Vector3(wanted.X / next.perForce, 0f, wanted.Z / next.perForce);
            next.direction = Normalized(input);
            next.correction = (Normalized(next.force) - next.direction) * speed;
            return next;
        }
    }

    /// <summary>
    /// The divisor of <see cref="ACTTools.GetForceForSpeed(float, float, float, float)"/>, worked out in its order:
    /// a speed over it is that force, to the bit.
    /// </summary>
    internal static float SpeedPerForce(float drag, float mass, float fixedDeltaTime) => (1f / drag - fixedDeltaTime) / mass;

    /// <summary>Stops holding speed and takes a little of it off at once; drag does the rest.</summary>
    public virtual void MoveUp(Vector3 direction)
    {
        mOnMoveUp?.Invoke(direction);
        currentDirection = Vector3.Zero;
        if (constantForceComponent is { } force) force.Force = Vector3.Zero;
        if (rigidbody is not { } rb) return;
        var velocity = rb.Velocity;
        float s = MathF.Min(velocity.Length(), moveSpeed * Rate);
        var u = Normalized(velocity);
        float t = Math.Clamp(moveSmoothTime, 0f, 1f);
        targetVelocity += (-u * s - targetVelocity) * t;
        rb.Velocity = velocity + targetVelocity;
    }

    // ---- pushes ----

    /// <summary>Pushes the rigid body; the role's force event calls it.</summary>
    public void AddForce(Vector3 force, ForceMode mode) => rigidbody?.AddForce(force, mode);

    /// <summary>Moves the body about <paramref name="distance"/> over <paramref name="duration"/> (half the speed, one physics step; the mode is not used).</summary>
    public void ShortDash(Vector3 distance, float duration, ForceMode mode)
    {
        if (!(duration > 0f)) return;
        SetVelocityThisFrame(distance / duration * 0.5f, ForceMode.Force);
    }

    /// <summary>The force that brings the rigid body to <paramref name="velocity"/> within one physics step.</summary>
    public void SetVelocityThisFrame(Vector3 velocity, ForceMode mode)
    {
        if (rigidbody is not { } rb) return;
        rb.AddForce((velocity - rb.Velocity) * rb.Mass / Time.FixedDeltaTime, mode);
    }

    public static Vector2 SquareToCircle(Vector2 input) => ACTTools.SquareToCircle(input);

    public static float GetForceForSpeed(float speed, Rigidbody rb) => ACTTools.GetForceForSpeed(speed, rb);

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
