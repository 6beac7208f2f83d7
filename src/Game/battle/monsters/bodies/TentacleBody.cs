using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers;
using Game.Core.Flags;
using Game.Core.Timing;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Monsters.Bodies;

/// <summary>
/// What the two tentacles share: one holds a tower (it cannot act, it is stunned) from <see cref="Control"/>
/// until the tentacle dies, which it does by itself 10 s later or when the tower is gone. A level-up of the
/// tower frees it early, but the tentacle lives on.
/// </summary>
public abstract class TentacleBody : Body, IStiffFrom
{
    public const float HoldTime = 10f;

    public Tower? ctlTower;

    /// <summary>The tentacle's vote in the tower's <see cref="Tower.beControlled"/>.</summary>
    public RefBool? ctrl;

    public Countdown deathCd = new(HoldTime);

    private Tower? levelUpListened;

    /// <summary>Makes the tentacle hold <paramref name="tower"/>; called right after the tentacle is spawned.</summary>
    public virtual void Control(Tower tower)
    {
        ctlTower = tower;
        ctrl = tower.beControlled.GetNewHandler();
        tower.AddStiff(this);
        ctrl.value = true;
        levelUpListened = tower;
        tower.mOnLevelUp += FreedByLevelUp;
        deathCd.Flush();
    }

    private void FreedByLevelUp(int level)
    {
        if (!this.IsAlive() || !ctlTower.IsAlive()) return;
        LetGo();
    }

    /// <summary>The tower is free of this tentacle's vote and stun.</summary>
    protected void LetGo()
    {
        if (ctlTower is not { } tower || !tower.IsAlive()) return;
        if (ctrl is { } vote)
        {
            vote.value = false;
            tower.beControlled.RemoveHandler(vote);
        }
        tower.RemoveStiff(this);
    }

    protected override void Update()
    {
        base.Update();
        if (isDeath) return;
        if (!ctlTower.IsAlive() || ctlTower!.isDeath || !ctlTower.isBuild || deathCd.isCountdownOver) TrySwitchState(HeroState.Death);
    }

    public override void Death()
    {
        bool first = !isDeath;
        base.Death();
        if (first) LetGo();
    }

    protected override void OnDestroy()
    {
        if (levelUpListened.IsAlive()) levelUpListened!.mOnLevelUp -= FreedByLevelUp;
        levelUpListened = null;
        base.OnDestroy();
    }

    protected override void OnCloned()
    {
        ctlTower = null;
        ctrl = null;
        deathCd = new Countdown(HoldTime);
        levelUpListened = null;
        base.OnCloned();
    }
}
