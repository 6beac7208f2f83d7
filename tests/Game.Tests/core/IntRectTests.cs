/*
 * Checks that IntRect derives its corners and centre from position and size, also after either is
 * reassigned, and that its text form can be read back.
 */
using Game.Core;

namespace Game.Tests.Core;

public class IntRectTests
{
    [Fact]
    public void Corners_and_centre_follow_position_and_size()
    {
        var rect = new IntRect(new IntVector2(2, 3), new IntVector2(4, 1));
        Assert.Equal(new IntVector2(2, 3), rect.min);
        // max is the last cell inside: 2 + 4 - 1 = 5 and 3 + 1 - 1 = 3. The centre uses the full
        // size, 2 + 4 / 2 = 4, so it is not the midpoint of min and max.
        Assert.Equal(new IntVector2(5, 3), rect.max);
        Assert.Equal(new Vector2(4f, 3.5f), rect.center);

        rect.size = new IntVector2(0, 0);
        // An empty rectangle has its max one below its min.
        Assert.Equal(new IntVector2(1, 2), rect.max);
        rect.position = new IntVector2(10, 10);
        Assert.Equal(new IntVector2(10, 10), rect.min);
        Assert.Equal(new IntVector2(9, 9), rect.max);
        Assert.Equal(new Vector2(10f, 10f), rect.center);
    }

    /// <summary>
    /// The text holds position and then size, not two corners.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, 3, "0,0|4,3")]
    [InlineData(2, 3, 4, 1, "2,3|4,1")]
    [InlineData(-1, -2, 3, 5, "-1,-2|3,5")]
    public void Text_form_round_trips(int x, int y, int w, int h, string text)
    {
        var rect = new IntRect(new IntVector2(x, y), new IntVector2(w, h));
        Assert.Equal(text, rect.ToString());
        var parsed = IntRect.Parse(text);
        Assert.Equal(rect.position, parsed.position);
        Assert.Equal(rect.size, parsed.size);
        Assert.Equal(rect.max, parsed.max);
        Assert.Equal(rect.center, parsed.center);
    }

    [Theory]
    [InlineData("0,0")]
    [InlineData("0,0|4")]
    [InlineData("x|4,3")]
    public void Parse_rejects_malformed_text(string text) => Assert.ThrowsAny<FormatException>(() => IntRect.Parse(text));
}
