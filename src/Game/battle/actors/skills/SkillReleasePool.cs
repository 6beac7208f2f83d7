using System.Globalization;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers;

namespace Game.Battle.Actors.Skills;

/// <summary>
/// The battle scene's single pool of skill releases: one fixed ring of clones per template, so that attacks
/// create no objects once the rings are full and the pool never destroys any. A request takes the next
/// slot of its template's ring. A release in that slot whose flight is over or whose life has run out is
/// reused; one that is still live (in flight with life left) is never cut short: the ring grows by a slot
/// in front of it instead, logged once per template (its storage doubles when full, so a growing ring
/// makes few throw-away arrays). The templates (from "PrefabLibrary/skillReleases",
/// by <see cref="SkillReleasePrefabName"/>) are loaded once per run.
/// </summary>
public class SkillReleasePool : Behaviour
{
    public const string LibraryPath = "PrefabLibrary/skillReleases";

    /// <summary>A ring is never grown beyond this many slots; past it the oldest release is taken over after all.</summary>
    public const int MaxRingSize = 1024;

    private static readonly int TemplateCount = Enum.GetValues<SkillReleasePrefabName>().Length;

    private static SceneSingleton<SkillReleasePool> stored;

    private static readonly PoolTemplates<SkillReleasePrefabName, SkillRelease> catalogue = new("SkillReleasePool", LibraryPath, 0, static t => t.poolMaxSize);

    private Transform? _skillReleasePool;
    private bool[] warnedGrowth = new bool[TemplateCount];
    private bool[] warnedMissing = new bool[TemplateCount];

    /// <summary>The scene's pool; set when the component is created.</summary>
    public static SkillReleasePool? singleton => stored.Value;

    /// <summary>True once this pool's rings exist.</summary>
    public bool hasInit { get; private set; }

    /// <summary>One ring per template, by value, in the first <see cref="RingSize"/> slots of its array; empty slots until first used.</summary>
    public List<SkillRelease?[]> pool = new();

    // Per template, the slots of its array that the ring uses.
    private int[] ringSizes = Array.Empty<int>();

    /// <summary>The slots of a template's ring (0 before the rings exist).</summary>
    public int RingSize(SkillReleasePrefabName name) => (uint)name < (uint)ringSizes.Length ? ringSizes[(int)name] : 0;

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
        _skillReleasePool = null;
        hasInit = false;
        pool = new List<SkillRelease?[]>();
        indexArray = Array.Empty<int>();
        ringSizes = Array.Empty<int>();
        warnedGrowth = new bool[TemplateCount];
        warnedMissing = new bool[TemplateCount];
    }

    /// <summary>The parking root, made at the top of the scene on first use.</summary>
    public Transform skillReleasePoolRoot
    {
        get
        {
            if (_skillReleasePool.IsAlive()) return _skillReleasePool!;
            _skillReleasePool = new GameObject("SkillRelease Pool Root").Transform;
            return _skillReleasePool;
        }
    }

    // ---- templates ----

    /// <summary>Files the library's templates by value once per run; entries that name no value are passed over.</summary>
    public static void LoadPrefabs() => catalogue.Load();

    /// <summary>The template of a value, or empty.</summary>
    public static GameObject? GetPrefabs(SkillReleasePrefabName name) => catalogue.Get((int)name);

    // ---- leaping ----

    /// <summary>The next release of <paramref name="name"/>, in flight for <paramref name="lifeTime"/> s, active and parked under the root; empty when the template is missing.</summary>
    public SkillRelease? Leap(SkillReleasePrefabName name, float lifeTime) => Take(name, lifeTime, madeAtTop: false, parent: null, attach: false);

    /// <summary>The same, its clones made at the top of the scene, and attached at the end to <paramref name="parent"/> (the root when none).</summary>
    public SkillRelease? Leap(SkillReleasePrefabName name, float lifeTime, Transform? parent) => Take(name, lifeTime, madeAtTop: true, parent, attach: true);

    private SkillRelease? Take(SkillReleasePrefabName name, float lifeTime, bool madeAtTop, Transform? parent, bool attach)
    {
        EnsureRings();
        int i = (int)name;
        if ((uint)i >= (uint)TemplateCount) return null;
        var ring = pool[i];
        int slot = indexArray[i];
        var release = ring[slot];
        if (release.IsAlive() && release!.isLeap && !release.timeCountdown.isCountdownOver && ringSizes[i] < MaxRingSize)
        {
            ring = Grow(i, slot);
            release = null;
        }
        if (!release.IsAlive())
        {
            release = MakeClone(name, madeAtTop);
            if (release is null) return null;
            ring[slot] = release;
        }
        release!.Leap(lifeTime);
        indexArray[i] = (slot + 1) % ringSizes[i];
        release.GameObject.SetActive(true);
        release.Transform.SetParent(attach && parent is not null ? parent : skillReleasePoolRoot, false);
        return release;
    }

    private void EnsureRings()
    {
        if (hasInit) return;
        hasInit = true;
        var sizesNow = poolSize;
        pool = new List<SkillRelease?[]>(TemplateCount);
        ringSizes = new int[TemplateCount];
        for (int i = 0; i < TemplateCount; i++)
        {
            ringSizes[i] = Math.Max(1, sizesNow[i]);
            pool.Add(new SkillRelease?[ringSizes[i]]);
        }
        indexArray = new int[TemplateCount];
    }

    // A new empty slot in front of the live release at `slot`; the ring's order is kept. A full array is
    // replaced by one twice as long (at most the largest ring), so the ring grows into it slot by slot.
    private SkillRelease?[] Grow(int i, int slot)
    {
        var ring = pool[i];
        int size = ringSizes[i];
        if (size == ring.Length)
        {
            var grown = new SkillRelease?[Math.Min(MaxRingSize, size * 2)];
            Array.Copy(ring, grown, size);
            pool[i] = ring = grown;
        }
        Array.Copy(ring, slot, ring, slot + 1, size - slot);
        ring[slot] = null;
        ringSizes[i] = size + 1;
        if (!warnedGrowth[i])
        {
            warnedGrowth[i] = true;
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "<color=yellow>SkillReleasePool</color> {0} 的 {1} 个释放物都还在生效，环扩大（之后不再提示）", (SkillReleasePrefabName)i, size));
        }
        return ring;
    }

    private SkillRelease? MakeClone(SkillReleasePrefabName name, bool madeAtTop)
    {
        var template = GetPrefabs(name);
        if (template is null)
        {
            int i = (int)name;
            if (!warnedMissing[i])
            {
                warnedMissing[i] = true;
                Log.Error($"<color=yellow>SkillReleasePool</color> 没有释放物模板 {name}");
            }
            return null;
        }
        var clone = madeAtTop ? GameObject.Instantiate(template) : GameObject.Instantiate(template, skillReleasePoolRoot);
        if (madeAtTop) clone.Transform.SetParent(skillReleasePoolRoot, false);
        var release = clone.GetComponent<SkillRelease>();
        if (release is null)
        {
            Log.Error($"<color=yellow>SkillReleasePool</color> 释放物模板 {name} 没有 SkillRelease 组件");
            GameObject.Destroy(clone);
            return null;
        }
        clone.SetActive(false);
        return release;
    }

    // ---- the release operations ----

    /// <summary>Leaps the release the data names for the data's life time and initialises it with the data.</summary>
    public CustomSkillRelease? ReleaseCustomSkillRelease(CustomSkillReleaseData data)
    {
        var release = As<CustomSkillRelease>(Leap(data.skillReleasePrefabName, data.lifeTime), data.skillReleasePrefabName);
        release?.Init(data);
        return release;
    }

    /// <summary>The same, with the box collider sized and placed by <paramref name="box"/>.</summary>
    public CustomSkillRelease? ReleaseCustomSkillRelease(CustomSkillReleaseData data, BoxTriggerData box)
    {
        var release = As<CustomSkillRelease>(Leap(data.skillReleasePrefabName, data.lifeTime), data.skillReleasePrefabName);
        release?.InitBox(data, box);
        return release;
    }

    /// <summary>A release that hits <paramref name="target"/> at once; without a target it only lives out its life (logged).</summary>
    public TargetSkillRelease? ReleaseTargetSkillRelease(CustomSkillReleaseData data, Transform? target)
    {
        var name = data.skillReleasePrefabName == SkillReleasePrefabName.customSkillRelease
            ? SkillReleasePrefabName.targetSkillRelease
            : data.skillReleasePrefabName;
        var release = As<TargetSkillRelease>(Leap(name, data.lifeTime), name);
        if (release is null) return null;
        release.Init(data);
        if (target.IsAlive()) release.AttackBody(target!);
        else Log.Warning(string.Format(CultureInfo.InvariantCulture, " {0} 攻击目标为空: {1}", data.fromRole, target));
        return release;
    }

    /// <summary>A bullet flying along <paramref name="direction"/> at <paramref name="speed"/>.</summary>
    public DefaultBulletSkillRelease? ReleaseDefaultBulletRelease(CustomSkillReleaseData data, Vector3 direction, float speed,
        Role? lockFollow, int bulletPierce, bool justAttackTarget)
    {
        var name = data.skillReleasePrefabName == SkillReleasePrefabName.customSkillRelease
            ? SkillReleasePrefabName.defaultBulletSkillRelease
            : data.skillReleasePrefabName;
        var release = As<DefaultBulletSkillRelease>(Leap(name, data.lifeTime), name);
        if (release is null) return null;
        release.Init(data);
        release.InitMovement(direction, speed, lockFollow, bulletPierce, justAttackTarget);
        return release;
    }

    private static T? As<T>(SkillRelease? release, SkillReleasePrefabName name) where T : SkillRelease
    {
        if (release is null) return null;
        if (release is T typed) return typed;
        Log.Error($"<color=yellow>SkillReleasePool</color> 释放物模板 {name} 不是 {typeof(T).Name}");
        release.Down();
        return null;
    }
}
