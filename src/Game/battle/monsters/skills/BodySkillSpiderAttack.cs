using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers;
using Game.Core;
using Game.Core.Flags;
using Game.Core.Timing;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Monsters.Skills;

/// <summary>
/// The small spider's grab. Its brain puts it on a tower and presses this once: the spider seizes the
/// tower (the tower is held and cannot act), waits its attack interval, then lifts the tower and carries
/// it off, and both are gone. When the tower is sold, dies or is moved meanwhile the spider backs off and
/// removes itself, letting go of the tower.
/// </summary>
public class BodySkillSpiderAttack : BodySkill
{
    public const string bodySkillFlag = "BodySkillSpiderAttack";

    /// <summary>How long the spider holds the tower before it attacks; its attack interval when it seizes.</summary>
    public Countdown skillHoldingTime = new(3f);

    /// <summary>0 idle, 1 holding the tower, 2 attacking.</summary>
    public int progress;

    public Tower? target;

    /// <summary>The tower's cell when seized; a tower found elsewhere has been moved.</summary>
    public IntVector3 towerGridIndex;

    /// <summary>The spider's vote in the tower's <see cref="Tower.beControlled"/>.</summary>
    public RefBool? controlTarget;

    private Role? subscribedRole;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfRole is { } role)
        {
            subscribedRole = role;
            role.OnDeath += OnDeath;
        }
    }

    public override void OnRemoved()
    {
        if (subscribedRole is { } role) role.OnDeath -= OnDeath;
        subscribedRole = null;
        base.OnRemoved();
    }

    /// <summary>The seizing press.</summary>
    public override void OnSkillDown()
    {
        base.OnSkillDown();
        if (progress != 0 || !cd.isCountdownOver || selfBody is not { } body || !body.SkillTrySwitchState(HeroState.Special, bodySkillFlag)) return;
        if (body.bodyAI?.Target is not { } aim || !aim.IsAlive() || aim.GameObject.GetComponent<Tower>() is not { } tower)
        {
            // Nothing to seize: the spider goes back to what it was doing.
            body.SkillEndCallIdle(bodySkillFlag, this);
            return;
        }
        progress = 1;
        cd.Flush();
        skillHoldingTime.interval = cd.interval;
        skillHoldingTime.Flush();
        Log.Info($"蜘蛛：持有时间 {cd.interval}");
        target = tower;
        towerGridIndex = tower.GetMyGridXZ;
        Log.Info($"蜘蛛：锁定塔{tower}");
        controlTarget = tower.beControlled.GetNewHandler();
        controlTarget.value = true;
        body.animator?.PlayAnim(BodyAnimStr.GetWalk(false, body.isFaceRight.Value), false, out _, 1f, true, float.MaxValue);
    }

    protected override void Update()
    {
        if (progress != 1 || selfBody is not { } body) return;
        if (body.currentState != HeroState.Special || body.state.GetCurrentStateSpecialFlag() != bodySkillFlag)
        {
            progress = 0;
            return;
        }
        if (!target.IsAlive() || target!.isDeath || target.GetMyGridXZ != towerGridIndex)
        {
            progress = 0;
            Log.Info("蜘蛛： 塔不存在了，自己死亡");
            string back = BodyAnimStr.GetName("Back", !body.isFaceRight.Value);
            Play(back, BackedOff);
            return;
        }
        if (!skillHoldingTime.isCountdownOver) return;
        progress = 2;
        body.IsInvincible.GetNewHandler().value = true;
        body.character.healthUI?.Hide();
        Log.Info("蜘蛛：攻击动作...");
        Play(BodyAnimStr.GetIdle(false, body.isFaceRight.Value), Attack);
    }

    private void Attack()
    {
        if (selfBody is not { } body) return;
        Log.Info("蜘蛛：攻击动作2");
        var events = new AnimEventData { complete = _ => CarryOff() }.At(0.8f, Lift);
        if (body.animator?.PlayAnim(BodyAnimStr.GetAttack(body.isFaceRight.Value), false, out _, 1f, true, cd.interval, events) is null)
        {
            Lift();
            CarryOff();
        }
    }

    private void Lift()
    {
        if (!target.IsAlive()) return;
        target!.Transform.MoveLocalYTo(2.7f, 0.2f);
        target.ShowOrHideAttackRange(false);
    }

    private void CarryOff()
    {
        Log.Info("蜘蛛：销毁塔");
        if (target.IsAlive()) target!.DestroySelf();
        selfBody?.DestroySelf();
    }

    // The tower went away or was moved: the spider lets go of it before it leaves.
    private void BackedOff()
    {
        ReleaseTower();
        selfBody?.DestroySelf();
    }

    private void Play(string animName, Action complete)
    {
        var events = new AnimEventData { complete = _ => complete() };
        if (selfBody?.animator?.PlayAnim(animName, false, out _, 1f, true, cd.interval, events) is null) complete();
    }

    /// <summary>The spider died: the tower it held is free of its vote.</summary>
    public void OnDeath(Role self) => ReleaseTower();

    private void ReleaseTower()
    {
        if (controlTarget is not { } vote) return;
        controlTarget = null;
        vote.value = false;
        if (target.IsAlive()) target!.beControlled.RemoveHandler(vote);
    }

    protected override void OnCloned()
    {
        skillHoldingTime = new Countdown(3f);
        progress = 0;
        target = null;
        controlTarget = null;
        subscribedRole = null;
        base.OnCloned();
    }
}
