using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Core.Stats;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Battle.Towers.Kinds;

/// <summary>
/// What the player earned outside the battle, applied to a friendly tower when it starts: the account
/// level of its kind (+5 % attack and health per level above 1) and the research trees (health, attack,
/// critical rate, damage to bosses, trap speed, damage over time and the strength of its slows, weakenings
/// and armour breaks). Changes made during a battle do not reach towers already started.
/// </summary>
public class TowerMonster : Monster
{
    /// <summary>The shortest share of its own attack interval a trap's research can bring it to.</summary>
    public const float MinTrapIntervalShare = 0.1f;

    public Tower? selfTower;
    public float armorEffectValue;
    public float moveDownEffectValue;
    public float weakenedEffectValue;

    private Action<BuffID, RoleBuff, Role>? boundMakeBuff;

    /// <summary>Applies the account growth and the research bonuses once; the level asset is not used.</summary>
    public virtual void OnInit(Tower tower, LevelConfigDataSO? levelConfigDataSo)
    {
        selfTower = tower;
        var character = tower.character;

        int n = PlayerTowerLevelData.GetLevel(tower.towerID) - 1;
        float baseHp = character.baseHp, baseAtk = character.baseAtk;
        float hp = baseHp, atk = baseAtk;
        for (int i = 0; i < n; i++)
        {
            hp *= 1.05f;
            atk *= 1.05f;
        }
        if (Log.DebugEnabled) Log.Debug(n.ToString(CultureInfo.InvariantCulture));
        if (Log.DebugEnabled) Log.Debug(string.Format(CultureInfo.InvariantCulture, "level: {0}  health: {1} -> {2}  atk: {3} -> {4}", n, baseHp, hp, baseAtk, atk));
        character.AddPropertiesOffset(new Dictionary<string, ValuePont<MyVector2>>
        {
            [Strc.Hp] = new(new MyVector2(hp - baseHp, 0f)),
            [Strc.Atk] = new(new MyVector2(atk - baseAtk, 0f)),
        });

        float durability = Up(10);
        if (Log.DebugEnabled) Log.Debug(string.Format(CultureInfo.InvariantCulture, "防守加固 耐久值增加 {0} %", durability));
        character.AddPropertiesOffset(Rate(Strc.Hp, durability / 100f));

        float fire = Down(0);
        if (Log.DebugEnabled) Log.Debug(string.Format(CultureInfo.InvariantCulture, "火力升级 攻击力增加 {0} %", fire));
        character.AddPropertiesOffset(Rate(Strc.Atk, fire / 100f));

        float crit = Down(2);
        if (Log.DebugEnabled) Log.Debug(string.Format(CultureInfo.InvariantCulture, "暴击提升 暴击率增加 {0} %", crit));
        character.AddPropertiesOffset(new Dictionary<string, ValuePont<MyVector2>> { [Strc.Crit] = new(new MyVector2(crit, 0f)) });

        float boss = Down(3);
        character.uOnMakeDamage += (message, target) =>
        {
            if (target is Body { bodyType: BodyType.boss }) message.finalDamage *= 1f + boss / 100f;
        };

        if (tower.towerCharacter?.foundRequires == FoundRequires.OnlyWay)
        {
            float trap = Down(4);
            // However high the research, a trap keeps a positive attack interval.
            float rate = MathF.Max(-trap / 100f, MinTrapIntervalShare - 1f);
            character.AddPropertiesOffset(Rate(Strc.AtkSpeed, rate));
            if (Log.DebugEnabled) Log.Debug(string.Format(CultureInfo.InvariantCulture, "陷阱再生 攻击冷却 {0} %", trap));
        }

        ProcessAddTrueDamageRate(5, BuffID.poison);
        ProcessAddTrueDamageRate(6, BuffID.fire);
        ProcessAddTrueDamageRate(7, BuffID.corruption);

        armorEffectValue = Down(8) / 100f;
        if (Log.DebugEnabled) Log.Debug(string.Format(CultureInfo.InvariantCulture, "盔甲破碎 破甲效果 {0} %", armorEffectValue));
        moveDownEffectValue = Down(9) / 100f;
        if (Log.DebugEnabled) Log.Debug(string.Format(CultureInfo.InvariantCulture, "活力下降 减速效果 {0} %", moveDownEffectValue));
        weakenedEffectValue = Down(10) / 100f;
        if (Log.DebugEnabled) Log.Debug(string.Format(CultureInfo.InvariantCulture, "体虚疲弱 弱化效果 {0} %", weakenedEffectValue));

        boundMakeBuff ??= MOnMakeBuff;
        tower.mOnMakeBuff += boundMakeBuff;
    }

    /// <summary>Raises this tower's damage over time of <paramref name="buffID"/> by the research value of its lower node.</summary>
    public void ProcessAddTrueDamageRate(int researchID, BuffID buffID)
    {
        if (selfTower is not { } tower) return;
        float value = Down(researchID) / 100f;
        tower.character.uOnMakeTrueDamage += message =>
        {
            if (message.buffID == buffID) message.damage *= 1f + value;
        };
    }

    /// <summary>A buff this tower puts on a role grows stronger by the research: slows, weakenings and armour breaks.</summary>
    public void MOnMakeBuff(BuffID buffID, RoleBuff buff, Role role)
    {
        if (!buff.IsAlive()) return;
        switch (buffID)
        {
            case BuffID.moveSpeedDown when buff is MoveSpeedDownBuff slow:
                slow.addRate += moveDownEffectValue;
                break;
            case BuffID.weakened when buff is WeakenedBuff weak:
                weak.addValue -= weakenedEffectValue;
                break;
            case BuffID.armorPenetration when buff is ArmorPenetrationRoleBuff armour:
                armour.damageAdd += armorEffectValue;
                break;
        }
    }

    public static float PowUp(float baseValue, float pow) => baseValue * pow;

    private static Dictionary<string, ValuePont<MyVector2>> Rate(string stat, float rate) =>
        new() { [stat] = new ValuePont<MyVector2>(new MyVector2(0f, rate)) };

    // A research node's number (the first argument of its row, ID = node + 1) times its level.
    private static float Up(int node) => Value(DataManager.ResearchUpConfigData.TryGetValue(Id(node), out var row) ? row.Args : null, PlayerResearchUpData.GetLevel(node), "ResearchUpConfig", node);

    private static float Down(int node) => Value(DataManager.ResearchDownConfigData.TryGetValue(Id(node), out var row) ? row.Args : null, PlayerResearchDownData.GetLevel(node), "ResearchDownConfig", node);

    private static string Id(int node) => (node + 1).ToString(CultureInfo.InvariantCulture);

    private static float Value(IReadOnlyList<string>? args, int level, string table, int node)
    {
        if (level == 0) return 0f;
        if (args is null || args.Count == 0 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float perLevel))
        {
            Log.Error($"<color=yellow>TowerMonster</color> 研究配置 {table} 第 {node + 1} 行缺失或参数错误，加成按 0 计");
            return 0f;
        }
        return perLevel * level;
    }
}
