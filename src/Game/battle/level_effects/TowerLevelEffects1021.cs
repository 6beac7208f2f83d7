using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Releases;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects;

/// <summary>
/// Tower 1021: the reach ahead shrinks by (int)a0 cells for a1 % more attack. The range matrix gives up at
/// most the columns beyond the tower's own cells, so it always keeps the tower's footprint, and removal puts
/// back exactly the columns it took; the saw's box follows the full (int)a0 both ways.
/// </summary>
public sealed class TowerLevelEffect_1021_2_2 : TowerLevelEffect
{
    public Dictionary<string, ValuePont<MyVector2>> offset = new();

    // The far columns taken from the range, kept to be given back.
    private int[,]? taken;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is not { } tower) return;
        int count = IntArg(0);
        if (count > 0)
        {
            var m = tower.GetAttackRange;
            int rows = m.GetLength(0), columns = m.GetLength(1);
            int cut = Math.Min(count, columns - 1 - LastFootprintColumn(m));
            taken = new int[rows, cut];
            var kept = new int[rows, columns - cut];
            for (int i = 0; i < rows; i++)
            {
                for (int j = 0; j < columns - cut; j++) kept[i, j] = m[i, j];
                for (int j = 0; j < cut; j++) taken[i, j] = m[i, columns - cut + j];
            }
            tower.RemoveAttackRange(kept, count);
        }
        offset = RateOffsets((Strc.Atk, Arg(1)));
        tower.character.AddPropertiesOffset(offset);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is not { } tower) return;
        if (taken is { } back)
        {
            taken = null;
            var m = tower.GetAttackRange;
            int rows = Math.Max(m.GetLength(0), back.GetLength(0)), columns = m.GetLength(1), cut = back.GetLength(1);
            var whole = new int[rows, columns + cut];
            for (int i = 0; i < rows; i++)
            {
                for (int j = 0; j < columns; j++) whole[i, j] = i < m.GetLength(0) ? m[i, j] : 0;
                for (int j = 0; j < cut; j++) whole[i, columns + j] = i < back.GetLength(0) ? back[i, j] : 0;
            }
            tower.AddAttackRange(whole, IntArg(0));
        }
        if (offset.Count > 0) tower.character.RemovePropertiesOffset(offset);
        offset = new Dictionary<string, ValuePont<MyVector2>>();
    }

    // The last column holding one of the tower's own cells (2 or 3); -1 when none does.
    private static int LastFootprintColumn(int[,] m)
    {
        for (int j = m.GetLength(1) - 1; j >= 0; j--)
            for (int i = 0; i < m.GetLength(0); i++)
                if (m[i, j] is 2 or 3) return j;
        return -1;
    }

    protected override void OnCloned()
    {
        offset = new Dictionary<string, ValuePont<MyVector2>>();
        taken = null;
        base.OnCloned();
    }
}

/// <summary>
/// Tower 1021: each time the spinning saw's box strikes, a second box just past the end of its reach deals
/// a0 % of attack to every enemy in it.
/// </summary>
public class TowerLevelEffect_1021_4_3 : SkillLevelEffect<Tower1021Attack>
{
    private Action? onBox;

    protected override void Apply(Tower1021Attack saw) => saw.OnReleaseDamageBox += onBox ??= OnBox;

    protected override void Undo(Tower1021Attack saw) => saw.OnReleaseDamageBox -= onBox;

    private void OnBox()
    {
        if (attack is not { } saw || selfTower is not { } tower) return;
        var n = DirectionEx.GetXZNormal(tower.FaceDirection);
        float d = saw.atkRangeY + 1.5f;
        var centre = tower.Transform.Position + new Vector3(n.X * d, 0f, n.Z * d * 1.414f);
        var scale = DirectionEx.LeftRight_OR_UpDown(tower.FaceDirection, new Vector3(2f, 2f, saw.atkRangeX), new Vector3(saw.atkRangeX, 2f, 2f));
        ReleaseDamage(centre, scale);
    }

    /// <summary>The far box at <paramref name="bornPosition"/>, <paramref name="scale"/> less half a cell.</summary>
    public virtual void ReleaseDamage(Vector3 bornPosition, Vector3 scale)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, null, tower.character.Damage * Arg(0) / 100f, 0, bornPosition, 0.1f, melee: true);
        data.effectFuncOnAttackEnemy = ShowHit;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, scale - new Vector3(0.5f)));
    }

    protected override void OnCloned()
    {
        attack = null;
        onBox = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1021: once the saw spins it never winds down.</summary>
public sealed class TowerLevelEffect_1021_5_1 : SkillLevelEffect<Tower1021Attack>
{
    protected override void Apply(Tower1021Attack saw) => saw.alwaysAttack = true;

    protected override void Undo(Tower1021Attack saw) => saw.alwaysAttack = false;
}

/// <summary>Tower 1021: every hit marks the target to take deeper damage for good.</summary>
public sealed class TowerLevelEffect_1021_5_2 : HitLevelEffect
{
    protected override void OnMakeAttack(AttackDamageMessage message, Role? attacker, Role target) => GiveBuff(target, BuffID.deepDamage, Endless);
}

/// <summary>Tower 1021: a monster the tower kills pays a0 % more parts.</summary>
public sealed class TowerLevelEffect_1021_5_3 : DamageLevelEffect
{
    protected override void OnMakeDamage(AttackDamageMessage message, Role target)
    {
        if (target.IsAlive() && target.character.CurrentHealth <= 0f && target is Body body) body.partAwardRate += Arg(0) / 100f;
    }
}
