using Engine.Core;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Field.Waves;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Monsters.Bodies;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Releases;
using Game.Core;
using Game.Core.Stats;
using Game.Data.Tables;

namespace Game.Battle.LevelEffects;

/// <summary>Tower 1009: the ice lasts a0 s longer.</summary>
public sealed class TowerLevelEffect_1009_2_1 : SkillLevelEffect<Tower1009Attack>
{
    protected override void Apply(Tower1009Attack skill) => skill.effectTime += Arg(0);

    protected override void Undo(Tower1009Attack skill) => skill.effectTime -= Arg(0);
}

/// <summary>Tower 1009: chance a0 % that an attack adds the freezing bullet.</summary>
public sealed class TowerLevelEffect_1009_3_1 : SkillLevelEffect<Tower1009Attack>
{
    protected override void Apply(Tower1009Attack skill) => skill.iceBulletRate = Arg(0) / 100f;

    protected override void Undo(Tower1009Attack skill) => skill.iceBulletRate = 0f;
}

/// <summary>
/// Tower 1009: a monster the tower kills leaves a wall of ice on its cell with a0 % of the monster's maximum
/// health; one wall per cell at a time, a new one once it has melted. Walls outlive the effect.
/// </summary>
public sealed class TowerLevelEffect_1009_3_2 : DamageLevelEffect
{
    /// <summary>The cells that hold a wall of this effect.</summary>
    public List<IntVector3> hasWallGrid = new();

    // The walls standing, each with its cell, so the watch on their death can be taken off.
    private readonly Dictionary<Role, IntVector3> walls = new();
    private Action<Role>? onWallDeath;

    public override void OnAdd()
    {
        base.OnAdd();
        WatchTowerDeath();
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        UnwatchTowerDeath();
        ForgetWalls();
    }

    protected override void OnMakeDamage(AttackDamageMessage message, Role target)
    {
        if (target.character.CurrentHealth > 0f || selfTower is not { } tower) return;
        var cell = target.GetMyGridXZ;
        if (hasWallGrid.Contains(cell)) return;
        hasWallGrid.Add(cell);
        float health = target.MaxHealth * Arg(0) / 100f;
        var wall = Spawn.SpawnBody(tower.Transform.Parent, BodyName.body_tower1009_createIceWall, target.GetMyGridWorldPos, null, tower.Camp);
        if (wall is null)
        {
            hasWallGrid.Remove(cell);
            return;
        }
        var stats = wall.character.properties;
        stats.RemoveProperty(PropertyMode.Linear, Strc.Hp);
        stats.AddProperty(PropertyMode.Linear, Strc.Hp, health);
        wall.character.SetMaxHealth();
        if (wall is Tower1009CreateIceWallBody)
        {
            walls[wall] = cell;
            wall.OnDeath += onWallDeath ??= OnWallDeath;
        }
    }

    private void OnWallDeath(Role wall)
    {
        wall.OnDeath -= onWallDeath;
        if (walls.Remove(wall, out var cell)) hasWallGrid.Remove(cell);
    }

    // The tower fell: its walls stand on, unwatched.
    protected override void OnTowerDeath(Role tower)
    {
        UnwatchTowerDeath(tower);
        ForgetWalls();
    }

    private void ForgetWalls()
    {
        foreach (var wall in walls.Keys)
            if (wall.IsAlive()) wall.OnDeath -= onWallDeath;
        walls.Clear();
        hasWallGrid.Clear();
    }

    protected override void OnCloned()
    {
        hasWallGrid = new List<IntVector3>();
        onWallDeath = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1009: the ice chance +a0 %.</summary>
public sealed class TowerLevelEffect_1009_3_3 : SkillLevelEffect<Tower1009Attack>
{
    protected override void Apply(Tower1009Attack skill) => skill.effectRate += Arg(0) / 100f;

    protected override void Undo(Tower1009Attack skill) => skill.effectRate -= Arg(0) / 100f;
}

/// <summary>Tower 1009: the range reaches (int)a0 cells further ahead (the bullets fly further with it).</summary>
public sealed class TowerLevelEffect_1009_4_1 : TowerLevelEffect_1002_2_3;

/// <summary>Tower 1009: every first hit strikes the enemies around the target, a cube of side a0 − 0.5, with the full attack.</summary>
public sealed class TowerLevelEffect_1009_4_3 : HitLevelEffect
{
    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target)
    {
        if (message.depth != 0 || selfTower is not { } tower || !target.IsAlive() || BattleContext.Current.SkillReleases is not { } pool) return;
        float side = Arg(0) - 0.5f;
        if (!(side > 0f)) return;
        var data = FollowUp(tower, message.fromSkill, tower.character.Damage, message.depth + 1, target.Transform.Position, 0.1f, melee: false);
        data.effectFuncOnAttackEnemy = ShowHit;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, new Vector3(side, side, side)))?.repeatCheck.Add(target);
    }
}

/// <summary>
/// Tower 1009: chance a0 % after each attack to leave a frost field on one cell of its range for a1 s,
/// dealing a2 % of attack once to every enemy that enters it; its hits count as first hits.
/// </summary>
public sealed class TowerLevelEffect_1009_5_1 : SkillEndLevelEffect
{
    /// <summary>The field's side.</summary>
    public const float Side = 1.75f;

    private static readonly Vector3 Box = new(Side, Side, Side);
    private static readonly Vector3 Scale = new(1.2f, 1.2f, 1.2f);

    protected override void OnEndSkill(Skill skill)
    {
        if (!Chance(Arg(0)) || selfTower is not { } tower || RandomRangeBox(tower) is not { } box) return;
        var at = box.Transform.Position;
        Show(GraphicEffectName.dianciSlowRelease, at, Vector3.Zero, Scale, Arg(1));
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, skill, tower.character.Damage * Arg(2) / 100f, 0, at, Arg(1), melee: false);
        data.effectFuncOnAttackEnemy = ShowHit;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, Box));
    }
}

/// <summary>Tower 1009: chance a0 % that a hit freezes its target for good, in place of the gun's own ice roll.</summary>
public sealed class TowerLevelEffect_1009_5_2 : SkillLevelEffect<Tower1009Attack>
{
    private Action<DamageMessage, Role?, Role>? freeze;

    protected override void Apply(Tower1009Attack skill)
    {
        skill.otherEffectRate = Arg(0) / 100f;
        skill.otherEffectAct = freeze ??= Freeze;
    }

    protected override void Undo(Tower1009Attack skill)
    {
        skill.otherEffectAct = null;
        skill.otherEffectRate = 0f;
    }

    private void Freeze(DamageMessage message, Role? attacker, Role target) => GiveBuff(target, BuffID.ice, Endless);

    protected override void OnCloned()
    {
        freeze = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1009: ice the tower newly gives ends in a slow of a0 s.</summary>
public sealed class TowerLevelEffect_1009_5_3 : MadeBuffLevelEffect
{
    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id == BuffID.ice && buff is IceBuff ice) ice.endThenAddMoveDownBuff = Arg(0);
    }
}
