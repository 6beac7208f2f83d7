namespace Game.Core.Flags;

/// <summary>
/// A flag with several owners, each holding its own vote: true while any vote is true (OR) or while every
/// vote is true (AND). Its listener hears only real changes of the combined value.
/// </summary>
public sealed class MultiBool
{
    public enum LogicMode
    {
        AND = 0,
        OR = 1,
    }

    /// <summary>The combined value as last calculated; writing it stores only.</summary>
    public bool value { get; set; }

    public LogicMode logicMode = LogicMode.OR;

    /// <summary>The votes in the order they were handed out.</summary>
    public readonly List<RefBool?> handlerList = new();

    public Action<bool>? onValueChange;

    // Every vote calls back through this one handler, made with the first vote.
    private Action<bool>? onVote;

    /// <summary>Hands out a new vote, false, that recalculates this flag whenever it is set.</summary>
    public RefBool GetNewHandler()
    {
        var handler = new RefBool { onValueChange = onVote ??= OnVote };
        handlerList.Add(handler);
        return handler;
    }

    private void OnVote(bool _) => ReCalculate();

    /// <summary>Combines the votes and tells the listener when the combined value changed.</summary>
    public void ReCalculate()
    {
        bool result;
        switch (logicMode)
        {
            case LogicMode.AND:
                result = true;
                for (int i = 0; i < handlerList.Count && result; i++) result = handlerList[i]?.value ?? false;
                break;
            case LogicMode.OR:
                result = false;
                for (int i = 0; i < handlerList.Count && !result; i++) result = handlerList[i]?.value ?? false;
                break;
            default:
                result = false;
                break;
        }
        if (result == value) return;
        value = result;
        onValueChange?.Invoke(result);
    }

    /// <summary>Sets every vote in order, each through its own setter.</summary>
    public void SetAll(bool v)
    {
        for (int i = 0; i < handlerList.Count; i++)
            if (handlerList[i] is { } handler) handler.value = v;
    }

    /// <summary>Drops a vote without recalculating; owners set their vote false first.</summary>
    public void RemoveHandler(RefBool handler)
    {
        for (int i = 0; i < handlerList.Count; i++)
        {
            if (!ReferenceEquals(handlerList[i], handler)) continue;
            handlerList.RemoveAt(i);
            return;
        }
    }

    public bool Contains(RefBool handler)
    {
        foreach (var h in handlerList)
            if (ReferenceEquals(h, handler)) return true;
        return false;
    }
}
