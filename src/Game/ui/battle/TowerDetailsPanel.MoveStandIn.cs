using Game.Battle.Towers;

namespace Game.UI.Battle;

/// <summary>
/// The details view of a built tower, as far as moving towers needs it so far: it knows which tower it shows
/// and where on the screen it opened, and tells listeners when it opens and closes.
/// </summary>
public static partial class TowerDetailsPanel
{
    /// <summary>The tag a press on the panel carries, so that it does not close the panel.</summary>
    public const string Tag = "TowerDetailsPanel";

    private sealed class State
    {
        public Tower? shown;
        public Vector2 at;
        public Action<Tower, Vector2>? onOpen;
        public Action? onClose;
    }

    private static readonly PerWorld<State> state = new(static () => new State());

    /// <summary>The tower whose details are open, if any.</summary>
    public static Tower? shown => state.Value.shown.IsAlive() ? state.Value.shown : null;

    /// <summary>Raised with the tower and the screen point the details open at.</summary>
    public static event Action<Tower, Vector2>? onOpen
    {
        add => state.Value.onOpen += value;
        remove => state.Value.onOpen -= value;
    }

    public static event Action? onClose
    {
        add => state.Value.onClose += value;
        remove => state.Value.onClose -= value;
    }

    /// <summary>Opens the details of <paramref name="tower"/> at <paramref name="screen"/>.</summary>
    public static void Open(Tower tower, Vector2 screen)
    {
        var s = state.Value;
        s.shown = tower;
        s.at = screen;
        s.onOpen?.Invoke(tower, screen);
    }

    /// <summary>Closes the details (nothing when none are open).</summary>
    public static void Close()
    {
        var s = state.Value;
        if (s.shown is null) return;
        s.shown = null;
        s.onClose?.Invoke();
    }
}
