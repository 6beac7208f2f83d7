/*
 * Turns the catalogue in classes into loadable buff templates, with numbers taken from a JSON
 * asset. Register reads that asset once, then registers one factory per buff and a last one for
 * the library that lists them. Build makes a game object with the buff's component and overwrites
 * its fields by reflection; whatever the JSON leaves out keeps the value its class gives it. Bad
 * data is logged and skipped, so registration goes on with class defaults.
 */
using System.Reflection;
using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Game.Util;
using Game.Library;

namespace Game.Battle.Actors.Buffs;

/// <summary>
/// The buff templates and their library: one template per <see cref="BuffID"/>, registered under
/// "PrefabLibrary/Buff/{name}", listed by the library template "PrefabLibrary/Buff". The values set on the
/// templates come from "templates/Buff" (a JSON object: buff name → public number fields of its class).
/// </summary>
public static class BuffTemplates
{
    public const string ValuesPath = "templates/Buff";

    /// <summary>The class of every buff id.</summary>
    public static readonly IReadOnlyDictionary<BuffID, Type> classes = new Dictionary<BuffID, Type>
    {
        [BuffID.armorPenetration] = typeof(ArmorPenetrationRoleBuff),
        [BuffID.holdMonster] = typeof(HoldMonsterBuff),
        [BuffID.deepDamage] = typeof(DeepDamageBuff),
        [BuffID.fire] = typeof(FireBuff),
        [BuffID.thunder] = typeof(ThunderBuff),
        [BuffID.poison] = typeof(PoisonBuff),
        [BuffID.ice] = typeof(IceBuff),
        [BuffID.paralyzing] = typeof(ParalyzingBuff),
        [BuffID.corruption] = typeof(CorruptionBuff),
        [BuffID.frostbite] = typeof(FrostbiteBuff),
        [BuffID.weakened] = typeof(WeakenedBuff),
        [BuffID.winding] = typeof(WindingBuff),
        [BuffID.moveSpeedDown] = typeof(MoveSpeedDownBuff),
        [BuffID.dizziness] = typeof(DizzinessBuff),
        [BuffID.tower1010Shield] = typeof(Tower1010ShieldBuff),
        [BuffID.tower1013AddAttackRangeBuff] = typeof(Tower1013AddAttackRangeBuff),
        [BuffID.tower1014AddAtkSpeedBuff] = typeof(Tower1014AddAtkSpeedBuff),
        [BuffID.realityWeakened] = typeof(RealityWeakenedBuff),
        [BuffID.bigArmorPenetration] = typeof(BigArmorPenetrationRoleBuff),
        [BuffID.tower1018AddAtkBuff] = typeof(Tower1018AddAtkBuff),
        [BuffID.tower1020DownDodge] = typeof(Tower1020DownDodge),
        [BuffID.getDamageDown] = typeof(GetDamageDown),
        [BuffID.holdTower] = typeof(HoldTowerBuff),
        [BuffID.towerCtrl] = typeof(TowerCtrlBuff),
        [BuffID.hitMiss] = typeof(HitMissBuff),
    };

    /// <summary>Registers the library and the 25 templates in the running world.</summary>
    public static void Register()
    {
        // Read once here and captured by the factories below, so a later change to the asset has
        // no effect until Register runs again.
        var values = ReadValues();
        foreach (var (id, type) in classes)
        {
            string name = id.ToString();
            // A buff without an entry gets null fields, which Build takes as "keep the class
            // defaults". The lookup is case-sensitive, so the JSON key must be spelled exactly
            // like the enum name.
            values.TryGetValue(name, out var fields);
            Resources.RegisterTemplate(RoleBuffEx.LibraryPath + "/" + name, () => Build(name, type, fields));
        }
        // BuildLibrary loads the buffs by path, so their templates must be registered by the time
        // this factory runs.
        Resources.RegisterTemplate(RoleBuffEx.LibraryPath, BuildLibrary);
    }

    private static GameObject BuildLibrary()
    {
        var go = new GameObject("Buff");
        var lib = go.AddComponent<PrefabLib>();
        lib.prefabFolderPath = RoleBuffEx.LibraryPath;
        foreach (var id in classes.Keys)
        {
            string name = id.ToString();
            // The entry name and the path both come from the enum name: fire is listed as "fire"
            // and loaded from the library path plus "/fire".
            lib.prefabs.Add(new PrefabObject(name, Resources.Load<GameObject>(RoleBuffEx.LibraryPath + "/" + name)));
        }
        return go;
    }

    private static GameObject Build(string name, Type type, Dictionary<string, float>? fields)
    {
        var go = new GameObject(name);
        // The cast requires every type in classes to derive from RoleBuff; another component type
        // would throw here.
        var buff = (RoleBuff)go.AddComponent(type);
        buff.buffIcon = "buff_" + name;
        if (fields is null) return go;
        foreach (var (field, value) in fields)
        {
            // Finds inherited public fields too, so the JSON can set those of RoleBuff; properties
            // and non-public fields are not found and end in the warning below.
            var info = type.GetField(field, BindingFlags.Public | BindingFlags.Instance);
            if (info?.FieldType == typeof(float)) info.SetValue(buff, value);
            else if (info?.FieldType == typeof(int)) info.SetValue(buff, (int)value);
            else Log.Warning($"<color=yellow>BuffTemplates</color> {ValuesPath}: {name} 没有数值字段 {field}，已忽略");
        }
        return go;
    }

    // buff name -> field -> value; empty (logged) when the file is missing or broken.
    private static Dictionary<string, Dictionary<string, float>> ReadValues()
    {
        var result = new Dictionary<string, Dictionary<string, float>>();
        var text = Resources.Load<TextAsset>(ValuesPath)?.Text;
        if (text is null) return result;
        try
        {
            using var doc = JsonDocument.Parse(text);
            // A valid document with another root, such as an array, would make EnumerateObject
            // throw InvalidOperationException, which the catch below does not handle.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"<color=yellow>BuffTemplates</color> {ValuesPath} 不是对象；Buff 使用默认数值");
                return result;
            }
            foreach (var buff in doc.RootElement.EnumerateObject())
            {
                // One unknown name or non-object value costs only that entry; the loop goes on
                // with the rest.
                if (!EnumName.TryParse(buff.Name, out BuffID _) || buff.Value.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning($"<color=yellow>BuffTemplates</color> {ValuesPath}: 未知的 Buff {buff.Name}，已忽略");
                    continue;
                }
                var fields = new Dictionary<string, float>();
                foreach (var field in buff.Value.EnumerateObject())
                {
                    // A number too large for a float, such as 1e50, can be read as infinity, so
                    // finiteness is checked as well. If a field is repeated, the last valid value
                    // wins.
                    if (field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetSingle(out float v) && float.IsFinite(v)) fields[field.Name] = v;
                    else Log.Warning($"<color=yellow>BuffTemplates</color> {ValuesPath}: {buff.Name}.{field.Name} 不是数字，已忽略");
                }
                // A repeated buff name replaces the earlier entry whole; the two sets of fields
                // are not merged.
                result[buff.Name] = fields;
            }
        }
        catch (JsonException e)
        {
            Log.Error($"<color=yellow>BuffTemplates</color> {ValuesPath} 无法读取：{e.Message}；Buff 使用默认数值");
            result.Clear();
        }
        return result;
    }
}
