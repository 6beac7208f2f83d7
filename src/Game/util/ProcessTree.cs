namespace Game.Util;

/// <summary>
/// A tree of named steps written in brackets, e.g. "[Menu[Shop][Play[Level][Result]]]", with a
/// current node. Forward moves may jump to any node by name; backward moves retrace the history.
/// </summary>
public sealed class ProcessTree
{
    public string pts { get; }
    public ProcessTreeNode root { get; }
    public ProcessTreeNode current { get; private set; }

    /// <summary>Every node by name.</summary>
    public readonly Dictionary<string, ProcessTreeNode> nodeDic = [];

    /// <summary>The nodes left by forward moves, most recent on top; starts with the root.</summary>
    public readonly Stack<ProcessTreeNode> stack = new();

    /// <summary>Builds the tree; malformed text or a repeated name throws <see cref="FormatException"/>.</summary>
    public ProcessTree(string pts)
    {
        this.pts = pts;
        int position = 0;
        root = ProcessTreeNode.DecodeString(this, null, pts, ref position)!;
        current = root;
        stack.Push(root);
        ProcessTreeNode.Foreach(root, node =>
        {
            if (!nodeDic.TryAdd(node.name, node))
                throw new FormatException($"process tree node name \"{node.name}\" is used twice");
        });
    }

    /// <summary>Leaves <see cref="current"/> for the node named <paramref name="name"/>, remembering where it came from.</summary>
    public void MoveForward(string name)
    {
        current.onMoveForward?.Invoke();
        if (!nodeDic.TryGetValue(name, out var next))
            throw new KeyNotFoundException($"process tree has no node \"{name}\"");
        next.onForwardIn?.Invoke();
        stack.Push(current);
        current = next;
    }

    /// <summary>Returns to the node the last forward move left. The history starts with the root, so a fresh tree allows one.</summary>
    public void MoveBack()
    {
        current.onMoveBack?.Invoke();
        if (!stack.TryPeek(out var previous))
            throw new InvalidOperationException("process tree has no earlier node to move back to");
        previous.onBackIn?.Invoke();
        current = stack.Pop();
    }
}
