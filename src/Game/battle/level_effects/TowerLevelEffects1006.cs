using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Releases;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects;

/// <summary>Tower 1006: a wide beam and a big ball, the range (int)a0 cells wider to each side, attack −a1 %.</summary>
public sealed class TowerLevelEffect_1006_2_3 : SkillLevelEffect<Tower1006Attack>
{
    public Dictionary<string, ValuePont<MyVector2>> atk => added;

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => RateOffsets((Strc.Atk, -Arg(1)));

    protected override void Apply(Tower1006Attack skill) => skill.bigger = true;

    protected override void Undo(Tower1006Attack skill) => skill.bigger = false;

    public override void OnAdd()
    {
        base.OnAdd();
        selfTower?.AddAttackRange(Tower.ChangeAttackRangeType.X, IntArg(0));
    }

    public override void OnRemoved()
    {
        selfTower?.RemoveAttackRange(Tower.ChangeAttackRangeType.X, IntArg(0));
        base.OnRemoved();
    }
}

/// <summary>
/// Tower 1006: a shield of a1 % of the tower's maximum health, empty at first, and a0 % of that health
/// refilled after each attack. The shield's size follows the health at each level-up.
/// </summary>
public sealed class TowerLevelEffect_1006_3_1 : TowerLevelEffect
{
    /// <summary>The shield offsets added, held until removal.</summary>
    public Dictionary<string, ValuePont<MyVector2>> offset = new();

    private Action<int>? onLevelUp;
    private Action<Skill>? onEndSkill;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is not { } tower) return;
        tower.mOnLevelUp += onLevelUp ??= OnLevelUp;
        offset = new Dictionary<string, ValuePont<MyVector2>> { [Strc.Shield] = ShieldEntry(tower.character) };
        tower.character.AddPropertiesOffset(offset);
        tower.OnEndSkill += onEndSkill ??= OnEndSkill;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is not { } tower) return;
        tower.mOnLevelUp -= onLevelUp;
        var character = tower.character;
        if (offset.Count > 0) character.RemovePropertiesOffset(offset);
        offset = new Dictionary<string, ValuePont<MyVector2>>();
        tower.OnEndSkill -= onEndSkill;
        // The shield goes with its maximum: none is left above what remains.
        character.currentShield = MathF.Min(character.currentShield, character.MaxShield);
    }

    private ValuePont<MyVector2> ShieldEntry(Character character) => new(new MyVector2(character.MaxHealth * Arg(1) / 100f, 0f));

    private void OnEndSkill(Skill skill)
    {
        if (!this.IsAlive() || selfTower is not { } tower || !tower.IsAlive()) return;
        tower.character.RecoverShield(tower.character.MaxHealth * Arg(0) / 100f);
    }

    private void OnLevelUp(int level)
    {
        if (selfTower is not { } tower || !offset.TryGetValue(Strc.Shield, out var old)) return;
        // The listed offset takes the new value; it stays the object removal takes off.
        tower.character.UpdatePropertiesOffset(Strc.Shield, old, ShieldEntry(tower.character));
    }

    protected override void OnCloned()
    {
        onLevelUp = null;
        onEndSkill = null;
        offset = new Dictionary<string, ValuePont<MyVector2>>();
        base.OnCloned();
    }
}

/// <summary>Tower 1006: chance a0 % on a first hit to strike the target again 0.1 s later for a1 % of attack.</summary>
public sealed class TowerLevelEffect_1006_3_2 : SecondStrikeLevelEffect;

/// <summary>Tower 1006: the beam becomes a slow ball that passes through every enemy, flying at speed a0.</summary>
public sealed class TowerLevelEffect_1006_3_3 : SkillLevelEffect<Tower1006Attack>
{
    // The ball's speed before the effect, given back with the beam.
    private float speedBefore;

    protected override void Apply(Tower1006Attack skill)
    {
        speedBefore = skill.lineDamageSpeed;
        skill.lineDamage = false;
        skill.lineDamageSpeed = Arg(0);
    }

    protected override void Undo(Tower1006Attack skill)
    {
        skill.lineDamage = true;
        skill.lineDamageSpeed = speedBefore;
    }
}

/// <summary>
/// Tower 1006: a monster the tower kills bursts, striking every enemy around it for a0 % of that enemy's own
/// maximum health; these strikes count as first hits, so a burst that kills sets off the next.
/// </summary>
public class TowerLevelEffect_1006_4_2 : DamageLevelEffect
{
    /// <summary>The side of the burst's box and its life.</summary>
    public const float Side = 2f, Life = 0.2f;

    private static readonly Vector3 Box = new(Side, Side, Side);
    private Action<IHealth>? onTouch;

    protected override void OnMakeDamage(AttackDamageMessage message, Role target)
    {
        if (target.character.CurrentHealth > 0f || selfTower is not { } tower) return;
        ReleaseRangeDamage(message.fromSkill, message.depth, tower, target.gravityCenterPosition);
    }

    /// <summary>The burst: an area that only reports whom it touches, each once.</summary>
    public virtual void ReleaseRangeDamage(Skill? fromSkill, int death, Role selfRole, Vector3 worldPosition)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, fromSkill, 0f, death + 1, worldPosition, Life, melee: true);
        data.damagePropertyTypes = [DamagePropertyType.TriggerOnly];
        data.effectFuncOnTriggerEnemy = onTouch ??= OnTouch;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, Box));
    }

    private void OnTouch(IHealth touched)
    {
        if (touched is not Body body || body.isDeath || selfTower is not { } tower || !tower.IsAlive()) return;
        Strike(tower, null, body, body.MaxHealth * Arg(0) / 100f, 0);
    }

    protected override void OnCloned()
    {
        onTouch = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1006: every hit gives <see cref="addBuff"/> (paralysis unless the template says otherwise) for a0 s.</summary>
public sealed class TowerLevelEffect_1006_5_1 : HitLevelEffect
{
    public BuffID addBuff = BuffID.paralyzing;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => addBuff = values.addBuff ?? addBuff;

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target) => GiveBuff(target, addBuff, Arg(0));
}

/// <summary>
/// Tower 1006: chance a0 % after each attack to leave a static field on one cell of its range for a2 s;
/// once a second it strikes every enemy in it for a1 % of that enemy's maximum health.
/// </summary>
public sealed class TowerLevelEffect_1006_5_2 : SkillEndLevelEffect
{
    /// <summary>The field's side and the seconds between its strikes on one enemy.</summary>
    public const float Side = 1.75f, Interval = 1f;

    private static readonly Vector3 Box = new(Side, Side, Side);
    private static readonly Vector3 Scale = new(1.2f, 1.2f, 1.2f);
    private Action<IHealth>? onTouch;

    protected override void OnEndSkill(Skill skill)
    {
        if (!Chance(Arg(0)) || selfTower is not { } tower || RandomRangeBox(tower) is not { } box) return;
        var at = box.Transform.Position;
        Show(GraphicEffectName.dianciSlowRelease, at, Vector3.Zero, Scale, Arg(2));
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, skill, 0f, 0, at, Arg(2), melee: false);
        data.damagePropertyTypes = [DamagePropertyType.TriggerOnly];
        data.triggerInterval = Interval;
        data.effectFuncOnTriggerEnemy = onTouch ??= OnTouch;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, Box));
    }

    private void OnTouch(IHealth touched)
    {
        if (touched is not Body body || body.isDeath || selfTower is not { } tower || !tower.IsAlive()) return;
        var data = FollowUp(tower, null, body.MaxHealth * Arg(1) / 100f, 0, tower.gravityCenterPosition, 0.02f, melee: true);
        data.effectFuncOnAttackEnemy = ShowHit;
        BattleContext.Current.SkillReleases?.ReleaseTargetSkillRelease(data, body.Transform);
    }

    protected override void OnCloned()
    {
        onTouch = null;
        base.OnCloned();
    }
}
