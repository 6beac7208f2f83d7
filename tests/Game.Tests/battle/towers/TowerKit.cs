using Engine.Assets;
using Engine.Core;
using Game.App;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Battle.Towers.Releases;
using Game.Core;
using Game.Core.Pools;
using Game.Data.Tables;
using Game.Tests.Battle.Actors;
using Game.Library;

namespace Game.Tests.Battle.Towers;

/// <summary>
/// A headless battlefield for tower tests: the actor kit's tables with towers of their own, a 9 × 9 grid of
/// floor tiles one unit wide and 1.414 deep whose row 2 is a way, the battle root and controller, the
/// release and effect pools and the tower, skill and level-effect templates.
/// </summary>
internal sealed class TowerKit : IDisposable
{
    public const int Size = 9;
    public static readonly Vector2 Cell = new(1f, 1.414f);

    // id & name & dec & tips & FloorArea & FoundRequires & Quality & BuildingType & DamageType & Atk & Hp & AtkSpeed & Crit & AtkType & effect & range & addLevel & effectType & spin
    private const string Towers =
        "tower_1001&枪&&&1&0&1&0&0&40&500&1&0&1&1&[0,1,1,1][2,1,1,1][0,1,1,1]&0&0&0\n" +
        "tower_1002&斩&&&1&0&2&0&0&30&500&1&0&1&2&[0,1,1][2,1,1][0,1]&0&0&0\n" +
        "tower_1006&光&&&1&0&2&0&0&30&500&1&0&1&8&[0,1,1,1][2,1,1,1][0,1,1,1]&0&0&0\n" +
        "tower_1016&炮&&&4&0&4&0&0&30&800&2&0&2&18&[0,0,1,1][2,2,1,1][2,2,1,1][0,0,1,1]&1&0&0\n" +
        "tower_1021&锯&&&1&1&2&1&0&10&300&2&0&2&23&[3]&1&0&1\n" +
        "tower_1027&厂&&&1&0&1&0&0&0&400&10&0&1&6&[2]&1&1&1\n";

    /// <summary>Research rows of the kit: every node is worth 10 % (or 10 points) a level, the trap node 40 %.</summary>
    public static class Research
    {
        public const string Down =
            "1&火力&x&10&10\n2&治疗&x&10&10\n3&暴击&x&10&10\n4&首领&x&10&10\n5&陷阱&x&40&10\n6&毒&x&10&10\n" +
            "7&火&x&10&10\n8&腐蚀&x&10&10\n9&破甲&x&10&10\n10&减速&x&10&10\n11&弱化&x&10&10\n";

        public const string Up = "11&耐久&x&10&10\n";
    }

    private const string LevelEffects =
        "tower_addHealth&坚固&最大生命值提高{0}%&20\n" +
        "tower_1001_2_1&a&x&1\ntower_1001_2_2&b&x&1\ntower_1001_3_1&c&x&1\ntower_1001_4_1&d&x&1\ntower_1001_5_1&e&x&1\n" +
        "tower_1002_2_1&a&x&1\n";

    public readonly ITile[,] tiles = new ITile[Size, Size];

    public TowerKit(int frameRate = 50)
    {
        Kit = new BattleKit(frameRate);
        DataManager.Clear();
        DataManager.ReadFromText("BodyConfig", BattleKit.Bodies);
        DataManager.ReadFromText("TowerConfig", Towers);
        DataManager.ReadFromText("ResearchDownConfig", Research.Down);
        DataManager.ReadFromText("ResearchUpConfig", Research.Up);
        DataManager.ReadFromText("TowerLevelEffectConfig", LevelEffects);
        BattleLayers.Define();
        GraphicEffectTemplates.Register();
        SkillReleaseTemplates.Register();
        TemplateLibraries.Register();
        // The kit's level effects are the two fixed ones: its table has rows for no others.
        Resources.RegisterTemplate(TowerLevelEffectEx.LibraryPath, static () =>
        {
            var go = new GameObject("TowerLevelEffect");
            var library = go.AddComponent<PrefabLib>();
            foreach (var name in (string[])[TowerLevelEffectEx.BaseEffectName, TowerLevelEffectEx.AddHealthName])
                library.AddPrefab(name, Resources.Load<GameObject>(TowerLevelEffectEx.LibraryPath + "/" + name));
            return go;
        });
        GraphicEffectManager.LoadPrefabs();
        SkillReleasePool.LoadPrefabs();
        SkillEx.Init();
        PrefabManager.GameInit();
        TowerLevelEffectEx.Init();
        using (World.Current.BeginConstruction())
        {
            // A root whose level is this test's own: it loads none.
            var root = new GameObject("GameRoot");
            Root = root.AddComponent<GameRoot>();
            Root.level = new GameObject("Level").AddComponent<Level>();
        }
        Manager = new GameObject("GameProcessManager").AddComponent<GameProcessManager>();
        Pool = new GameObject("SkillReleasePool").AddComponent<SkillReleasePool>();
        Effects = new GameObject("GraphicEffectManager").AddComponent<GraphicEffectManager>();
        // The map stands where its grid's lower corner comes out at the world origin.
        var map = new GameObject("GridMap");
        map.Transform.Position = new Vector3(Cell.X * (Size / 2) + Cell.X / 2f, 0f, Cell.Y * (Size / 2) - Cell.Y / 2f);
        for (int x = 0; x < Size; x++)
        {
            for (int z = 0; z < Size; z++)
            {
                var go = new GameObject(GridMap.TileName(x, z));
                go.Transform.SetParent(map.Transform, false);
                go.Transform.Position = new Vector3((x + 0.5f) * Cell.X, 0f, (z + 0.5f) * Cell.Y);
                var tile = go.AddComponent<ITile>();
                tile.canBuild = z != 2;
                tile.canMove = z == 2;
                tiles[x, z] = tile;
            }
        }
        using (World.Current.BeginConstruction())
        {
            Map = map.AddComponent<GridMap>();
            Map.size = new IntVector2(Size, Size);
            Map.cellSize = new Vector2(Cell.X, 1f); // the depth grows by 1.414 when the map wakes
        }
    }

    public BattleKit Kit { get; }
    public TestHost Host => Kit.Host;
    public GameRoot Root { get; }
    public GameProcessManager Manager { get; }
    public SkillReleasePool Pool { get; }
    public GraphicEffectManager Effects { get; }
    public GridMap Map { get; }

    public void Step(int frames = 1) => Kit.Step(frames);

    public ITile Tile(int x, int z) => tiles[x, z];

    /// <summary>The centre of a cell on the ground.</summary>
    public Vector3 Centre(int x, int z) => tiles[x, z].Transform.Position;

    /// <summary>
    /// A card of <paramref name="id"/> with <paramref name="stars"/> built the way the hand builds it: its tower
    /// tied to the tile and placed there facing <paramref name="direction"/>, the arise skipped.
    /// </summary>
    public Tower Build(TowerID id, int x, int z, Direction direction = Direction.Right, int stars = 1, Action<bool>? end = null)
    {
        var card = new TowerGamingData(id, TowerDataFrom.fromCard, true, 1);
        var tower = card.GetTowerPrefab()!;
        var tile = Tile(x, z);
        Map.OnBuild(tower.Transform, card.floorArea, tile);
        tower.myTile = tile;
        var position = tile.Transform.Position;
        if (card.floorArea == FloorArea.TwoXTwo) position += new Vector3(Cell.X * 0.5f, 0f, Cell.Y * 0.5f);
        tower.Building(position, direction, stars, end, true, false);
        return tower;
    }

    /// <summary>An enemy body of the actor kit standing at a world position.</summary>
    public Body Enemy(Vector3 at, string id = "body_a", int camp = Character.EnemyCamp)
    {
        var body = Kit.Body(id, camp);
        body.TeleportTo(at);
        return body;
    }

    public void Dispose() => Kit.Dispose();
}
