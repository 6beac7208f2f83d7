/*
 * Combines numbers set by separate owners into one value. Writing a vote from GetNewHandler calls
 * back into ReCalculate, which folds the whole list, stores the result and then tells the
 * listener. Adding or removing a vote leaves the value unchanged until the next recalculation.
 */
namespace Game.Core.Flags;

/// <summary>
/// A number with several owners: the sum (AND) or the product (MUL) of their votes. Unlike
/// <see cref="MultiBool"/> its listener is called on every recalculation.
/// </summary>
public sealed class MultiFloat
{
    public enum LogicMode
    {
        AND = 0,
        MUL = 1,
    }

    public float value { get; set; }

    public LogicMode logicMode;

    public readonly List<RefFloat?> handlerList = new();

    public Action<float>? onValueChange;

    public MultiFloat(LogicMode logicMode, Action<float>? onValueChange)
    {
        this.logicMode = logicMode;
        this.onValueChange += onValueChange;
    }

    public RefFloat GetNewHandler()
    {
        // The vote starts at 0, so in MUL mode the product is 0 until its owner sets it.
        var handler = new RefFloat { onValueChange = OnVote };
        handlerList.Add(handler);
        return handler;
    }

    private void OnVote(float _) => ReCalculate();

    public void ReCalculate()
    {
        float result;
        switch (logicMode)
        {
            case LogicMode.AND:
                result = 0f;
                foreach (var h in handlerList) result += h?.value ?? 0f;
                break;
            case LogicMode.MUL:
                result = 1f;
                // A null entry counts as 1 here and 0 in the sum, leaving either unchanged.
                foreach (var h in handlerList) result *= h?.value ?? 1f;
                break;
            default:
                result = 0f;
                break;
        }
        value = result;
        onValueChange?.Invoke(result);
    }

    /// <summary>
    /// Each write recalculates, so two votes of 1 set to 2 in AND mode report 3, then 4.
    /// </summary>
    public void SetAll(float v)
    {
        for (int i = 0; i < handlerList.Count; i++)
            if (handlerList[i] is { } handler) handler.value = v;
    }

    /// <summary>
    /// The removed vote keeps its callback: writing it later still recalculates, without counting
    /// it.
    /// </summary>
    public void RemoveHandler(RefFloat handler)
    {
        for (int i = 0; i < handlerList.Count; i++)
        {
            if (!ReferenceEquals(handlerList[i], handler)) continue;
            handlerList.RemoveAt(i);
            return;
        }
    }

    public bool Contains(RefFloat handler)
    {
        foreach (var h in handlerList)
            if (ReferenceEquals(h, handler)) return true;
        return false;
    }
}
