/*
 * Makes a copy of an object tree and finds, in such a copy, the component that matches one of the
 * original's. A template with a path is taken from the stock or built anew. Any other object is
 * cloned in passes: objects and components are copied first and noted in a map from original to
 * copy, then fields are redirected through that map, the clone hooks run, and the copies are
 * queued for waking. Redirecting must wait for the whole tree, since a field may point at an
 * object copied later.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Filled by FieldsOf the first time a component type is cloned; being static, it is shared by
    /// all worlds.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CloneFields = new();

    internal GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays)
    {
        // Scopes nest by a depth count, so inside an outer scope the wake and enable callbacks
        // wait until that one ends too.
        using (BeginConstruction())
        {
            GameObject? copy = null;
            if (original.IsTemplate && original.TemplatePath is { } path)
            {
                // A stocked instance first stands at the scene's root, where a fresh one is built, and is hung
                // from there the same way; it wakes as the scope ends, as a fresh one does.
                copy = Stock.Take(path);
                copy?.Transform.SetParent(null, false);
                copy ??= Templates.Build(path);
            }
            copy ??= CloneHierarchy(original);
            // Hung only after cloning, so a copy placed beneath its own original never enters the
            // child list being walked.
            if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays);
            return copy;
        }
    }

    /// <summary>The component of <paramref name="copyRoot"/> that stands where <paramref name="original"/> stands in its hierarchy.</summary>
    // The child indices from a component's object up to its instantiated root; kept for the next search.
    private readonly Stack<int> counterpartPath = new();

    internal Component FindCounterpart(Component original, GameObject copyRoot)
    {
        var path = counterpartPath;
        // The stack is shared by all searches, and the early return below can leave indices in it.
        path.Clear();
        var originalRoot = original.GameObject.Transform;
        // Walk up to the instantiated root: the first ancestor that is a root or a template root.
        for (var t = originalRoot; t.Parent is not null && !IsInstantiationRoot(t); t = t.Parent)
        {
            // Pushed from the object upward, so popping runs from the root down: for child 0 of
            // the root's child 2, 0 and then 2 are pushed, and 2 is followed first.
            path.Push(t.Parent.Children.IndexOf(t));
            originalRoot = t.Parent;
        }
        var target = copyRoot.Transform;
        while (path.Count > 0)
        {
            int index = path.Pop();
            // The copy has fewer children here, so the search settles for a component of that type
            // on the copy's root, or else its transform.
            if (index >= target.ChildCount) return copyRoot.GetComponent(original.GetType()) ?? copyRoot.Transform;
            target = target.GetChild(index);
        }
        // Counts the components of exactly the same type before the original. For the third of its
        // type nth is 2; the first two matches lower it to 0 and the third is returned.
        int nth = 0;
        foreach (var c in original.GameObject.Components)
        {
            if (c == original) break;
            if (c.GetType() == original.GetType()) nth++;
        }
        foreach (var c in target.GameObject.Components)
            if (c.GetType() == original.GetType() && nth-- == 0) return c;
        return target;
    }

    private static bool IsInstantiationRoot(Transform t) => t.GameObject.TemplatePath is not null;

    private GameObject CloneHierarchy(GameObject original)
    {
        // Compared by reference, so an Equals override cannot merge two originals into one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneObjects(original, null, map);
        foreach (var pair in map)
        {
            if (pair.Value is Component c and not Transform) RemapFields(c, map);
        }
        foreach (var pair in map)
        {
            if (pair.Value is not Component c || c is Transform) continue;
            // Caught for each component, so one failing hook does not keep the others from being
            // woken.
            try { c.RunOnCloned(); }
            catch (Exception e) { Log.Exception(e, $"OnCloned of {c} failed"); }
        }
        // Now that every field points at the copies, the callbacks may run.
        foreach (var pair in map)
            if (pair.Value is Component c and not Transform) OnComponentAdded(c);
        return copy;
    }

    private GameObject CloneObjects(GameObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name, this) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActiveSilently(false);
        map[source] = copy;
        // The component loop below skips transforms, so this pair has to be entered here for
        // Transform fields to be redirected.
        map[source.Transform] = copy.Transform;
        if (parent is not null) copy.Transform.SetParent(parent, false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed) continue;
            var clone = component.ShallowCopy();
            clone.IsDestroyed = false;
            // Wake passes over a behaviour already marked Awoken, so flags carried over from a
            // running source would keep the clone from waking.
            if (clone is Behaviour b) b.ResetLifecycle();
            copy.AttachCopiedComponent(clone);
            map[component] = clone;
        }
        foreach (var child in source.Transform.Children)
            CloneObjects(child.GameObject, copy.Transform, map);
        return copy;
    }

    private static void RemapFields(Component clone, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(clone.GetType()))
        {
            object? value = field.GetValue(clone);
            if (value is null) continue;
            field.SetValue(clone, RemapValue(value, field.FieldType, map));
        }
    }

    private static object? RemapValue(object value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case GameObject or Component:
                // An object outside the copied tree is not in the map, so the clone keeps pointing
                // at the same one as the original.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate:
                return null; // handlers belong to the original
            case string:
                return value;
            case Array array when array.Rank == 1:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } item) copy.SetValue(RemapValue(item, item.GetType(), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(item is null ? null : RemapValue(item, item.GetType(), map));
                return copy;
            }
            case IDictionary dictionary when value.GetType().GetConstructor(Type.EmptyTypes) is not null:
            {
                // Only values are remapped; keys go over unchanged.
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry entry in dictionary)
                    copy[entry.Key] = entry.Value is null ? null : RemapValue(entry.Value, entry.Value.GetType(), map);
                return copy;
            }
            default:
                // Anything else, such as a plain class instance or a HashSet, stays shared between
                // original and clone.
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => CloneFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Goes up class by class because GetFields on a derived type leaves out the private fields
        // of its bases. Fields declared by Behaviour and Component themselves are not remapped.
        for (var x = t; x is not null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // RemapValue would hand an int or float back unchanged, so such fields are left
                // out.
                if (f.FieldType.IsValueType && !f.FieldType.IsGenericType) continue;
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
