/*
 * Tests the generic tower level effects one at a time on a BattleKit tower, then checks the
 * shipped effect tables as a whole. An effect goes through a fixed sequence: a template is built
 * from EffectValues, OnInit gives it its tower and its row of arguments, it is parented to the
 * tower, OnAdd applies it and OnRemoved takes it back. Make goes as far as the parenting, and
 * Attached also calls OnAdd. Stat effects are judged by comparing snapshots of the tower, hit
 * effects by the buffs or state of a body that was hit.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.LevelEffects;
using Game.Battle.LevelEffects.Generic;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.Tests.Battle.Actors;
using Game.Tests.Data.Saves;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Tests.Battle.LevelEffects;

/// <summary>
/// Both classes here belong to the same collection, so xUnit doesn't run their tests in parallel
/// with each other.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class GenericLevelEffectTests : IDisposable
{
    private readonly BattleKit kit = new();

    public void Dispose() => kit.Dispose();

    // A tower with an effect of <paramref name="effectClass"/> attached, its numbers in <paramref name="args"/>.
    private (Tower tower, TowerLevelEffect effect) Attached(string effectClass, string args, Action<LevelEffectTemplates.EffectValues>? values = null)
    {
        var tower = kit.Tower();
        var effect = Make(tower, effectClass, args, values);
        // Kept out of Make, so that a test can take a snapshot of the tower before the effect
        // applies.
        effect.OnAdd();
        return (tower, effect);
    }

    /// <summary>
    /// Builds an effect that is ready but not yet applied. The optional callback fills in the
    /// template's fields before Build reads them; the numbers come in as the fourth column of the
    /// config row, separated by underscores.
    /// </summary>
    private static TowerLevelEffect Make(Tower tower, string effectClass, string args, Action<LevelEffectTemplates.EffectValues>? values = null)
    {
        var v = new LevelEffectTemplates.EffectValues { effectClass = effectClass };
        values?.Invoke(v);
        var effect = LevelEffectTemplates.Build("tower_1001_2_1", v).GetComponent<TowerLevelEffect>()!;
        effect.OnInit(tower, new TowerLevelEffectConfig(["tower_1001_2_1", "测试", "测试", args]));
        effect.Transform.SetParent(tower.Transform, false);
        return effect;
    }

    /// <summary>
    /// The tuple compares member by member, so one Assert.Equal covers all the stats. The range
    /// goes in as text, because two arrays with the same content would not compare as equal.
    /// </summary>
    private static (float atk, float atkSpeed, float hp, float health, float crit, string range) Stats(Tower t) =>
        (t.character.Damage, t.character.AtkSpeed, t.character.MaxHealth, t.character.CurrentHealth,
         t.character.Crit, Range(t.GetAttackRange));

    /// <summary>
    /// Writes the rows one after another, each closed by a bar, so the shape counts as well as the
    /// content: 2 × 3 ones give 111|111| and 3 × 2 ones give 11|11|11|.
    /// </summary>
    private static string Range(int[,] m)
    {
        var s = new System.Text.StringBuilder();
        for (int i = 0; i < m.GetLength(0); i++, s.Append('|'))
            for (int j = 0; j < m.GetLength(1); j++) s.Append(m[i, j]);
        return s.ToString();
    }

    /// <summary>
    /// Pairs each effect class with arguments in the form it reads. nameof ties the rows to the
    /// classes, so a renamed class can't leave a stale name behind.
    /// </summary>
    public static TheoryData<string, string> EveryGeneric => new()
    {
        { nameof(TowerLevelEffect_AddAtk), "20" },
        { nameof(TowerLevelEffect_AddAtkAndAtkSpeed), "20_30" },
        { nameof(TowerLevelEffect_AddMaxHeath), "25" },
        { nameof(TowerLevelEffect_Cd), "20" },
        { nameof(TowerLevelEffect_AddPropertiesOffset), "10_20" },
        { nameof(TowerLevelEffect_AddAtkRangeY), "2" },
        { nameof(TowerLevelEffect_AddAttackRangeXY), "1" },
        { nameof(TowerLevelEffect_AddBuff), "100_3" },
        { nameof(TowerLevelEffect_AddBuffNow), "3" },
        { nameof(TowerLevelEffect_AddBuffAlwaysNow), "0" },
        { nameof(TowerLevelEffect_AddRepel), "100" },
        { nameof(TowerLevelEffect_QiJue), "100" },
        { nameof(TowerLevelEffect_MakeBuffAndReleaseOtherBuff), "3" },
    };

    [Theory, MemberData(nameof(EveryGeneric))]
    public void Attaching_and_removing_leaves_the_tower_exactly_as_before_and_a_second_attach_acts_as_the_first(string effectClass, string args)
    {
        var tower = kit.Tower();
        // Half health makes the test stricter: at full health, an effect that merely refilled or
        // capped the health could pass unnoticed.
        tower.character.CurrentHealth = tower.character.MaxHealth * 0.5f;
        var before = Stats(tower);
        // Arguments and offsets pair up by position, with normal as the sign: for the row with
        // 10_20, Atk goes up by 10 % and Crit changes by -20.
        var first = Make(tower, effectClass, args, v => v.offsets = [new() { offsetName = Strc.StrcEnum.Atk, normal = 1 }, new() { offsetName = Strc.StrcEnum.Crit, normal = -1 }]);
        first.OnAdd();
        var attached = Stats(tower);
        first.OnRemoved();
        // The first effect is gone entirely before the second is made, so the second can't lean on
        // anything the first one left in the hierarchy.
        first.DestroySelf();
        Assert.Equal(before, Stats(tower));

        var second = Make(tower, effectClass, args, v => v.offsets = [new() { offsetName = Strc.StrcEnum.Atk, normal = 1 }, new() { offsetName = Strc.StrcEnum.Crit, normal = -1 }]);
        second.OnAdd();
        // Equal to the first attachment, so nothing piles up over repeated adding and removing.
        Assert.Equal(attached, Stats(tower));
        second.OnRemoved();
        Assert.Equal(before, Stats(tower));
    }

    [Fact]
    public void Attack_interval_effects_lengthen_or_shorten_it_and_the_property_list_signs_its_arguments()
    {
        // AtkSpeed is an interval, so a larger value means slower attacks. The first argument
        // lengthens it from 1 to 1.2, and the second raises the damage from 10 to 11.
        var (slow, _) = Attached(nameof(TowerLevelEffect_AddAtkAndAtkSpeed), "20_10");
        Assert.Equal(1.2f, slow.character.AtkSpeed, 4);
        Assert.Equal(11f, slow.character.Damage, 4);
        var (fast, _) = Attached(nameof(TowerLevelEffect_Cd), "20");
        Assert.Equal(0.8f, fast.character.AtkSpeed, 4);
        // Both signs are negative, so 25 takes the interval from 1 to 0.75 and 10 takes the damage
        // from 10 to 9.
        var (listed, _) = Attached(nameof(TowerLevelEffect_AddPropertiesOffset), "25_10",
            v => v.offsets = [new() { offsetName = Strc.StrcEnum.AtkSpeed, normal = -1 }, new() { offsetName = Strc.StrcEnum.Atk, normal = -1 }]);
        Assert.Equal((0.75f, 9f), (listed.character.AtkSpeed, listed.character.Damage));
    }

    [Fact]
    public void Removing_the_health_effect_keeps_the_health_share()
    {
        var (tower, effect) = Attached(nameof(TowerLevelEffect_AddMaxHeath), "50");
        Assert.Equal(1500f, tower.character.MaxHealth, 3);
        // 750 of 1500 is half; once the maximum falls back to 1000, the health must be 500 and not
        // stay at 750.
        tower.character.CurrentHealth = 750f;
        effect.OnRemoved();
        Assert.Equal((1000f, 500f), (tower.character.MaxHealth, tower.character.CurrentHealth));
    }

    [Fact]
    public void A_removed_range_effect_shrinks_the_range_by_its_own_count_even_after_other_growth()
    {
        var (tower, effect) = Attached(nameof(TowerLevelEffect_AddAtkRangeY), "2");
        var grown = Range(tower.GetAttackRange);
        // Growth from elsewhere comes on top while the effect is attached: 2 + 1 rows. Removing
        // the effect takes away its 2 and the next call the remaining 1. An effect that restored a
        // saved range would lose the other growth and end up one row short.
        tower.AddAttackRange(Tower.ChangeAttackRangeType.Y, 1);
        var other = Range(tower.GetAttackRange);
        effect.OnRemoved();
        tower.RemoveAttackRange(Tower.ChangeAttackRangeType.Y, 1);
        // Proves that the extra row really changed the range, without which the final comparison
        // would say little.
        Assert.NotEqual(grown, other);
        var fresh = kit.Tower();
        Assert.Equal(Range(fresh.GetAttackRange), Range(tower.GetAttackRange));
    }

    /// <summary>
    /// Makes a new body for every call, so buffs from an earlier hit can't affect the next check.
    /// The role callback is left empty because only the state of the body is examined.
    /// </summary>
    private Body Hit(Tower tower, string bodyId = "body_a")
    {
        var body = kit.Body(bodyId);
        body.GetAttack(BattleKit.Release(tower, 5), (Role _) => { }, null);
        return body;
    }

    [Fact]
    public void Hit_effects_give_their_buffs_missed_hits_included_and_only_while_attached()
    {
        kit.Buffs();
        // The first argument is the chance in percent: 100 must give the buff on each hit and 0 on
        // none.
        var (sure, _) = Attached(nameof(TowerLevelEffect_AddBuff), "100_3", v => v.addBuff = BuffID.fire);
        Assert.NotNull(Hit(sure).HasBuff(BuffID.fire));
        var (never, _) = Attached(nameof(TowerLevelEffect_AddBuff), "0_3", v => v.addBuff = BuffID.fire);
        Assert.Null(Hit(never).HasBuff(BuffID.fire));

        var (now, nowEffect) = Attached(nameof(TowerLevelEffect_AddBuffNow), "2", v => v.addBuff = BuffID.weakened);
        var dodger = Hit(now, "body_dodge");                     // the hit misses; the buff still comes
        Assert.NotNull(dodger.HasBuff(BuffID.weakened));
        // After removal a hit from the same tower leaves no buff, so the effect no longer listens
        // to the tower's hits.
        nowEffect.OnRemoved();
        Assert.Null(Hit(now).HasBuff(BuffID.weakened));

        // A duration of 0 stands for endless here, not for a buff that ends at once.
        var (always, _) = Attached(nameof(TowerLevelEffect_AddBuffAlwaysNow), "0", v => v.addBuff = BuffID.weakened);
        var held = Hit(always);
        kit.Step(80);                                            // ten seconds: an endless buff stays
        Assert.NotNull(held.HasBuff(BuffID.weakened));
    }

    [Fact]
    public void The_instant_kill_takes_monsters_but_never_a_boss()
    {
        kit.Buffs();
        var (tower, _) = Attached(nameof(TowerLevelEffect_QiJue), "100");
        // Both bodies are hit by the same tower at 100, so the different outcome can only come
        // from the kind of monster.
        var normal = Hit(tower, "body_elite");
        var boss = Hit(tower, "body_boss");
        Assert.Equal(HeroState.Death, normal.currentState);
        Assert.NotEqual(HeroState.Death, boss.currentState);
    }

    [Fact]
    public void A_buff_that_follows_another_reacts_to_a_new_trigger_buff_only()
    {
        kit.Buffs();
        var (tower, _) = Attached(nameof(TowerLevelEffect_MakeBuffAndReleaseOtherBuff), "3", v => v.thenAdd = BuffID.fire);
        var body = kit.Body();
        // The buff is added directly, without a hit: the effect reacts to the tower's buff
        // arriving on the body, however it got there.
        body.AddBuff(tower, BuffID.weakened, 1, 5f);
        Assert.NotNull(body.HasBuff(BuffID.fire));
        // The follow-up is cleared first, so that a second one would be visible after the refresh.
        body.RemoveBuff(BuffID.fire);
        body.AddBuff(tower, BuffID.weakened, 1, 5f);             // a refresh: no second follow-up
        Assert.Null(body.HasBuff(BuffID.fire));
    }
}

[Collection(PersistentDataFolderCollection.Name)]
public sealed class LevelEffectContentTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose()
    {
        // The tables are static, so the shipped rows are cleared here to keep them out of later
        // tests.
        DataManager.Clear();
        host.Dispose();
    }

    [Fact]
    public void Every_shipped_effect_row_has_a_template_of_an_existing_class_and_choices_line_up_with_rows()
    {
        DataManager.Clear();
        DataManager.Init();
        // The order counts: tables first, then templates, then TowerLevelEffectEx.Init, after
        // which the configs and the prefabs can be compared.
        LevelEffectTemplates.Register();
        TowerLevelEffectEx.Init();
        // Mismatches are collected and asserted once at the end, so a single run lists every bad
        // row and not only the first.
        var problems = new List<string>();
        foreach (var (tower, levels) in TowerLevelEffectEx.towerLevelEffectConfigs)
        foreach (var (level, rows) in levels)
        {
            // Null when the tower or the level has no templates at all; each of its rows is then
            // reported.
            var templates = TowerLevelEffectEx.towerLevelEffectPrefabs.GetValueOrDefault(tower)?.GetValueOrDefault(level);
            for (int i = 0; i < rows.Count; i++)
                if (templates is null || i >= templates.Count || templates[i].Name != rows[i].ID)
                    problems.Add($"{rows[i].ID}: no template at its place");
        }
        // The health effect is held in a field of its own, outside the per-tower lists walked
        // above, so it needs a separate check.
        Assert.NotNull(TowerLevelEffectEx.addHealthLevelEffect?.GetComponent<TowerLevelEffect_AddMaxHeath>());
        Assert.DoesNotContain(host.Errors, e => e.Contains("LevelEffectTemplates"));
        Assert.Empty(problems);
    }
}
