using Engine.Core;
using Engine.Diagnostics;
using Game.Util;
using Game.Library;

namespace Game.Battle.Actors.Skills;

/// <summary>
/// The templates of a ring pool, filed by catalogue value from one template library once per run, with the
/// ring size each template asks for. They belong to the running world: a new world starts unloaded.
/// </summary>
internal sealed class PoolTemplates<TName, TComponent> where TName : struct, Enum where TComponent : Component
{
    public static readonly int Count = Enum.GetValues<TName>().Length;

    private readonly string owner;
    private readonly string libraryPath;
    private readonly int defaultSize;
    private readonly Func<TComponent, int> ringSize;
    private readonly PerWorld<State> state;

    private sealed class State
    {
        public bool loaded;
        public readonly GameObject?[] templates = new GameObject?[Count];
        public readonly int[] sizes = new int[Count];
    }

    /// <param name="owner">The pool's name, for the log.</param>
    /// <param name="defaultSize">The ring size of a value without a template.</param>
    public PoolTemplates(string owner, string libraryPath, int defaultSize, Func<TComponent, int> ringSize)
    {
        this.owner = owner;
        this.libraryPath = libraryPath;
        this.defaultSize = defaultSize;
        this.ringSize = ringSize;
        state = new PerWorld<State>(() =>
        {
            var fresh = new State();
            Array.Fill(fresh.sizes, defaultSize);
            return fresh;
        });
    }

    /// <summary>The templates by value (empty where the library has none).</summary>
    public IReadOnlyList<GameObject?> Templates => state.Value.templates;

    /// <summary>The ring size of each template, by value.</summary>
    public IReadOnlyList<int> Sizes => state.Value.sizes;

    /// <summary>Files the library's templates by value once per run; entries that name no value are passed over.</summary>
    public void Load()
    {
        var s = state.Value;
        if (s.loaded) return;
        s.loaded = true;
        var library = PrefabLib.Load(libraryPath);
        if (library is null) return;
        foreach (var entry in library.prefabs)
        {
            if (!EnumName.TryParse(entry.name, out TName name)) continue;
            int i = Convert.ToInt32(name, System.Globalization.CultureInfo.InvariantCulture);
            if ((uint)i >= (uint)Count) continue;
            if (s.templates[i] is not null)
            {
                Log.Warning($"<color=yellow>{owner}</color> {libraryPath} 中 {entry.name} 有两个模板，保留第一个");
                continue;
            }
            if (entry.prefab?.GetComponent<TComponent>() is not { } component)
            {
                Log.Error($"<color=yellow>{owner}</color> {libraryPath} 的 {entry.name} 没有 {typeof(TComponent).Name} 组件");
                continue;
            }
            s.templates[i] = entry.prefab;
            s.sizes[i] = Math.Max(1, ringSize(component));
        }
    }

    /// <summary>The template of a value index, or empty.</summary>
    public GameObject? Get(int index) => (uint)index < (uint)Count ? state.Value.templates[index] : null;
}
