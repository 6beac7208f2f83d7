using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers.Attacks;
using Game.Core.Stats;
using BoomEffectType = Game.Battle.Towers.Releases.BoomBulletSkillRelease.BoomEffectType;

namespace Game.Battle.LevelEffects;

/// <summary>
/// Tower 1003: the range moves (int)a0 cells forward: as many new cells beyond the far end, and the nearest
/// a0 cells after the tower's own column stop being attack cells. Removal cuts the far cells again and
/// makes the near ones attack cells. Every change stays inside the matrix, however large a0 is.
/// </summary>
public sealed class TowerLevelEffect_1003_2_1 : TowerLevelEffect
{
    public override void OnAdd()
    {
        base.OnAdd();
        int shift = IntArg(0);
        if (selfTower is not { } tower || shift <= 0) return;
        var old = tower.GetAttackRange;
        int rows = old.GetLength(0), columns = old.GetLength(1);
        var moved = new int[rows, columns + shift];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++) moved[r, c] = old[r, c];
            for (int c = columns; c < columns + shift; c++) moved[r, c] = 1;
            for (int c = 1; c <= shift && c < columns + shift; c++) moved[r, c] = 0;
        }
        tower.InitAttackRange(moved);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        int shift = IntArg(0);
        if (selfTower is not { } tower || shift <= 0) return;
        var current = tower.GetAttackRange;
        int rows = current.GetLength(0);
        int columns = Math.Max(1, current.GetLength(1) - shift);
        var back = new int[rows, columns];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++) back[r, c] = current[r, c];
            for (int c = 1; c <= shift && c < columns; c++) back[r, c] = 1;
        }
        tower.InitAttackRange(back);
    }
}

/// <summary>Tower 1003: shells fly a0 % faster and attack is +a1 %.</summary>
public sealed class TowerLevelEffect_1003_2_3 : SkillLevelEffect<Tower1003BoomAttack>
{
    /// <summary>The shell speed factor of the plain skill.</summary>
    public const float PlainSpeed = 1f;

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => RateOffsets((Strc.Atk, Arg(1)));

    protected override void Apply(Tower1003BoomAttack skill) => skill.bombMoveSpeed = PlainSpeed + Arg(0) / 100f;

    protected override void Undo(Tower1003BoomAttack skill) => skill.bombMoveSpeed = PlainSpeed;
}

/// <summary>
/// Tower 1003: each shell has a chance of (a0 + <see cref="addRate"/>) % to carry the element
/// <see cref="boomEffectType"/> for a1 + <see cref="addEffectTimer"/> s; the others carry none.
/// </summary>
public sealed class TowerLevelEffect_1003_3_1 : SkillReleaseLevelEffect
{
    /// <summary>The element of the shells; set on the template.</summary>
    public BoomEffectType boomEffectType = BoomEffectType.fire;

    /// <summary>Extra seconds of the element, from later effects.</summary>
    public float addEffectTimer;

    /// <summary>Extra percent of chance, from later effects.</summary>
    public float addRate;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => boomEffectType = values.boomEffectType ?? boomEffectType;

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (FirstSkill<Tower1003BoomAttack>() is { } skill) skill.boomEffectType = BoomEffectType.none;
    }

    protected override void OnReleaseSkill(Skill released)
    {
        if (released is not Tower1003BoomAttack skill) return;
        if (Chance(Arg(0) + addRate))
        {
            skill.boomEffectType = boomEffectType;
            skill.effectTimer = Arg(1) + addEffectTimer;
        }
        else skill.boomEffectType = BoomEffectType.none;
    }
}

/// <summary>A later effect of tower 1003 that strengthens its level-3 element shells, while they are there.</summary>
public abstract class Tower1003ElementBoost : TowerLevelEffect
{
    /// <summary>The element effect at level 3, or null.</summary>
    protected TowerLevelEffect_1003_3_1? Elements => selfTower?.GetLevelEffect(3) as TowerLevelEffect_1003_3_1;
}

/// <summary>Tower 1003: the element shells' chance +10 %.</summary>
public sealed class TowerLevelEffect_1003_4_1 : Tower1003ElementBoost
{
    public const float ExtraRate = 10f;

    public override void OnAdd()
    {
        base.OnAdd();
        if (Elements is { } elements) elements.addRate += ExtraRate;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (Elements is { } elements) elements.addRate -= ExtraRate;
    }
}

/// <summary>Tower 1003: the element lasts 2 s longer.</summary>
public sealed class TowerLevelEffect_1003_4_2 : Tower1003ElementBoost
{
    public const float ExtraTime = 2f;

    public override void OnAdd()
    {
        base.OnAdd();
        if (Elements is { } elements) elements.addEffectTimer += ExtraTime;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (Elements is { } elements) elements.addEffectTimer -= ExtraTime;
    }
}

/// <summary>Tower 1003: an element shell has a chance of a0 % to leave an element floor for 5 s where it lands.</summary>
public sealed class TowerLevelEffect_1003_4_3 : SkillLevelEffect<Tower1003BoomAttack>
{
    public const float FloorTime = 5f;

    protected override void Apply(Tower1003BoomAttack skill) => (skill.rangeTimer, skill.rangeAttackRandom) = (FloorTime, Arg(0) / 100f);

    protected override void Undo(Tower1003BoomAttack skill) => (skill.rangeTimer, skill.rangeAttackRandom) = (0f, 0f);
}

/// <summary>Tower 1003: the element shells' chance +100 % (every shell), and shells hurt every enemy on their way.</summary>
public sealed class TowerLevelEffect_1003_5_1 : Tower1003ElementBoost
{
    public const float ExtraRate = 100f;

    public override void OnAdd()
    {
        base.OnAdd();
        if (Elements is { } elements) elements.addRate += ExtraRate;
        if (FirstSkill<Tower1003BoomAttack>() is { } skill) skill.isRangeDamage = true;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (Elements is { } elements) elements.addRate -= ExtraRate;
        if (FirstSkill<Tower1003BoomAttack>() is { } skill) skill.isRangeDamage = false;
    }
}

/// <summary>Tower 1003: a0 % of shells are super shells dealing a1 % damage.</summary>
public sealed class TowerLevelEffect_1003_5_2 : SkillLevelEffect<Tower1003BoomAttack>
{
    protected override void Apply(Tower1003BoomAttack skill) => (skill.superDamageRnadom, skill.superDamageRate) = (Arg(0), Arg(1));

    protected override void Undo(Tower1003BoomAttack skill) => (skill.superDamageRnadom, skill.superDamageRate) = (0f, 100f);
}

/// <summary>Tower 1003: away from the blast centre enemies take a0 % of the damage instead of half.</summary>
public sealed class TowerLevelEffect_1003_5_3 : SkillLevelEffect<Tower1003BoomAttack>
{
    public const float PlainRate = 0.5f;

    protected override void Apply(Tower1003BoomAttack skill) => skill.notCenterDamageRate = Arg(0) / 100f;

    protected override void Undo(Tower1003BoomAttack skill) => skill.notCenterDamageRate = PlainRate;
}
