/*
 * Checks the level effects of tower_1018, which joins with towers of its own kind through beams.
 * Links are made and dropped while the field is stepped, so the link tests step a few frames after
 * each change before counting beams. Combat effects are driven by calling AttackEnemy and
 * AttackFriend directly, without waiting for a beam to touch anyone. Together the tests cover
 * reach, attack per beam, paralysis, the chance buff and the boost for other towers.
 */
using Engine.Core;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.LevelEffects;
using Game.Battle.Towers.Kinds;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1018Tests() : TowerLevelEffectsTests(TowerID.tower_1018)
{
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1018_2_1), "1" },
        { nameof(TowerLevelEffect_1018_3_1), "15" },
        { nameof(TowerLevelEffect_1018_3_3), "0" },
        { nameof(TowerLevelEffect_1018_4), "30_3" },
        { nameof(TowerLevelEffect_1018_5_1), "2" },
        { nameof(TowerLevelEfect_1018_5_2), "0" },
        { nameof(TowerLevelEffect_1018_5_3), "30" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    /// <summary>
    /// RoundTrip returns the tower's state before and while attached. The two must be equal for
    /// each effect in the table except the link range, which has to change a tower of another kind
    /// too.
    /// </summary>
    [Theory, MemberData(nameof(Every))]
    public void Only_the_link_range_acts_on_a_tower_of_another_kind(string effectClass, string args)
    {
        var tower = kit.Tower(TowerID.tower_1001);
        var (before, attached) = RoundTrip(tower, effectClass, args);
        Assert.Equal(effectClass != nameof(TowerLevelEffect_1018_2_1), before == attached);
    }

    [Fact]
    public void The_link_range_reaches_a_far_partner_and_its_removal_closes_that_beam()
    {
        var tower = (Tower1018)kit.Tower(TowerID.tower_1018);
        var far = (Tower1018)kit.Field.Build(TowerID.tower_1018, 6, 4);
        // No beam may exist yet: this proves that the partner lies outside the plain range, so the
        // later beam can only come from the effect.
        kit.Step(3);
        Assert.Empty(tower.linkSkillReleases);
        // The plain range is saved as text, one digit per cell with each row closed by a bar, to
        // compare with the range after removal.
        string plain = Range(tower.GetAttackRange);

        var reach = Attach<TowerLevelEffect_1018_2_1>(tower, "1");
        Assert.Equal("000100|001110|121111|001110|000100|", Range(tower.GetAttackRange));
        kit.Step(3);
        // A link is held at both ends, so each tower must list one release, and both lists must be
        // empty once the range shrinks again.
        Assert.Single(tower.linkSkillReleases);
        Assert.Single(far.linkSkillReleases);

        reach.OnRemoved();
        kit.Step(3);
        Assert.Equal(plain, Range(tower.GetAttackRange));
        Assert.Empty(tower.linkSkillReleases);
        Assert.Empty(far.linkSkillReleases);
    }

    [Fact]
    public void Removing_the_link_range_keeps_the_beams_to_partners_still_in_sight()
    {
        var tower = (Tower1018)kit.Tower(TowerID.tower_1018);
        // This partner is already linked in the plain range, before the effect is attached.
        var near = (Tower1018)kit.Field.Build(TowerID.tower_1018, 4, 4);
        kit.Step(3);
        Assert.Single(tower.linkSkillReleases);
        var reach = Attach<TowerLevelEffect_1018_2_1>(tower, "1");
        kit.Step(3);
        reach.OnRemoved();
        kit.Step(3);
        // Exactly one beam is left after widening and shrinking, so the near partner was neither
        // lost nor linked a second time.
        Assert.Single(tower.linkSkillReleases);
        Assert.Contains(near, tower.myLinks);
    }

    [Fact]
    public void Attack_follows_the_number_of_beams()
    {
        var tower = (Tower1018)kit.Tower(TowerID.tower_1018);
        float atk = tower.character.Damage;
        Attach<TowerLevelEffect_1018_3_1>(tower, "15");
        Assert.Equal(atk, tower.character.Damage, 3);
        // The partner is built after the effect was attached, so the bonus has to follow the beams
        // as they come: none gives the plain attack, one gives 15 percent more.
        kit.Field.Build(TowerID.tower_1018, 4, 4);
        kit.Step(3);
        Assert.Equal(atk * 1.15f, tower.character.Damage, 3);
        // No step follows, so the bonus must go at the moment the links are cleared.
        tower.ClearAllLinks();
        Assert.Equal(atk, tower.character.Damage, 3);
    }

    [Fact]
    public void The_beams_keep_paralysing_one_enemy_until_it_dies()
    {
        var tower = (Tower1018)kit.Tower(TowerID.tower_1018);
        Attach<TowerLevelEffect_1018_3_3>(tower, "0");
        var first = kit.Enemy(x: 7f);
        var second = kit.Enemy(x: 7.5f);
        // The first enemy hit becomes the one that is kept paralysed, and the second gets nothing
        // while the first lives.
        tower.AttackEnemy(first, new DamageMessage());
        tower.AttackEnemy(second, new DamageMessage());
        Assert.NotNull(first.HasBuff(BuffID.paralyzing));
        Assert.Null(second.HasBuff(BuffID.paralyzing));
        // True damage of twice the maximum health kills the first enemy, which frees the effect to
        // choose the next one it hits.
        first.character.GetTrueDamage(null, BuffID.none, first.character.MaxHealth * 2f);
        tower.AttackEnemy(second, new DamageMessage());
        Assert.NotNull(second.HasBuff(BuffID.paralyzing));
    }

    [Fact]
    public void A_beam_hit_may_give_the_template_buff_and_paralyses_an_enemy_once_in_ten_seconds()
    {
        var tower = (Tower1018)kit.Tower(TowerID.tower_1018);
        // A chance of 100 makes the buff certain, and the 3 becomes its life. The buff to give is
        // set on the template before OnAdd.
        Make(tower, nameof(TowerLevelEffect_1018_4), "100_3", v => v.buffID = BuffID.deepDamage).OnAdd();
        Attach<TowerLevelEffect_1018_5_1>(tower, "2");
        var enemy = kit.Enemy(x: 7f);
        tower.AttackEnemy(enemy, new DamageMessage());
        Assert.Equal(3f, enemy.HasBuff(BuffID.deepDamage)?.lifeTime);
        Assert.NotNull(enemy.HasBuff(BuffID.paralyzing));
        // The paralysis is taken off by hand, so finding it again can only mean that a later hit
        // gave it.
        enemy.RemoveBuff(BuffID.paralyzing);
        kit.Attacks.Seconds(9f);
        tower.AttackEnemy(enemy, new DamageMessage());
        Assert.Null(enemy.HasBuff(BuffID.paralyzing));
        // This makes 10.5 seconds since the first hit. The hit at 9 seconds gave nothing and did
        // not restart the wait either, or the next one would fail too.
        kit.Attacks.Seconds(1.5f);
        tower.AttackEnemy(enemy, new DamageMessage());
        Assert.NotNull(enemy.HasBuff(BuffID.paralyzing));
    }

    [Fact]
    public void Own_values_and_the_beam_boost_for_towers_of_other_kinds_only()
    {
        var tower = (Tower1018)kit.Tower(TowerID.tower_1018);
        var own = Attach<TowerLevelEfect_1018_5_2>(tower, "0");
        Assert.True(tower.onlyUseMyProperty);
        own.OnRemoved();
        Assert.False(tower.onlyUseMyProperty);

        Attach<TowerLevelEffect_1018_5_3>(tower, "30");
        var other = kit.Field.Build(TowerID.tower_1001, 2, 6);
        var kin = kit.Field.Build(TowerID.tower_1018, 4, 6);
        var monster = kit.Enemy(x: 7f);
        kit.Step();
        float atk = other.character.Damage;
        // AttackFriend needs a beam release to work with, so a bare one is made on a new object.
        var beam = new GameObject("beam").AddComponent<SkillRelease>();
        foreach (Role friend in new Role[] { other, kin, monster }) tower.AttackFriend(friend, beam);
        // The field is called atkDown, but here its 0.3 raises the other tower's attack by 30
        // percent. The tower of the same kind and the monster get no such buff.
        Assert.Equal(0.3f, Assert.IsType<Tower1018AddAtkBuff>(other.HasBuff(BuffID.tower1018AddAtkBuff)).atkDown);
        Assert.Equal(atk * 1.3f, other.character.Damage, 3);
        Assert.Null(kin.HasBuff(BuffID.tower1018AddAtkBuff));
        Assert.Null(monster.HasBuff(BuffID.tower1018AddAtkBuff));
    }
}
