/*
 * Checks KDictionary, a dictionary whose entries can also be reached by position and used as a
 * queue or a stack. Removing an entry closes the gap in the visible positions, but its place is
 * remembered and given to a later entry, so positions follow places and not the order of adding.
 * Enqueue, Push and Add all store by key, and Dequeue and Pop take from the two ends. The
 * behaviour on an empty dictionary is tested in its own class because it captures log output.
 */
using Engine.Controls;
using Engine.Diagnostics;
using Game.Core;

namespace Game.Tests.Core;

public class KDictionaryTests
{
    private static KDictionary<int, string> Make(params (int Key, string Value)[] entries)
    {
        var d = new KDictionary<int, string>();
        foreach (var (k, v) in entries) d.Add(k, v);
        return d;
    }

    /// <summary>
    /// Reads by position instead of enumerating, so the tests can compare both orders.
    /// </summary>
    private static int[] Keys(KDictionary<int, string> d) => Enumerable.Range(0, d.Count).Select(d.GetKeyOf).ToArray();

    [Fact]
    public void The_most_recently_vacated_place_is_filled_first()
    {
        var d = Make((1, "p"), (2, "q"), (3, "r"));
        // Position 1 holds key 2. Key 3 moves up to position 1 at once, yet the next key added
        // still goes between 1 and 3.
        d.RemoveAt(1);
        Assert.Equal(new[] { 1, 3 }, Keys(d));
        d.Add(4, "s");
        Assert.Equal(new[] { 1, 4, 3 }, Keys(d));

        d.RemoveAt(0);  // vacates place 0
        d.Remove(3);    // then place 2: filled first
        d.Add(5, "t");
        d.Add(6, "u");
        // Key 5 took place 2, the last one vacated, and key 6 then took place 0.
        Assert.Equal(new[] { 6, 4, 5 }, Keys(d));
        Assert.Equal(new[] { 6, 4, 5 }, d.Keys.ToArray()); // positions are the enumeration order
    }

    [Fact]
    public void Removing_position_zero_then_adding_puts_the_new_entry_first()
    {
        var d = Make((1, "p"), (2, "q"), (3, "r"));
        d.RemoveAt(0);
        d.Add(9, "s");
        Assert.Equal(new[] { "s", "q", "r" }, d.Values.ToArray());
    }

    [Fact]
    public void Clear_forgets_vacant_places()
    {
        var d = Make((1, "p"), (2, "q"), (3, "r"));
        // The removal leaves a vacant place behind, without which Clear would have nothing to
        // forget.
        d.Remove(1);
        d.Clear();
        d.Add(7, "a");
        d.Add(8, "b");
        Assert.Equal(new[] { 7, 8 }, Keys(d));
    }

    [Fact]
    public void GetOf_past_the_end_gives_the_default_and_GetKeyOf_fails()
    {
        var d = Make((1, "p"), (2, "q"));
        Assert.Equal(new KeyValuePair<int, string>(2, "q"), d.GetOf(1));
        // Past the end GetOf gives the default, but a negative position throws. GetKeyOf and
        // RemoveAt throw past the end as well.
        Assert.Equal(default, d.GetOf(2));
        d.GetOf(2, out int key, out string? value);
        Assert.Equal((0, null), (key, value));
        d.GetOf(0, out key, out value);
        Assert.Equal((1, "p"), (key, value));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.GetOf(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.GetKeyOf(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.GetValueOf(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => d.RemoveAt(2));
        Assert.Equal(2, d.Count);
    }

    [Fact]
    public void IndexOf_finds_keys_and_values_by_position()
    {
        // Different key and value types let the argument choose the overload: a string looks up a
        // key, an int a value. The value 7 occurs twice, and the first position is returned.
        var d = new KDictionary<string, int> { ["a"] = 5, ["b"] = 7, ["c"] = 7 };
        Assert.Equal(1, d.IndexOf("b"));
        Assert.Equal(-1, d.IndexOf("z"));
        Assert.Equal(1, d.IndexOf(7));
        Assert.Equal(-1, d.IndexOf(6));
    }

    [Fact]
    public void Queue_takes_from_the_front_and_stack_from_the_back()
    {
        var queue = new KDictionary<int, string>();
        queue.Enqueue(1, "p");
        queue.Enqueue(2, "q");
        queue.Enqueue(3, "r");
        Assert.Equal(new KeyValuePair<int, string>(1, "p"), queue.Dequeue());
        Assert.Equal(new KeyValuePair<int, string>(2, "q"), queue.Dequeue());

        var stack = new KDictionary<int, string>();
        stack.Push(1, "p");
        stack.Push(2, "q");
        stack.Push(3, "r");
        // Peak reads the last entry without removing it, so the count stays 3.
        Assert.Equal(new KeyValuePair<int, string>(3, "r"), stack.Peak());
        Assert.Equal(3, stack.Count);
        Assert.Equal(new KeyValuePair<int, string>(3, "r"), stack.Pop());
        Assert.Equal(new KeyValuePair<int, string>(2, "q"), stack.Pop());
        // Key 1 is still stored, so enqueuing it again throws and leaves the single entry as it
        // was.
        Assert.Throws<ArgumentException>(() => stack.Enqueue(1, "again"));
        Assert.Single(stack);
    }

    [Fact]
    public void After_a_removal_the_next_enqueue_takes_the_vacated_place()
    {
        var d = new KDictionary<int, string>();
        d.Enqueue(1, "p");
        d.Enqueue(2, "q");
        d.Enqueue(3, "r");
        d.Remove(2);
        // Key 4 takes the place of key 2, between 1 and 3. Pop therefore returns 3 although 4 was
        // added last.
        d.Enqueue(4, "s");
        Assert.Equal(new KeyValuePair<int, string>(3, "r"), d.Pop());
        Assert.Equal(new KeyValuePair<int, string>(1, "p"), d.Dequeue());
        Assert.Equal(new KeyValuePair<int, string>(4, "s"), d.Dequeue());
    }
}

/// <summary>
/// Sharing a collection keeps these tests from running alongside others in it, whose messages could
/// mix with the captured ones.
/// </summary>
[Collection(EngineGlobalsCollection.Name)]
public class KDictionaryEmptyTests
{
    /// <summary>
    /// Dequeue and Peak log a warning and return the default, while Pop throws without logging, so
    /// exactly two messages are expected. The enqueue runs on another thread because a lock can be
    /// re-entered by the thread that holds it, and the five second limit turns a held lock into a
    /// failure instead of a hang.
    /// </summary>
    [Fact]
    public async Task Empty_dequeue_and_peak_warn_and_pop_fails_leaving_the_lock_free()
    {
        var d = new KDictionary<int, string>();
        using var log = new LogCapture();
        Assert.Equal(default, d.Dequeue());
        Assert.Equal(default, d.Peak());
        Assert.Throws<ArgumentOutOfRangeException>(() => d.Pop());
        Assert.Equal(new[] { (LogLevel.Warning, "队列已空，无法进行出队操作"), (LogLevel.Warning, "栈已空，无法进行窥栈操作") }, log.Messages);

        // The lock was released by the failing Pop: another thread can still use the queue.
        await Task.Run(() => d.Enqueue(1, "p")).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(new KeyValuePair<int, string>(1, "p"), d.Pop());
    }
}
