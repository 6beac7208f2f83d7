using System.Globalization;
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Field.Waves;
using Game.Battle.Monsters.Brains;
using Game.Battle.Monsters.Templates;
using Game.Data.Tables;

namespace Game.Tests.Battle.Monsters;

public class BodyStockTests
{
    // Three monsters walk a way to a tower and strike it, the third made half a second after the first two, the second
    // struck down on the way; what each frame shows of them and of the tower's sight.
    private static List<string> Fight(int stocked)
    {
        using var kit = new MonsterKit(seed: 7);
        var way = kit.Way((4, 18), (4, 0));
        var stock = new BodyStock();
        stock.Add(BodyName.body_18, stocked);
        stock.Fill();
        var tower = kit.Tower((5, 15));
        tower.SetDirection(Game.Battle.Towers.Direction.Left);
        var path = BodyTemplates.PathOf(BodyName.body_18);
        Assert.Equal(stocked, World.Current.Stock.CountOf(path));

        var bodies = new List<Body> { kit.Spawn(BodyName.body_18, way: way), kit.Spawn(BodyName.body_18, way: way, startMove: 0.5f) };
        var trace = new List<string>();
        for (int frame = 0; frame < 900; frame++)
        {
            if (frame == 30) bodies.Add(kit.Spawn(BodyName.body_18, way: way, readyTime: 0.2f));
            if (frame == 240) bodies[1].character.GetTrueDamage(tower, Game.Battle.Actors.Buffs.BuffID.fire, 1e6f);
            kit.Step();
            trace.Add(string.Join(" | ", bodies.Select(b => b.IsDestroyed ? "gone" : string.Create(CultureInfo.InvariantCulture,
                $"{b.Transform.Position} {b.CurrentHealth} {b.currentState} {b.isDeath} {b.GameObject.ActiveSelf}"))) +
                " seen " + string.Join(",", tower.seeBodyEnemys.Select(b => bodies.IndexOf(b))));
        }
        Assert.Equal(0, World.Current.Stock.CountOf(path));
        Assert.True(bodies[1].IsDestroyed);
        Assert.Contains(trace, line => line.EndsWith("seen 0,2", StringComparison.Ordinal)); // the tower saw them
        Assert.Contains(trace, line => line.Contains("Special", StringComparison.Ordinal));   // and they struck it
        Assert.Empty(kit.Host.Errors);
        return trace;
    }

    [Fact]
    public void Monsters_taken_from_the_stock_walk_are_seen_fight_and_die_frame_by_frame_as_fresh_ones()
    {
        var fresh = Fight(stocked: 0);
        var fromStock = Fight(stocked: 2); // the third finds the stock empty and is made then
        Assert.Equal(fresh, fromStock);
    }

    [Fact]
    public void The_stock_counts_the_spawners_waves_and_the_deep_sea_calls_summons_and_builds_them_unwoken()
    {
        using var kit = new MonsterKit();
        var waves = new GameObject("Spawn").AddComponent<Spawn>();
        waves.spawnWaves.Add(new SpawnWave { bodyName = BodyName.body_17, bodyCount = 5 });
        waves.spawnWaves.Add(new SpawnWave { bodyName = BodyName.body_18, bodyCount = 6 });
        waves.spawnWaves.Add(new SpawnWave { bodyName = BodyName.body_xrz_normal, bodyCount = 2 }); // made as the chapter's rescue when it comes
        var other = new GameObject("Spawn").AddComponent<Spawn>();
        other.spawnWaves.Add(new SpawnWave { bodyName = BodyName.body_17, bodyCount = 3 });

        var stock = new BodyStock();
        stock.NoteWaves([waves, other]);
        stock.NoteSummonsOf(BodyName.body_21); // the deep-sea fish: a call of twenty at each fifth of its health
        Assert.Equal(8, stock.CountOf(BodyName.body_17));
        Assert.Equal(6 + 20 * Boss4AI.MostCalls, stock.CountOf(BodyName.body_18));
        Assert.Equal(0, stock.CountOf(BodyName.body_xrz_normal));

        int objects = World.Current.ObjectCount;
        Assert.True(stock.Fill() >= 8 + 86);
        Assert.True(World.Current.ObjectCount > objects);
        Assert.Equal(86, World.Current.Stock.CountOf(BodyTemplates.PathOf(BodyName.body_18)));
        Assert.Null(GameObject.FindObjectOfType<Body>());
        Assert.Empty(kit.Root.Transform.GetComponentsInChildren<Body>());
        Assert.Empty(kit.Host.Errors);
    }
}
