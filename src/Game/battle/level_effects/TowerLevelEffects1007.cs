using Engine.Core;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Towers;
using Game.Battle.Towers.Kinds;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects;

/// <summary>
/// A level effect that sets one of the flower's growths for every other flower in its sight to a0 % (in
/// place of the flower's own growth) and gives the flower's own back on removal.
/// </summary>
public abstract class FlowerGrowthLevelEffect : TowerLevelEffect
{
    // The flower's own growth before the effect, given back on removal.
    private float before;

    /// <summary>The growth this effect sets.</summary>
    protected abstract ref float Growth(Tower1007 flower);

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is not Tower1007 flower) return;
        ref float growth = ref Growth(flower);
        before = growth;
        growth = Arg(0) / 100f;
        flower.FlushOffsetWithSeeTowers();
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is not Tower1007 flower) return;
        Growth(flower) = before;
        flower.FlushOffsetWithSeeTowers();
    }
}

/// <summary>Tower 1007: attack +a0 % for every other flower in its sight (in place of the flower's own growth).</summary>
public sealed class TowerLevelEffect_1007_2_1 : FlowerGrowthLevelEffect
{
    protected override ref float Growth(Tower1007 flower) => ref flower.flowerFriendAddAtk;
}

/// <summary>Tower 1007: maximum health +a0 % for every other flower in its sight (in place of the flower's own growth).</summary>
public sealed class TowerLevelEffect_1007_2_2 : FlowerGrowthLevelEffect
{
    protected override ref float Growth(Tower1007 flower) => ref flower.flowerFriendAddHp;
}

/// <summary>Tower 1007: attack interval −a0 %.</summary>
public sealed class TowerLevelEffect_1007_2_3 : OffsetLevelEffect
{
    public Dictionary<string, ValuePont<MyVector2>> atkCd => added;

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => RateOffsets((Strc.AtkSpeed, -Arg(0)));
}

/// <summary>Tower 1007: chance a0 % on each attack to heal a1 % of its maximum health.</summary>
public sealed class TowerLevelEffect_1007_3_1 : AttackStartLevelEffect
{
    protected override void OnMakeAttack(SkillRelease release, Role? attacker, Role target)
    {
        if (selfTower is not { } tower || !Chance(Arg(0))) return;
        tower.character.RecoverHealth(tower.character.MaxHealth * Arg(1) / 100f);
    }
}

/// <summary>
/// Tower 1007: an aura raising the attack (or, by the template, the maximum health) of every built tower in
/// its sight by a0 %. A tower built in sight later gains it when built; a tower taken down loses it; the
/// aura goes from all when the flower is taken down or the effect removed.
/// </summary>
public sealed class TowerLevelEffect_1007_5_2 : TowerLevelEffect
{
    /// <summary>True raises attack, false maximum health.</summary>
    public bool isAtkOrHp = true;

    /// <summary>The towers under the aura and the offsets each was given.</summary>
    public Dictionary<Tower, Dictionary<string, ValuePont<MyVector2>>> addOtherTowerHealth = new();

    private Action<Tower, bool>? onBuildAction;
    private Action<Tower>? onSeeTower;
    private readonly List<Tower> pending = new();

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => isAtkOrHp = values.isAtkOrHp ?? isAtkOrHp;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is not { } tower) return;
        tower.mOnTowerBuildAction += onBuildAction ??= OnTowerBuildAction;
        tower.OnAddSeeTowers += onSeeTower ??= OnSeeTower;
        CheckAura();
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        ClearAura();
        if (selfTower is not { } tower) return;
        tower.mOnTowerBuildAction -= onBuildAction;
        tower.OnAddSeeTowers -= onSeeTower;
    }

    /// <summary>Every built tower in sight that lacks the aura gets it.</summary>
    public void CheckAura()
    {
        if (selfTower is not { } tower) return;
        pending.Clear();
        pending.AddRange(tower.seeTowers);
        foreach (var other in pending)
            if (other.IsAlive() && other.isBuild && !addOtherTowerHealth.ContainsKey(other)) Give(other);
        pending.Clear();
    }

    /// <summary>Takes the aura from every tower that still stands.</summary>
    public void ClearAura()
    {
        foreach (var (other, offsets) in addOtherTowerHealth)
            if (other.IsAlive()) other.character.RemovePropertiesOffset(offsets);
        addOtherTowerHealth.Clear();
    }

    private void Give(Tower other)
    {
        var offsets = RateOffsets((isAtkOrHp ? Strc.Atk : Strc.Hp, Arg(0)));
        other.character.AddPropertiesOffset(offsets);
        addOtherTowerHealth[other] = offsets;
    }

    private void OnTowerBuildAction(Tower target, bool build)
    {
        if (selfTower is not { } tower) return;
        if (target == tower)
        {
            if (build) CheckAura();
            else ClearAura();
        }
        else if (build)
        {
            if (!addOtherTowerHealth.ContainsKey(target) && target.IsAlive() && tower.seeTowers.Contains(target)) Give(target);
        }
        else if (addOtherTowerHealth.Remove(target, out var offsets) && target.IsAlive())
        {
            target.character.RemovePropertiesOffset(offsets);
        }
    }

    // A tower is seen only after its build event: one built in sight gets the aura once it is seen.
    private void OnSeeTower(Tower other)
    {
        if (selfTower is { isBuild: true } && other.IsAlive() && other.isBuild && !addOtherTowerHealth.ContainsKey(other)) Give(other);
    }

    protected override void OnCloned()
    {
        addOtherTowerHealth = new Dictionary<Tower, Dictionary<string, ValuePont<MyVector2>>>();
        onBuildAction = null;
        onSeeTower = null;
        base.OnCloned();
    }
}
