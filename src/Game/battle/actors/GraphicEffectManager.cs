namespace Game.Battle.Actors;

/// <summary>
/// The battle scene's pool of one-shot visual effects. This form parks and reuses plain effect objects per
/// name; the rings of effect templates replace it with the effect library.
/// </summary>
public class GraphicEffectManager : CoreBehaviour
{
    public static GraphicEffectManager? singleton => stored.Value;

    private static SceneSingleton<GraphicEffectManager> stored;

    private Transform? root;
    private readonly Dictionary<GraphicEffectName, List<GraphicEffect>> pool = new();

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

    /// <summary>The parking root, made at the top of the scene on first use.</summary>
    public Transform graphicEffectRoot
    {
        get
        {
            if (root.IsAlive()) return root!;
            root = new GameObject("Graphic Effect Root").Transform;
            return root;
        }
    }

    /// <summary>Shows the requested effect under its parent (or the root) with the request's scale, angles and world position.</summary>
    public GraphicEffect Leap(GraphicEffectLeapData data)
    {
        var effect = Take(data.name);
        effect.Leap(data.lifeTime);
        effect.GameObject.SetActive(true);
        effect.Transform.SetParent(data.parent ?? graphicEffectRoot, false);
        effect.Transform.LocalScale = data.localScale;
        effect.Transform.LocalEulerAngles = data.localEulerAngles;
        effect.Transform.Position = data.position;
        return effect;
    }

    /// <summary>The effects of one name made so far, shown or parked.</summary>
    public IReadOnlyList<GraphicEffect> Effects(GraphicEffectName name) =>
        pool.TryGetValue(name, out var list) ? list : [];

    private GraphicEffect Take(GraphicEffectName name)
    {
        if (!pool.TryGetValue(name, out var list)) pool[name] = list = new List<GraphicEffect>();
        list.RemoveAll(static e => !e.IsAlive());
        foreach (var e in list)
            if (!e.isLeap) return e;
        var go = new GameObject(name.ToString());
        go.Transform.SetParent(graphicEffectRoot, false);
        var made = go.AddComponent<GraphicEffect>();
        made.effectName = name;
        go.SetActive(false);
        list.Add(made);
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

    // One request reused by the hit code, so a hit allocates no request.
    private readonly GraphicEffectLeapData request = new();
}
