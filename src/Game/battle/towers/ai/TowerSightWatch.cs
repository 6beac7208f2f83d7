using Engine.Core;
using Engine.Scenes;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Towers.AI;

/// <summary>
/// Who is watching whom: each role seen by any tower is listened to once for its death, however often it
/// walks in and out of the towers' sight, and its death reaches every tower that sees it at that moment.
/// Listening once per role keeps sight changes from making a new death subscription each time. When a scene
/// goes, the roles it took with it are forgotten, so a finished battle's towers and monsters are not kept.
/// </summary>
internal static class TowerSightWatch
{
    private sealed class Watch
    {
        public readonly Dictionary<Role, List<Tower>> watchers = new();
        public readonly Stack<List<Tower>> spare = new();
        public readonly List<Tower> scratch = new();
        public readonly List<Role> gone = new();
        public Action<Role>? onDeath;
    }

    private static readonly PerWorld<Watch> watch = new(static () =>
    {
        var w = new Watch();
        SceneManager.SceneUnloaded += _ => ForgetVanished(w);
        return w;
    });

    /// <summary><paramref name="tower"/> now sees <paramref name="role"/>.</summary>
    public static void Add(Role role, Tower tower)
    {
        var w = watch.Value;
        if (!w.watchers.TryGetValue(role, out var list))
        {
            if (w.watchers.Count >= 256 && (w.watchers.Count & 63) == 0) ForgetVanished(w);
            list = w.spare.Count > 0 ? w.spare.Pop() : new List<Tower>();
            w.watchers[role] = list;
            role.OnDeath += w.onDeath ??= OnDeath;
        }
        if (!list.Contains(tower)) list.Add(tower);
    }

    /// <summary><paramref name="tower"/> no longer sees <paramref name="role"/>; the role stays listened to.</summary>
    public static void Remove(Role role, Tower tower)
    {
        if (watch.Value.watchers.TryGetValue(role, out var list)) list.Remove(tower);
    }

    // Roles removed without dying (a monster that reached the home) never report a death: forget them now and then.
    private static void ForgetVanished(Watch w)
    {
        foreach (var (role, _) in w.watchers)
            if (!role.IsAlive()) w.gone.Add(role);
        foreach (var role in w.gone)
        {
            if (!w.watchers.Remove(role, out var list)) continue;
            list.Clear();
            w.spare.Push(list);
        }
        w.gone.Clear();
    }

    private static void OnDeath(Role role)
    {
        var w = watch.Value;
        if (!w.watchers.Remove(role, out var list)) return;
        role.OnDeath -= w.onDeath;
        w.scratch.Clear();
        w.scratch.AddRange(list);
        list.Clear();
        w.spare.Push(list);
        foreach (var tower in w.scratch)
            if (tower.IsAlive()) tower.SeenDied(role);
        w.scratch.Clear();
    }
}
