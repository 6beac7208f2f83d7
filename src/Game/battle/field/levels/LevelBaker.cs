/*
 * Builds the object tree of a playable level from a parsed LevelFile, using static methods that
 * keep no state between calls. Build picks the level component, then has BakeGrid paint and bake
 * the map, because the cell size and origin that place everything else come from that grid. From
 * them it makes the local function Centre, which turns a cell into a position under the root, and
 * hands its results to the home, ship, boss and prop builders. Ways are built before spawners,
 * since waves look their way up by name.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Engine.Physics;
using Engine.Skeletal;
using Engine.Tilemaps;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Bosses;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Field.Waves;
using Game.Core;
using Game.Data.Tables;

namespace Game.Battle.Field.Levels;

/// <summary>
/// Turns a checked level file into its level template: the level component over a walkable floor; the
/// painted map baked into the grid of tiles (floor and way flags, the tile art of the chapter and variant);
/// the ways; the spawners with their waves; the home; and the scenery props as boxes that block the walk.
/// </summary>
public static class LevelBaker
{
    /// <summary>Height of the floor box under the grid.</summary>
    public const float FloorThickness = 0.2f;

    /// <summary>
    /// Builds the level under a new root object named after the asset and returns that root. Home,
    /// ship and boss are optional in the file, and a missing one is simply not built.
    /// </summary>
    public static GameObject Build(LevelFile file)
    {
        var asset = file.asset;
        var root = new GameObject(asset.name);
        // A boss component needs both a boss block in the file and the asset's boss flag;
        // otherwise the level is a plain Level and PlaceBoss is skipped below. Fight numbers other
        // than 1, 2 and 3 give BossLevel_4.
        Level level = file.boss is { } bossDef && asset.isBossLevel
            ? bossDef.fight switch
            {
                1 => root.AddComponent<BossLevel_1>(),
                2 => root.AddComponent<BossLevel_2>(),
                3 => root.AddComponent<BossLevel_3>(),
                _ => root.AddComponent<BossLevel_4>(),
            }
            : root.AddComponent<Level>();

        var map = BakeGrid(root.Transform, file);
        var size = new IntVector2(file.width, file.height);
        // The ground size of one cell: X is its width, and Y its depth along world z, which is the
        // grid's cell height times DepthFactor. Tiles, floor and props must share this size to
        // line up.
        var deep = new Vector2(map.cellSize.X, map.cellSize.Y * GridMap.DepthFactor);
        var origin = GridMap.OriginFor(map.Transform.LocalPosition, size, deep);
        // The origin is the grid's corner, so half a cell is added to reach a centre. The
        // arguments are floats because props may stand between cells: i = 1.5 gives 2 cell widths,
        // the border between cells 1 and 2.
        Vector3 Centre(float i, float j) => origin + new Vector3((i + 0.5f) * deep.X, 0f, (j + 0.5f) * deep.Y);

        // The tiles stand at their run-time centres, so a tower placed on a tile stands in its cell.
        for (int i = 0; i < file.width; i++)
            for (int j = 0; j < file.height; j++)
                if (map.Transform.Find(GridMap.TileName(i, j)) is { } tile) tile.LocalPosition = Centre(i, j) - map.Transform.LocalPosition;
        // Takes the stretched cell size, not the grid's own, so that the art covers the full depth
        // of a cell.
        DrawTiles(map, file, deep);

        var floorObject = new GameObject("Floor") { Layer = BattleLayers.Floor };
        floorObject.Transform.SetParent(root.Transform, false);
        var floor = floorObject.AddComponent<BoxCollider>();
        floor.Size = new Vector3(file.width * deep.X, FloorThickness, file.height * deep.Y);
        // The box is centred on the grid and sunk by half its thickness: at 0.2 thick its centre
        // lies 0.1 below the origin, which leaves its top face level with the origin.
        floor.Center = origin + new Vector3(file.width * deep.X * 0.5f, -FloorThickness * 0.5f, file.height * deep.Y * 0.5f);
        level.floor = floor;

        var ways = Group(root.Transform, "Ways");
        // Lets the waves below find their way by name. When two ways share a name, both objects
        // exist but the later one is what the waves get.
        var wayByName = new Dictionary<string, Way>();
        var colours = new[] { new Color(1f, 0.85f, 0.3f, 1f), new Color(0.4f, 0.9f, 1f, 1f), new Color(1f, 0.5f, 0.8f, 1f), new Color(0.6f, 1f, 0.5f, 1f) };
        foreach (var def in file.ways)
        {
            var go = new GameObject("Way " + def.name);
            go.Transform.SetParent(ways, false);
            var way = go.AddComponent<Way>();
            // Copied, so the template and the file do not share one list of points.
            way.points = new List<IntVector2>(def.points);
            way.gridMap = map;
            // The colours repeat after the last: with four of them, a fifth way takes the first
            // one again.
            way.gizmosColor = colours[wayByName.Count % colours.Length];
            wayByName[def.name] = way;
        }

        var spawners = Group(root.Transform, "Spawners");
        foreach (var def in file.spawners)
        {
            var go = new GameObject("Spawn " + def.name);
            go.Transform.SetParent(spawners, false);
            go.Transform.LocalPosition = Centre(def.cell.x, def.cell.y);
            var spawn = go.AddComponent<Spawn>();
            spawn.camp = def.camp;
            foreach (var w in def.waves)
            {
                // Each wave gets its own object, and its two arrays are cloned, so changing a
                // template's timings leaves the parsed file as it was. A way name that is missing
                // or unknown gives a null way.
                spawn.spawnWaves.Add(new SpawnWave
                {
                    bodyName = w.bodyName,
                    bodyCount = w.bodyCount,
                    way = w.way is not null && wayByName.TryGetValue(w.way, out var way) ? way : null,
                    startWaveTime = w.startWaveTime,
                    spawnInterval = w.spawnInterval,
                    randomTimeSpawn = w.randomTimeSpawn,
                    startMove = (float[])w.startMove.Clone(),
                    readyTime = (float[])w.readyTime.Clone(),
                });
            }
        }

        if (file.home is { } homeDef) BuildHome(root.Transform, homeDef, Centre(homeDef.cell.x, homeDef.cell.y));
        if (file.ship is { } shipDef) BuildShip(root.Transform, Centre(shipDef.cell.x, shipDef.cell.y));

        // The type test lets only boss levels through.
        if (level is BossLevel boss && file.boss is { } fight) PlaceBoss(root.Transform, boss, fight, Centre);

        var stuff = Group(root.Transform, "Stuff");
        foreach (var prop in file.props) BuildProp(stuff, prop, Centre(prop.cell.X, prop.cell.Y), deep);
        return root;
    }

    // The boss's birth points and, for the deep-sea fight, the platforms its tidal wave pushes.
    private static void PlaceBoss(Transform root, BossLevel level, LevelBossDef fight, Func<float, float, Vector3> centre)
    {
        var group = Group(root, "Boss");
        Transform Point(string name, IntVector2 cell)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(group, false);
            go.Transform.LocalPosition = centre(cell.x, cell.y);
            return go.Transform;
        }
        // The order of the cells in the file decides which birth point is which, and the index
        // goes into the object's name: BossBorn0, BossBorn1 and so on.
        var born = fight.cells.Select((c, i) => Point("BossBorn" + i.ToString(CultureInfo.InvariantCulture), c)).ToArray();
        switch (level)
        {
            case BossLevel_1 heads:
                // The order is middle, left, right. A file with fewer cells leaves the remaining
                // points null, and SpawnBoss then puts that head at the level's own position.
                heads.body1SpawnTrans = born.ElementAtOrDefault(0);
                heads.body2SpawnTrans = born.ElementAtOrDefault(1);
                heads.body3SpawnTrans = born.ElementAtOrDefault(2);
                break;
            case OneBossLevel one:
                one.bossBornPosition = born.FirstOrDefault();
                // The file's platform cells are used by this fight alone; other boss levels ignore
                // them.
                if (one is BossLevel_4 deep)
                    deep.canBuildPlats = fight.plats.Select((c, i) => Point("Plat" + i.ToString(CultureInfo.InvariantCulture), c)).ToArray();
                break;
        }
    }

    // The painted map and the grid baked from it, as the authoring bakers would leave them.
    private static GridMap BakeGrid(Transform root, LevelFile file)
    {
        var paintedObject = new GameObject("TileMap");
        paintedObject.Transform.SetParent(root, false);
        var painted = paintedObject.AddComponent<Tilemap>();
        paintedObject.AddComponent<TilemapRenderer>();
        painted.cellSize = Vector2.One;
        painted.size = new TileCell(file.width, file.height);
        // Puts the painted area around cell 0 with integer halves: a width of 9 runs from -4 to 4,
        // a width of 8 from -4 to 3. File coordinates start at 0, so SetTile below adds this
        // origin.
        painted.origin = new TileCell(-(file.width / 2), -(file.height / 2));
        var tiles = new Dictionary<char, TileBase>();
        for (int x = 0; x < file.width; x++)
        {
            for (int z = 0; z < file.height; z++)
            {
                char c = file.paint[x, z];
                // An unpainted cell gets no tile, and DrawTiles skips it by the same test.
                if (c == LevelFile.Unpainted) continue;
                // One tile object per paint character, shared by the cells painted with it; the
                // character ends up in the tile's name.
                if (!tiles.TryGetValue(c, out var tile)) tiles[c] = tile = new TileBase("ruleColor_" + c);
                painted.SetTile(new TileCell(painted.origin.x + x, painted.origin.y + z), tile);
            }
        }
        var baker = paintedObject.AddComponent<TileMapToCreateGridMap>();
        // Must come after the painting loop, because the grid is baked from the painted tiles, and
        // before gridMap is read.
        baker.CreateGridMap();
        return baker.gridMap;
    }

    /// <summary>
    /// Hangs a flat ground sprite under each painted tile the grid holds. The sprite name is put
    /// together from kind, checkerboard variant, time of day and chapter: cell (2, 3) painted '3'
    /// in chapter 2 at night asks for "tile_way_alt_night_2".
    /// </summary>
    private static void DrawTiles(GridMap map, LevelFile file, Vector2 cell)
    {
        string time = file.dayNight == RoundType.Night ? "night" : "day";
        // Keeps the chapter within 1 to 4 for the sprite name, so a level of chapter 6 is drawn
        // with the art of chapter 4.
        int chapter = Math.Clamp(file.asset._level.x, 1, 4);
        for (int i = 0; i < file.width; i++)
        {
            for (int j = 0; j < file.height; j++)
            {
                char c = file.paint[i, j];
                if (c == LevelFile.Unpainted || map.Transform.Find(GridMap.TileName(i, j)) is not { } tile) continue;
                string kind = c == '3' ? "way" : "floor";
                string alt = (i + j) % 2 == 1 ? "_alt" : "";
                string id = string.Create(CultureInfo.InvariantCulture, $"tile_{kind}{alt}_{time}_{chapter}");
                var art = new GameObject("art");
                art.Transform.SetParent(tile, false);
                // Lays the upright sprite flat on the ground, so its own y axis now runs along the
                // depth of the cell.
                art.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                var renderer = art.AddComponent<SpriteRenderer>();
                renderer.Sprite = Sprites.Find(id);
                // Far below the orders used for the home (5) and the ship's lights (8), so the
                // ground is drawn beneath them.
                renderer.SortingOrder = -100;
                // Build plots show the plain ground; blocked and scenery ground is darker.
                renderer.Color = c switch
                {
                    '1' => new Color(0.55f, 0.55f, 0.62f, 1f),
                    '2' => new Color(0.72f, 0.78f, 0.66f, 1f),
                    _ => Color.White,
                };
                // Stretches the picture to fill one cell whatever its size: a sprite 2 units wide
                // on a cell 1 unit wide is scaled by 0.5. Without a sprite there is no size to
                // divide by, so the scale is left alone.
                if (renderer.Sprite is { } sprite) art.Transform.LocalScale = new Vector3(cell.X / sprite.Size.X, cell.Y / sprite.Size.Y, 1f);
            }
        }
    }

    /// <summary>
    /// Builds the home as a tagged object with a trigger box. A flying home gets FlyHome and a
    /// skeleton on a child object, a standing one gets Home and a tilted sprite.
    /// </summary>
    private static void BuildHome(Transform root, LevelHomeDef def, Vector3 position)
    {
        var go = new GameObject("Home") { Tag = Home.Tag, Layer = BattleLayers.Stuff };
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = position;
        if (def.flying)
        {
            var fly = go.AddComponent<FlyHome>();
            var craft = new GameObject("craft");
            craft.Transform.SetParent(go.Transform, false);
            fly.skeletonAnimation = craft.AddComponent<SkeletonAnimation>();
            fly.skeletonAnimation.DataAsset = Resources.Load<SkeletonDataAsset>("Skeletons/fly_home");
            fly.skeletonAnimation.StartingAnimation = "idle";
            // Called last, once the skeleton data and the starting animation are set.
            fly.skeletonAnimation.Initialize(true);
        }
        else go.AddComponent<Home>();
        var box = go.AddComponent<BoxCollider>();
        // A trigger reports overlaps without standing in the way, unlike the solid boxes of the
        // props.
        box.IsTrigger = true;
        // The base is big: it reaches into the cells before it, where the monsters' blows land.
        box.Size = new Vector3(3f, 1f, 2.8f);
        // Half the box's height of 1, so the box rises from the ground and does not sink into it.
        box.Center = new Vector3(0f, 0.5f, 0f);
        // The flying home is drawn by its skeleton alone, so the craft that descends is the only one.
        if (def.flying) return;
        var art = new GameObject("sprite");
        art.Transform.SetParent(go.Transform, false);
        art.Transform.LocalEulerAngles = new Vector3(45f, 0f, 0f);
        var renderer = art.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprites.Find("home");
        renderer.SortingOrder = 5;
    }

    /// <summary>Lights on each side of the mother ship, filling up as its cannon charges.</summary>
    public const int ShipLights = 5;

    /// <summary>The ship is drawn smaller than its picture so that it hovers beside the boss, not over it.</summary>
    public const float ShipScale = 0.75f;

    // The mother ship over its cell: the hull's skeleton and a row of charge lights down each flank.
    private static void BuildShip(Transform root, Vector3 position)
    {
        var go = new GameObject("MotherShip");
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = position;
        var skeletonRoot = new GameObject("root");
        skeletonRoot.Transform.SetParent(go.Transform, false);
        var skeletonObject = new GameObject("skeletonAnimation");
        skeletonObject.Transform.SetParent(skeletonRoot.Transform, false);
        skeletonObject.Transform.LocalScale = new Vector3(ShipScale);
        var skeleton = skeletonObject.AddComponent<SkeletonAnimation>();
        skeleton.DataAsset = Resources.Load<SkeletonDataAsset>("Skeletons/mother_ship");
        skeleton.StartingAnimation = MotherShip.IdleAnim;
        // Builds one row of lights; side is -1 for left and 1 for right and mirrors the x offsets.
        // The row runs outward and upward: on the left, light 0 sits at (-0.28, 0.22) and light 4
        // at (-0.72, 0.42).
        Transform Lights(string name, float side)
        {
            var lights = new GameObject(name);
            lights.Transform.SetParent(go.Transform, false);
            for (int i = 0; i < ShipLights; i++)
            {
                var light = new GameObject("light" + i.ToString(CultureInfo.InvariantCulture));
                light.Transform.SetParent(lights.Transform, false);
                light.Transform.LocalPosition = new Vector3(side * (0.28f + 0.11f * i), 0.22f + 0.05f * i, -0.05f);
                light.Transform.LocalScale = new Vector3(0.3f);
                var renderer = light.AddComponent<SpriteRenderer>();
                renderer.Sprite = Sprites.Find("fx_glow");
                renderer.Color = new Color(0.55f, 1f, 0.9f, 1f);
                renderer.SortingOrder = 8;
            }
            return lights.Transform;
        }
        var left = Lights("left", -1f);
        var right = Lights("right", 1f);
        // The ship wakes with the level: its lights must be in place first.
        using (World.Current.BeginConstruction())
        {
            // Both light roots are assigned before the construction scope closes; moving these
            // assignments out of the block would break that order.
            var ship = go.AddComponent<MotherShip>();
            ship.leftRoot = left;
            ship.rightRoot = right;
        }
    }

    /// <summary>
    /// Builds one scenery prop around the given centre. The solid box sits on the prop's own object
    /// and only the picture's child is tilted, so the box stays square to the grid.
    /// </summary>
    private static void BuildProp(Transform parent, LevelPropDef def, Vector3 position, Vector2 cell)
    {
        var go = new GameObject(def.sprite) { Tag = SceneStuff.Tag };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var prop = go.AddComponent<BoxStuff>();
        prop.sprite = Sprites.Find(def.sprite);
        prop.cellSize = def.size;
        var root = new GameObject("eularRoot");
        root.Transform.SetParent(go.Transform, false);
        var mesh = new GameObject("meshObject");
        mesh.Transform.SetParent(root.Transform, false);
        // Stands on the ground facing the pitched camera.
        mesh.Transform.LocalEulerAngles = new Vector3(45f, 0f, 0f);
        // One scale for all axes keeps the picture's proportions: a prop of 2 by 1 cells is drawn
        // at scale 2.
        float scale = Math.Max(def.size.X, def.size.Y);
        mesh.Transform.LocalScale = new Vector3(scale);
        var renderer = mesh.AddComponent<SpriteRenderer>();
        renderer.Sprite = prop.sprite;
        var box = go.AddComponent<BoxCollider>();
        // The footprint is given in cells and multiplied by the cell's ground size, while the
        // height is used as it stands.
        box.Size = new Vector3(def.size.X * cell.X, def.height, def.size.Y * cell.Y);
        box.Center = new Vector3(0f, def.height * 0.5f, 0f);
    }

    /// <summary>
    /// Makes an empty holder at the parent's own origin, so local positions set on its children
    /// still read as positions under that parent.
    /// </summary>
    private static Transform Group(Transform root, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root, false);
        return go.Transform;
    }
}
