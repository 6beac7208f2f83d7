using Game.Battle.Field.Process;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers.Releases;
using Game.Core;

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
public class SkillReleasePool : RingPool<SkillReleasePool, SkillReleasePrefabName, SkillRelease>
{
    public const string LibraryPath = "PrefabLibrary/skillReleases";

    /// <summary>A ring is never grown beyond this many slots; past it the oldest release is taken over after all.</summary>
    public const int MaxRingSize = 1024;

    private static readonly PoolTemplates<SkillReleasePrefabName, SkillRelease> catalogue = new("SkillReleasePool", LibraryPath, 0, static t => t.poolMaxSize);

    private bool[] warnedGrowth = new bool[TemplateCount];

    /// <summary>The current battle's pool; empty outside a battle.</summary>
    public static SkillReleasePool? singleton => BattleContext.Current.SkillReleases;

    public SkillReleasePool() : base("SkillRelease Pool Root", MaxRingSize) { }

    private protected override PoolTemplates<SkillReleasePrefabName, SkillRelease> Catalogue => catalogue;

    /// <summary>The slots of a template's ring (0 before the rings exist).</summary>
    public int RingSize(SkillReleasePrefabName name) => RingSizeAt((int)name);

    /// <summary>The templates by value (empty where the library has none).</summary>
    public static IReadOnlyList<GameObject?> prefabs => catalogue.Templates;

    /// <summary>The ring size of each template, by value.</summary>
    public static IReadOnlyList<int> poolSize => catalogue.Sizes;

    protected override void Awake()
    {
        base.Awake();
        // The releases' table of touched roles (64 KB) is made with the battle, not by its first hit or kill.
        _ = Towers.TouchedRoles.Current;
    }

    protected override void OnCloned()
    {
        warnedGrowth = new bool[TemplateCount];
        base.OnCloned();
    }

    /// <summary>The parking root, made at the top of the scene on first use.</summary>
    public Transform skillReleasePoolRoot => Root;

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
        var release = TakeNext(i, lifeTime, madeAtTop);
        release?.Transform.SetParent(attach && parent is not null ? parent : skillReleasePoolRoot, false);
        return release;
    }

    /// <summary>Makes the releases of <paramref name="name"/>'s whole ring ahead, parked (see <see cref="RingPool{TSelf, TName, TItem}.Fill"/>); the releases made.</summary>
    public int Fill(SkillReleasePrefabName name) => Fill((int)name, int.MaxValue);

    // A release still in flight with life left is never cut short: its ring grows instead.
    protected override bool StillInUse(SkillRelease item) => item.isLeap && !item.timeCountdown.isCountdownOver;

    protected override void Launch(SkillRelease item, float lifeTime) => item.Leap(lifeTime);

    protected override void OnRingGrown(int index, int oldSize)
    {
        if (warnedGrowth[index]) return;
        warnedGrowth[index] = true;
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "<color=yellow>SkillReleasePool</color> {0} 的 {1} 个释放物都还在生效，环扩大（之后不再提示）", (SkillReleasePrefabName)index, oldSize));
    }

    // A missing template makes no release: the request comes back empty.
    protected override GameObject? MakeStandIn(int index, bool firstTime)
    {
        if (firstTime) Log.Error($"<color=yellow>SkillReleasePool</color> 没有释放物模板 {(SkillReleasePrefabName)index}");
        return null;
    }

    protected override SkillRelease? Prepare(GameObject clone, int index)
    {
        var release = clone.GetComponent<SkillRelease>();
        if (release is not null) return release;
        Log.Error($"<color=yellow>SkillReleasePool</color> 释放物模板 {(SkillReleasePrefabName)index} 没有 SkillRelease 组件");
        GameObject.Destroy(clone);
        return null;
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
