namespace Game.Battle.Field;

/// <summary>
/// A library of templates by entry name, loaded by resource path: a template object carrying this
/// component. The registries read its <see cref="prefabs"/>.
/// </summary>
public class PrefabLib : CoreBehaviour
{
    /// <summary>Where the library's templates were collected from while authoring; unused at run time.</summary>
    public string prefabFolderPath = "";

    public List<PrefabObject> prefabs = new();

    /// <summary>The library at <paramref name="path"/>, or empty (the resource loader has logged the miss; a template without a library is logged here).</summary>
    public static PrefabLib? Load(string path)
    {
        var template = Resources.Load<GameObject>(path);
        if (template is null) return null;
        var lib = template.GetComponent<PrefabLib>();
        if (lib is null) Log.Error($"<color=yellow>PrefabLib</color> 模板 {path} 上没有 PrefabLib");
        return lib;
    }
}

/// <summary>One entry of a <see cref="PrefabLib"/>: a template object and its name.</summary>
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
