using Engine.Core;

namespace Game.UI.Meta.Shell;

/// <summary>
/// The menus' pop-ups take turns: a panel the menu opens by itself (a daily award, the season's end and
/// its claim) is shown only while no other pop-up is showing (<see cref="MenuHooks.IsAnyPopupOpen"/>: the
/// award and sign-in panels, the season pass, the month card, the gift code, the box panel and the shard
/// choice); otherwise it waits its turn here and opens, first come first served, once the screen is clear.
/// The shell's frame (<see cref="MainPanelRootUI"/>) calls <see cref="Update"/>. State is per world.
/// </summary>
public static class MenuPopups
{
    private sealed class Waiting
    {
        public readonly Queue<(string name, Action open)> queue = new();
    }

    private static readonly PerWorld<Waiting> waiting = new(static () => new Waiting());

    /// <summary>How many pop-ups wait for their turn.</summary>
    public static int Count => waiting.Value.queue.Count;

    /// <summary>Whether a pop-up named <paramref name="name"/> waits already.</summary>
    public static bool IsWaiting(string name) => waiting.Value.queue.Any(w => w.name == name);

    /// <summary>Opens <paramref name="open"/> now when nothing is showing and nothing waits before it, else queues it (once per name).</summary>
    public static void Show(string name, Action open)
    {
        var queue = waiting.Value.queue;
        if (queue.Count == 0 && !MenuHooks.IsAnyPopupOpen())
        {
            open();
            return;
        }
        if (!IsWaiting(name)) queue.Enqueue((name, open));
    }

    /// <summary>Opens the next waiting pop-up once the screen is clear.</summary>
    public static void Update()
    {
        var queue = waiting.Value.queue;
        if (queue.Count == 0 || MenuHooks.IsAnyPopupOpen()) return;
        queue.Dequeue().open();
    }
}
