/*
 * Checks the stats a tower starts with: its table row, raised by the account level of its kind and
 * by the research nodes. The saved levels must be set before the tower is built and stepped, since
 * it takes them in when it starts. Damage to a boss, damage over time and the hit guard of a tower
 * not yet built are checked on the same field.
 */
using Engine.Core;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Towers;
using Game.Battle.Towers.Kinds;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.Battle.Actors;

namespace Game.Tests.Battle.Towers;

public class TowerStatsTests
{
    [Fact]
    public void A_started_tower_takes_its_account_growth_and_the_research_bonuses()
    {
        using var t = new TowerKit();
        new GameObject("Level").AddComponent<Level>();
        PlayerTowerLevelData.AddLevel(TowerID.tower_1001, 5);
        // Nodes are counted from 0 while the table ids start at 1, so 10 is row 11 and 4 below is
        // the trap row 5.
        PlayerResearchUpData.SetLevel(10, 2, true);   // durability: +20 % health
        PlayerResearchDownData.SetLevel(0, 1, true);  // fire power: +10 % attack
        PlayerResearchDownData.SetLevel(2, 1, true);  // critical rate: +10 points
        PlayerResearchDownData.SetLevel(3, 2, true);  // bosses: +20 % damage
        PlayerResearchDownData.SetLevel(4, 3, true);  // traps: 120 % faster, which must still leave an interval
        PlayerResearchDownData.SetLevel(5, 1, true);  // poison: +10 %
        var tower = t.Build(TowerID.tower_1001, 2, 4);
        var trap = t.Build(TowerID.tower_1021, 4, 2);
        t.Step();

        // Account level 5 is four steps of 5 % above level 1: 40 × 1.05^4 × 1.1 is about 53.48.
        Assert.Equal(40f * MathF.Pow(1.05f, 4) * 1.1f, tower.character.Damage, 2);
        Assert.Equal(500f * MathF.Pow(1.05f, 4) * 1.2f, tower.MaxHealth, 2);
        Assert.Equal(tower.MaxHealth, tower.CurrentHealth, 2);
        Assert.Equal(0.1f, tower.character.Crit, 4);
        Assert.Equal(1f, tower.character.AtkSpeed, 4); // not a trap kind
        Assert.True(trap.character.AtkSpeed > 0f);
        // AtkSpeed is the seconds between attacks. 3 levels of 40 % would make it 2 × (1 - 1.2) =
        // -0.4, so it stops at a smallest share of the base 2 s.
        Assert.Equal(2f * TowerMonster.MinTrapIntervalShare, trap.character.AtkSpeed, 4);
        Assert.True(trap.IsInvincible.value); // a trap is never hurt

        tower.character.lockHealth = false;
        tower.character.Camp = Character.FriendCamp;
        var boss = t.Enemy(t.Centre(8, 8), "body_boss");
        var body = t.Enemy(t.Centre(8, 7));
        var hitBoss = boss.GetAttack(BattleKit.Release(tower, 50), (Action<Role>?)null, null);
        var hitBody = body.GetAttack(BattleKit.Release(tower, 50), (Action<Role>?)null, null);
        // 50 × 1.2 = 60 for the boss, while the plain body takes the bare 50.
        Assert.Equal(60f, 100f - boss.CurrentHealth, 3);
        Assert.Equal(50f, 100f - body.CurrentHealth, 3);
        Assert.NotNull(hitBoss);
        Assert.NotNull(hitBody);

        // Only poison was researched: 10 × 1.1 = 11, and fire stays at 10.
        Assert.Equal(11f, body.character.GetTrueDamage(tower, BuffID.poison, 10f), 3);
        Assert.Equal(10f, body.character.GetTrueDamage(tower, BuffID.fire, 10f), 3);
    }

    [Fact]
    public void An_account_level_of_1_or_none_changes_nothing_and_a_tower_being_placed_cannot_be_hit()
    {
        using var t = new TowerKit();
        new GameObject("Level").AddComponent<Level>();
        var card = new TowerGamingData(TowerID.tower_1001, TowerDataFrom.fromCard, true, 1);
        var tower = card.GetTowerPrefab()!;
        t.Step();
        Assert.Equal(40f, tower.character.Damage, 4);
        Assert.Equal(500f, tower.MaxHealth, 4);
        Assert.True(tower.battle!.CanNotGetAttack());
        // The tower has only been taken from its card, not built, so a hit of 100 must leave all
        // 500 health.
        tower.GetAttack(BattleKit.Release(t.Enemy(t.Centre(0, 0)), 100), (Action<Role>?)null, null);
        Assert.Equal(500f, tower.CurrentHealth);
        tower.StartDrag();
        Assert.False(tower.battle.CanNotGetAttack());
    }
}
