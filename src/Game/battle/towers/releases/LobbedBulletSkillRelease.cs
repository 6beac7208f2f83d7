using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Timing;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Towers.Releases;

/// <summary>
/// A shell that flies by position on a curve to its landing point over its life: it reaches the point at
/// 1/1.1 of its life and rests there, its height still following the curve, until it lands on something
/// (the floor, or enemies once its pierce count is used up) or its life ends. Each shot's
/// <see cref="OnTriggerSomething"/> subscriber and <see cref="onLanded"/> hear only its own landing.
/// </summary>
public abstract class LobbedBulletSkillRelease : DefaultBulletSkillRelease
{
    /// <summary>The height offset over the flight (sampled at the flight's share, not clamped), times 7.</summary>
    public Func<float, float> gravityCurve = DefaultCurve;

    public Vector3 endPos;
    public Vector3 startPos;

    /// <summary>Keep following the locked target's position during the flight.</summary>
    public bool lockEnemy;

    /// <summary>Raised with what the shell landed on.</summary>
    public event Action<Transform>? OnTriggerSomething;

    /// <summary>
    /// The firing attack's landing handler for this shot, told the shell and what it landed on (so one handler
    /// made once serves every shell); forgotten when the flight ends.
    /// </summary>
    public Action<LobbedBulletSkillRelease, Transform>? onLanded;

    /// <summary>A low arc: up to 0.3 × 7 units at half the flight, back to the ground at its end.</summary>
    public static float DefaultCurve(float r) => r <= 0f || r >= 1f ? 0f : 1.2f * r * (1f - r);

    /// <summary>Whether a shot needs a target to aim at (its landing point is the target's position).</summary>
    protected virtual bool NeedsTarget => true;

    public override void InitMovement(Vector3 direction, float speed, Role? lockAttackTarget, int bulletPierce, bool justAttackTarget)
    {
        this.lockAttackTarget = lockAttackTarget;
        this.justAttackTarget = justAttackTarget;
        this.bulletPierce = bulletPierce;
        this.speed = speed;
        if (lockAttackTarget.IsAlive()) endPos = lockAttackTarget!.Transform.Position;
        else if (NeedsTarget) Log.Error($"<color=yellow>{GetType().Name}</color> 没有攻击目标");
        startPos = Transform.Position;
        triggerFloor = true;
    }

    protected override void Update()
    {
        BaseUpdate();
        if (!isLeap) return;
        if (lockEnemy && lockAttackTarget.IsAlive()) endPos = lockAttackTarget!.Transform.Position;
        float r = lifeTime > 0f ? (Time.GameTime - startTime) / lifeTime * 1.1f : 1f;
        Transform.Position = Fly(r);
    }

    /// <summary>Where the shell is at flight share <paramref name="r"/>.</summary>
    protected Vector3 Fly(float r)
    {
        var p = startPos + (endPos - startPos) * Math.Clamp(r, 0f, 1f);
        p.Y += gravityCurve(r) * 7f;
        return p;
    }

    public override void TriggerSomething(Collider sender, bool isBody)
    {
        OnTriggerSomething?.Invoke(sender.Transform);
        onLanded?.Invoke(this, sender.Transform);
        base.TriggerSomething(sender, isBody);
    }

    public override void Down()
    {
        base.Down();
        OnTriggerSomething = null;
        onLanded = null;
    }
}
