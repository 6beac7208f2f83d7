using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>
/// Templates ("prefabs") by resource path. A template is built in code by a factory; its stored original
/// is built once on first load and never receives callbacks, and each instance is a fresh factory run.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly World world;
    private readonly Dictionary<string, Func<GameObject>> factories = new();
    private readonly Dictionary<string, GameObject> originals = new();

    internal TemplateRegistry(World world) => this.world = world;

    /// <summary>Registers (or replaces) the factory of a template path such as "PrefabLibrary/Tower".</summary>
    public void Register(string path, Func<GameObject> factory)
    {
        factories[path] = factory;
        originals.Remove(path);
    }

    public bool Contains(string path) => factories.ContainsKey(path);

    /// <summary>Lets go of a template's stored original (the next load builds it again); true when one was stored.</summary>
    public bool Forget(string path) => originals.Remove(path);

    public IEnumerable<string> Paths => factories.Keys;

    /// <summary>The stored original of a template, or null when no factory has that path.</summary>
    public GameObject? Load(string path)
    {
        if (originals.TryGetValue(path, out var original)) return original;
        if (!factories.TryGetValue(path, out var factory)) return null;
        bool outer = world.BuildingTemplate;
        world.BuildingTemplate = true;
        try
        {
            original = factory();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building template '{path}' failed");
            return null;
        }
        finally
        {
            world.BuildingTemplate = outer;
        }
        original.TemplatePath = path;
        originals[path] = original;
        return original;
    }

    /// <summary>Runs a template's factory to make a live object; null when the path is unknown or the factory fails.</summary>
    internal GameObject? Build(string path)
    {
        if (!factories.TryGetValue(path, out var factory)) return null;
        bool outer = world.BuildingTemplate;
        world.BuildingTemplate = false;
        try
        {
            var instance = factory();
            instance.TemplatePath = path;
            return instance;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"instantiating template '{path}' failed");
            return null;
        }
        finally
        {
            world.BuildingTemplate = outer;
        }
    }
}
