using Engine.Core;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers;
using Game.Battle.Towers.Kinds;
using Game.Core.Stats;
using Game.Core.Timing;

namespace Game.Battle.LevelEffects;

/// <summary>
/// Tower 1018: the range's centre row and centre column reach (int)a0 cells further on every side, so the
/// tower links to partners farther away. Removal cuts the border off the range of that moment and lets the
/// tower link afresh, so beams to partners now out of sight close and the nearer partners link again.
/// </summary>
public sealed class TowerLevelEffect_1018_2_1 : TowerLevelEffect
{
    public override void OnAdd()
    {
        base.OnAdd();
        int k = IntArg(0);
        if (selfTower is not { } tower || k <= 0) return;
        var m = tower.GetAttackRange;
        int w = m.GetLength(0), h = m.GetLength(1);
        var n = new int[w + 2 * k, h + 2 * k];
        int cx = (w + 2 * k) / 2, cy = (h + 2 * k) / 2;
        for (int i = 0; i < w + 2 * k; i++)
        {
            for (int j = 0; j < h + 2 * k; j++)
            {
                bool inside = i >= k && i < w + k && j >= k && j < h + k;
                n[i, j] = inside ? m[i - k, j - k] : (i == cx || j == cy ? 1 : 0);
            }
        }
        tower.AddAttackRange(n, k);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        int k = IntArg(0);
        if (selfTower is not { } tower || k <= 0) return;
        var c = tower.GetAttackRange;
        int w = Math.Max(0, c.GetLength(0) - 2 * k), h = Math.Max(0, c.GetLength(1) - 2 * k);
        var q = new int[w, h];
        for (int i = 0; i < w; i++)
            for (int j = 0; j < h; j++)
                q[i, j] = c[i + k, j + k];
        tower.RemoveAttackRange(q, k);
        // The range's new boxes sense afresh and report only the towers they see, never the ones lost.
        if (tower is Tower1018 { isBuild: true } linker) linker.ReSetMyLinkTowers();
    }
}

/// <summary>Tower 1018: attack +a0 % for every beam the tower takes part in.</summary>
public sealed class TowerLevelEffect_1018_3_1 : TowerLevelEffect
{
    public Dictionary<string, ValuePont<MyVector2>> offset = NewOffset();

    private ValuePont<MyVector2> scratch = new(default);
    private Action<float>? onLinks;
    private Tower1018? linker;

    private static Dictionary<string, ValuePont<MyVector2>> NewOffset() => new() { [Strc.Atk] = new(new MyVector2(0f, 0f)) };

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is not Tower1018 tower) return;
        linker = tower;
        tower.OnlinkSkillReleaseChange += onLinks ??= OnLinks;
        tower.character.AddPropertiesOffset(offset);
        OnLinks(tower.linkSkillReleases.Count);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (linker is not { } tower) return;
        linker = null;
        tower.OnlinkSkillReleaseChange -= onLinks;
        tower.character.RemovePropertiesOffset(offset);
        offset = NewOffset();
    }

    private void OnLinks(float count)
    {
        if (linker is not { } tower) return;
        scratch.value = new MyVector2(0f, Arg(0) * count / 100f);
        tower.character.UpdatePropertiesOffset(Strc.Atk, offset[Strc.Atk], scratch);
    }

    protected override void OnCloned()
    {
        offset = NewOffset();
        scratch = new ValuePont<MyVector2>(default);
        onLinks = null;
        linker = null;
        base.OnCloned();
    }
}

/// <summary>A level effect of tower 1018 that acts on every enemy a beam of the tower damages.</summary>
public abstract class Tower1018BeamHitEffect : TowerLevelEffect
{
    private Action<Role, DamageMessage>? onBeamHit;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is Tower1018 tower) tower.OnAttackEnemy += onBeamHit ??= OnBeamHit;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is Tower1018 tower) tower.OnAttackEnemy -= onBeamHit;
    }

    protected abstract void OnBeamHit(Role enemy, DamageMessage message);

    protected override void OnCloned()
    {
        onBeamHit = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1018: the beams keep one enemy paralysed, 0.3 s at each hit, until it dies; the others meanwhile go free.</summary>
public sealed class TowerLevelEffect_1018_3_3 : Tower1018BeamHitEffect
{
    public const float Hold = 0.3f;

    /// <summary>The enemy kept paralysed.</summary>
    public Role? lastAttackEnemy;

    protected override void OnBeamHit(Role enemy, DamageMessage message)
    {
        if (lastAttackEnemy.IsAlive() && !lastAttackEnemy!.isDeath && !ReferenceEquals(lastAttackEnemy, enemy)) return;
        GiveBuff(enemy, BuffID.paralyzing, Hold);
        lastAttackEnemy = enemy;
    }

    protected override void OnCloned()
    {
        lastAttackEnemy = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1018: chance a0 % at each beam hit to give the enemy <see cref="buffID"/> for a1 s.</summary>
public sealed class TowerLevelEffect_1018_4 : Tower1018BeamHitEffect
{
    /// <summary>The buff given; set on the template.</summary>
    public BuffID buffID = BuffID.armorPenetration;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => buffID = values.buffID ?? buffID;

    protected override void OnBeamHit(Role enemy, DamageMessage message)
    {
        if (Chance(Arg(0))) GiveBuff(enemy, buffID, Arg(1));
    }
}

/// <summary>Tower 1018: a beam paralyses an enemy for a0 s at its first hit, then not again for 10 s.</summary>
public sealed class TowerLevelEffect_1018_5_1 : Tower1018BeamHitEffect
{
    public const float Rest = 10f;

    public RepeatCheck<Role> repeatCheck = new();

    public override void OnAdd()
    {
        base.OnAdd();
        repeatCheck.interval = Rest;
    }

    protected override void OnBeamHit(Role enemy, DamageMessage message)
    {
        if (!repeatCheck[enemy]) GiveBuff(enemy, BuffID.paralyzing, Arg(0));
    }

    protected override void OnCloned()
    {
        repeatCheck = new RepeatCheck<Role>();
        base.OnCloned();
    }
}

/// <summary>Tower 1018: its beams use its own attack and attack interval instead of the means of both ends.</summary>
public sealed class TowerLevelEfect_1018_5_2 : TowerLevelEffect
{
    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is Tower1018 tower) tower.onlyUseMyProperty = true;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is Tower1018 tower) tower.onlyUseMyProperty = false;
    }
}

/// <summary>Tower 1018: a tower of another kind standing in a beam gets attack +a0 % while the beam touches it.</summary>
public sealed class TowerLevelEffect_1018_5_3 : TowerLevelEffect
{
    public const float BuffTime = 0.5f;

    private Action<Role, SkillRelease>? onFriend;
    private Action<RoleBuff>? tune;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is Tower1018 tower) tower.OnAttackFriend += onFriend ??= OnFriend;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is Tower1018 tower) tower.OnAttackFriend -= onFriend;
    }

    private void OnFriend(Role friend, SkillRelease beam)
    {
        if (friend is not Tower other || other.towerID == Game.Data.Tables.TowerID.tower_1018 || !other.IsAlive()) return;
        other.AddBuff(selfTower, BuffID.tower1018AddAtkBuff, 1, BuffTime, tune ??= Tune, true);
    }

    private void Tune(RoleBuff buff)
    {
        if (buff is Tower1018AddAtkBuff cry) cry.atkDown = Arg(0) / 100f;
    }

    protected override void OnCloned()
    {
        onFriend = null;
        tune = null;
        base.OnCloned();
    }
}
