/*
 * Turns a death by any cause into one delayed blast. Start hooks the buff event so that a fire
 * buff requests the death state, Death schedules Blast, and Blast releases a cross-shaped skill
 * with the body's own camp and damage.
 */
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Monsters.Skills;
using Game.Battle.Towers.Releases;
using Game.Core.Scheduler;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The powder-keg goblin: set on fire it drops dead at once, and 1.3 s later its keg blows up in a cross around its cell.</summary>
public class Body24 : Body
{
    protected override void Start()
    {
        base.Start();
        mOnAddBuff += CatchFire;
    }

    private void CatchFire(BuffID id, RoleBuff buff)
    {
        if (id == BuffID.fire) TrySwitchState(HeroState.Death);
    }

    public override void Death()
    {
        // Read before base.Death, so a repeated call on a body already dead schedules no second
        // blast.
        bool first = !isDeath;
        base.Death();
        if (first) UpdateEx.DelayRun(1.3f, Blast);
    }

    private void Blast()
    {
        // The body may have been destroyed during the 1.3 s wait, or the battle may have no
        // release pool; then nothing blows up.
        if (!this.IsAlive() || BattleContext.Current.SkillReleases is not { } pool) return;
        pool.ReleaseCustomSkillRelease(new CustomSkillReleaseData
        {
            camp = Camp,
            fromRole = this,
            fromCharacter = character,
            damage = character.Damage,
            isMeleeAttack = true,
            parent = Transform,
            worldPosition = GetMyGridWorldPos,
            lifeTime = 0.1f,
            triggerInterval = float.MaxValue,
            effectFuncOnAttackEnemy = static target => MonsterEffects.Show(GraphicEffectName.hitDefualt, target.gravityCenterPosition),
            skillReleasePrefabName = SkillReleasePrefabName.crossSkillRelease,
        });
    }
}
