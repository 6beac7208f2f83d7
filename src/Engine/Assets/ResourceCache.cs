using System.Collections.Concurrent;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Skeletal;

namespace Engine.Assets;

/// <summary>
/// Loads resources by path (without extension) from the content folder, once each. Loaders for each kind
/// of asset are registered by extension; templates come from the <see cref="TemplateRegistry"/>.
/// A kind of asset may also register a fallback that answers paths with no file of their own (music by
/// the names of the music index, for one). A missing path returns null and is logged once.
/// </summary>
public sealed class ResourceCache
{
    private static readonly ConcurrentDictionary<Type, (string[] Extensions, Func<string, string, object?> Load)> Loaders = new();
    private static readonly ConcurrentDictionary<Type, Func<ResourceCache, string, object?>> Fallbacks = new();

    private readonly World world;
    private readonly Dictionary<(Type, string), object?> cache = new();
    private readonly HashSet<string> reportedMissing = new();
    private readonly List<ResourceRequest> requests = new();
    private readonly List<ResourceRequest> dueRequests = new();

    static ResourceCache()
    {
        RegisterLoader<TextAsset>(new[] { ".txt", ".json", ".html", ".htm", ".bytes", ".csv", ".xml", ".md" },
            static (path, name) => new TextAsset(name, File.ReadAllBytes(path)));
        RegisterLoader<Texture>(new[] { ".png", ".jpg", ".jpeg" }, static (path, _) => Texture.Load(path));
        RegisterLoader<Sprite>(new[] { ".png", ".jpg", ".jpeg" }, static (path, name) =>
            Texture.Load(path) is { } texture ? Sprite.Create(texture, 100f, name) : null);
        RegisterLoader<Font>(new[] { ".ttf" }, static (path, _) => Font.Load(path));
        RegisterLoader<AudioClip>(new[] { ".wav", ".ogg" }, static (path, _) => AudioClip.Load(path));
        SkeletonDataAsset.RegisterLoader();
        SpriteAtlas.RegisterLoader();
        MusicIndex.RegisterLoader();
        AudioMixerJson.RegisterLoader();
    }

    internal ResourceCache(World world) => this.world = world;

    /// <summary>Teaches every world to load assets of type <typeparamref name="T"/> from files with these extensions.</summary>
    public static void RegisterLoader<T>(string[] extensions, Func<string, string, T?> load) where T : class =>
        Loaders[typeof(T)] = (extensions, (path, name) => load(path, name));

    /// <summary>
    /// Teaches every world where to find an asset of type <typeparamref name="T"/> whose path has no file:
    /// <paramref name="find"/> gets the cache and the path and returns the asset or null. It runs once per path.
    /// </summary>
    public static void RegisterFallback<T>(Func<ResourceCache, string, T?> find) where T : class =>
        Fallbacks[typeof(T)] = (cache, path) => find(cache, path);

    /// <summary>The content folder this cache reads.</summary>
    public string Root => Application.ContentPath;

    public T? Load<T>(string path) where T : class
    {
        path = Normalize(path);
        if (typeof(T) == typeof(GameObject))
        {
            var template = world.Templates.Load(path);
            if (template is null) ReportMissing(path, typeof(T));
            return template as T;
        }
        var key = (typeof(T), path);
        if (cache.TryGetValue(key, out var hit)) return hit as T;
        object? asset = null;
        string? file = null;
        if (Loaders.TryGetValue(typeof(T), out var loader))
        {
            file = FindFile(path, loader.Extensions);
            if (file is not null)
            {
                try { asset = loader.Load(file, Path.GetFileNameWithoutExtension(file)); }
                catch (Exception e) { Log.Error($"Resource '{path}' could not be read from {file}: {e.Message}"); }
            }
        }
        else Log.Error($"No loader for resources of type {typeof(T).Name} (asked for '{path}')");
        if (file is null && Fallbacks.TryGetValue(typeof(T), out var fallback))
        {
            cache[key] = null; // a fallback that asks for the same path again finds it missing
            try { asset = fallback(this, path) as T; }
            catch (Exception e) { Log.Error($"Resource '{path}' could not be found: {e.Message}"); }
        }
        if (asset is null) ReportMissing(path, typeof(T));
        cache[key] = asset;
        return asset as T;
    }

    /// <summary>Starts loading a resource in the background; it is loaded at the start of the next frame.</summary>
    public ResourceRequest LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest(path, cache => cache.Load<T>(path));
        requests.Add(request);
        return request;
    }

    /// <summary>Finishes the background loads started before this frame; called once per frame before the updates.</summary>
    internal void CompleteRequests()
    {
        if (requests.Count == 0) return;
        // A completion handler may start another load: that one waits for the next frame.
        dueRequests.AddRange(requests);
        requests.Clear();
        foreach (var request in dueRequests) request.Complete(this);
        dueRequests.Clear();
    }

    /// <summary>
    /// True when a file for a resource of type <typeparamref name="T"/> exists at <paramref name="path"/> (or a
    /// template is registered there, for <see cref="GameObject"/>); nothing is loaded or logged.
    /// </summary>
    public bool Exists<T>(string path) where T : class
    {
        path = Normalize(path);
        if (typeof(T) == typeof(GameObject)) return world.Templates.Contains(path);
        if (cache.TryGetValue((typeof(T), path), out var hit)) return hit is not null;
        return Loaders.TryGetValue(typeof(T), out var loader) && FindFile(path, loader.Extensions) is not null;
    }

    /// <summary>The full file path of a resource with one of the extensions, or null.</summary>
    public string? FindFile(string path, IEnumerable<string> extensions)
    {
        path = Normalize(path);
        if (path.Contains("..", StringComparison.Ordinal)) return null;
        string basePath = Path.Combine(Root, path);
        if (File.Exists(basePath) && Path.HasExtension(basePath)) return basePath;
        foreach (string ext in extensions)
        {
            string candidate = basePath + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Clear() => cache.Clear();

    private void ReportMissing(string path, Type type)
    {
        if (reportedMissing.Add(type.Name + ":" + path))
            Log.Error($"Resource not found: '{path}' ({type.Name}) under {Root}");
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
