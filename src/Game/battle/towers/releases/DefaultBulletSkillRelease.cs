using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Game.Battle.Actors.Roles;
using static Engine.Mathematics.BitEquality;

namespace Game.Battle.Towers.Releases;

/// <summary>
/// A straight bullet: its rigid body flies along the launch direction (or homes on a living target), it
/// ends on its last pierced enemy or, when told, on the floor, and it passes through releases, bodies and
/// towers it does not hit.
/// </summary>
public class DefaultBulletSkillRelease : CustomSkillRelease
{
    /// <summary>The launch direction; its length scales the speed.</summary>
    public Vector3 velocity;

    /// <summary>Set once the bullet has ended on something.</summary>
    public bool hasTriggerSomething;

    public Role? lockAttackTarget;

    /// <summary>World units per second.</summary>
    public float speed;

    /// <summary>Touching the floor ends the bullet; false after every flight.</summary>
    public bool triggerFloor;

    /// <summary>Hits left.</summary>
    public int bulletPierce = 1;

    /// <summary>Only the locked target can be hit.</summary>
    public bool justAttackTarget;

    /// <summary>Turn the bullet along its flight.</summary>
    public bool lookAt = true;

    private Rigidbody? rigid;

    private Rigidbody? rigidbody => rigid.IsAlive() ? rigid : rigid = GetComponent<Rigidbody>();

    /// <summary>Starts the flight: the direction, or the way to the living target's centre, times <paramref name="speed"/>.</summary>
    public virtual void InitMovement(Vector3 direction, float speed, Role? lockAttackTarget, int bulletPierce, bool justAttackTarget)
    {
        if (lockAttackTarget.IsAlive() && !lockAttackTarget!.isDeath) direction = Toward(lockAttackTarget.gravityCenterPosition);
        velocity = direction;
        if (lookAt) Transform.EulerAngles = GetAngles(direction);
        if (rigidbody is { } rb) rb.Velocity = direction * speed;
        this.speed = speed;
        this.lockAttackTarget = lockAttackTarget;
        this.bulletPierce = bulletPierce;
        this.justAttackTarget = justAttackTarget;
    }

    protected override void Update()
    {
        BaseUpdate();
        if (!isLeap || rigidbody is not { } rb) return;
        var direction = velocity;
        if (lockAttackTarget.IsAlive() && !lockAttackTarget!.isDeath) direction = Toward(lockAttackTarget.gravityCenterPosition);
        rb.Velocity = direction * speed;
        if (lookAt) LookAlong(direction);
    }

    // The turn the flight wrote last and what it was made of. A straight bullet flies one direction for
    // its whole life: while the direction, the parent's turn and the bullet's own turn are still those of
    // the last write, writing the same angles again would give the very same turn, so it is skipped.
    private Vector3 turnDirection;
    private Transform? turnParent;
    private Quaternion turnParentRotation, turnLocal;
    private bool hasTurn;

    private void LookAlong(Vector3 direction)
    {
        var t = OwnTransform;
        var parent = t.Parent;
        var parentRotation = parent?.Rotation ?? Quaternion.Identity;
        if (hasTurn && parent == turnParent && SameBits(direction, turnDirection) && SameBits(parentRotation, turnParentRotation)
            && SameBits(t.LocalRotation, turnLocal)) return;
        t.EulerAngles = GetAngles(direction);
        (turnDirection, turnParent, turnParentRotation, turnLocal, hasTurn) = (direction, parent, parentRotation, t.LocalRotation, true);
    }

    public override bool TriggerEnter(Collider sender)
    {
        if (hasTriggerSomething || !isLeap) return false;
        bool filtered = !justAttackTarget || (lockAttackTarget.IsAlive() && sender.Transform == lockAttackTarget!.Transform);
        if (filtered && TriggerEnterObject(sender.GameObject))
        {
            bulletPierce--;
            if (bulletPierce <= 0) TriggerSomething(sender, true);
            return true;
        }
        if (triggerFloor && sender.GameObject.Layer == BattleLayers.Floor) TriggerSomething(sender, false);
        return false;
    }

    /// <summary>Ends the flight on <paramref name="sender"/>; a bullet that did not end on a body stops at the point of it nearest to itself.</summary>
    public virtual void TriggerSomething(Collider sender, bool isBody)
    {
        hasTriggerSomething = true;
        if (rigidbody is { } rb) rb.Velocity = Vector3.Zero;
        velocity = Vector3.Zero;
        if (!isBody) Transform.Position = sender.ClosestPoint(Transform.Position);
        Down();
    }

    public override void Down()
    {
        base.Down();
        hasTriggerSomething = false;
        lockAttackTarget = null;
        triggerFloor = false;
    }

    /// <summary>The Euler angles, each in [0, 360), that look along <paramref name="direction"/> with the world's up as up.</summary>
    public static Vector3 GetAngles(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return Vector3.Zero;
        return EulerAngles.FromQuaternion(Transform.LookRotation(direction, Vector3.UnitY));
    }

    private Vector3 Toward(Vector3 point)
    {
        var d = point - OwnTransform.Position;
        float length = d.Length();
        return length > 0.00001f ? d / length : Vector3.Zero;
    }

    protected override void OnCloned()
    {
        rigid = null;
        lockAttackTarget = null;
        turnParent = null;
        hasTurn = false;
        base.OnCloned();
    }
}
