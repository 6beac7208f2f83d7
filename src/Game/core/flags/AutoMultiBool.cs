using Engine.Core;
using Engine.Diagnostics;

namespace Game.Core.Flags;

/// <summary>
/// An OR flag whose votes are keyed by their owning component and recalculated at every read; the votes of
/// owners that have been destroyed are forgotten at the next read.
/// </summary>
public sealed class AutoMultiBool
{
    public readonly Dictionary<Component, RefBool> dic = new();
    private readonly List<Component> removeList = new();

    /// <summary>Called with the new value when a read finds it changed.</summary>
    public Action<bool>? onValueChange;

    private bool lastValue;

    /// <summary>The vote of <paramref name="owner"/>, made false on its first request.</summary>
    public RefBool this[Component owner]
    {
        get
        {
            if (!dic.TryGetValue(owner, out var vote))
            {
                vote = new RefBool();
                dic.Add(owner, vote);
            }
            return vote;
        }
    }

    public bool value
    {
        get
        {
            removeList.Clear();
            bool result = false;
            foreach (var (owner, vote) in dic)
            {
                if (!owner.IsAlive())
                {
                    removeList.Add(owner);
                    continue;
                }
                result |= vote.value;
            }
            foreach (var owner in removeList) dic.Remove(owner);
            removeList.Clear();
            if (result != lastValue && onValueChange is { } listener)
            {
                lastValue = result;
                listener(result);
            }
            return result;
        }
    }

    /// <summary>Writes every owner and its vote to the log.</summary>
    public void Log()
    {
        foreach (var (owner, vote) in dic)
            Engine.Diagnostics.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : {1} : {2}",
                owner.IsAlive() ? owner.GameObject.Name : "(destroyed)", owner, vote.value));
    }
}
