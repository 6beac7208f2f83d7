namespace Game.Util;

/// <summary>One named step of a <see cref="ProcessTree"/>, with the callbacks fired as the process moves.</summary>
public sealed class ProcessTreeNode
{
    public ProcessTree manager;
    public ProcessTreeNode? parent;
    public List<ProcessTreeNode> child = [];
    public string name;

    /// <summary>Fired when a forward move enters this node.</summary>
    public Action? onForwardIn;

    /// <summary>Fired when a backward move returns to this node.</summary>
    public Action? onBackIn;

    /// <summary>Fired when a forward move leaves this node.</summary>
    public Action? onMoveForward;

    /// <summary>Fired when a backward move leaves this node.</summary>
    public Action? onMoveBack;

    public ProcessTreeNode(ProcessTree manager, ProcessTreeNode? parent, string name)
    {
        this.manager = manager;
        this.parent = parent;
        this.name = name;
    }

    /// <summary>
    /// Reads the nodes that start at <paramref name="position"/> in the bracket text. The root call
    /// (no parent) strips white space first and returns the first node it reads; a nested call
    /// appends its nodes to <paramref name="parent"/>, steps over the closing "]" and returns null.
    /// Malformed text throws <see cref="FormatException"/>.
    /// </summary>
    public static ProcessTreeNode? DecodeString(ProcessTree tree, ProcessTreeNode? parent, string text, ref int position)
    {
        if (parent is null)
        {
            text = string.Concat(text.Where(c => !char.IsWhiteSpace(c)));
            if (position >= text.Length || text[position] != '[')
                throw new FormatException("a process tree text must start with \"[\"");
        }

        while (position < text.Length && text[position] == '[')
        {
            int end = text.IndexOfAny(['[', ']'], position + 1);
            if (end < 0) throw new FormatException($"the \"[\" at {position} of the process tree text is never closed");
            var node = new ProcessTreeNode(tree, parent, text[(position + 1)..end]);
            position = end;
            DecodeString(tree, node, text, ref position);
            if (parent is null) return node;
            parent.child.Add(node);
        }

        if (position >= text.Length)
            throw new FormatException($"the process tree text ends before node \"{parent!.name}\" is closed");
        if (text[position] != ']')
            throw new FormatException($"unexpected \"{text[position]}\" at {position} of the process tree text");
        position++;
        return null;
    }

    /// <summary>Calls <paramref name="action"/> on the node and then on each child's subtree, in order.</summary>
    public static void Foreach(ProcessTreeNode node, Action<ProcessTreeNode> action)
    {
        action(node);
        foreach (var c in node.child) Foreach(c, action);
    }
}
