/*
 * Tests a tree of named nodes that is parsed from nested brackets, and the moves between its
 * nodes. Parsing sets the parent, child and manager links, fills a dictionary by name and makes
 * the root the current node. MoveForward goes to a node by name and remembers where it came from,
 * MoveBack retraces that history, and both fire callbacks on the node left and the node entered.
 */
using Game.Util;

namespace Game.Tests.Util;

public class ProcessTreeTests
{
    [Fact]
    public void Bracket_text_builds_the_tree_ignoring_white_space()
    {
        // White space is dropped inside names too, so "Me nu" becomes "Menu".
        var tree = new ProcessTree(" [Me nu\n  [Shop]\r\n  [Play [Level] [Result] ] ]");
        Assert.Equal("Menu", tree.root.name);
        Assert.Same(tree.root, tree.current);
        Assert.Equal(["Shop", "Play"], tree.root.child.Select(c => c.name));
        var play = tree.nodeDic["Play"];
        Assert.Equal(["Level", "Result"], play.child.Select(c => c.name));
        Assert.Same(play, tree.nodeDic["Result"].parent);
        Assert.Null(tree.root.parent);
        Assert.Same(tree, play.manager);
        Assert.Equal(5, tree.nodeDic.Count);
    }

    /// <summary>
    /// Parsing ends when the root's bracket closes, so a second root is ignored without an error.
    /// </summary>
    [Fact]
    public void Text_after_the_root_is_not_read() =>
        Assert.Equal(["Menu"], new ProcessTree("[Menu][Shop]").nodeDic.Keys);

    [Fact]
    public void Foreach_visits_in_pre_order()
    {
        var tree = new ProcessTree("[Menu[Shop][Play[Level]]]");
        var visited = new List<string>();
        ProcessTreeNode.Foreach(tree.root, n => visited.Add(n.name));
        Assert.Equal(["Menu", "Shop", "Play", "Level"], visited);
    }

    /// <summary>
    /// Names must be unique in the whole tree, not just among siblings, because nodeDic is keyed by
    /// name alone.
    /// </summary>
    [Theory]
    [InlineData("Menu")]          // no opening bracket
    [InlineData("")]
    [InlineData("[Menu[Shop]")]   // ends before Menu closes
    [InlineData("[Menu")]         // a "[" with no later bracket
    [InlineData("[A[B]x]")]       // text where a bracket belongs
    [InlineData("[A[B][B]]")]     // a repeated name
    public void Malformed_text_throws(string text) =>
        Assert.Throws<FormatException>(() => new ProcessTree(text));

    [Fact]
    public void Moves_fire_callbacks_and_retrace_the_history()
    {
        var tree = new ProcessTree("[Menu[Shop][Play[Level]]]");
        var events = new List<string>();
        // In the recorded events ">" marks a forward move and "<" a move back, while "out" is the
        // node left and "in" the node entered.
        ProcessTreeNode.Foreach(tree.root, n =>
        {
            n.onForwardIn = () => events.Add("in>" + n.name);
            n.onMoveForward = () => events.Add("out>" + n.name);
            n.onBackIn = () => events.Add("in<" + n.name);
            n.onMoveBack = () => events.Add("out<" + n.name);
        });

        // A move may go to any node: Level is not a direct child of Menu, and Play, which lies
        // between them, gets no callback.
        tree.MoveForward("Level");
        tree.MoveForward("Shop");
        // Going back follows the history and not the tree: Shop's parent is Menu, but the move
        // returns to Level.
        tree.MoveBack();
        Assert.Equal("Level", tree.current.name);
        tree.MoveBack();
        Assert.Equal("Menu", tree.current.name);
        // The node left is always told before the node entered.
        Assert.Equal(["out>Menu", "in>Level", "out>Level", "in>Shop", "out<Shop", "in<Level", "out<Level", "in<Menu"], events);
    }

    [Fact]
    public void A_fresh_tree_allows_one_move_back_and_unknown_names_fail_before_moving()
    {
        var tree = new ProcessTree("[Menu[Shop]]");
        int leftMenu = 0;
        tree.root.onMoveForward = () => leftMenu++;
        Assert.Throws<KeyNotFoundException>(() => tree.MoveForward("Nowhere"));
        Assert.Equal(1, leftMenu);              // the leaving callback has already fired
        Assert.Same(tree.root, tree.current);

        // The history of a fresh tree already holds one entry, so the first move back succeeds and
        // stays at the root; the second finds the history empty and throws.
        tree.MoveBack();
        Assert.Same(tree.root, tree.current);
        Assert.Throws<InvalidOperationException>(() => tree.MoveBack());
    }
}
