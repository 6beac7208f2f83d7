using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a <see cref="Engine.Core.Transform"/> and components.
/// </summary>
public sealed partial class GameObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private string tag = "Untagged";
    private int layer;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current) { }

    public GameObject(string name, params Type[] componentTypes) : this(name, World.Current)
    {
        foreach (var type in componentTypes) AddComponent(type);
    }

    internal GameObject(string name, World world)
    {
        Name = name;
        World = world;
        IsTemplate = world.BuildingTemplate;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene = IsTemplate ? null : world.Scenes.ActiveScene;
        Scene?.AddRoot(this);
        world.NoteCreated(this);
    }

    internal World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene whose hierarchy holds this object; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for the stored original of a template: it never receives callbacks.</summary>
    public bool IsTemplate { get; }

    /// <summary>The factory path this object was built from, when it is a template or an instance of one.</summary>
    public string? TemplatePath { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True between <see cref="Destroy(GameObject, float)"/> and the end of the frame that destroys it.</summary>
    public bool IsDestroying { get; internal set; }

    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            World.LayerVersion++;
            if (Transform.ColliderCount > 0) Transform.Physics?.NoteLayerChanged(this);
        }
    }

    public string Tag
    {
        get => tag;
        set => tag = value ?? "Untagged";
    }

    public bool CompareTag(string other) => tag == other;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active; templates never are.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Physics asks this of both objects of every contact it reports, drawing of every skeleton it draws:
            // the answer is kept until this object or one above it is switched, hung elsewhere or destroyed
            // (each of which forgets the answers of its branch), so the parents are walked once.
            if (activeKnown) return activeInHierarchy;
            bool active = !IsTemplate && !IsDestroyed;
            for (var t = Transform; active && t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) active = false;
            (activeInHierarchy, activeKnown) = (active, true);
            return active;
        }
    }

    private bool activeInHierarchy, activeKnown;

    /// <summary>Forgets the kept <see cref="ActiveInHierarchy"/> of this object and every object below it.</summary>
    internal void ForgetActivity()
    {
        if (!activeKnown && Transform.ChildCount == 0) return;
        activeKnown = false;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.ForgetActivity();
    }

    /// <summary>Switches the object on or off, running the wake, enable and disable callbacks of its hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        ForgetActivity();
        World.NoteHierarchyChanged(Transform);
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.OnHierarchyActiveChanged(this, isActive);
    }

    /// <summary>The components in order, to read only; the list itself, so a foreach over it does not box an enumerator.</summary>
    internal List<Component> Components => components;

    /// <summary>Bumped whenever a component is attached or removed, so lookups over the list can be kept.</summary>
    internal int ComponentVersion { get; private set; }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object {Name}");
        component.Attach(this);
        components.Add(component);
        ComponentVersion++;
        World.ComponentStamp++;
        if (component is UI.RectTransform) Transform.IsRect = true;
        World.NoteHierarchyChanged(Transform);
        World.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        components.Remove(component);
        ComponentVersion++;
        World.ComponentStamp++;
        World.NoteHierarchyChanged(Transform);
    }

    /// <summary>Adds a copied component without callbacks; the copier raises them once all fields are fixed.</summary>
    internal void AttachCopiedComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        ComponentVersion++;
        World.ComponentStamp++;
        if (component is UI.RectTransform) Transform.IsRect = true;
        World.NoteHierarchyChanged(Transform);
    }

    internal void SetActiveSilently(bool value)
    {
        activeSelf = value;
        ForgetActivity();
        World.NoteHierarchyChanged(Transform);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a parent.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy && !IsTemplate) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(results, includeInactive);
    }

    public override string ToString() => Name;
}
