/*
 * Finds by reflection which per-frame callbacks a behaviour type overrides, and caches the answer
 * by type, so later instances pay only for a dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal readonly struct CallbackMask
{
    public readonly bool Update, LateUpdate, FixedUpdate;

    private CallbackMask(bool update, bool lateUpdate, bool fixedUpdate)
    {
        Update = update;
        LateUpdate = lateUpdate;
        FixedUpdate = fixedUpdate;
    }

    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask Of(Type type) => Cache.GetOrAdd(type, static t => new CallbackMask(
        Overrides(t, "Update"),
        Overrides(t, "LateUpdate"),
        Overrides(t, "FixedUpdate")));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition is where the virtual method was first declared, so an unrelated
        // Update hidden behind "new" does not count. The last test drops types that merely inherit
        // the empty version from Behaviour.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
