/*
 * Checks how a Way's list of cells is completed and turned into world positions, and how painted
 * tilemaps are baked into a GridMap or recorded into a Way. Every test opens its own TestHost,
 * builds its components on fresh objects, calls one operation and reads the result back from the
 * component's fields or from the host's error list. Points turns plain tuples into cell lists, for
 * the input as well as for the expected result.
 */
using Engine.Core;
using Engine.Tilemaps;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Core;

namespace Game.Tests.Battle.Field.Tiles;

public class WayAndBakingTests
{
    /// <summary>
    /// Makes a new list on each call, so a Way that changes its own points can't change the
    /// expected list along with them.
    /// </summary>
    private static List<IntVector2> Points(params (int x, int y)[] cells) => cells.Select(c => new IntVector2(c.x, c.y)).ToList();

    /// <summary>
    /// Each row pairs the given corners with the full way. In the first, (2, 0) to (2, 3) gains two
    /// cells and (2, 3) to (5, 3) gains two more, so 3 points become 7; the third row does the same
    /// with falling coordinates.
    /// </summary>
    public static TheoryData<(int, int)[], (int, int)[]> FillCases => new()
    {
        { [(2, 0), (2, 3), (5, 3)], [(2, 0), (2, 1), (2, 2), (2, 3), (3, 3), (4, 3), (5, 3)] },
        { [(0, 0), (3, 3)], [(0, 0), (3, 3)] },                                     // a diagonal gap stays
        { [(4, 5), (4, 2), (1, 2)], [(4, 5), (4, 4), (4, 3), (4, 2), (3, 2), (2, 2), (1, 2)] },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Straight_gaps_of_a_way_are_filled_with_unit_steps(IEnumerable<(int, int)> given, IEnumerable<(int, int)> filled)
    {
        using var host = new TestHost();
        var way = new GameObject("Way").AddComponent<Way>();
        way.points = Points(given.ToArray());
        way.AutoFillCount();
        Assert.Equal(Points(filled.ToArray()), way.points);
    }

    [Fact]
    public void A_way_of_one_point_is_logged()
    {
        using var host = new TestHost();
        var way = new GameObject("Way").AddComponent<Way>();
        way.points = Points((1, 1));
        way.AutoFillCount();
        // The short way is reported through the error log and not by an exception, which would end
        // the test before this line.
        Assert.Contains(Way.FewPointsError, host.Errors);
    }

    [Fact]
    public void A_way_point_lies_0_3_toward_minus_z_of_its_cell_centre_only_while_a_battle_runs()
    {
        using var host = new TestHost();
        var map = FieldKit.Grid(9, 19, new Vector3(-4.5f, 0f, -8.5f * GridMap.DepthFactor));
        var go = new GameObject("Way");
        // The scale of 2 tells the two position rules apart: it has no effect while the battle
        // runs and multiplies the corner afterwards.
        go.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var way = go.AddComponent<Way>();
        way.gridMap = map;
        way.points = Points((4, 8), (0, 0));
        var manager = new GameObject("GameProcessManager").AddComponent<GameProcessManager>();
        // With the corner at (-4.5, 0, -8.5 depths), cell (4, 8) is centred at x = -4.5 + 4.5 = 0
        // and z = 0, so only the shift is left to measure.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -Way.PointShift), way.GetWorldPositionCenter(0)) < 1e-5f);
        manager.GameOver(false);
        // After the battle: the corner from the map's fields, scaled by the way's world scale, plus half a cell.
        var corner = map.GetOriginPosition;
        var expected = corner * new Vector3(2f, 1f, 2f) + new Vector3(0.5f, 0f, GridMap.DepthFactor * 0.5f);
        Assert.True(Vector3.Distance(expected, way.GetWorldPositionCenter(1)) < 1e-4f);
    }

    [Fact]
    public void A_painted_map_bakes_into_a_grid_of_tiles_whose_flags_follow_the_colours()
    {
        using var host = new TestHost();
        GridMap map;
        using (World.Current.BeginConstruction())
        {
            var go = new GameObject("Painted");
            var painted = go.AddComponent<Tilemap>();
            painted.cellSize = new Vector2(0.2f, 0.2f);
            painted.size = new TileCell(9, 19);
            // A grid cell is the painted cell minus this origin: (0, 0) becomes (4, 9), while (30,
            // 0) becomes (34, 9), outside the nine columns.
            painted.origin = new TileCell(-4, -9);
            painted.SetTile(new TileCell(-4, -9), new TileBase(TileMapToCreateGridMap.Floor));     // cell (0, 0)
            painted.SetTile(new TileCell(0, 0), new TileBase(TileMapToCreateGridMap.Road));        // cell (4, 9)
            painted.SetTile(new TileCell(1, 0), new TileBase(TileMapToCreateGridMap.Blocked));
            painted.SetTile(new TileCell(2, 0), new TileBase("someOtherColour"));
            painted.SetTile(new TileCell(30, 0), new TileBase(TileMapToCreateGridMap.Floor));      // beyond the grid
            var baker = go.AddComponent<TileMapToCreateGridMap>();
            baker.CreateGridMap();
            map = baker.gridMap;
            Assert.True(Vector3.Distance(new Vector3(0.1f, 0f, -0.1f), map.Transform.Position) < 1e-5f);
            // 9 × 19 = 171: each cell gets a tile, painted or not.
            Assert.Equal(171, map.Transform.ChildCount);
        }
        Assert.False(map.GameObject.GetComponentInParent<Tilemap>()!.Enabled);                   // hidden while playing
        int floors = 0, ways = 0;
        for (int x = 0; x < 9; x++)
            for (int z = 0; z < 19; z++)
            {
                floors += map.GetTile(x, z)!.canBuild ? 1 : 0;
                ways += map.GetTile(x, z)!.canMove ? 1 : 0;
            }
        // Counting over the whole grid also proves that the blocked colour, the unknown colour and
        // the tile beyond the grid set neither flag.
        Assert.Equal((1, 1), (floors, ways));
        Assert.True(map.GetTile(0, 0)!.canBuild);
        Assert.True(map.GetTile(4, 9)!.canMove);
        Assert.Single(map.canBuildTIle);
    }

    [Fact]
    public void Recording_a_way_appends_painted_cells_in_painting_order_and_ignores_erasing()
    {
        using var host = new TestHost();
        var map = FieldKit.Grid(9, 19, new Vector3(-4.5f, 0f, -8.5f * GridMap.DepthFactor));
        var go = new GameObject("WayPainter");
        var painted = go.AddComponent<Tilemap>();
        painted.cellSize = new Vector2(1f, GridMap.DepthFactor);
        var recorder = go.AddComponent<TileMapToCreateWay>();
        // A recorder without a map only logs the error; it sits on its own object, apart from the
        // recorder used below.
        new GameObject("NoMap").AddComponent<TileMapToCreateWay>().CreateGridMap();
        Assert.Contains(TileMapToCreateWay.NoMapError, host.Errors);

        recorder.gridMap = map;
        recorder.CreateGridMap();
        var road = new TileBase(TileMapToCreateGridMap.Road);
        painted.SetTile(new TileCell(0, 0), road);
        painted.SetTile(new TileCell(0, 0), null);
        // Painting the same cell again after erasing it appends it a second time, so (5, 9) is
        // expected twice: the recorder neither merges repeats nor takes back erased cells.
        painted.SetTile(new TileCell(0, 0), road);
        painted.SetTile(new TileCell(0, 1), road);
        new GameObject("Other").AddComponent<Tilemap>().SetTile(new TileCell(3, 3), road);   // another map: ignored
        recorder.SaveWay();
        // Saving also empties the painted map.
        Assert.Equal(0, painted.PaintedCount);
        // Painted cell (0, 0) is centred at (0.5, 0.707), in grid cell (5, 9).
        Assert.Equal(Points((5, 9), (5, 9), (5, 10)), recorder.way.points);
    }
}
