using Engine.Core;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Towers.AI;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1002's five-cut combo: one attack loops the act animation <see cref="attackComboCount"/> times and
/// at 0.8 of every loop cuts its targets for <see cref="damageRate"/> of the attack, at an attack interval
/// longer by <see cref="intervalAdd"/>. The combo keeps its first targets while they exist; free places
/// are filled by newly seen enemies.
/// </summary>
public class Tower1002Combo5Attack : TowerAttackSkill
{
    /// <summary>Loops of the act animation per attack.</summary>
    public int attackComboCount = 5;

    /// <summary>Factor on the tower's attack for every hit.</summary>
    public float damageRate = 0.8f;

    /// <summary>Added share of the attack interval.</summary>
    public float intervalAdd = 0.2f;

    // The running combo: its targets (a target can hold two places) and its finished loops.
    private readonly List<Body> comboTargets = new();
    private int comboLoops;
    private AnimEventData? comboEvents;
    private AnimEventData? noEvents;
    private string? comboAnim;
    private Action<IHealth>? plainHit;

    /// <summary>The finished loops of the running combo.</summary>
    public int loopsDone => comboLoops;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfRole is { } role) cd.interval = role.character.AtkSpeed * (1f + intervalAdd);
    }

    public override void OnRemoved()
    {
        // The combo's events go with the skill: the attack that comes back plays the same animation.
        if (comboAnim is not null && selfTower?.animator is { } animator) animator.ClearAnimEvent(comboAnim);
        base.OnRemoved();
    }

    /// <summary>The interval is the tower's attack interval now, lengthened by <see cref="intervalAdd"/>.</summary>
    public override void OnChangeAtkSpeed(float value)
    {
        if (selfRole is { } role) cd.interval = role.character.AtkSpeed * (1f + intervalAdd);
    }

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!PressedAndReady(out var tower)) return;
        BeginAttack();
        comboTargets.Clear();
        comboTargets.AddRange(pressTargets);
        comboLoops = 0;
        string anim = FacingAttackAnim(tower);
        var animator = tower.animator;
        noEvents ??= new AnimEventData();
        var entry = animator?.PlayAnim(anim, true, out _, 3f, true, cd.interval, noEvents, 0, false);
        if (animator is null || entry is null)
        {
            // A tower drawn without a skeleton cuts its whole combo at once.
            for (int i = 0; i < attackComboCount; i++) ComboRelease();
            tower.OnSkillEnd(this);
            return;
        }
        if (comboAnim is not null) animator.ClearAnimEvent(comboAnim);
        animator.ClearAnimEvent(anim);
        comboAnim = anim;
        var events = ComboEvents();
        events.loopCount = 0;
        events.rateUpdateIndex = 0;
        animator.AddAnimEvent(anim, events);
    }

    private AnimEventData ComboEvents()
    {
        if (comboEvents is null)
        {
            comboEvents = new AnimEventData { complete = _ => LoopEnd() };
            comboEvents.At(0.8f, ComboRelease);
        }
        return comboEvents;
    }

    // At 0.8 of every loop: fill the free places with the nearest attackable enemies and cut them all.
    private void ComboRelease()
    {
        if (selfTower is not { } tower) return;
        var seen = tower.seeBodyEnemys;
        int added = 0;
        for (int i = 0; i < seen.Count && added < atkBodyCount; i++)
        {
            if (!TowerAI.CheckCanAttack(tower, seen[i])) continue;
            comboTargets.Add(seen[i]);
            added++;
        }
        if (comboTargets.Count > atkBodyCount) comboTargets.RemoveRange(atkBodyCount, comboTargets.Count - atkBodyCount);
        for (int i = 0; i < comboTargets.Count; i++)
            if (comboTargets[i].IsAlive()) OpenFire(comboTargets[i]);
    }

    // The end of every loop: the last one ends the skill, the others restart the cool-down.
    private void LoopEnd()
    {
        comboLoops++;
        if (comboLoops >= attackComboCount)
        {
            if (comboAnim is not null) selfTower?.animator?.ClearAnimEvent(comboAnim);
            selfTower?.OnSkillEnd(this);
        }
        else
        {
            cd.Flush();
        }
    }

    /// <summary>The fixed muzzle flash and <see cref="TowerSkill.damageCount"/> hits on one enemy, 0.2 s apart.</summary>
    public void OpenFire(Body enemy)
    {
        if (selfTower is not { } tower) return;
        tower.ForwardMuzzle(1.3f, 1.3f, 1.3f, 0.7f, 0.7f, 0.7f, out var position, out var rotate);
        Effect(DirectionEx.LeftRight_OR_UpDown(tower.FaceDirection, GraphicEffectName.fireEffect, GraphicEffectName.fireEffect_upDown),
            position, rotate, new Vector3(1f, 1.414f, 1.414f), 0.2f);
        for (int i = 0; i < damageCount; i++)
        {
            After(i * HitSpacing, (skill: this, enemy), static s =>
            {
                if (s.enemy.IsAlive()) s.skill.ReleaseDamageBox(s.enemy);
            });
        }
    }

    /// <summary>One cut on one target: a target release for the attack × <see cref="damageRate"/>.</summary>
    public virtual void ReleaseDamageBox(Body target)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.damage = tower.character.Damage * damageRate;
        data.parent = tower.Transform;
        data.worldPosition = target.gravityCenterPosition;
        data.lifeTime = 0.02f;
        data.effectFuncOnAttackEnemy = plainHit ??= h => ShowEffectOn(GraphicEffectName.hitDefualt, h);
        pool.ReleaseTargetSkillRelease(data, target.Transform);
    }

    protected override void OnCloned()
    {
        comboEvents = null;
        noEvents = null;
        comboAnim = null;
        plainHit = null;
        base.OnCloned();
    }
}
