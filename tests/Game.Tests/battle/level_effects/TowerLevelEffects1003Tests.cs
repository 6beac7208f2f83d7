/*
 * Tests the level effects of tower_1003, whose shells can carry an element, reach further and
 * explode more strongly. Effects write to the fields of the tower's Tower1003BoomAttack, to its
 * stats or to its range matrix, and the tests read these directly without firing at enemies. Some
 * later effects work through the level-3 element effect, which they find in the tower's
 * levelEffects, so it must be filed there before they attach. Removal is checked against the
 * skill's default numbers.
 */
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;
using BoomEffectType = Game.Battle.Towers.Releases.BoomBulletSkillRelease.BoomEffectType;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1003Tests() : TowerLevelEffectsTests(TowerID.tower_1003)
{
    /// <summary>
    /// The range shift appears with 1 and with 7 so that a small and a large move both pass the
    /// round trip.
    /// </summary>
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1003_2_1), "1" },
        { nameof(TowerLevelEffect_1003_2_1), "7" },
        { nameof(TowerLevelEffect_1003_2_3), "30_5" },
        { nameof(TowerLevelEffect_1003_3_1), "30_3" },
        { nameof(TowerLevelEffect_1003_4_1), "10" },
        { nameof(TowerLevelEffect_1003_4_2), "2" },
        { nameof(TowerLevelEffect_1003_4_3), "30" },
        { nameof(TowerLevelEffect_1003_5_1), "100" },
        { nameof(TowerLevelEffect_1003_5_2), "20_200" },
        { nameof(TowerLevelEffect_1003_5_3), "80" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    // the range's row before, the shift, the row while attached
    [Theory]
    [InlineData("0111", 2, "000111")]
    [InlineData("01", 3, "00001")]
    [InlineData("0", 2, "000")]
    public void The_range_moves_forward_and_back_inside_its_matrix(string row, int shift, string moved)
    {
        var tower = kit.Tower(TowerID.tower_1003);
        // Builds a matrix of a single row from the digits, so "0111" becomes the cells 0, 1, 1, 1.
        var start = new int[1, row.Length];
        for (int c = 0; c < row.Length; c++) start[0, c] = row[c] - '0';
        tower.InitAttackRange(start);
        var effect = Attach<TowerLevelEffect_1003_2_1>(tower, shift.ToString());
        // The matrix widens by the shift and zeros fill the gap: "0111" moved by 2 becomes
        // "000111", six cells wide. The bar is the row end that Range writes.
        Assert.Equal(moved + "|", Range(tower.GetAttackRange));
        effect.OnRemoved();
        Assert.Equal(row.Length, tower.GetAttackRange.GetLength(1));
        // Rebuilds the starting row, which in these cases is a 0 followed by ones: "01" gives "0"
        // plus one "1".
        Assert.Equal(row[..1] + new string('1', row.Length - 1) + "|", Range(tower.GetAttackRange));
    }

    private static Tower1003BoomAttack Gun(Tower tower) => (Tower1003BoomAttack)tower.skills[0];

    [Fact]
    public void Element_shells_follow_their_chance_and_the_later_effects_strengthen_them_only_while_there()
    {
        var tower = kit.Tower(TowerID.tower_1003);
        var gun = Gun(tower);
        // The element comes through the values callback, which Attach and File do not offer, so
        // the effect is made, filed at level 3 and attached by hand.
        var elements = (TowerLevelEffect_1003_3_1)Make(tower, nameof(TowerLevelEffect_1003_3_1), "0_3", v => v.boomEffectType = BoomEffectType.ice);
        tower.levelEffects.TryAdd(3, elements);
        elements.OnAdd();
        // An element set by hand gives the failed roll something to clear.
        gun.boomEffectType = BoomEffectType.fire;
        // Raises the release hook directly; the effect rolls its chance there, before a shell
        // would leave.
        tower.OnSkillRelease(gun);
        Assert.Equal(BoomEffectType.none, gun.boomEffectType);   // a failed roll takes an earlier element away

        var timer = Attach<TowerLevelEffect_1003_4_2>(tower, "2");
        var storm = Attach<TowerLevelEffect_1003_5_1>(tower, "100");
        Assert.True(gun.isRangeDamage);
        tower.OnSkillRelease(gun);
        // The chance is now 0 + 100, so the roll cannot fail, and the element lasts 3 + 2 = 5.
        Assert.Equal((BoomEffectType.ice, 5f), (gun.boomEffectType, gun.effectTimer));

        // Taking the element effect away also clears the element already loaded in the gun.
        elements.OnRemoved();
        tower.levelEffects.Remove(3);
        Assert.Equal(BoomEffectType.none, gun.boomEffectType);
        storm.OnRemoved();                                       // the level-3 effect is gone: nothing to take back
        timer.OnRemoved();
        // The bonuses stay on the detached effect, because the later effects no longer found it in
        // levelEffects when they were removed.
        Assert.Equal((100f, 2f), (elements.addRate, elements.addEffectTimer));
        Assert.False(gun.isRangeDamage);
    }

    [Fact]
    public void The_shell_fields_take_the_rows_numbers_and_go_back_to_the_skills_defaults()
    {
        var tower = kit.Tower(TowerID.tower_1003);
        var gun = Gun(tower);
        var effects = new TowerLevelEffect[]
        {
            Attach<TowerLevelEffect_1003_2_3>(tower, "30_5"),
            Attach<TowerLevelEffect_1003_4_3>(tower, "30"),
            Attach<TowerLevelEffect_1003_5_2>(tower, "20_200"),
            Attach<TowerLevelEffect_1003_5_3>(tower, "80"),
        };
        // Units differ between fields: the two superDamage fields keep the row's percent, 20 and
        // 200, while 80 and 30 are stored as fractions. Damage of 42 is the attack of 40 plus 5 %.
        Assert.Equal((1.3f, 42f, 5f, 0.3f, 20f, 200f, 0.8f),
            (gun.bombMoveSpeed, MathF.Round(tower.character.Damage, 4), gun.rangeTimer, gun.rangeAttackRandom, gun.superDamageRnadom, gun.superDamageRate, gun.notCenterDamageRate));
        // Effects leave in the order they came, not in reverse, so giving the fields back must not
        // depend on the order.
        foreach (var e in effects) e.OnRemoved();
        // The defaults are not all zero: superDamageRate goes back to 100 and notCenterDamageRate
        // to 0.5. Rounding hides what float arithmetic leaves on the damage.
        Assert.Equal((1f, 40f, 0f, 0f, 0f, 100f, 0.5f),
            (gun.bombMoveSpeed, MathF.Round(tower.character.Damage, 4), gun.rangeTimer, gun.rangeAttackRandom, gun.superDamageRnadom, gun.superDamageRate, gun.notCenterDamageRate));
    }
}
