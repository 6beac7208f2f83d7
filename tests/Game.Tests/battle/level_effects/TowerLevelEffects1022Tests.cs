/*
 * Tests TowerLevelEffect_1022_4_1 on its own bomb tower and on a plain tower_1001. Each test
 * attaches the effect with three numbers in one string, and the combat tests then release the
 * first skill by hand, so that the cost, the ring of bombs and the late blast come from that one
 * attack. Time moves only through the kit's attack clock, which lets a test look at the field
 * before and after the delay of half a second.
 */
using Game.Battle.LevelEffects;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1022Tests() : TowerLevelEffectsTests(TowerID.tower_1022)
{
    [Fact]
    public void Attach_remove_attach_leaves_the_bomb_as_the_first_attach_did()
    {
        var bomb = kit.Trap(TowerID.tower_1022);
        var (before, attached) = RoundTrip(bomb, nameof(TowerLevelEffect_1022_4_1), "8_0.5_150");
        Assert.Contains("action=2", attached);
        Assert.Contains("action=1", before);
    }

    [Fact]
    public void Every_attack_costs_health_shield_first_throws_a_ring_of_bombs_and_blasts_the_square_later()
    {
        var bomb = kit.Trap(TowerID.tower_1022);
        var effect = Attach<TowerLevelEffect_1022_4_1>(bomb, "10_0.5_150");
        var c = bomb.character;
        c.currentShield = 10f;
        var inside = kit.EnemyAt(2, 2, 0.5f);
        var outside = kit.EnemyAt(2, 2, 2f);
        Silence(bomb);                                           // only the released attack below strikes

        bomb.OnSkillRelease(bomb.skills[0]);
        // The cost here is 30: the shield gives its 10 first and health pays the remaining 20.
        Assert.Equal((0f, c.MaxHealth - 20f), (c.currentShield, c.CurrentHealth));
        kit.Attacks.Seconds(0.2f);
        var landed = effect.booms!.units.Where(u => u.ActiveSelf).Select(u => u.Transform.Position).ToList();
        Assert.Equal(8, landed.Count);
        var centre = bomb.gravityCenterPosition;
        Assert.All(landed, p => Assert.Equal(1f, p.Y, 3));
        // Four of the eight bombs lie at the corners of a square, one unit off the centre on both
        // axes.
        Assert.Equal(4, landed.Count(p => MathF.Abs(MathF.Abs(p.X - centre.X) - 1f) < 0.01f && MathF.Abs(MathF.Abs(p.Z - centre.Z) - 1f) < 0.01f));
        Assert.Equal(0f, Lost(inside), 3);

        // The clock now stands at 0.7 seconds, past the delay of 0.5; at 0.2 the enemy inside was
        // still unhurt.
        kit.Attacks.Seconds(0.5f);
        Assert.Equal(c.Damage * 1.5f, Lost(inside), 3);
        Assert.Equal(0f, Lost(outside), 3);
        Assert.DoesNotContain(effect.booms.units, u => u.ActiveSelf);
    }

    [Fact]
    public void A_bomb_with_less_health_than_the_cost_dies_from_its_own_attack()
    {
        var bomb = kit.Trap(TowerID.tower_1022);
        Attach<TowerLevelEffect_1022_4_1>(bomb, "50_0.5_150");
        // Health at 40 percent of the maximum is less than the cost of 50, so paying it kills the
        // bomb.
        bomb.character.CurrentHealth = bomb.character.MaxHealth * 0.4f;
        bomb.OnSkillRelease(bomb.skills[0]);
        Assert.True(bomb.isDeath);
    }

    [Fact]
    public void A_tower_without_the_time_bomb_keeps_its_attack_and_blasts_a_square_of_side_one_and_a_half()
    {
        var tower = kit.Tower(TowerID.tower_1001);
        var (before, attached) = RoundTrip(tower, nameof(TowerLevelEffect_1022_4_1), "0_0.5_100");
        // Only the text before "hooks" is compared, since what follows it may differ while the
        // effect is attached.
        Assert.Equal(before.Split("hooks")[0], attached.Split("hooks")[0]);
        Attach<TowerLevelEffect_1022_4_1>(tower, "0_0.5_100");
        Silence(tower);
        // Half of the side of 1.5 is 0.75, so an enemy 0.6 away is still inside the square.
        var near = kit.Enemy(x: 1.9f);                           // 0.6 behind the tower's centre
        var far = kit.Enemy(x: 0f);                              // 2 behind it
        tower.OnSkillRelease(tower.skills[0]);
        kit.Attacks.Seconds(0.6f);
        Assert.Equal(tower.character.Damage, Lost(near), 3);
        Assert.Equal(0f, Lost(far), 3);
    }
}
