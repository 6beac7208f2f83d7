/*
 * Compares DirectionEx.ByAngle with ByAngleReference on half a million generated vectors, then
 * pins six chosen vectors to their facings, among them both signs of zero.
 */
using Game.Battle.Towers;

namespace Game.Tests.Battle.Towers;

public class DirectionExTests
{
    [Fact]
    public void The_facing_from_the_sides_agrees_with_the_facing_by_angle_everywhere()
    {
        // The fixed seed repeats the same vectors on each run, so a failure can be reproduced.
        var random = new System.Random(11);
        float[] special = [0f, -0f, 1f, -1f, float.Epsilon, -float.Epsilon, 2 * float.Epsilon, 5 * float.Epsilon, 1e-38f,
            float.MaxValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 0.9f, -0.9f, 0.70710677f, -0.70710677f];
        // One draw in five takes a special value, one takes raw bits, and three take a number
        // between about half a millionth and half a million at most. Next() is never negative, so
        // the sign has to come from the factor.
        float Pick() => random.Next(5) switch
        {
            0 => special[random.Next(special.Length)],
            1 => BitConverter.Int32BitsToSingle(random.Next()) * (random.Next(2) == 0 ? 1 : -1), // any bits at all
            _ => (float)((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-6, 7))),
        };
        for (int i = 0; i < 500_000; i++)
        {
            float x = Pick();
            // Often right beside a diagonal or the bound of the short way (a side 0.9 of the other).
            float y = (i % 4) switch
            {
                0 => x * (1f + (float)(random.NextDouble() - 0.5) * 1e-5f) * (random.Next(2) == 0 ? 1 : -1),
                1 => x * 0.9f * (1f + (float)(random.NextDouble() - 0.5) * 1e-5f) * (random.Next(2) == 0 ? 1 : -1),
                _ => Pick(),
            };
            // The 0.9 cases are those with i % 4 == 1; swapping every second one makes y the
            // longer side as often as x.
            var v = i % 8 == 1 ? new Vector2(y, x) : new Vector2(x, y);
            Assert.True(DirectionEx.ByAngle(v) == DirectionEx.ByAngleReference(v), $"{v:R}: {DirectionEx.ByAngle(v)}, by angle {DirectionEx.ByAngleReference(v)}");
        }
    }

    [Theory]
    [InlineData(1f, 0.2f, Direction.Right)]
    [InlineData(-1f, 0.2f, Direction.Left)]
    [InlineData(0.1f, 3f, Direction.Up)]
    [InlineData(0.1f, -3f, Direction.Down)]
    [InlineData(0f, 0f, Direction.Right)]
    [InlineData(-0f, 0f, Direction.Left)] // atan2 of (0, -0) is 180°
    public void A_ground_vector_faces_the_quarter_its_angle_lies_in(float x, float y, Direction facing) =>
        Assert.Equal(facing, DirectionEx.ByAngle(new Vector2(x, y)));
}
