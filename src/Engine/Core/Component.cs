namespace Engine.Core;

/// <summary>Something attached to a <see cref="GameObject"/>. Every object has a <see cref="Engine.Core.Transform"/>.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? NotAttached();

    public Transform Transform => GameObject.Transform;

    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => gameObject = owner;

    // Kept out of the getter, so the getter stays small enough to be compiled into its callers.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn, System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>Tells the canvases that a setting their layout reads changed.</summary>
    internal void NoteLayoutChanged()
    {
        if (gameObject is { } go) go.World.NoteLayoutChanged(go.Transform);
    }

    /// <summary>Tells the canvases that a setting their walk over the tree reads changed.</summary>
    internal void NoteTreeChanged()
    {
        if (gameObject is { } go) go.World.NoteHierarchyChanged(go.Transform);
    }

    /// <summary>
    /// Stores <paramref name="value"/> in <paramref name="field"/> and answers whether it differed: the one test
    /// of the setters whose change a kept result must hear of.
    /// </summary>
    internal static bool Store<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        return true;
    }

    /// <summary>The setter of a layout setting: stores <paramref name="value"/> and tells the canvases, only when it differs.</summary>
    internal void SetLayout<T>(ref T field, T value)
    {
        if (Store(ref field, value)) NoteLayoutChanged();
    }

    /// <summary>The setter of a setting the canvases' walk over the tree reads: stores <paramref name="value"/> and tells them, only when it differs.</summary>
    internal void SetTree<T>(ref T field, T value)
    {
        if (Store(ref field, value)) NoteTreeChanged();
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren(results, includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called on a fresh copy after <see cref="GameObject.Instantiate(GameObject, Transform?)"/> cloned a live object.</summary>
    protected virtual void OnCloned() { }

    internal void RunOnCloned() => OnCloned();

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}

public static class ObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(this GameObject? gameObject) => gameObject is { IsDestroyed: false };

    /// <summary>True for a component that exists and has not been destroyed.</summary>
    public static bool IsAlive(this Component? component) => component is { IsDestroyed: false };
}
