/*
 * Checks the collection helpers of OtherTool, which join, filter, reverse, repeat, cut, flatten
 * and regroup arrays and lists. The array helpers return new arrays, while ListAdd changes its
 * first argument. The data tables use small distinct numbers, so each expected array shows which
 * source positions were taken and in what order.
 */
using Game.Core;

namespace Game.Tests.Core;

public class OtherToolCollectionsTests
{
    [Fact]
    public void Adding_and_inserting_make_new_arrays()
    {
        var left = new[] { 1, 2 };
        Assert.Equal(new[] { 1, 2, 3, 4 }, OtherTool.ArrayAdd(left, new[] { 3, 4 }));
        Assert.Equal(new[] { 1, 2, 9 }, OtherTool.ArrayAdd(left, 9));
        Assert.Empty(OtherTool.ArrayAdd(Array.Empty<int>(), Array.Empty<int>()));
        Assert.Equal(new[] { 9 }, OtherTool.ArrayAdd(Array.Empty<int>(), 9));
        Assert.Equal(new[] { 1, 7, 8, 2 }, OtherTool.ArrayInsert(left, new[] { 7, 8 }, 1));
        // An index equal to the length appends; one more is out of range.
        Assert.Equal(new[] { 1, 2, 7 }, OtherTool.ArrayInsert(left, new[] { 7 }, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => OtherTool.ArrayInsert(left, new[] { 7 }, 3));
        // Confirms that none of the calls above wrote to the source array.
        Assert.Equal(new[] { 1, 2 }, left);
    }

    [Fact]
    public void List_helpers()
    {
        var list = new List<int> { 1, 2 };
        OtherTool.ListAdd(list, new List<int> { 3 });
        Assert.Equal(new[] { 1, 2, 3 }, list);
        // The number of elements to copy has to be settled before appending, because the source
        // grows along with the target.
        OtherTool.ListAdd(list, list); // a list added to itself is doubled once
        Assert.Equal(new[] { 1, 2, 3, 1, 2, 3 }, list);
        Assert.Equal(new[] { 5, 6 }, OtherTool.CreateList(new[] { 5, 6 }));

        var calls = new List<int>();
        // The predicate runs once per element, in order, and duplicates that pass are all kept.
        Assert.Equal(new[] { 2, 2 }, OtherTool.Filter(new List<int> { 1, 2, 3, 2 }, x => { calls.Add(x); return x == 2; }));
        Assert.Equal(new[] { 1, 2, 3, 2 }, calls);
        Assert.Empty(OtherTool.Filter(new List<int> { 1, 2 }, _ => false));
    }

    [Fact]
    public void RevOrder_and_RepeatAll()
    {
        Assert.Equal(new[] { 3, 2, 1 }, OtherTool.RevOrder(new[] { 1, 2, 3 }));
        Assert.Empty(OtherTool.RevOrder(Array.Empty<int>()));
        // The number counts extra copies: 2 gives three runs in all, and 0 gives the source
        // unchanged.
        Assert.Equal(new[] { 1, 2, 1, 2, 1, 2 }, OtherTool.RepeatAll(new[] { 1, 2 }, 2));
        Assert.Equal(new[] { 1, 2 }, OtherTool.RepeatAll(new[] { 1, 2 }, 0));
        Assert.Empty(OtherTool.RepeatAll(Array.Empty<int>(), 3));
    }

    /// <summary>
    /// Positions refer to the source array, not to what is left after earlier removals: 0 and 2 out
    /// of four leave 20 and 40.
    /// </summary>
    public static TheoryData<int[], int[], int[]> Removals => new()
    {
        { new[] { 10, 20, 30, 40 }, new[] { 0, 2 }, new[] { 20, 40 } },
        { new[] { 10, 20, 30, 40 }, new[] { 3 }, new[] { 10, 20, 30 } },
        { new[] { 10, 20, 30, 40 }, new int[0], new[] { 10, 20, 30, 40 } },
        { new[] { 10, 20 }, new[] { 0, 1 }, new int[0] },
        { new int[0], new int[0], new int[0] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Remove_drops_ascending_positions(int[] source, int[] positions, int[] expected) =>
        Assert.Equal(expected, OtherTool.Remove(source, positions));

    /// <summary>
    /// Positions must be strictly ascending and inside the array. The cases are descending order,
    /// one past the end, a duplicate, and more positions than elements.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0 })]
    [InlineData(new[] { 4 })]
    [InlineData(new[] { 1, 1 })]
    [InlineData(new[] { 0, 1, 2, 3, 4 })]
    public void Remove_refuses_other_position_lists(int[] positions) =>
        Assert.Throws<IndexOutOfRangeException>(() => OtherTool.Remove(new[] { 10, 20, 30, 40 }, positions));

    /// <summary>
    /// Columns are source, start, end, time and result, with end included in the section. The
    /// result has length + time * (end - start + 1) elements: 4 + 2 * 2 = 8 in the first case. An
    /// end just before the start makes the section empty.
    /// </summary>
    public static TheoryData<int[], int, int, int, int[]> Repeats => new()
    {
        { new[] { 1, 2, 3, 4 }, 1, 2, 2, new[] { 1, 2, 3, 2, 3, 2, 3, 4 } },
        { new[] { 1, 2, 3, 4 }, 1, 2, 0, new[] { 1, 2, 3, 4 } },
        { new[] { 1, 2, 3, 4 }, 0, 3, 1, new[] { 1, 2, 3, 4, 1, 2, 3, 4 } },
        { new[] { 1, 2, 3, 4 }, 3, 3, 2, new[] { 1, 2, 3, 4, 4, 4 } },
        { new[] { 1, 2, 3, 4 }, 2, 1, 5, new[] { 1, 2, 3, 4 } }, // an empty section
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void Repeat_puts_the_section_time_more_times_in_a_row(int[] source, int start, int end, int time, int[] expected) =>
        Assert.Equal(expected, OtherTool.Repeat(source, start, end, time));

    [Fact]
    public void DimensionsSwitch_runs_the_first_index_fastest_and_inverts()
    {
        var cells = new int[2, 3];
        // Each cell spells its indices, so 12 is cell [1, 2].
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 3; j++)
                cells[i, j] = 10 * i + j;
        var flat = OtherTool.DimensionsSwitch(cells);
        // Cell [i, j] lands at i + 2 * j, so 11 is at position 3. C# itself stores such arrays
        // with the last index fastest, so a plain memory copy would give another order.
        Assert.Equal(new[] { 0, 10, 1, 11, 2, 12 }, flat);
        // The flat array has lost its shape, so both lengths must be passed back in the same
        // order.
        Assert.Equal(cells, OtherTool.DimensionsSwitch(flat, 2, 3));
    }

    [Fact]
    public void GetRevDictionary_groups_keys_by_value_in_position_order()
    {
        var source = new KDictionary<string, int> { ["w"] = 9, ["x"] = 1, ["y"] = 2, ["z"] = 1 };
        source.Remove("w");
        source.Add("v", 2); // takes w's place, position 0
        var reversed = OtherTool.GetRevDictionary(source);
        // After the swap the positions hold v, x, y, z with values 2, 1, 2, 1. Groups appear in
        // the order their value is first met, so 2 comes before 1.
        Assert.Equal(new[] { 2, 1 }, reversed.Keys);
        Assert.Equal(new[] { "v", "y" }, reversed[2]);
        Assert.Equal(new[] { "x", "z" }, reversed[1]);
    }
}
