using System.Diagnostics;

namespace Engine.Diagnostics;

/// <summary>
/// A pause point for developers: with a debugger attached it breaks into it; otherwise it writes a
/// warning naming the place, so a forgotten break point still shows up in the log.
/// </summary>
public static class DebugBreak
{
    /// <summary>Breaks into an attached debugger, or logs <paramref name="where"/> when none is attached.</summary>
    public static void Request(string where)
    {
        if (Debugger.IsAttached)
        {
            Debugger.Break();
            return;
        }
        Log.Warning("debug break: " + where);
    }
}
