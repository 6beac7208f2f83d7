using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Releases;
using Game.Core.Components;
using Game.Core.Scheduler;
using Game.Core.Timing;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.LevelEffects;

/// <summary>
/// Tower 1013: the bullets push with the heavier kind <see cref="rapel"/> instead of the plain push. Removed
/// while the level-4 piercing bullets hold the push kind, it hands the plain push to what they give back.
/// </summary>
public sealed class TowerLevelEffect_1013_2_1 : TowerLevelEffect
{
    /// <summary>The push kind of the bullets while attached; the template may change it.</summary>
    public BodyResistance rapel = BodyResistance.bigBigRepel;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => rapel = values.repel ?? rapel;

    public override void OnAdd()
    {
        base.OnAdd();
        if (FirstSkill<Tower1013Attack>() is { } skill) skill.effect = rapel;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (FirstSkill<Tower1013Attack>() is not { } skill) return;
        if (selfTower?.GetLevelEffect(4) is TowerLevelEffect_1013_4_1 { holding: true } piercing) piercing.last = BodyResistance.repel;
        else skill.effect = BodyResistance.repel;
    }
}

/// <summary>Tower 1013: the range widens by (int)a0 rows on either side, and the bullets with it.</summary>
public sealed class TowerLevelEffect_1013_2_2 : RangeLevelEffect
{
    protected override Tower.ChangeAttackRangeType RangeType => Tower.ChangeAttackRangeType.X;
}

/// <summary>Tower 1013: solid bullets that carry the enemies they meet along.</summary>
public sealed class TowerLevelEffect_1013_3_1 : SkillLevelEffect<Tower1013Attack>
{
    protected override void Apply(Tower1013Attack skill) => skill.bulletType = 1;

    protected override void Undo(Tower1013Attack skill) => skill.bulletType = 0;
}

/// <summary>
/// Tower 1013: every first-hand hit splashes the tower's full attack over the monsters around the target's
/// cell; the target itself is not hit again and the splash splashes no further.
/// </summary>
public sealed class TowerLevelEffect_1013_3_2 : HitLevelEffect
{
    private static readonly Vector3 HalfCell = new(0.5f);

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (message.depth != 0 || selfTower is not { } tower || !target.IsAlive() || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, message.fromSkill, tower.character.Damage, 1, target.GetMyGridWorldPos, 0.1f, melee: false);
        data.effectFuncOnAttackEnemy = ShowHit;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, HalfCell))?.repeatCheck.Add(target);
    }
}

/// <summary>Tower 1013: every second, the towers it sees get the long-sight buff for 2 s (a one-row range reaches 2 cells further).</summary>
public sealed class TowerLevelEffect_1013_3_3 : SightAuraLevelEffect
{
    public const float BuffTime = 2f;

    protected override void Reach(Tower friend) => GiveBuff(friend, BuffID.tower1013AddAttackRangeBuff, BuffTime);
}

/// <summary>
/// Not a level effect: a plain component with nothing to do, kept for the template that names it. No row
/// of the table files it.
/// </summary>
public sealed class TowerLevelEffect_1013_3_4 : CoreBehaviour
{
}

/// <summary>
/// Tower 1013: bullets that pass through every enemy, pushing with the kind <see cref="type"/>; removal gives
/// back the push kind found on add.
/// </summary>
public sealed class TowerLevelEffect_1013_4_1 : TowerLevelEffect
{
    /// <summary>The push kind while attached; set on the template.</summary>
    public BodyResistance type = BodyResistance.repel;

    /// <summary>The push kind before the change.</summary>
    public BodyResistance last = BodyResistance.repel;

    /// <summary>Set while the piercing bullets hold the skill's fields.</summary>
    public bool holding;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => type = values.repel ?? type;

    public override void OnAdd()
    {
        base.OnAdd();
        if (FirstSkill<Tower1013Attack>() is not { } skill) return;
        last = skill.effect;
        holding = true;
        skill.bulletType = 2;
        skill.bulletPierce = int.MaxValue;
        skill.effect = type;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        holding = false;
        if (FirstSkill<Tower1013Attack>() is not { } skill) return;
        skill.bulletType = 0;
        skill.bulletPierce = 1;
        skill.effect = last;
    }
}

/// <summary>
/// Tower 1013: chance a0 % on a first-hand hit to throw a monster off the field: stunned and untouchable, it
/// spins away and dies 2 s later.
/// </summary>
public sealed class TowerLevelEffect_1013_5_1 : HitLevelEffect, IStiffFrom
{
    /// <summary>Seconds of the flight before the body dies.</summary>
    public const float FlightTime = 2f;

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (message.depth != 0 || !Chance(Arg(0))) return;
        if (target is not Body body || !body.IsAlive() || body.isDeath) return;
        body.AddStiff(this);
        body.IsInvincible.GetNewHandler().value = true;
        if (body.driver?.rigidbody is { } rigid) rigid.IsKinematic = true;
        var t = body.Transform;
        t.MoveLocalZTo(-5f, FlightTime).SetEase(Ease.InBounce).SetLink(body.GameObject)
            .OnComplete(() => { if (t.IsAlive()) t.MoveLocalZTo(-20f, 0.2f).SetLink(body.GameObject); });
        t.RotateLocalBy(new Vector3(0f, 720f, 0f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetLink(body.GameObject);
        UpdateEx.DelayRun(FlightTime, () =>
        {
            if (body.IsAlive()) body.TrySwitchState(HeroState.Death);
        });
    }
}

/// <summary>
/// Tower 1013: it stops attacking; instead every a0 s of game time it pushes every monster on the field along
/// its facing, seen or not. The attack stays stopped while the effect is attached, whatever changes the
/// attack interval meanwhile, and comes back at the tower's attack interval of that moment.
/// </summary>
public sealed class TowerLevelEffect_1013_5_3 : TowerLevelEffect
{
    /// <summary>The pace of the push, made on add, over from the start.</summary>
    public Countdown? cd;

    /// <summary>The first skill's interval before the change.</summary>
    public float lastInterval;

    private Skill? stopped;
    private Action<float>? onAtkSpeed;

    public override void OnAdd()
    {
        base.OnAdd();
        cd = new Countdown(Arg(0));
        if (selfTower is not { } tower || tower.skills.Count == 0) return;
        stopped = tower.skills[0];
        lastInterval = stopped.cd.interval;
        stopped.cd.interval = Endless;
        // An attack skill copies every new attack interval into its cool-down: the stop is put back after it.
        tower.character.OnAtkSpeedChange += onAtkSpeed ??= KeepStopped;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is not { } tower) return;
        tower.character.OnAtkSpeedChange -= onAtkSpeed;
        if (stopped.IsAlive()) stopped!.cd.interval = stopped is TowerSkill ? tower.character.AtkSpeed : lastInterval;
        stopped = null;
    }

    private void KeepStopped(float _)
    {
        if (stopped.IsAlive()) stopped!.cd.interval = Endless;
    }

    protected override void Update()
    {
        base.Update();
        if (cd is null || selfTower is not { } tower || !cd.isCountdownOver || BattleContext.Current.Root is not { } root) return;
        cd.Flush();
        var push = DirectionEx.GetXZNormal(tower.FaceDirection);
        var enemies = root.BodiesOf(tower.Camp == Character.FriendCamp ? Character.EnemyCamp : Character.FriendCamp);
        for (int i = 0; i < enemies.Count; i++)
        {
            var body = enemies[i];
            if (body.IsAlive() && !body.isDeath) body.AddRepel(push, BodyResistance.repel, ForceMode.Force);
        }
    }

    protected override void OnCloned()
    {
        cd = null;
        stopped = null;
        onAtkSpeed = null;
        base.OnCloned();
    }
}
