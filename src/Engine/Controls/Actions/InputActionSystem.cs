using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Controls.Actions;

/// <summary>
/// Feeds the enabled actions of the world from the polled input once a frame, just after the input is polled
/// and before any behaviour runs; and carries the notification of every action change.
/// </summary>
public sealed class InputActionSystem : EngineSystem
{
    private static InputActionSystem? latest;

    private readonly World world;
    private readonly List<InputAction> actions = new();
    private bool disposed;

    public InputActionSystem(World world) => this.world = world;

    public override int Order => -900;

    /// <summary>Every started, performed and cancelled phase of any action, and every enabling and disabling.</summary>
    public static event Action<object, InputActionChange>? onActionChange;

    public static InputActionSystem Of(World world)
    {
        var known = latest;
        if (known is not null && known.world == world && !known.disposed) return known;
        var system = world.GetSystem<InputActionSystem>() ?? world.AddSystem(new InputActionSystem(world));
        latest = system;
        return system;
    }

    internal void Track(InputAction action)
    {
        if (!actions.Contains(action)) actions.Add(action);
    }

    internal static void Raise(InputAction action, InputActionChange change)
    {
        try { onActionChange?.Invoke(action, change); }
        catch (Exception e) { Log.Exception(e, "input action change handler failed"); }
    }

    protected internal override void EarlyUpdate()
    {
        for (int i = 0; i < actions.Count; i++) actions[i].Evaluate();
        // Disabled actions are let go (enabling one tracks it again), so the maps of a finished battle are not kept.
        actions.RemoveAll(static a => !a.enabled);
    }

    public override void Dispose()
    {
        disposed = true;
        actions.Clear();
        if (ReferenceEquals(latest, this)) latest = null;
    }
}
