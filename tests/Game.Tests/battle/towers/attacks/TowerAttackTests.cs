/*
 * Runs each listed tower kind against a monster that walks into its range from the right, and
 * compares the damage of the first attack with the table. AttackKit supplies the rows, the walker
 * and the hit record.
 */
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Battle.Field.Levels;

namespace Game.Tests.Battle.Towers.Attacks;

public class TowerAttackTests
{
    // kind, where the monster stops walking (cell x on row 4), the hits of the first attack
    public static TheoryData<TowerID, float, float[]> FirstAttacks => new()
    {
        { TowerID.tower_1001, 4.5f, [40f] },
        { TowerID.tower_1004, 4.5f, [20f, 20f] },
        { TowerID.tower_1005, 4.5f, [10f] },
        { TowerID.tower_1003, 4.5f, [40f] },
        { TowerID.tower_1006, 4.5f, [30f] },
        { TowerID.tower_1007, 3.5f, [10f] },
        { TowerID.tower_1008, 4.5f, [20f] },
        { TowerID.tower_1009, 4.5f, [20f] },
        { TowerID.tower_1013, 4.5f, [20f] },
    };

    [Theory]
    [MemberData(nameof(FirstAttacks))]
    public void Each_kind_hits_a_monster_walking_into_its_range(TowerID kind, float stopX, float[] firstAttack)
    {
        using var k = new AttackKit();
        var tower = k.Field.Build(kind, 2, 4);
        // From 8.5 the walk to 4.5 takes two seconds and to 3.5 two and a half, so four seconds
        // leave time for an attack at the stop.
        var monster = k.Monster(8.5f, stopX);
        k.Walk(4f, monster);

        Assert.NotEmpty(monster.Hits);
        float first = monster.Hits[0].time;
        // Half a second from the first hit gathers a whole volley, such as the two shots of
        // tower_1004, but not the next attack.
        var attack = monster.Hits.Where(h => h.time - first < 0.5f).Select(static h => h.damage).ToArray();
        Assert.Equal(firstAttack, attack);
        // Errors about level data are left out; another logged error fails the test and shows its
        // text.
        Assert.Equal("", string.Join("\n", k.Field.Host.Errors.Where(static e => !e.StartsWith("DataSOManager.GetLevelSoData", StringComparison.Ordinal))));
        Assert.True(tower.skills[0] is TowerAttackSkill);
    }
}
