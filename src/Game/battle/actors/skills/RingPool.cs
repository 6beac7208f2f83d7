using Engine.Core;
using Engine.Drawing;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Core.Components;

namespace Game.Battle.Actors.Skills;

/// <summary>
/// What the battle scene's ring pools share: one ring of clones per template value, each request taking the
/// next slot of its template's ring, and a parking root made at the top of the scene on first use. The pool
/// is the battle's one instance of <typeparamref name="TSelf"/> (a member of its <see cref="BattleContext"/>) and never destroys what it made. A pool that
/// lets a ring grow (see <see cref="StillInUse"/>) opens a new slot in front of a clone that is still in use
/// instead of taking it over; a pool that does not always takes the slot's clone over.
/// </summary>
/// <typeparam name="TSelf">The pool itself, so that each pool keeps its own scene instance.</typeparam>
/// <typeparam name="TName">The template catalogue; its values are the ring indices.</typeparam>
/// <typeparam name="TItem">The component each clone is driven through.</typeparam>
public abstract class RingPool<TSelf, TName, TItem> : CoreBehaviour
    where TSelf : RingPool<TSelf, TName, TItem>
    where TName : struct, Enum
    where TItem : Component
{
    protected static readonly int TemplateCount = Enum.GetValues<TName>().Length;

    private readonly string rootName;
    private readonly int maxRingSize;
    private Transform? root;
    private bool[] warnedMissing = new bool[TemplateCount];

    // Per template, the slots of its array that the ring uses (the array can be longer while a ring grows).
    private int[] ringSizes = Array.Empty<int>();

    /// <param name="rootName">The name of the parking root.</param>
    /// <param name="maxRingSize">A ring never grows beyond this many slots; 0 for a pool whose rings never grow.</param>
    private protected RingPool(string rootName, int maxRingSize)
    {
        this.rootName = rootName;
        this.maxRingSize = maxRingSize;
    }

    /// <summary>True once this pool's rings exist.</summary>
    public bool hasInit { get; private set; }

    /// <summary>One ring per template, by value, in the first ring-size slots of its array; empty slots until first used.</summary>
    public List<TItem?[]> pool = new();

    /// <summary>Per template, the ring slot that the next request takes.</summary>
    public int[] indexArray = Array.Empty<int>();

    /// <summary>The templates and ring sizes the rings are made from.</summary>
    private protected abstract PoolTemplates<TName, TItem> Catalogue { get; }

    protected override void Awake()
    {
        BattleContext.Join(this);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        BattleContext.Leave(this);
        base.OnDestroy();
    }

    protected override void OnCloned()
    {
        root = null;
        hasInit = false;
        pool = new List<TItem?[]>();
        indexArray = Array.Empty<int>();
        ringSizes = Array.Empty<int>();
        warnedMissing = new bool[TemplateCount];
        base.OnCloned();
    }

    /// <summary>The parking root, made at the top of the scene on first use.</summary>
    protected Transform Root
    {
        get
        {
            if (root.IsAlive()) return root!;
            root = new GameObject(rootName).Transform;
            return root;
        }
    }

    /// <summary>The slots of ring <paramref name="index"/> (0 before the rings exist).</summary>
    protected int RingSizeAt(int index) => (uint)index < (uint)ringSizes.Length ? ringSizes[index] : 0;

    /// <summary>Makes the rings, each as long as its template asks, on the first request.</summary>
    protected void EnsureRings()
    {
        if (hasInit) return;
        hasInit = true;
        var sizesNow = Catalogue.Sizes;
        pool = new List<TItem?[]>(TemplateCount);
        ringSizes = new int[TemplateCount];
        for (int i = 0; i < TemplateCount; i++)
        {
            ringSizes[i] = Math.Max(1, sizesNow[i]);
            pool.Add(new TItem?[ringSizes[i]]);
        }
        indexArray = new int[TemplateCount];
    }

    /// <summary>
    /// Makes the clones of the first <paramref name="count"/> slots of ring <paramref name="index"/> (at most the
    /// ring's size) that are still empty, parked and inactive, as the ring's requests would make them one by one;
    /// which slot the next request takes is left as it was. The battle's set-up fills the rings it will use this
    /// way, so its frames make no clones. Returns the clones made.
    /// </summary>
    protected int Fill(int index, int count)
    {
        EnsureRings();
        if ((uint)index >= (uint)TemplateCount) return 0;
        var ring = pool[index];
        int made = 0;
        for (int slot = 0, n = Math.Min(count, ringSizes[index]); slot < n; slot++)
        {
            if (ring[slot].IsAlive()) continue;
            var item = MakeClone(index, madeAtTop: false);
            if (item is null) break;
            ring[slot] = item;
            made++;
        }
        return made;
    }

    /// <summary>
    /// The clone in the next slot of ring <paramref name="index"/> (a valid value), launched for
    /// <paramref name="lifeTime"/> s and active; empty when no clone can be made.
    /// </summary>
    /// <param name="madeAtTop">Clones are made at the top of the scene and then parked, rather than made under the root.</param>
    protected TItem? TakeNext(int index, float lifeTime, bool madeAtTop)
    {
        EnsureRings();
        var ring = pool[index];
        int slot = indexArray[index];
        var item = ring[slot];
        if (item.IsAlive() && StillInUse(item!) && ringSizes[index] < maxRingSize)
        {
            ring = Grow(index, slot);
            item = null;
        }
        if (!item.IsAlive())
        {
            item = MakeClone(index, madeAtTop);
            if (item is null) return null;
            ring[slot] = item;
        }
        Launch(item!, lifeTime);
        indexArray[index] = (slot + 1) % ringSizes[index];
        item!.GameObject.SetActive(true);
        return item;
    }

    /// <summary>Whether a clone must not be taken over yet; such a clone makes its ring grow. Never, unless a pool says so.</summary>
    protected virtual bool StillInUse(TItem item) => false;

    /// <summary>Starts a taken clone's life of <paramref name="lifeTime"/> s.</summary>
    protected abstract void Launch(TItem item, float lifeTime);

    /// <summary>Told once a ring has grown past <paramref name="oldSize"/> slots.</summary>
    protected virtual void OnRingGrown(int index, int oldSize) { }

    /// <summary>
    /// The object that stands for template <paramref name="index"/> when the library has none, parked under
    /// the root; empty when the pool makes none. <paramref name="firstTime"/> is true on the template's first miss.
    /// </summary>
    protected abstract GameObject? MakeStandIn(int index, bool firstTime);

    /// <summary>The component of a fresh clone of template <paramref name="index"/>; empty (and the clone disposed of) when it cannot serve.</summary>
    protected abstract TItem? Prepare(GameObject clone, int index);

    // A new empty slot in front of the live clone at `slot`; the ring's order is kept. A full array is
    // replaced by one twice as long (at most the largest ring), so the ring grows into it slot by slot.
    private TItem?[] Grow(int index, int slot)
    {
        var ring = pool[index];
        int size = ringSizes[index];
        if (size == ring.Length)
        {
            var grown = new TItem?[Math.Min(maxRingSize, size * 2)];
            Array.Copy(ring, grown, size);
            pool[index] = ring = grown;
        }
        Array.Copy(ring, slot, ring, slot + 1, size - slot);
        ring[slot] = null;
        ringSizes[index] = size + 1;
        OnRingGrown(index, size);
        return ring;
    }

    private TItem? MakeClone(int index, bool madeAtTop)
    {
        GameObject? clone;
        var template = Catalogue.Get(index);
        if (template is not null)
        {
            clone = madeAtTop ? GameObject.Instantiate(template) : GameObject.Instantiate(template, Root);
            if (madeAtTop) clone.Transform.SetParent(Root, false);
        }
        else
        {
            bool firstTime = !warnedMissing[index];
            warnedMissing[index] = true;
            clone = MakeStandIn(index, firstTime);
            if (clone is null) return null;
        }
        RenderSystem.PrepareToDraw(clone);
        var item = Prepare(clone, index);
        if (item is null) return null;
        clone.SetActive(false);
        return item;
    }
}
