using Engine.Core;

namespace Engine.Assets;

/// <summary>Resources by path from the content folder of the current world; see <see cref="ResourceCache"/>.</summary>
public static class Resources
{
    /// <summary>
    /// Loads a resource: <see cref="GameObject"/> for templates, <see cref="TextAsset"/> for text files,
    /// and the other kinds their modules register. Null (and one logged message) when missing.
    /// </summary>
    public static T? Load<T>(string path) where T : class => World.Current.Resources.Load<T>(path);

    /// <summary>Starts loading a resource in the background; the request is done at the start of the next frame.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : class => World.Current.Resources.LoadAsync<T>(path);

    /// <summary>True when a resource of that kind exists at the path; nothing is loaded or logged.</summary>
    public static bool Exists<T>(string path) where T : class => World.Current.Resources.Exists<T>(path);

    /// <summary>Registers a template factory under a resource path.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> factory) => World.Current.Templates.Register(path, factory);
}
