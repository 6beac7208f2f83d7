/*
 * Checks the level effects of tower_1021, a spinning saw that is placed as a trap, so the
 * round-trip check and the tests here build it with kit.Trap. The range test sets its own matrix
 * and compares it as text before, during and after the effect. The strike test steps the saw
 * through its wind-up and then measures enemies at set distances. The last test uses single hits
 * to check the damage mark and the extra parts paid for a kill.
 */
using Game.Battle.Actors.Buffs;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Core;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1021Tests() : TowerLevelEffectsTests(TowerID.tower_1021)
{
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1021_2_2), "1_40" },
        { nameof(TowerLevelEffect_1021_4_3), "60" },
        { nameof(TowerLevelEffect_1021_5_1), "0" },
        { nameof(TowerLevelEffect_1021_5_2), "0" },
        { nameof(TowerLevelEffect_1021_5_3), "50" },
    };

    // The saw is a trap: it stands on the road.
    private protected override Tower RoundTripTower() => kit.Trap(TowerID.tower_1021);

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    [Theory]
    [InlineData(nameof(TowerLevelEffect_1021_4_3))]
    [InlineData(nameof(TowerLevelEffect_1021_5_1))]
    public void A_tower_without_the_saw_gains_nothing_from_the_saw_effects(string effectClass) =>
        GainsNothingOnAnotherKind(effectClass, "60");

    // the range, the columns asked, the range while attached
    [Theory]
    [InlineData("3|", 1, "3|")]
    [InlineData("0111|2111|0111|", 1, "011|211|011|")]
    [InlineData("0111|2111|0111|", 5, "0|2|0|")]
    [InlineData("0101|2110|0100|", 2, "01|21|01|")]
    public void The_shorter_saw_keeps_the_range_inside_the_matrix_and_gives_back_exactly_what_it_took(string range, int columns, string attached)
    {
        var tower = kit.Trap(TowerID.tower_1021);
        var saw = (Tower1021Attack)tower.skills[0];
        // The range has to be in place before the effect is attached, because attaching cuts
        // columns from the range it finds.
        tower.InitAttackRange(Matrix(range));
        float atk = tower.character.Damage;
        var shorter = Attach<TowerLevelEffect_1021_2_2>(tower, $"{columns}_40");
        // Columns go from the right, and the first one is kept. Asking for 5 of "0111|2111|0111|"
        // leaves "0|2|0|", and "3|" can't get any shorter.
        Assert.Equal(attached, Range(tower.GetAttackRange));
        // The reach drops by the number asked and not by the columns really cut: asking for 5
        // takes it from 2 to -3.
        Assert.Equal(2 - columns, saw.atkRangeY);
        Assert.Equal(atk * 1.4f, tower.character.Damage, 3);
        shorter.OnRemoved();
        // The cells cut have to come back with their old values, zeros included, as
        // "0101|2110|0100|" shows.
        Assert.Equal(range, Range(tower.GetAttackRange));
        Assert.Equal((2, atk), (saw.atkRangeY, MathF.Round(tower.character.Damage, 3)));
    }

    /// <summary>
    /// Turns text back into a range, one digit per cell. The closing bar is trimmed first, or Split
    /// would add an empty last row. The width comes from the first row, so no row may be longer
    /// than that.
    /// </summary>
    private static int[,] Matrix(string text)
    {
        var rows = text.TrimEnd('|').Split('|');
        var m = new int[rows.Length, rows[0].Length];
        for (int i = 0; i < rows.Length; i++)
            for (int j = 0; j < rows[i].Length; j++) m[i, j] = rows[i][j] - '0';
        return m;
    }

    [Fact]
    public void Every_strike_of_the_spinning_saw_is_followed_by_a_box_past_its_reach_and_the_spin_may_never_end()
    {
        var tower = kit.Trap(TowerID.tower_1021);
        var saw = (Tower1021Attack)tower.skills[0];
        Attach<TowerLevelEffect_1021_4_3>(tower, "60");
        Attach<TowerLevelEffect_1021_5_1>(tower, "0");
        Assert.True(saw.alwaysAttack);
        var near = kit.EnemyAt(2, 2);                            // on the saw's own cell
        // Placed 1.5 past the saw's reach, where only the extra box can hit. The next enemy, 3
        // past it, must be out of the box as well.
        var beyond = kit.EnemyAt(2, 2, saw.atkRangeY + 1.5f);
        var farther = kit.EnemyAt(2, 2, saw.atkRangeY + 3f);
        // Steps until the saw reaches process 2, with a limit of 500 frames so that a saw that
        // never gets there can't hang the test.
        for (int frame = 0; frame < 500 && saw.process != 2; frame++) kit.Step();   // through the wind-up
        kit.Attacks.Seconds(0.2f);
        Assert.Equal(tower.character.Damage * 0.6f, Lost(beyond), 3);
        Assert.Equal(0f, Lost(farther), 3);
        // Takes the enemy on the saw's own cell away, so nothing is left within reach and only the
        // endless spin keeps it going.
        near.TeleportTo(near.Transform.Position + new Vector3(0f, 0f, 5f));
        kit.Attacks.Seconds(3f);
        Assert.Equal(2, saw.process);                            // still spinning with nothing in reach
        // A box hit does 0.6 of the tower's damage, so a loss above the full damage takes at least
        // two of them.
        Assert.True(Lost(beyond) > tower.character.Damage);
    }

    [Fact]
    public void Hits_mark_for_deeper_damage_and_only_the_towers_own_kills_pay_more_parts()
    {
        var tower = kit.Trap(TowerID.tower_1021);
        var other = kit.Field.Build(TowerID.tower_1001, 2, 6);
        Attach<TowerLevelEffect_1021_5_2>(tower, "0");
        Attach<TowerLevelEffect_1021_5_3>(tower, "50");
        var hurt = kit.Enemy(x: 7f);
        Hit(tower, hurt);
        Assert.NotNull(hurt.HasBuff(BuffID.deepDamage));
        // The hit did not kill, so the part reward stays at the plain 1.
        Assert.Equal(1f, hurt.partAwardRate);

        var killed = kit.Enemy(x: 7f);
        // With 5 health left the hit kills, and "50" raises the rate from 1 to 1.5. The same kill
        // by the other tower below leaves it at 1.
        killed.character.CurrentHealth = 5f;
        Hit(tower, killed);
        Assert.Equal(1.5f, killed.partAwardRate);

        var elsewhere = kit.Enemy(x: 7f);
        elsewhere.character.CurrentHealth = 5f;
        Hit(other, elsewhere);
        Assert.Equal(1f, elsewhere.partAwardRate);
    }
}
