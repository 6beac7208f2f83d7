/*
 * Checks IntVector2: its text form, comparison and arithmetic operators, hashing, cursor stepping
 * and random draws. Parsing and formatting are tried under several cultures, because saved text
 * has to read the same everywhere. The operators have rules of their own, such as comparisons that
 * hold when either component does and division by zero that yields zero, and the data tables pin
 * these down. The random test sits in a separate class because it reseeds the generator that other
 * code shares.
 */
using System.Globalization;
using Game.Core;

namespace Game.Tests.Core;

public class IntVector2Tests
{
    /// <summary>
    /// The first two comma-separated parts are read and a third is ignored. Spaces around a number
    /// and a leading plus are accepted.
    /// </summary>
    [Theory]
    [InlineData("1,0", 1, 0)]
    [InlineData("3,-1", 3, -1)]
    [InlineData(" 7 , +2 ", 7, 2)]
    [InlineData("4,2,9", 4, 2)]
    [InlineData("-2147483648,2147483647", int.MinValue, int.MaxValue)]
    public void Parse_reads_the_text_form(string text, int x, int y)
    {
        Assert.Equal(new IntVector2(x, y), IntVector2.Parse(text));
        Assert.True(IntVector2.TryParse(text, out var parsed));
        Assert.Equal(new IntVector2(x, y), parsed);
    }

    /// <summary>
    /// Assert.Throws demands exactly FormatException. A space inside a number, as in "1 000", is
    /// not taken as a group separator.
    /// </summary>
    [Theory]
    [InlineData("4")]
    [InlineData("")]
    [InlineData("a,2")]
    [InlineData("1.5,2")]
    [InlineData("1,")]
    [InlineData("1 000,2")]
    public void Parse_rejects_malformed_text(string text) => Assert.Throws<FormatException>(() => IntVector2.Parse(text));

    /// <summary>
    /// Overflow and null give false here, whereas Parse throws OverflowException for 2147483648,
    /// one above int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("4")]
    [InlineData("a,2")]
    [InlineData("2147483648,0")]
    [InlineData(null)]
    public void TryParse_reports_failure(string? text) => Assert.False(IntVector2.TryParse(text, out _));

    [Fact]
    public void Parse_overflow_is_an_error() => Assert.Throws<OverflowException>(() => IntVector2.Parse("2147483648,0"));

    [Theory]
    [InlineData(-2, -7)]
    [InlineData(0, 0)]
    [InlineData(12, 345)]
    public void Text_form_round_trips_whatever_the_current_culture(int x, int y)
    {
        // The current culture outlives this method's own work, so it is put back in the finally
        // block even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes negative numbers with U+2212, Arabic with other marks.
            foreach (var name in new[] { "sv-SE", "ar-SA", "fr-FR", "" })
            {
                // The empty name selects the invariant culture.
                CultureInfo.CurrentCulture = new CultureInfo(name);
                var v = new IntVector2(x, y);
                Assert.Equal($"{x.ToString(CultureInfo.InvariantCulture)},{y.ToString(CultureInfo.InvariantCulture)}", v.ToString());
                Assert.Equal(v, IntVector2.Parse(v.ToString()));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// These operators do not form an ordering. (1, 5) is both less than (2, 3), by x, and greater,
    /// by y, so they cannot be used for sorting, and a false a &lt; b must be read as neither
    /// component being smaller.
    /// </summary>
    public static TheoryData<IntVector2, IntVector2, bool, bool, bool, bool> Comparisons => new()
    {
        // a, b, a < b, a <= b, a > b, a >= b: each holds when either component satisfies it
        { new(1, 5), new(2, 3), true, true, true, true },
        { new(1, 1), new(1, 1), false, true, false, true },
        { new(0, 0), new(1, 1), true, true, false, false },
        { new(2, 2), new(1, 1), false, false, true, true },
        { new(1, 2), new(1, 3), true, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Comparisons_hold_when_either_component_satisfies_them(IntVector2 a, IntVector2 b, bool lt, bool le, bool gt, bool ge)
    {
        Assert.Equal(lt, a < b);
        Assert.Equal(le, a <= b);
        Assert.Equal(gt, a > b);
        Assert.Equal(ge, a >= b);
    }

    [Fact]
    public void Comparisons_with_an_integer_test_each_component()
    {
        // One vector can pass opposite tests: 1 makes v < 2 true and 5 makes v > 2 true.
        var v = new IntVector2(1, 5);
        Assert.True(v < 2);
        Assert.True(v > 2);
        Assert.True(v >= 5);
        Assert.False(v > 5);
        Assert.True(v <= 1);
        Assert.False(v < 1);
    }

    /// <summary>
    /// Quotients are cut toward zero, so -7 / 2 gives -3. Zero divisors are handled per component:
    /// (7, -7) / (2, 0) gives (3, 0). In C# int.MinValue / -1 throws, so the operator has to treat
    /// that pair specially to return int.MinValue.
    /// </summary>
    public static TheoryData<IntVector2, IntVector2, IntVector2> Divisions => new()
    {
        { new(7, -7), new(0, 0), new(0, 0) },
        { new(7, -7), new(2, 0), new(3, 0) },
        { new(-7, 9), new(2, -4), new(-3, -2) },
        { new(int.MinValue, 6), new(-1, 3), new(int.MinValue, 2) },
    };

    [Theory]
    [MemberData(nameof(Divisions))]
    public void Division_truncates_and_a_zero_divisor_gives_zero(IntVector2 a, IntVector2 b, IntVector2 expected) =>
        Assert.Equal(expected, a / b);

    [Fact]
    public void Arithmetic_is_component_wise()
    {
        var a = new IntVector2(3, -2);
        Assert.Equal(new IntVector2(4, 2), a + new IntVector2(1, 4));
        Assert.Equal(new IntVector2(2, -6), a - new IntVector2(1, 4));
        Assert.Equal(new IntVector2(5, 0), a + 2);
        Assert.Equal(new IntVector2(1, -4), a - 2);
        Assert.Equal(new IntVector2(9, -6), a * 3);
        Assert.Equal(new IntVector2(3, -8), a * new IntVector2(1, 4));
        // A float factor gives a Vector2, so the halves are kept.
        Assert.Equal(new Vector2(1.5f, -1f), a * 0.5f);
        Assert.Equal(new IntVector2(1, -1), new IntVector2(7, -7) / 5);
        Assert.Equal(new IntVector2(0, 0), new IntVector2(7, -7) / 0);
        Assert.Equal(5f, new IntVector2(3, -4).magnitude);
        // 100000 squared is 10^10, which does not fit an int; the squares must be summed in a
        // wider type.
        Assert.Equal(100000f * MathF.Sqrt(2f), new IntVector2(100000, -100000).magnitude, 0);
        Assert.Equal(new Vector2(3, -4), new IntVector2(3, -4).ToVector2());
    }

    [Fact]
    public void Hash_is_x_minus_y_and_equality_tells_collisions_apart()
    {
        // 3 - 1 and 5 - 3 are both 2, so these two keys collide, and the dictionary can only
        // separate them through Equals.
        Assert.Equal(new IntVector2(3, 1).GetHashCode(), new IntVector2(5, 3).GetHashCode());
        var map = new Dictionary<IntVector2, string> { [new(3, 1)] = "a", [new(5, 3)] = "b" };
        Assert.Equal("a", map[new IntVector2(3, 1)]);
        Assert.Equal("b", map[new IntVector2(5, 3)]);
        Assert.False(new IntVector2(3, 1).Equals((object)"3,1"));
        Assert.True(new IntVector2(3, 1).Equals((object)new IntVector2(3, 1)));
    }

    /// <summary>
    /// y is the fast index: from (0, 2) with rows of 3 it reaches 3, so it returns to 0 and x moves
    /// to 1. x may go past the row length, as in (4, 1).
    /// </summary>
    [Theory]
    [InlineData(0, 2, 3, 1, 0)]
    [InlineData(0, 0, 3, 0, 1)]
    [InlineData(4, 1, 3, 4, 2)]
    public void Iterator_steps_as_a_row_major_cursor(int x, int y, int rowLength, int expectedX, int expectedY)
    {
        var cursor = new IntVector2(x, y);
        // Iterator changes the vector in place, so it must be called on a variable and not on a
        // readonly copy.
        cursor.Iterator(99, rowLength);
        Assert.Equal(new IntVector2(expectedX, expectedY), cursor);
    }

    [Fact]
    public void Static_values()
    {
        Assert.Equal(new IntVector2(0, 0), IntVector2.zero);
        Assert.Equal(new IntVector2(1, 1), IntVector2.one);
        Assert.Equal(new IntVector2(0, 1), IntVector2.up);
        Assert.Equal(new IntVector2(0, -1), IntVector2.down);
        Assert.Equal(new IntVector2(-1, 0), IntVector2.left);
        Assert.Equal(new IntVector2(1, 0), IntVector2.right);
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, so no other member can draw from the
/// generator between seeding and drawing.
/// </summary>
[Collection(EngineGlobalsCollection.Name)]
public class IntVector2RandomTests
{
    [Fact]
    public void RandomRange_draws_x_then_y_from_the_engine()
    {
        Random.InitState(11);
        // The expected values come from the same seed, drawn in the same order; drawing y first
        // would give each component a different number.
        int ex = Random.Range(2, 9), ey = Random.Range(-5, 0);
        Random.InitState(11);
        Assert.Equal(new IntVector2(ex, ey), IntVector2.RandomRange(new IntVector2(2, -5), new IntVector2(9, 0)));
    }
}
