using System.Runtime.CompilerServices;
using Engine.Core;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Towers;

/// <summary>
/// The role found on each touched object, kept for every release of one world: a step hands each release
/// the bodies it overlaps, and a body is overlapped by many releases, so each would walk the body's
/// components again. A small table by the object's identity keeps the last role found in each place. A kept
/// role holds while it lives on that object: components are only ever added after it, so it stays the first
/// role there. A role that goes is taken out, so the table holds on to nothing destroyed.
/// </summary>
internal sealed class TouchedRoles
{
    // A power of two, well above the bodies and towers of a busy field, so two of them seldom share a place.
    private const int Size = 4096;

    private struct Entry
    {
        public GameObject? Object;
        public Role? Role;
    }

    private readonly Entry[] entries = new Entry[Size];

    private static readonly PerWorld<TouchedRoles> perWorld = new(() => new TouchedRoles());

    /// <summary>This world's table.</summary>
    public static TouchedRoles Current => perWorld.Value;

    /// <summary>The first living role on <paramref name="go"/>, as <see cref="GameObject.GetComponent{T}"/> finds it.</summary>
    public Role? RoleOn(GameObject go)
    {
        ref var entry = ref entries[RuntimeHelpers.GetHashCode(go) & (Size - 1)];
        if (ReferenceEquals(entry.Object, go) && entry.Role is { IsDestroyed: false } kept && ReferenceEquals(kept.GameObject, go)) return kept;
        var role = go.GetComponent<Role>();
        if (role is not null) (entry.Object, entry.Role) = (go, role);
        return role;
    }

    /// <summary>Takes a role that is being destroyed out of its world's table.</summary>
    public static void Forget(Role role)
    {
        if (!World.HasCurrent) return;
        var entries = perWorld.Value.entries;
        ref var entry = ref entries[RuntimeHelpers.GetHashCode(role.GameObject) & (Size - 1)];
        if (ReferenceEquals(entry.Role, role)) entry = default;
    }
}
