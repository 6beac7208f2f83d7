using Engine.Diagnostics;

namespace Engine.UI.Events;

/// <summary>
/// The handler list behind both event kinds. Handlers run in the order they were added; one that throws is
/// logged and the rest still run. Handlers added while the event runs wait for the next raise; handlers
/// removed while it runs are skipped. Raising allocates nothing.
/// </summary>
public abstract class UIEventBase<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate?> handlers = new();
    private int running;
    private bool hasGaps;

    public int ListenerCount
    {
        get
        {
            int n = 0;
            foreach (var h in handlers) if (h is not null) n++;
            return n;
        }
    }

    public void AddListener(TDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
    }

    /// <summary>Removes the first registration of <paramref name="handler"/>; nothing when it is not there.</summary>
    public void RemoveListener(TDelegate handler)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            if (handlers[i] is not { } h || !h.Equals(handler)) continue;
            if (running > 0)
            {
                handlers[i] = null;
                hasGaps = true;
            }
            else handlers.RemoveAt(i);
            return;
        }
    }

    public void RemoveAllListeners()
    {
        if (running > 0)
        {
            for (int i = 0; i < handlers.Count; i++) handlers[i] = null;
            hasGaps = true;
        }
        else handlers.Clear();
    }

    protected void Run<TArg>(TArg argument, Action<TDelegate, TArg> call)
    {
        running++;
        try
        {
            for (int i = 0, n = handlers.Count; i < n; i++)
            {
                if (handlers[i] is not { } h) continue;
                try { call(h, argument); }
                catch (Exception e) { Log.Exception(e, $"a handler of {GetType().Name} failed"); }
            }
        }
        finally
        {
            if (--running == 0 && hasGaps)
            {
                handlers.RemoveAll(static h => h is null);
                hasGaps = false;
            }
        }
    }
}

/// <summary>An event without arguments, such as a button's click.</summary>
public sealed class UIEvent : UIEventBase<Action>
{
    public void Invoke() => Run(0, static (h, _) => h());
}

/// <summary>An event with one argument, such as a slider's new value.</summary>
public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T value) => Run(value, static (h, v) => h(v));
}
