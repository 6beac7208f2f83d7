using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Core;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Trap 1026's spring: at once in its animation it flings every monster on its cell along x or z, either
/// way, one to three steps hard and up into the air, and holds it 0.2 s a step. Bosses and summoned
/// monsters stand too firm to be flung.
/// </summary>
public class Tower1026Attack : TrapBoxAttack
{
    /// <summary>The push along the ground per step of strength.</summary>
    public const float PushPerStep = 1800f;

    /// <summary>The push upward.</summary>
    public const float Lift = 6000f;

    /// <summary>Seconds a flung monster is held per step of strength.</summary>
    public const float HoldPerStep = 0.2f;

    private Action<IHealth>? fling;

    protected override float ActFraction => 0.05f;

    protected override void Strike(Vector3 worldPos) => ReleaseFlyBox(worldPos);

    /// <summary>The spring's box on <paramref name="worldPos"/>: 0.3 s, each monster once.</summary>
    public void ReleaseFlyBox(Vector3 worldPos)
    {
        if (selfTower is not { } tower) return;
        ReleaseBox(TriggerRecord(tower, fling ??= Fling), worldPos, TrapBoxSize, 0.3f);
    }

    /// <summary>The fling's push for strength <paramref name="steps"/> along x or z (<paramref name="alongX"/>), forward or back.</summary>
    public static Vector3 FlingForce(bool alongX, bool forward, int steps)
    {
        float push = (forward ? 1f : -1f) * steps * PushPerStep;
        return alongX ? new Vector3(push, Lift, 0f) : new Vector3(0f, Lift, push);
    }

    private void Fling(IHealth hit)
    {
        if (hit is not Body body || !body.IsAlive() || body.bodyType is BodyType.boss or BodyType.summon) return;
        bool alongX = OtherTool.RandomSuccess(0.5f);
        bool forward = OtherTool.RandomSuccess(0.5f);
        int steps = Random.Range(1, 4);
        body.AddForce(FlingForce(alongX, forward, steps), ForceMode.Force);
        body.AddBuff(selfTower, BuffID.holdMonster, 1, steps * HoldPerStep, null, true);
    }

    protected override void OnCloned()
    {
        fling = null;
        base.OnCloned();
    }
}
