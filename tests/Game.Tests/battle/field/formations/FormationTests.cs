/*
 * Checks where the parade shapes place their members on the ground plane. Box builds the request,
 * centred on the origin, and Near compares positions with a small tolerance. A shape can be asked
 * for all its positions or for one member's by index; the second way keeps the made array in
 * paradePositions, and the last test holds that array to see when it is reused.
 */
using Game.Battle.Field.Formations;

namespace Game.Tests.Battle.Field.Formations;

public class FormationTests
{
    /// <summary>
    /// The extents are half sizes: Vector3.One gives corners at -1 and 1. The turn is in degrees
    /// about the y axis.
    /// </summary>
    private static ParadeParams Box(int count, Vector3 extents, float turn = 0f, int layers = 1) => new()
    {
        bodyCount = count,
        bounds = new ParadeBounds(Vector3.Zero, extents),
        rotation = new Vector3(0f, turn, 0f),
        layers = layers,
    };

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_matrix_of_eight_takes_the_mirrored_corners_then_the_midpoints_of_the_edges()
    {
        var parade = new MatrixParadeXZ();
        var p = Box(8, Vector3.One);
        // Indices 0 to 3 are the corners and 4 to 7 the edge midpoints, so the order matters as
        // much as the places.
        Vector3[] expected = [new(1, 0, 1), new(1, 0, -1), new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 0), new(0, 0, -1), new(-1, 0, 0), new(0, 0, 1)];
        for (int k = 0; k < 8; k++) Near(expected[k], parade.GetMyPosition(k, p));
        Near(new Vector3(1, 0, 0), new MatrixParadeXZ().GetBodyPosition(Box(5, Vector3.One))[4]);   // five: two a side
    }

    [Fact]
    public void A_circle_starts_on_the_minus_z_side_and_a_cone_grows_by_one_a_row()
    {
        // The box reaches 2 along x but only 1 along z, and the expected ring has radius 1, so it
        // stays inside the box.
        var circle = new CircleParadeXZ().GetBodyPosition(Box(4, new Vector3(2f, 1f, 1f)));
        Vector3[] expected = [new(0, 0, -1), new(-1, 0, 0), new(0, 0, 1), new(1, 0, 0)];
        for (int k = 0; k < 4; k++) Near(expected[k], circle[k]);

        var cone = new ConeParadeXZ().GetBodyPosition(Box(6, new Vector3(3f, 1f, 3f)));
        // Rows of 1, 2 and 3 members, each row one step further along x (mirrored through the centre).
        Assert.Equal(3, cone.Select(p => MathF.Round(p.X, 3)).Distinct().Count());
        // Rounding joins members of one row despite float noise, and sorting the counts leaves
        // open at which end the point of the cone lies.
        Assert.Equal([1, 2, 3], cone.GroupBy(p => MathF.Round(p.X, 3)).Select(g => g.Count()).Order());

        var line = new SingleLineXZ().GetBodyPosition(Box(4, new Vector3(2f, 0f, 1f), layers: 1));
        Assert.All(line, p => Assert.Equal(0f, p.Z, 4));                      // one line through the middle of the short side
    }

    [Fact]
    public void Positions_are_made_once_per_request_and_a_changed_turn_makes_them_anew()
    {
        var parade = new MatrixParadeXZ();
        var p = Box(8, Vector3.One);
        parade.GetMyPosition(0, p);
        var made = parade.paradePositions;
        parade.GetMyPosition(7, p);
        // Compared by reference: equal positions in a new array would not do.
        Assert.Same(made, parade.paradePositions);
        parade.GetMyPosition(0, Box(8, Vector3.One, turn: 90f));
        Assert.NotSame(made, parade.paradePositions);
        // A quarter turn about y takes (1, 0, 1) to (1, 0, -1).
        Near(new Vector3(1, 0, -1), parade.paradePositions![0]);             // the first corner turned a quarter

        var grown = new MatrixParadeXZ();
        grown.GetMyPosition(9, p);                                            // past the count: made for ten
        Assert.Equal(10, grown.paradePositions!.Length);
        Assert.IsType<ConeParadeXZ>(new Parades()[ParadeType.coneXZ]);
        // Five members do not divide evenly over two layers, so the odd one must not be dropped.
        Assert.Equal(5, new CircleParadeXZ().GetBodyPosition(Box(5, Vector3.One, layers: 2)).Length);   // every member has a place
    }
}
