namespace Engine.Core;

public sealed partial class GameObject
{
    /// <summary>
    /// Destroys an object and everything below it at the end of the frame (or after <paramref name="delay"/>
    /// seconds of game time): disable callbacks first, then destroy callbacks.
    /// </summary>
    public static void Destroy(GameObject? gameObject, float delay = 0f)
    {
        if (gameObject is null || gameObject.IsDestroyed) return;
        gameObject.World.Destroyer.Schedule(gameObject, delay);
    }

    /// <summary>Removes a component at the end of the frame. The transform cannot be removed.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || component.IsDestroyed) return;
        if (component is Transform) throw new InvalidOperationException("a transform cannot be removed from its object");
        component.GameObject.World.Destroyer.Schedule(component, delay);
    }

    /// <summary>Destroys at once. Prefer <see cref="Destroy(GameObject, float)"/> inside callbacks.</summary>
    public static void DestroyImmediate(GameObject? gameObject)
    {
        if (gameObject is null || gameObject.IsDestroyed) return;
        gameObject.World.Destroyer.DestroyNow(gameObject);
    }

    /// <summary>Keeps a root object (with its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Transform.Root.GameObject;
        root.World.Scenes.MoveToKeptScene(root);
    }

    /// <summary>
    /// Makes a live copy of <paramref name="original"/> under <paramref name="parent"/> (or at the scene root).
    /// A template is rebuilt by its factory; any other object is copied field by field, with references
    /// inside the copied hierarchy pointing at the copies.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        return original.World.Instantiate(original, parent, worldPositionStays);
    }

    /// <summary>Instantiates and places the copy at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(original, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>Instantiates the object of <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, parent);
        return (T)copy.World.FindCounterpart(original, copy);
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => World.Current.Scenes.Find(go => go.Name == name);

    /// <summary>The first active object with this tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.Scenes.Find(go => go.Tag == tag);

    /// <summary>The first active component of this type in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        T? result = null;
        World.Current.Scenes.Find(go =>
        {
            if (!includeInactive && !go.ActiveInHierarchy) return false;
            result = go.GetComponent<T>();
            return result is not null;
        }, includeInactive);
        return result;
    }
}

