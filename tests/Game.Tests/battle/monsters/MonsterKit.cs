using Engine.Core;
using Engine.Physics;
using Game.App;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Field.Waves;
using Game.Battle.Monsters.Templates;
using Game.Battle.Towers;
using Game.Battle.Towers.Releases;
using Game.Core;
using Game.Core.Pools;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.Battle.Field;
using Game.Util;

namespace Game.Tests.Battle.Monsters;

/// <summary>
/// A headless battle field for monster tests, on the shipped tables, templates and skeletons: a 9 × 19
/// grid of 1 × 1.414 cells with its origin at the world origin, the battle root, the release and effect
/// pools, the buffs, a level with a home, and helpers for ways, monsters and towers. Sixty frames a second.
/// </summary>
internal sealed class MonsterKit : IDisposable
{
    public MonsterKit(int frameRate = 60, int seed = 1234, bool withHome = true)
    {
        Host = new TestHost(frameRate, seed);
        DataManager.Init();
        BattleLayers.Define();
        SkillReleaseTemplates.Register();
        SkillReleasePool.LoadPrefabs();
        GraphicEffectTemplates.Register();
        GraphicEffectManager.LoadPrefabs();
        BuffTemplates.Register();
        RoleBuffEx.Init();
        TemplateLibraries.Register();
        BodySkillTemplates.Register();
        BodyTemplates.Register();
        SkillEx.Init();
        Grid = FieldKit.Grid(9, 19);
        Pool = new GameObject("SkillReleasePool").AddComponent<SkillReleasePool>();
        new GameObject("GraphicEffectManager").AddComponent<GraphicEffectManager>();
        if (withHome)
        {
            using (World.Current.BeginConstruction())
            {
                var go = new GameObject("Home") { Tag = Home.Tag, Layer = BattleLayers.Stuff };
                go.Transform.Position = Center(4, 0);
                var box = go.AddComponent<BoxCollider>();
                box.Center = new Vector3(0f, 0.5f, 0f);
                box.Size = new Vector3(3f, 1f, 2.8f); // the base is big: it reaches into the cells before it
                this.Home = go.AddComponent<Home>();
            }
        }
        Level = new GameObject("Level").AddComponent<Level>();
        Level.home = this.Home;
        using (World.Current.BeginConstruction())
        {
            Root = new GameObject("GameRoot").AddComponent<GameRoot>();
            Root.level = Level;
        }
    }

    public TestHost Host { get; }
    public GameRoot Root { get; }
    public GridMap Grid { get; }
    public SkillReleasePool Pool { get; }
    public Level Level { get; }
    public Home? Home { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time; false when it never did.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    public static Vector3 Center(int x, int z) => GridMap.StaticGetWorldPositionCenter(new IntVector2(x, z));

    /// <summary>A way through every cell of the straight runs between the given corners, as a painted way lists them.</summary>
    public Way Way(params (int x, int z)[] corners)
    {
        var way = new GameObject("Way").AddComponent<Way>();
        way.points.Add(new IntVector2(corners[0].x, corners[0].z));
        for (int i = 1; i < corners.Length; i++)
        {
            var (x, z) = corners[i - 1];
            while ((x, z) != corners[i])
            {
                x += Math.Sign(corners[i].x - x);
                if (x == corners[i].x) z += Math.Sign(corners[i].z - z);
                way.points.Add(new IntVector2(x, z));
            }
        }
        way.gridMap = Grid;
        return way;
    }

    /// <summary>A way of exactly the given cells.</summary>
    public Way Cells(params (int x, int z)[] cells)
    {
        var way = new GameObject("Way").AddComponent<Way>();
        foreach (var (x, z) in cells) way.points.Add(new IntVector2(x, z));
        way.gridMap = Grid;
        return way;
    }

    /// <summary>A monster of <paramref name="kind"/> from its template at the centre of a cell (or at point 0 of its way).</summary>
    public Body Spawn(BodyName kind, (int x, int z)? cell = null, Way? way = null, int camp = Character.EnemyCamp, float startMove = 0f, float readyTime = 0f)
    {
        var at = cell is { } c ? Center(c.x, c.z) : way is not null ? way.GetWorldPositionCenter(0) : Vector3.Zero;
        var body = BodyFactory.Create(kind, Root.Transform, at, way, camp, startMove, readyTime);
        Assert.NotNull(body);
        return body!;
    }

    /// <summary>A monster laid out like the templates (with the kind's skeleton), but with the brain and skills given here.</summary>
    public Body Custom(BodyName kind, Game.Battle.Monsters.BodyAIName ai, (int x, int z) cell, params SkillName[] skills)
    {
        var body = BodyBuilder.Build(kind.ToString(), new BodyBuilder.Settings { skeleton = "Skeletons/" + kind, aiName = ai });
        body.defaultSkillName.AddRange(skills);
        body.Transform.SetParent(Root.Transform, false);
        body.Transform.Position = Center(cell.x, cell.z);
        body.Init(kind.ToString());
        body.SetCamp(Character.EnemyCamp);
        return body;
    }

    /// <summary>A built tower of the shipped kind <paramref name="id"/> standing at the centre of a cell, listed with the battle's towers.</summary>
    public Tower Tower((int x, int z) cell, string id = "tower_1002")
    {
        BattleLayers.Define();
        Tower tower;
        using (World.Current.BeginConstruction())
        {
            var go = new GameObject(id) { Layer = BattleLayers.Tower };
            tower = go.AddComponent<Tower>();
            go.AddComponent<TowerCharacter>();
            go.AddComponent<TowerBattle>();
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.4f, 0f);
            box.Size = new Vector3(0.8f, 0.8f, 0.8f);
            go.Transform.Position = Center(cell.x, cell.z);
        }
        tower.Init(id);
        tower.towerID = EnumName.TryParse(id, out TowerID kind) ? kind : TowerID.none;
        tower.isBuild = true;
        if (!Root.allTowers.Contains(tower)) Root.allTowers.Add(tower);
        return tower;
    }

    /// <summary>Takes a tower off the field, as selling it does.</summary>
    public void Sell(Tower tower)
    {
        tower.isBuild = false;
        Root.allTowers.Remove(tower);
        GameObject.Destroy(tower.GameObject);
    }

    /// <summary>The live releases of a template.</summary>
    public IEnumerable<SkillRelease> LiveReleases(SkillReleasePrefabName name) =>
        Pool.hasInit ? Pool.pool[(int)name].Where(r => r is { isLeap: true }).Select(r => r!) : [];

    public void Dispose()
    {
        Host.Dispose();
    }
}
