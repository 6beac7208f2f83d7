namespace Game.Core;

/// <summary>
/// Cached access to the components of one object, to its parent and to its children by path. Each kind is
/// looked up once: a lookup that finds nothing is tried again on the next read, and a component found once
/// stays in the cache even after it is destroyed or another one is added.
/// </summary>
public sealed class ComponentsPackage
{
    private ComponentsPackage? parentPackage;
    private Transform? transform;

    public ComponentsPackage(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        this.gameObject = gameObject;
        child = new ComponentsPackageEx.ComponentsPackageChild(this);
    }

    /// <summary>A new package with empty caches; nothing is shared between packages of one object.</summary>
    public static ComponentsPackage CreateComponentsPackage(GameObject gameObject) => new(gameObject);

    /// <summary>The object this package describes. Changing it later does not clear any cache.</summary>
    public GameObject gameObject { get; set; }

    /// <summary>Packages of descendants by path ("root", "eularRoot/meshObject").</summary>
    public ComponentsPackageEx.ComponentsPackageChild child { get; }

    /// <summary>The package of the parent object, made once; empty while the object has no parent.</summary>
    public ComponentsPackage? parent
    {
        get
        {
            if (parentPackage is not null) return parentPackage;
            var up = gameObject.Transform.Parent;
            if (up is null) return null;
            return parentPackage = new ComponentsPackage(up.GameObject);
        }
    }

    public Transform mTransform => transform ??= gameObject.Transform;

    // The accessors of the other component kinds (colliders, rigid bodies, renderers, UI parts, audio,
    // animators ...) follow the same rule, one line each:
    //   public BoxCollider? mBoxCollider => OnObject(gameObject, ref boxCollider);
    //   public BoxCollider2D? mChildBoxCollider2D => OnObjectOrBelow(gameObject, ref childBoxCollider2D);

    /// <summary>The cached component, or the object's own one when the cache is empty (stored only when found).</summary>
    internal static T? OnObject<T>(GameObject gameObject, ref T? cache) where T : class =>
        cache ??= gameObject.GetComponent<T>();

    /// <summary>As <see cref="OnObject{T}"/>, searching the object first and then its children, depth first.</summary>
    internal static T? OnObjectOrBelow<T>(GameObject gameObject, ref T? cache) where T : class =>
        cache ??= gameObject.GetComponentInChildren<T>();
}
