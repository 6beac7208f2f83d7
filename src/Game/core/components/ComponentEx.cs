using Engine.Core;
using Engine.Diagnostics;

namespace Game.Core.Components;

/// <summary>Lookups of an object's components by an interface they implement.</summary>
public static class ComponentEx
{
    /// <summary>The first component, in component order, that implements <typeparamref name="T"/>; empty when none does.</summary>
    public static T? GetInterface<T>(this GameObject gameObject) where T : class
    {
        if (!IsInterface<T>()) return null;
        return gameObject.GetComponent<T>();
    }

    /// <summary>Every component implementing <typeparamref name="T"/>: the list is taken now, filtered as it is read.</summary>
    public static IEnumerable<T> GetInterfaces<T>(this GameObject gameObject) where T : class
    {
        if (!IsInterface<T>()) return [];
        return Filter(gameObject.GetComponents<Component>());

        static IEnumerable<T> Filter(Component[] components)
        {
            foreach (var c in components)
                if (c is T t) yield return t;
        }
    }

    private static bool IsInterface<T>()
    {
        if (typeof(T).IsInterface) return true;
        Log.Error(typeof(T).FullName + ": is not an actual interface!");
        return false;
    }
}
