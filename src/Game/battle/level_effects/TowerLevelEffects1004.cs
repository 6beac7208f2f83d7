using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Monsters;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Releases;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects;

/// <summary>
/// Tower 1004's pellet effects: while attached the rifle fires a fan of pellets; removal gives back the
/// rifle's volley of <see cref="VolleyCount"/> bullets, whatever it fired before.
/// </summary>
public abstract class Tower1004PelletEffect : TowerLevelEffect
{
    /// <summary>The bullets of the rifle's own volley.</summary>
    public const int VolleyCount = 2;

    /// <summary>The rifle switched to pellets.</summary>
    public Tower1004Attack? attack;

    /// <summary>The offsets added alongside, held until removal.</summary>
    public Dictionary<string, ValuePont<MyVector2>> offset = new();

    protected abstract int Pellets { get; }

    protected abstract Dictionary<string, ValuePont<MyVector2>> BuildOffsets();

    public override void OnAdd()
    {
        base.OnAdd();
        attack = FirstSkill<Tower1004Attack>();
        if (attack is not null)
        {
            attack.damageCount = Pellets;
            attack.isPellet = true;
        }
        if (TowerCharacter is not { } character) return;
        offset = BuildOffsets();
        if (offset.Count > 0) character.AddPropertiesOffset(offset);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (attack.IsAlive())
        {
            attack!.damageCount = VolleyCount;
            attack.isPellet = false;
        }
        attack = null;
        if (TowerCharacter is { } character && offset.Count > 0) character.RemovePropertiesOffset(offset);
        offset = new Dictionary<string, ValuePont<MyVector2>>();
    }
}

/// <summary>Tower 1004: each bullet pierces (int)a0 more enemies.</summary>
public sealed class TowerLevelEffect_1004_2_1 : TowerLevelEffect
{
    public Tower1004Attack? attack;

    public override void OnAdd()
    {
        base.OnAdd();
        attack = FirstSkill<Tower1004Attack>();
        if (attack is not null) attack.bulletPierce += IntArg(0);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (attack.IsAlive()) attack!.bulletPierce -= IntArg(0);
        attack = null;
    }
}

/// <summary>Tower 1004: a fan of (int)a0 pellets.</summary>
public sealed class TowerLevelEffect_1004_3_1 : Tower1004PelletEffect
{
    protected override int Pellets => IntArg(0);

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => new();
}

/// <summary>
/// Tower 1004: chance a0 % on a hit to strike the monster nearest the one hit, when it stands within 2
/// units, for a1 % of attack. The strike itself never chains on.
/// </summary>
public class TowerLevelEffect_1004_4_1 : HitLevelEffect
{
    /// <summary>How far the next monster may stand from the one hit.</summary>
    public const float Reach = 2f;

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (message.depth != 0 || !Chance(Arg(0)) || target is not Body hit || !hit.IsAlive() || selfTower is not { } tower) return;
        var next = BodyAI.FindNearestFriendBody(hit.Camp, hit.Transform.Position, b => !b.isDeath && b != hit);
        if (next is null || Vector3.Distance(next.Transform.Position, hit.Transform.Position) > Reach) return;
        Log.Info("TODO:连锁特效");
        ReleaseDamage(message.fromSkill, tower, next.Transform, message.depth + 1);
    }

    /// <summary>The chain strike: one direct hit on <paramref name="target"/> from the tower's centre.</summary>
    public virtual void ReleaseDamage(Skill? fromSkill, Role selfRole, Transform target, int death)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool || !target.IsAlive()) return;
        var data = FollowUp(tower, fromSkill, tower.character.Damage * Arg(1) / 100f, death, selfRole.gravityCenterPosition, 0.02f, melee: true);
        data.effectFuncOnAttackEnemy = ShowHit;
        pool.ReleaseTargetSkillRelease(data, target);
    }
}

/// <summary>Tower 1004: chance a0 % on a hit to poison the target for a1 s.</summary>
public sealed class TowerLevelEffect_1004_4_2 : HitLevelEffect
{
    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (Chance(Arg(0))) GiveBuff(target, BuffID.poison, Arg(1));
    }
}

/// <summary>Tower 1004: a fan of (int)a1 pellets, attack interval −a0 % and attack −a2 %.</summary>
public sealed class TowerLevelEffect_1004_5_1 : Tower1004PelletEffect
{
    protected override int Pellets => IntArg(1);

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => RateOffsets((Strc.AtkSpeed, -Arg(0)), (Strc.Atk, -Arg(2)));
}

/// <summary>Tower 1004: a fan of (int)a0 pellets for attack −a1 %.</summary>
public sealed class TowerLevelEffect_1004_5_2 : Tower1004PelletEffect
{
    protected override int Pellets => IntArg(0);

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => RateOffsets((Strc.Atk, -Arg(1)));
}

/// <summary>Tower 1004: chance a0 % on a hit of a small explosion at the target, a1 % of attack to all in it, the target again.</summary>
public sealed class TowerLevelEffect_1004_5_3 : HitLevelEffect
{
    private static readonly Vector3 HalfScale = new(0.5f, 0.5f, 0.5f);

    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (message.depth != 0 || !Chance(Arg(0)) || selfTower is not { } tower || !target.IsAlive()) return;
        var at = target.gravityCenterPosition;
        Show(GraphicEffectName.explosion_floor, at, Vector3.Zero, HalfScale, 2f);
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, message.fromSkill, tower.character.Damage * Arg(1) / 100f, message.depth + 1, at, 0.1f, melee: false);
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, Vector3.One));
    }
}
