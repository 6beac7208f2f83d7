using Engine.Core;
using Game.Battle.Field.Tiles;
using Game.Core;
using Game.Data.Tables;

namespace Game.Tests.Battle.Field.Tiles;

public class GridMapTests
{
    private const float D = GridMap.DepthFactor;

    // A 9 × 19 map standing at p: its grid starts at p + (-4.5, 0, -8.5 × 1.414).
    private static GridMap MapAt(Vector3 p) => FieldKit.Grid(9, 19, p + new Vector3(-4.5f, 0f, -8.5f * D));

    [Theory]
    // world x, world z -> cell; the map stands at the world's origin
    [InlineData(0f, 0f, 4, 8)]                         // the map's own position is the centre of (4, 8)
    [InlineData(-4.5f, -8.5f * D, 0, 0)]               // the grid's lower corner
    [InlineData(-3.5f, 0f, 1, 8)]                      // on the boundary between columns 0 and 1: the higher one
    [InlineData(-3.5001f, 0f, 0, 8)]
    [InlineData(0f, -8.5f * D + 3f * D, 4, 3)]         // on the boundary between rows 2 and 3: the higher one
    [InlineData(0f, -8.5f * D + 3f * D - 0.001f, 4, 2)]
    [InlineData(4.49f, 10.49f * D, 8, 18)]             // the far corner cell
    [InlineData(4.5f, 0f, 9, 8)]                       // past the last column: outside, not clamped
    [InlineData(-4.6f, 0f, -1, 8)]                     // left of the origin: a negative index
    [InlineData(0f, -8.6f * D, 4, -1)]
    public void World_positions_map_to_cells_and_a_boundary_belongs_to_the_higher_cell(float x, float z, int cx, int cz)
    {
        using var host = new TestHost();
        var map = MapAt(Vector3.Zero);
        var cell = GridMap.StaticGetXZ(new Vector3(x, 3f, z));
        Assert.Equal(new IntVector2(cx, cz), cell);
        bool inside = cx is >= 0 and < 9 && cz is >= 0 and < 19;
        Assert.Equal(inside, map.GetTile(new Vector3(x, 0f, z)) is not null);
        if (inside) Assert.Equal(new IntVector2(cx, cz), map.GetTile(new Vector3(x, 0f, z))!.index);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 2f, 5f)]
    public void Cell_centres_follow_the_map_wherever_it_stands_and_the_origin_is_not_symmetric(float px, float py, float pz)
    {
        using var host = new TestHost();
        var p = new Vector3(px, py, pz);
        var map = MapAt(p);
        Assert.Equal(new Vector2(1f, D), map.cellSize);                          // depth × 1.414 at wake
        AssertNear(p + new Vector3(-4.5f, 0f, -8.5f * D), map.GetOriginPosition); // x back half a cell more, z half a cell less
        AssertNear(p, GridMap.StaticGetWorldPositionCenter(new IntVector2(4, 8)));
        AssertNear(p + new Vector3(-4f, 0f, -8f * D), GridMap.StaticGetWorldPositionCenter(new IntVector2(0, 0)));
        AssertNear(p + new Vector3(5f, 0f, 12f * D), GridMap.StaticGetWorldPositionCenter(new IntVector2(9, 20))); // outside: plain arithmetic
        var data = map.GetData();
        Assert.Equal(new Vector2(9, 19), data.size);
        Assert.Equal(171, map.canBuildTIle.Count);
        Assert.Equal(new IntVector2(0, 1), map.canBuildTIle[1].index);             // column by column
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    // Rows far first: a 4 × 3 field with way cells in the middle row and an unpainted corner.
    private static readonly string[] Field = ["000.", "3333", "0000"];

    public static TheoryData<FloorArea, FoundRequires, int, int, bool, bool, CanBuildType> BuildCases => new()
    {
        // footprint, rule, cell, occupied, checkHasTied -> answer
        { FloorArea.OneXOne, FoundRequires.OnlyFloor, 0, 0, false, true, CanBuildType.CanBuild },
        { FloorArea.OneXOne, FoundRequires.OnlyFloor, 0, 1, false, true, CanBuildType.canNot },   // a way cell
        { FloorArea.OneXOne, FoundRequires.OnlyWay, 0, 1, false, true, CanBuildType.CanBuild },
        { FloorArea.OneXOne, FoundRequires.OnlyWay, 0, 0, false, true, CanBuildType.canNot },
        { FloorArea.OneXOne, FoundRequires.Both, 3, 2, false, true, CanBuildType.CanBuild },       // neither floor nor way
        { FloorArea.OneXOne, (FoundRequires)7, 0, 0, false, true, CanBuildType.canNot },           // an unknown rule
        { FloorArea.OneXOne, FoundRequires.OnlyFloor, 0, 0, true, true, CanBuildType.canNot },     // occupied
        { FloorArea.OneXOne, FoundRequires.OnlyFloor, 0, 0, true, false, CanBuildType.CanBuild },  // occupied, no tie check
        { FloorArea.TwoXTwo, FoundRequires.Both, 0, 0, false, true, CanBuildType.CanBuild },
        { FloorArea.TwoXTwo, FoundRequires.OnlyFloor, 0, 0, false, true, CanBuildType.canNot },    // the row above is way
        { FloorArea.TwoXTwo, FoundRequires.OnlyWay, 0, 1, false, true, CanBuildType.canNot },      // the row above is floor
        { FloorArea.TwoXTwo, FoundRequires.Both, 3, 0, false, true, CanBuildType.canNot },         // the last column: a neighbour is missing
        { FloorArea.TwoXTwo, FoundRequires.Both, 0, 2, false, true, CanBuildType.canNot },         // the last row
    };

    [Theory]
    [MemberData(nameof(BuildCases))]
    public void The_build_test_answers_by_footprint_foundation_rule_and_what_stands_there(
        FloorArea area, FoundRequires rule, int x, int z, bool occupied, bool checkTied, CanBuildType expected)
    {
        using var host = new TestHost();
        var map = FieldKit.Grid(4, 3, null, Field);
        var tile = map.GetTile(x, z)!;
        if (occupied) tile.tiedTrans = new GameObject("rock").Transform;
        Assert.Equal(expected, map.CanBuild(area, rule, TowerID.tower_1001, tile, checkTied));
    }

    [Fact]
    public void No_tile_and_an_unknown_footprint_answer_no_and_the_second_is_logged()
    {
        using var host = new TestHost();
        var map = FieldKit.Grid(4, 3, null, Field);
        Assert.Equal(CanBuildType.canNot, map.CanBuild(FloorArea.OneXOne, FoundRequires.Both, TowerID.tower_1001, null, true));
        Assert.Equal(CanBuildType.canNot, map.CanBuild((FloorArea)2, FoundRequires.Both, TowerID.tower_1001, map.GetTile(0, 0), true));
        map.OnBuild(new GameObject("t").Transform, (FloorArea)2, map.GetTile(0, 0)!);
        Assert.Null(map.GetTile(0, 0)!.tiedTrans);
        Assert.Equal(2, host.Errors.Count(e => e == GridMap.NewFloorAreaError));
    }

    [Fact]
    public void A_two_by_two_build_ties_its_four_cells_and_a_tile_with_something_that_is_no_tower_takes_no_stars()
    {
        using var host = new TestHost();
        var map = FieldKit.Grid(4, 3, null, Field);
        var rock = new GameObject("rock").Transform;
        map.OnBuild(rock, FloorArea.TwoXTwo, map.GetTile(2, 1)!);
        foreach (var (x, z) in new[] { (2, 1), (3, 1), (2, 2), (3, 2) }) Assert.Same(rock, map.GetTile(x, z)!.tiedTrans);
        Assert.Null(map.GetTile(1, 1)!.tiedTrans);
        map.OnBuild(rock, FloorArea.TwoXTwo, map.GetTile(3, 2)!);                   // at the corner only the existing cell is tied
        Assert.False(map.GetTile(2, 1)!.CanUse(TowerID.tower_1001));
        Assert.Equal(CanBuildType.canNot, map.CanBuild(FloorArea.OneXOne, FoundRequires.OnlyWay, TowerID.tower_1001, map.GetTile(2, 1), true));
    }

    [Fact]
    public void Build_hints_show_on_the_free_tiles_of_the_rule_and_hiding_first_makes_them_hidden()
    {
        using var host = new TestHost();
        var map = FieldKit.Grid(4, 3, null, Field);
        map.HideBuildingHint();
        var hint = map.GetTile(0, 0)!.hintSprite;
        Assert.False(hint.GameObject.ActiveSelf);
        Assert.Equal(ITile.HintScale, hint.Transform.LocalScale.X);
        map.GetTile(1, 0)!.tiedTrans = new GameObject("rock").Transform;
        map.ShowBuildingHint(FoundRequires.OnlyFloor);
        var shown = new List<IntVector2>();
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 3; z++)
                if (map.GetTile(x, z)!.hintSprite.GameObject.ActiveSelf) shown.Add(new IntVector2(x, z));
        Assert.Equal([new(0, 0), new(0, 2), new(1, 2), new(2, 0), new(2, 2), new(3, 0)], shown);
        Assert.Same(hint, map.GetTile(0, 0)!.hintSprite);                          // made once
        map.HideBuildingHint();
        Assert.False(hint.GameObject.ActiveSelf);
    }
}
