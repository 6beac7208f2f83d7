using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Roles;
using Game.Core.Timing;

namespace Game.Battle.Towers.Releases;

/// <summary>
/// The animated bomb of a boss skill: it jumps to its point in 0.6 s, idles, starts its attack animation
/// at 2.1 s, and at 3.6 s its volume goes live: it ends on the floor, or on enemy roles once its pierce
/// count is used up.
/// </summary>
public class BoomBoss3CallSkillRelease : LobbedBulletSkillRelease
{
    public Countdown saveTime = new(3.6f);
    public Countdown moveTime = new(0.6f);
    public Countdown animPlay = new(2.1f);
    public bool isSave = true;
    public bool play;

    /// <summary>The bomb's own animator, when its template has one.</summary>
    public SkeletonAnimator? skeletonAnimator;

    private Collider? _own;

    private Collider? own => _own.IsAlive() ? _own : _own = GetComponent<Collider>();

    protected override bool NeedsTarget => false;

    public override void InitMovement(Vector3 direction, float speed, Role? lockAttackTarget, int bulletPierce, bool justAttackTarget)
    {
        base.InitMovement(direction, speed, lockAttackTarget, bulletPierce, justAttackTarget);
        triggerFloor = false;
        saveTime.Flush();
        moveTime.Flush();
        animPlay.Flush();
        if (own is { } c) c.Enabled = false;
        isSave = true;
        play = false;
        skeletonAnimator?.PlayAnim("Idle", true, out _, 1f, true);
    }

    protected override void Update()
    {
        BaseUpdate();
        if (!isLeap) return;
        if (lockEnemy && lockAttackTarget.IsAlive()) endPos = lockAttackTarget!.Transform.Position;
        var p = startPos + (endPos - startPos) * moveTime.timeRatio;
        p.Y += gravityCurve(moveTime.timeRatio) * 7f;
        Transform.Position = p;
        if (isSave && saveTime.isCountdownOver)
        {
            triggerFloor = true;
            if (own is { } c) c.Enabled = true;
            isSave = false;
        }
        if (!play && animPlay.IfCountdownOverThenFlush())
        {
            skeletonAnimator?.PlayAnim("Attack", false, out _);
            play = true;
        }
    }

    public override bool TriggerEnter(Collider sender) => saveTime.isCountdownOver && base.TriggerEnter(sender);

    protected override void OnCloned()
    {
        saveTime = new Countdown(3.6f);
        moveTime = new Countdown(0.6f);
        animPlay = new Countdown(2.1f);
        _own = null;
        base.OnCloned();
    }
}
