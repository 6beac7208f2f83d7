/*
 * Checks how a level config finds its index in its asset name, and what Level does with bodies and
 * towers it is told were spawned. The spawn test works on a bare Level with a BattleKit and
 * watches the static event Level.OnSpawnTower.
 */
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Towers;
using Game.Battle.Towers.Kinds;
using Game.Core;
using Game.Tests.Battle.Actors;

namespace Game.Tests.Battle.Field.Process;

public class LevelTests
{
    [Theory]
    [InlineData("level_12_3", 12, 3)]
    [InlineData("level_1_0", 1, 0)]
    [InlineData("level_x_3", -1, -1)]
    public void An_asset_without_a_stored_index_reads_it_from_its_name(string name, int x, int y)
    {
        Assert.Equal(new IntVector2(x, y), new LevelConfigDataSO { name = name }.level);
    }

    [Fact]
    public void Every_spawned_body_gets_its_per_level_stats_and_only_friendly_towers_are_registered()
    {
        using var kit = new BattleKit();
        var level = new GameObject("Level").AddComponent<Level>();
        var towers = new List<Tower>();
        // Kept in a variable so that the finally block removes the same delegate; the event is
        // static and would otherwise go on filling this list in later tests.
        Action<int, Tower> seen = (_, t) => towers.Add(t);
        Level.OnSpawnTower += seen;
        try
        {
            var enemy = kit.Body(camp: Character.EnemyCamp);
            var friend = kit.Body(camp: Character.FriendCamp);
            level.SpawnBody(Character.EnemyCamp, enemy);
            level.SpawnBody(Character.FriendCamp, friend);
            Assert.NotNull(enemy.GetComponent<BodyMonster>());
            Assert.NotNull(friend.GetComponent<BodyMonster>());

            var tower = kit.Tower();
            kit.Step();                                                 // the tower registers itself as it starts
            Assert.Equal([tower], towers);
            // Emptied because the tower has already announced itself, which would hide the result
            // of the calls below.
            towers.Clear();
            // The tower may already carry the component from its own start, so the enemy case
            // compares counts instead of expecting none.
            int before = tower.GameObject.GetComponents<TowerMonster>().Length;
            level.SpawnTower(Character.EnemyCamp, tower);
            Assert.Equal(before, tower.GameObject.GetComponents<TowerMonster>().Length);
            Assert.DoesNotContain(tower, towers);
            level.SpawnTower(Character.FriendCamp, tower);
            Assert.Contains(tower, towers);
            Assert.NotNull(tower.GetComponent<TowerMonster>());
        }
        finally
        {
            Level.OnSpawnTower -= seen;
        }
    }
}
