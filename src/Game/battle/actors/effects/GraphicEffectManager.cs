using Game.Battle.Actors.Skills;

namespace Game.Battle.Actors.Effects;

/// <summary>
/// The battle scene's pool of one-shot visual effects: one fixed ring of clones per template, placed by a
/// <see cref="GraphicEffectLeapData"/> request. A request always takes the next slot of its template's
/// ring; when every effect of the ring is still shown, the oldest is cut short and shown again at the new
/// place. The pool never destroys effects. The templates (from "PrefabLibrary/GraphicEffect", by
/// <see cref="GraphicEffectName"/>) are loaded once per run; a value without a template is shown by a
/// plain effect object, logged once.
/// </summary>
public class GraphicEffectManager : CoreBehaviour
{
    public const string LibraryPath = "PrefabLibrary/GraphicEffect";

    /// <summary>Ring size of a value that has no template.</summary>
    public const int DefaultPoolSize = 4;

    private static readonly int TemplateCount = Enum.GetValues<GraphicEffectName>().Length;

    private static SceneSingleton<GraphicEffectManager> stored;

    private static readonly PoolTemplates<GraphicEffectName, GraphicEffect> catalogue = new("GraphicEffectManager", LibraryPath, DefaultPoolSize, static t => t.poolMaxSize);

    private Transform? _graphicEffectRoot;
    private bool[] warnedMissing = new bool[TemplateCount];

    // One request reused by the hit code, so a hit allocates no request.
    private readonly GraphicEffectLeapData request = new();

    /// <summary>The scene's pool; set when the component is created.</summary>
    public static GraphicEffectManager? singleton => stored.Value;

    /// <summary>True once this pool's rings exist.</summary>
    public bool hasInit { get; private set; }

    /// <summary>One ring per template, by value; empty slots until first used.</summary>
    public List<GraphicEffect?[]> pool = new();

    /// <summary>Per template, the ring slot that the next request takes.</summary>
    public int[] indexArray = Array.Empty<int>();

    /// <summary>The templates by value (empty where the library has none).</summary>
    public static IReadOnlyList<GameObject?> prefabs => catalogue.Templates;

    /// <summary>The ring size of each template, by value.</summary>
    public static IReadOnlyList<int> poolSize => catalogue.Sizes;

    protected override void Awake()
    {
        stored.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        stored.Clear(this);
        base.OnDestroy();
    }

    protected override void OnCloned()
    {
        _graphicEffectRoot = null;
        hasInit = false;
        pool = new List<GraphicEffect?[]>();
        indexArray = Array.Empty<int>();
        warnedMissing = new bool[TemplateCount];
        base.OnCloned();
    }

    /// <summary>The parking root, made at the top of the scene on first use.</summary>
    public Transform graphicEffectRoot
    {
        get
        {
            if (_graphicEffectRoot.IsAlive()) return _graphicEffectRoot!;
            _graphicEffectRoot = new GameObject("Graphic Effect Root").Transform;
            return _graphicEffectRoot;
        }
    }

    // ---- templates ----

    /// <summary>Files the library's templates by value once per run; entries that name no value are passed over.</summary>
    public static void LoadPrefabs() => catalogue.Load();

    /// <summary>The template of a value, or empty.</summary>
    public static GameObject? GetPrefab(GraphicEffectName name) => catalogue.Get((int)name);

    // ---- leaping ----

    /// <summary>Shows the requested effect under its parent (or the root) with the request's scale, angles and world position.</summary>
    public GraphicEffect Leap(GraphicEffectLeapData data)
    {
        var effect = Take(data.name, data.lifeTime, madeAtTop: false);
        effect.Transform.SetParent(data.parent.IsAlive() ? data.parent : graphicEffectRoot, false);
        effect.Transform.LocalScale = data.localScale;
        effect.Transform.LocalEulerAngles = data.localEulerAngles;
        effect.Transform.Position = data.position;
        return effect;
    }

    /// <summary>The next effect of <paramref name="name"/>, shown for <paramref name="lifeTime"/> s under the root with a default local transform.</summary>
    public GraphicEffect Leap(GraphicEffectName name, float lifeTime) => Take(name, lifeTime, madeAtTop: true);

    private GraphicEffect Take(GraphicEffectName name, float lifeTime, bool madeAtTop)
    {
        EnsureRings();
        int i = (uint)name < (uint)TemplateCount ? (int)name : 0;
        var ring = pool[i];
        int slot = indexArray[i];
        var effect = ring[slot];
        if (!effect.IsAlive())
        {
            effect = MakeClone((GraphicEffectName)i, madeAtTop);
            ring[slot] = effect;
        }
        effect!.Leap(lifeTime);
        indexArray[i] = (slot + 1) % ring.Length;
        effect.GameObject.SetActive(true);
        return effect;
    }

    private void EnsureRings()
    {
        if (hasInit) return;
        hasInit = true;
        var sizesNow = poolSize;
        pool = new List<GraphicEffect?[]>(TemplateCount);
        for (int i = 0; i < TemplateCount; i++) pool.Add(new GraphicEffect?[Math.Max(1, sizesNow[i])]);
        indexArray = new int[TemplateCount];
    }

    private GraphicEffect MakeClone(GraphicEffectName name, bool madeAtTop)
    {
        GameObject clone;
        var template = GetPrefab(name);
        if (template is not null)
        {
            clone = madeAtTop ? GameObject.Instantiate(template) : GameObject.Instantiate(template, graphicEffectRoot);
            if (madeAtTop) clone.Transform.SetParent(graphicEffectRoot, false);
        }
        else
        {
            if (!warnedMissing[(int)name])
            {
                warnedMissing[(int)name] = true;
                Log.Warning($"<color=yellow>GraphicEffectManager</color> 没有特效模板 {name}，用空特效代替");
            }
            clone = new GameObject(name.ToString());
            clone.Transform.SetParent(graphicEffectRoot, false);
        }
        var effect = clone.GetComponent<GraphicEffect>() ?? clone.AddComponent<GraphicEffect>();
        effect.effectName = name;
        clone.SetActive(false);
        return effect;
    }

    /// <summary>The effects of one name made so far, shown or parked.</summary>
    public IReadOnlyList<GraphicEffect> Effects(GraphicEffectName name)
    {
        if (!hasInit || (uint)name >= (uint)TemplateCount) return [];
        var made = new List<GraphicEffect>();
        foreach (var e in pool[(int)name])
            if (e.IsAlive()) made.Add(e!);
        return made;
    }

    /// <summary>Shows <paramref name="name"/> at <paramref name="position"/> for <paramref name="lifeTime"/> seconds attached to <paramref name="parent"/>; nothing outside a battle scene.</summary>
    internal static void Show(GraphicEffectName name, Vector3 position, float lifeTime, Transform? parent)
    {
        if (singleton is not { } manager) return;
        var data = manager.request;
        data.name = name;
        data.position = position;
        data.localEulerAngles = Vector3.Zero;
        data.localScale = Vector3.One;
        data.lifeTime = lifeTime;
        data.parent = parent;
        manager.Leap(data);
    }
}
