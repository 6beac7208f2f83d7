using Engine.Core;
using Engine.Timing;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Core.Scheduler;
using Game.Core.Timing;
using Game.Data.Saves;
using Game.Data.Tables;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Monsters.Bodies;

/// <summary>
/// An escorted rescue character: it walks its way to the home, sprints for 3 s whenever it is hurt, and
/// once within 0.85 of the home it is safe: it counts as rescued and leaves the field.
/// </summary>
public class XRZBody : Body
{
    public const float SafeReach = 0.85f;
    public const float DashAfterHit = 3f;

    /// <summary>Which of the level's rescues this is; handed over by the battle when it is spawned.</summary>
    public int myRescueIndex;

    public bool isSafe;
    public Countdown safeCheckCd = new(0.2f);
    public float dashTime;

    public override void Init(string roleId)
    {
        if (isInit) return;
        base.Init(roleId);
        character.mOnGetDamage += Hurt;
        OnDashChange += PlayDashOrWalk;
    }

    private void Hurt(AttackDamageMessage message)
    {
        if (message.damage <= 0f) return;
        dashTime = DashAfterHit;
        Dash = true;
    }

    private void PlayDashOrWalk(bool dashing)
    {
        bool right = isFaceRight.Value;
        animator?.PlayAnim(dashing ? BodyAnimStr.GetDash(true, right) : BodyAnimStr.GetWalk(true, right), true, out _);
    }

    protected override void Update()
    {
        base.Update();
        dashTime -= Time.DeltaTime;
        if (dashTime <= 0f) Dash = false;
        if (isSafe || isDeath || !safeCheckCd.IfCountdownOverThenFlush()) return;
        if (BattleContext.Current.Level is { home: { } home } && home.IsAlive() && Vector3.Distance(home.Transform.Position, Transform.Position) <= SafeReach)
        {
            isSafe = true;
            SafeEscape();
        }
    }

    /// <summary>The character reached the home: it cannot be hurt any more, is counted and leaves.</summary>
    public virtual void SafeEscape()
    {
        IsInvincible.GetNewHandler().value = true;
        BattleContext.Current.Process?.Rescue(myRescueIndex);
        if (animator?.meshRenderer is { } mesh) mesh.Enabled = false;
        state.TrySwitchState(HeroState.Death);
        PlayerGamePlusMissionData.AddMissionCount(DailyMissionType.escortXRZ, 1);
    }

    public override void Death()
    {
        bool first = !isDeath;
        base.Death();
        if (first) UpdateEx.DelayRun(1.3f, () =>
        {
            if (this.IsAlive()) GameObject.Destroy(GameObject);
        });
    }

    protected override void OnCloned()
    {
        myRescueIndex = 0;
        isSafe = false;
        safeCheckCd = new Countdown(0.2f);
        dashTime = 0f;
        base.OnCloned();
    }
}
