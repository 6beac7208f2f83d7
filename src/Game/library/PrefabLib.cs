using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;

namespace Game.Library;

/// <summary>
/// A template library: named templates, named configuration assets and named sprites, held by the
/// template registered at the library's resource path ("PrefabLibrary/Tower"). The registries and pools
/// read the entries by name; the folder path, the child libraries and the three load switches only
/// matter while the libraries are put together.
/// </summary>
public sealed class PrefabLib : Component
{
    public string prefabFolderPath = "";
    public List<PrefabObject> prefabs = [];
    public List<ScriptableObjectAsset> sos = [];
    public List<SpriteObject> sprites = [];
    public List<PrefabLib> childPrefabLibs = [];
    public bool LoadPreafabs = true;
    public bool LoadSos = true;
    public bool LoadSprites = true;

    /// <summary>
    /// The library at a resource path, or null: a path with no template is logged by the resource loading,
    /// a template that carries no library here.
    /// </summary>
    public static PrefabLib? Load(string path)
    {
        var template = Resources.Load<GameObject>(path);
        if (template is null) return null;
        var library = template.GetComponent<PrefabLib>();
        if (library is null) Log.Error($"模板 {path} 不是模板库（没有 PrefabLib 组件）");
        return library;
    }

    public PrefabLib AddPrefab(string name, GameObject? prefab)
    {
        prefabs.Add(new PrefabObject { name = name, prefab = prefab });
        return this;
    }

    public PrefabLib AddSo(string name, object? so)
    {
        sos.Add(new ScriptableObjectAsset { name = name, so = so });
        return this;
    }

    /// <summary>Adds a named configuration asset that is only made, by <paramref name="read"/>, when first asked for.</summary>
    public PrefabLib AddDeferredSo(string name, Func<object?> read)
    {
        sos.Add(new ScriptableObjectAsset { name = name, read = read });
        return this;
    }

    public PrefabLib AddSprite(string name, Sprite? sprite)
    {
        sprites.Add(new SpriteObject { names = [name], sprites = [sprite] });
        return this;
    }
}

/// <summary>A named template of a <see cref="PrefabLib"/>.</summary>
public sealed class PrefabObject
{
    public GameObject? prefab;
    public string name = "";

    public PrefabObject() { }

    public PrefabObject(string name, GameObject? prefab)
    {
        this.name = name;
        this.prefab = prefab;
    }
}

/// <summary>
/// A named configuration asset of a <see cref="PrefabLib"/>: <see cref="so"/>, or, when <see cref="read"/> is set,
/// what it answers when the asset is first asked for (null when there is none).
/// </summary>
public sealed class ScriptableObjectAsset
{
    public object? so;
    public Func<object?>? read;
    public string name = "";
}

/// <summary>Sprites with their names, of a <see cref="PrefabLib"/>; readers use the first of each.</summary>
public sealed class SpriteObject
{
    public Sprite?[] sprites = [];
    public string[] names = [];

    /// <summary>The first name, or null when there is none.</summary>
    public string? FirstName => names.Length > 0 ? names[0] : null;

    /// <summary>The first sprite, or null when there is none.</summary>
    public Sprite? FirstSprite => sprites.Length > 0 ? sprites[0] : null;
}
