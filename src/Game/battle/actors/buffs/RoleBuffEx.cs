using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Core;
using Game.Util;
using Game.Library;

namespace Game.Battle.Actors.Buffs;

/// <summary>The registry of buff templates by <see cref="BuffID"/>, and the display names of buffs and resistances.</summary>
public static class RoleBuffEx
{
    public const string LibraryPath = "PrefabLibrary/Buff";

    // The templates belong to the running world: a new world starts with an empty registry.
    private sealed class Registry
    {
        public bool init;
        public readonly Dictionary<BuffID, RoleBuff> prefabs = new();

        /// <summary>Ended buffs of the reusable kinds, by id, under <see cref="spareHolder"/>.</summary>
        public readonly Dictionary<BuffID, Stack<RoleBuff>> spares = new();

        public GameObject? spareHolder;
    }

    private static readonly PerWorld<Registry> registry = new(static () => new Registry());

    /// <summary>Display names of the buffs that have one.</summary>
    public static readonly IReadOnlyDictionary<BuffID, string> buffName = new Dictionary<BuffID, string>
    {
        [BuffID.holdMonster] = "定身",
        [BuffID.deepDamage] = "重伤",
        [BuffID.fire] = "燃烧",
        [BuffID.thunder] = "引雷",
        [BuffID.poison] = "中毒",
        [BuffID.ice] = "冻结",
        [BuffID.paralyzing] = "麻痹",
        [BuffID.corruption] = "腐蚀",
        [BuffID.frostbite] = "冻伤",
        [BuffID.weakened] = "弱化",
        [BuffID.winding] = "缠绕",
        [BuffID.moveSpeedDown] = "减速",
        [BuffID.dizziness] = "眩晕",
        [BuffID.bigArmorPenetration] = "大破甲",
    };

    /// <summary>Display names of the kinds of push a role can resist; sneaking has none.</summary>
    public static readonly IReadOnlyDictionary<BodyResistance, string> resistanceName = new Dictionary<BodyResistance, string>
    {
        [BodyResistance.repel] = "免疫击退",
        [BodyResistance.fly] = "免收陷阱伤害",
        [BodyResistance.bigRepel] = "大击退",
        [BodyResistance.bigBigRepel] = "大大击退",
        [BodyResistance.superBigRepel] = "巨大击退",
    };


    public static bool isInit => registry.Value.init;

    /// <summary>The registered templates.</summary>
    public static IReadOnlyDictionary<BuffID, RoleBuff> buffPrefabs => registry.Value.prefabs;

    /// <summary>Registers the templates of the buff library whose entry names are buff ids; later calls do nothing.</summary>
    public static void Init()
    {
        if (registry.Value.init) return;
        registry.Value.init = true;
        var lib = PrefabLib.Load(LibraryPath);
        if (lib is null) return;
        foreach (var entry in lib.prefabs)
        {
            if (!EnumName.TryParse(entry.name, out BuffID id) || id == BuffID.none) continue;
            var buff = entry.prefab?.GetComponent<RoleBuff>();
            if (buff is null)
            {
                Log.Error($"<color=yellow>RoleBuffEx</color> {LibraryPath} 的 {entry.name} 没有 RoleBuff 组件");
                continue;
            }
            if (!registry.Value.prefabs.TryAdd(id, buff)) Log.Warning($"<color=yellow>RoleBuffEx</color> {entry.name} 有重复的预制体，保留第一个");
        }
    }

    /// <summary>A new buff cloned from the template under <paramref name="carrier"/> and initialised; empty when the id has no template.</summary>
    public static RoleBuff? CreateBuff(Role carrier, BuffID id)
    {
        if (!registry.Value.prefabs.TryGetValue(id, out var template)) return null;
        var buff = TakeSpare(id, template, carrier) ?? GameObject.Instantiate(template, carrier.Transform);
        buff.Transform.LocalPosition = Vector3.Zero;
        buff.Transform.LocalScale = Vector3.One;
        buff.OnInit(carrier, id);
        return buff;
    }

    /// <summary>
    /// Ends a buff its carrier has just removed: a reusable kind is hidden and kept for the next buff of its
    /// id, any other is destroyed.
    /// </summary>
    public static void Retire(RoleBuff buff)
    {
        if (buff.isDestroyed) return;
        var reg = registry.Value;
        if (!buff.reusable || !reg.prefabs.ContainsKey(buff.selfBuffID))
        {
            buff.DestroySelf();
            return;
        }
        if (!reg.spareHolder.IsAlive())
        {
            // A new holder when the scene that held the last one is gone, with its buffs.
            reg.spares.Clear();
            reg.spareHolder = new GameObject("SpareBuffs");
            reg.spareHolder.SetActive(false);
        }
        buff.Park();
        buff.Transform.SetParent(reg.spareHolder!.Transform, false);
        if (!reg.spares.TryGetValue(buff.selfBuffID, out var stack)) reg.spares[buff.selfBuffID] = stack = new Stack<RoleBuff>();
        stack.Push(buff);
    }

    // An ended buff of that id, reset to the template's state and put under the carrier; empty when none waits.
    private static RoleBuff? TakeSpare(BuffID id, RoleBuff template, Role carrier)
    {
        var reg = registry.Value;
        if (!reg.spareHolder.IsAlive() || !reg.spares.TryGetValue(id, out var stack)) return null;
        while (stack.TryPop(out var buff))
        {
            if (!buff.IsAlive()) continue;
            buff.isSpare = false;
            buff.ResetFrom(template);
            buff.Transform.SetParent(carrier.Transform, false);
            buff.Transform.LocalRotation = template.Transform.LocalRotation;
            buff.GameObject.SetActive(true);
            return buff;
        }
        return null;
    }

    /// <summary>The display name of a buff, or the empty text.</summary>
    public static string GetBuffName(BuffID id) => buffName.GetValueOrDefault(id, "");

    /// <summary>The display name of a resistance, or the empty text.</summary>
    public static string GetResistanceName(BodyResistance kind) => resistanceName.GetValueOrDefault(kind, "");
}
