using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Releases;

namespace Game.Battle.LevelEffects;

/// <summary>Tower 1012: the poison the tower gives deals a0 % more of the victim's maximum health each tick.</summary>
public sealed class TowerLevelEffect_1012_2_1 : BuffKeeperLevelEffect
{
    protected override bool Keeps(BuffID id, RoleBuff buff) => id == BuffID.poison && buff is PoisonBuff;

    protected override void Change(RoleBuff buff) => buff.healthDamageRate += Arg(0) / 100f;
}

/// <summary>Tower 1012: the poison the tower gives lasts a0 s longer.</summary>
public sealed class TowerLevelEffect_1012_2_3 : BuffKeeperLevelEffect
{
    protected override bool Keeps(BuffID id, RoleBuff buff) => id == BuffID.poison && buff is PoisonBuff;

    protected override void Change(RoleBuff buff) => buff.ReSetLifeTime(buff.lifeTime + Arg(0));
}

/// <summary>Tower 1012: a monster the tower newly poisons is also slowed for a0 s.</summary>
public sealed class TowerLevelEffect_1012_3_1 : MadeBuffLevelEffect
{
    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id == BuffID.poison && buff is PoisonBuff) GiveBuff(target, BuffID.moveSpeedDown, Arg(0));
    }
}

/// <summary>Tower 1012: the poison chance of each hit +a0 %.</summary>
public sealed class TowerLevelEffect_1012_3_3 : SkillLevelEffect<Tower1012Attack>
{
    protected override void Apply(Tower1012Attack skill) => skill.effectRate += Arg(0) / 100f;

    protected override void Undo(Tower1012Attack skill) => skill.effectRate -= Arg(0) / 100f;
}

/// <summary>What the level-5 effect of tower 1012 asks of the level-4 one: clouds that never fade.</summary>
public interface TowerLevelEffect_1012_4
{
    void SetEffectReleaseLife(bool always);
}

/// <summary>
/// Tower 1012: a monster killed by a tick of the tower's poison leaves a poison cloud on its cell for a0 s
/// (for good once the level-5 effect says so), poisoning every monster that enters it for a1 s.
/// </summary>
public sealed class TowerLevelEffect_1012_4_1 : MadeBuffLevelEffect, TowerLevelEffect_1012_4
{
    /// <summary>The buff watched and given by the cloud.</summary>
    public BuffID effect = BuffID.poison;

    /// <summary>Clouds released from now on never fade.</summary>
    public bool effectReleaseLifeAlways;

    // One kill watch per poison buff the tower made, on its carrier, for as long as that buff lasts.
    private readonly Dictionary<RoleBuff, Character> watches = new();
    private readonly List<RoleBuff> ending = new();
    private Action<Character.TrueDamageMessage>? onTick;
    private Action<RoleBuff>? onBuffRemoved;
    private Action<IHealth>? onTouch;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => effect = values.effect ?? effect;

    public void SetEffectReleaseLife(bool always) => effectReleaseLifeAlways = always;

    public override void OnAdd()
    {
        base.OnAdd();
        WatchTowerDeath();
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        UnwatchTowerDeath();
        UnwatchAll();
    }

    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id != effect || buff is not PoisonBuff || watches.ContainsKey(buff) || !target.IsAlive()) return;
        watches[buff] = target.character;
        target.character.mOnGetTrueDamage += onTick ??= OnTick;
        buff.mOnRemove += onBuffRemoved ??= OnBuffRemoved;
    }

    private void OnTick(Character.TrueDamageMessage message)
    {
        if (message.buffID != effect || !this.IsAlive() || selfTower is not { } tower || !tower.IsAlive() || !tower.isBuild) return;
        if (message.getDamageRole is not { } dead || !dead.IsAlive() || dead.character.CurrentHealth > 0f) return;
        ReleaseCloud(tower, dead.GetMyGridWorldPos);
    }

    /// <summary>The cloud: an area of the cloud template that only reports whom it touches, each once.</summary>
    public void ReleaseCloud(Tower tower, Vector3 at)
    {
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, null, 0f, 0, at, effectReleaseLifeAlways ? Endless : Arg(0), melee: false);
        data.damagePropertyTypes = [DamagePropertyType.TriggerOnly];
        data.skillReleasePrefabName = SkillReleasePrefabName.tower1012SkillRelease;
        data.effectFuncOnTriggerEnemy = onTouch ??= OnTouch;
        pool.ReleaseCustomSkillRelease(data);
    }

    private void OnTouch(IHealth touched)
    {
        if (touched is Body body && body.IsAlive() && !body.isDeath) GiveBuff(body, effect, Arg(1));
    }

    private void OnBuffRemoved(RoleBuff buff)
    {
        buff.mOnRemove -= onBuffRemoved;
        if (watches.Remove(buff, out var carrier)) carrier.mOnGetTrueDamage -= onTick;
    }

    // The tower fell: no cloud is left for it any more.
    protected override void OnTowerDeath(Role tower)
    {
        UnwatchTowerDeath(tower);
        UnwatchAll();
    }

    private void UnwatchAll()
    {
        ending.Clear();
        ending.AddRange(watches.Keys);
        foreach (var buff in ending) OnBuffRemoved(buff);
        ending.Clear();
    }

    protected override void OnCloned()
    {
        onTick = null;
        onBuffRemoved = null;
        onTouch = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1012: every first hit splashes the tower's full attack on the enemies around the target.</summary>
public sealed class TowerLevelEffect_1012_5_1 : HitLevelEffect
{
    /// <summary>The splash's side and life.</summary>
    public const float Side = 0.5f, Life = 0.1f;

    private static readonly Vector3 Box = new(Side, Side, Side);

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (message.depth != 0 || selfTower is not { } tower || !target.IsAlive() || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, message.fromSkill, tower.character.Damage, 1, target.GetMyGridWorldPos, Life, melee: false);
        data.effectFuncOnAttackEnemy = ShowHit;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, Box))?.repeatCheck.Add(target);
    }
}

/// <summary>Tower 1012: the poison clouds of the level-4 effect never fade.</summary>
public sealed class TowerLevelEffect_1012_5_2 : TowerLevelEffect
{
    /// <summary>The star level whose effect this one strengthens.</summary>
    public const int CloudLevel = 4;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower?.GetLevelEffect(CloudLevel) is TowerLevelEffect_1012_4 clouds) clouds.SetEffectReleaseLife(true);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower?.GetLevelEffect(CloudLevel) is TowerLevelEffect_1012_4 clouds) clouds.SetEffectReleaseLife(false);
    }
}

/// <summary>Tower 1012: corruption and poison the tower newly gives never end.</summary>
public sealed class TowerLevelEffect_1012_5_3 : BuffKeeperLevelEffect
{
    protected override bool Keeps(BuffID id, RoleBuff buff) => id is BuffID.corruption or BuffID.poison;

    protected override void Change(RoleBuff buff) => buff.ReSetLifeTime(Endless);
}
