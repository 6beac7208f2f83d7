using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;

namespace Game.Battle.Actors.Effects;

/// <summary>
/// The battle scene's pool of one-shot visual effects: one fixed ring of clones per template, placed by a
/// <see cref="GraphicEffectLeapData"/> request. A request always takes the next slot of its template's
/// ring; when every effect of the ring is still shown, the oldest is cut short and shown again at the new
/// place. The pool never destroys effects. The templates (from "PrefabLibrary/GraphicEffect", by
/// <see cref="GraphicEffectName"/>) are loaded once per run; a value without a template is shown by a
/// plain effect object, logged once.
/// </summary>
public class GraphicEffectManager : RingPool<GraphicEffectManager, GraphicEffectName, GraphicEffect>
{
    public const string LibraryPath = "PrefabLibrary/GraphicEffect";

    /// <summary>Ring size of a value that has no template.</summary>
    public const int DefaultPoolSize = 4;

    private static readonly PoolTemplates<GraphicEffectName, GraphicEffect> catalogue = new("GraphicEffectManager", LibraryPath, DefaultPoolSize, static t => t.poolMaxSize);

    // One request reused by the hit code, so a hit allocates no request.
    private readonly GraphicEffectLeapData request = new();

    /// <summary>The current battle's pool; empty outside a battle.</summary>
    public static GraphicEffectManager? singleton => BattleContext.Current.Effects;

    public GraphicEffectManager() : base("Graphic Effect Root", maxRingSize: 0) { }

    private protected override PoolTemplates<GraphicEffectName, GraphicEffect> Catalogue => catalogue;

    /// <summary>The templates by value (empty where the library has none).</summary>
    public static IReadOnlyList<GameObject?> prefabs => catalogue.Templates;

    /// <summary>The ring size of each template, by value.</summary>
    public static IReadOnlyList<int> poolSize => catalogue.Sizes;

    /// <summary>The parking root, made at the top of the scene on first use.</summary>
    public Transform graphicEffectRoot => Root;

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

    // A value outside the catalogue shows the first effect; a missing template has a stand-in, so a slot is always filled.
    private GraphicEffect Take(GraphicEffectName name, float lifeTime, bool madeAtTop) =>
        TakeNext((uint)name < (uint)TemplateCount ? (int)name : 0, lifeTime, madeAtTop)!;

    /// <summary>Makes the effects of <paramref name="name"/>'s whole ring ahead, parked (see <see cref="RingPool{TSelf, TName, TItem}.Fill"/>); the effects made.</summary>
    public int Fill(GraphicEffectName name) => Fill((int)name, int.MaxValue);

    protected override void Launch(GraphicEffect item, float lifeTime) => item.Leap(lifeTime);

    protected override GameObject MakeStandIn(int index, bool firstTime)
    {
        var name = (GraphicEffectName)index;
        if (firstTime) Log.Warning($"<color=yellow>GraphicEffectManager</color> 没有特效模板 {name}，用空特效代替");
        var clone = new GameObject(name.ToString());
        clone.Transform.SetParent(graphicEffectRoot, false);
        return clone;
    }

    protected override GraphicEffect Prepare(GameObject clone, int index)
    {
        var effect = clone.GetComponent<GraphicEffect>() ?? clone.AddComponent<GraphicEffect>();
        effect.effectName = (GraphicEffectName)index;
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

    /// <summary>
    /// Parks the pool's effects shown on <paramref name="owner"/> or below it under the pool's root, so an
    /// object about to be destroyed does not take the rings' effects with it (the ring would make them again).
    /// They are hidden with their owner either way; nothing outside a battle scene.
    /// </summary>
    internal static void ParkUnder(Transform owner)
    {
        if (BattleContext.Current.Effects is not { hasInit: true } manager) return;
        manager.ParkChildren(owner);
    }

    private void ParkChildren(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.GetComponent<GraphicEffect>() is { } effect && IsPooled(effect))
            {
                effect.Down();
                child.SetParent(graphicEffectRoot, false);
            }
            else ParkChildren(child);
        }
    }

    // One of this pool's clones (not an effect some object carries as its own part).
    private bool IsPooled(GraphicEffect effect)
    {
        if ((uint)effect.effectName >= (uint)pool.Count) return false;
        var ring = pool[(int)effect.effectName];
        for (int i = 0; i < ring.Length; i++)
            if (ReferenceEquals(ring[i], effect)) return true;
        return false;
    }

    /// <summary>Shows <paramref name="name"/> at <paramref name="position"/> for <paramref name="lifeTime"/> seconds attached to <paramref name="parent"/>; nothing outside a battle scene.</summary>
    internal static void Show(GraphicEffectName name, Vector3 position, float lifeTime, Transform? parent)
    {
        if (BattleContext.Current.Effects is not { } manager) return;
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
