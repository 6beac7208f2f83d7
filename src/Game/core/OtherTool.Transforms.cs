using Engine.Core;
using Engine.Physics;

namespace Game.Core;

public static partial class OtherTool
{
    /// <summary>Local position 0, local scale 1 and no local rotation, set in that order.</summary>
    public static void ResetToLocalDefaultTransform(this Transform transform)
    {
        transform.LocalPosition = Vector3.Zero;
        transform.LocalScale = Vector3.One;
        transform.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>A new empty object named <paramref name="name"/> under <paramref name="parent"/>, with a reset local transform.</summary>
    public static Transform AddChild(this Transform parent, string name)
    {
        var child = new GameObject(name).Transform;
        child.SetParent(parent);
        child.ResetToLocalDefaultTransform();
        return child;
    }

    /// <summary>Gives <paramref name="sender"/> the parent and the local transform of <paramref name="source"/>.</summary>
    public static Transform CopyFrom(this Transform sender, Transform source)
    {
        sender.SetParent(source.Parent);
        sender.LocalPosition = source.LocalPosition;
        sender.LocalRotation = source.LocalRotation;
        sender.LocalScale = source.LocalScale;
        return sender;
    }

    /// <summary>The names from the root down to <paramref name="transform"/> joined by "/"; empty for none.</summary>
    public static string GetPath(this Transform? transform)
    {
        if (transform is null) return "";
        return transform.Parent is null ? transform.Name : GetPath(transform.Parent) + "/" + transform.Name;
    }

    /// <summary>The transforms of the hit colliders, in the order of the hits.</summary>
    public static List<Transform> GetRaycastHitsTransform(RaycastHit[] hits)
    {
        var list = new List<Transform>(hits.Length);
        foreach (var hit in hits)
            if (hit.Transform is { } t) list.Add(t);
        return list;
    }
}
