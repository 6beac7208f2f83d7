/*
 * Checks the array section helpers of Functional and its callbacks that depend on a flag. The
 * array tests use the numbers 1 to 5, so an expected result also shows which positions were
 * copied.
 */
using Game.Core;

namespace Game.Tests.Core;

public class FunctionalTests
{
    [Fact]
    public void SubArray_copies_a_section_and_checks_it_fits()
    {
        var source = new[] { 1, 2, 3, 4, 5 };
        Assert.Equal(new[] { 2, 3 }, Functional.SubArray(source, 1, 2));
        // A start equal to the length is allowed as long as the section is empty.
        Assert.Empty(Functional.SubArray(source, 5, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Functional.SubArray(source, -1, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Functional.SubArray(source, 4, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Functional.SubArray(source, 1, -1));
        // Indices may repeat and come in any order.
        Assert.Equal(new[] { 5, 1, 5 }, Functional.SubArrayWithIndexs(source, new[] { 4, 0, 4 }));
        Assert.Null(Functional.SubArrayWithIndexs((int[]?)null, new[] { 0 }));
        Assert.Throws<IndexOutOfRangeException>(() => Functional.SubArrayWithIndexs(source, new[] { 5 }));
    }

    /// <summary>
    /// Columns are start, length, times and result. Each extra time goes back and forth once
    /// without doubling the turning points, adding 2 * (length - 1) elements: length 3 once gives 5
    /// + 4 = 9.
    /// </summary>
    public static TheoryData<int, int, int, int[]> PingPongs => new()
    {
        { 1, 3, 1, new[] { 1, 2, 3, 4, 3, 2, 3, 4, 5 } },
        { 1, 3, 2, new[] { 1, 2, 3, 4, 3, 2, 3, 4, 3, 2, 3, 4, 5 } },
        { 1, 3, 0, new[] { 1, 2, 3, 4, 5 } },
        { 3, 2, 1, new[] { 1, 2, 3, 4, 5, 4, 5 } },
        { 0, 5, 1, new[] { 1, 2, 3, 4, 5, 4, 3, 2, 1, 2, 3, 4, 5 } },
    };

    [Theory]
    [MemberData(nameof(PingPongs))]
    public void PingPongArray_runs_the_section_back_and_forth(int start, int length, int times, int[] expected) =>
        Assert.Equal(expected, Functional.PingPongArray(new[] { 1, 2, 3, 4, 5 }, start, length, times));

    /// <summary>
    /// Length 1 is refused even though it lies inside the array.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 3)]
    [InlineData(4, 2)]
    [InlineData(6, 2)]
    public void PingPongArray_refuses_sections_that_do_not_fit(int start, int length) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Functional.PingPongArray(new[] { 1, 2, 3, 4, 5 }, start, length, 1));

    [Fact]
    public void Continue_helpers_run_their_callback_on_their_case_and_pass_the_flag_on()
    {
        // Each callback adds a different amount, so 101 proves that the first and third ran and
        // the second did not.
        int calls = 0;
        Assert.True(true.TrueContinue(() => calls++).FalseContinue(() => calls += 10));
        Assert.False(Functional.FalseContinue(false, () => calls += 100));
        Assert.Equal(101, calls);
    }
}
