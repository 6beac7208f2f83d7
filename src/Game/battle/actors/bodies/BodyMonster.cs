using System.Globalization;
using Engine.Diagnostics;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Core.Stats;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Run;

namespace Game.Battle.Actors.Bodies;

/// <summary>
/// The stat offsets that depend on how the level is played rather than on the body kind: difficulty and
/// night for enemies, and the player's upper research for the escorted rescue characters. The level adds
/// it to every spawned body and calls <see cref="OnInit"/> once.
/// </summary>
public class BodyMonster : Monster
{
    /// <summary>Night gives enemies and rescue characters alike this much more dodge.</summary>
    public const float NightDodge = 30f;

    public Body? selfBody;

    /// <summary>The offsets applied to the body's character; each value holds a flat part x and a rate part y.</summary>
    public Dictionary<string, ValuePont<MyVector2>> offset = new();

    /// <summary>
    /// The rate part of an enemy's health offset: 0 on level (1, 1) while a battle runs, −0.2 on easy days,
    /// otherwise (difficulty − 1) × 1.5.
    /// </summary>
    public static float HealthRate(int difficulty, RoundType roundType)
    {
        if (BattleContext.Current.Process is not null && GameRun.Current.NextBattle.Level == new IntVector2(1, 1)) return 0f;
        if (difficulty == 1 && roundType == RoundType.Day) return -0.2f;
        return (difficulty - 1) * 1.5f;
    }

    /// <summary>Applies the offsets for <paramref name="difficulty"/> and <paramref name="roundType"/> once, then fills the shield.</summary>
    public virtual void OnInit(Body body, LevelConfigDataSO? levelConfig, int difficulty, RoundType roundType)
    {
        selfBody = body;
        var character = body.character;
        if (roundType == RoundType.Night)
        {
            // The offsets are read, not kept: one table serves every spawn of the thread.
            var night = nightOffsets ??= new Dictionary<string, ValuePont<MyVector2>>(1);
            night.Clear();
            night[Strc.Body_Dodge] = Flat(NightDodge);
            character.AddPropertiesOffset(night);
            night.Clear();
        }
        if (character.Camp == Character.EnemyCamp)
        {
            offset[Strc.Hp] = new ValuePont<MyVector2>(new MyVector2(0f, HealthRate(difficulty, roundType)));
            character.AddPropertiesOffset(offset);
        }
        else if (body.bodyType == BodyType.xrz && character.Camp == Character.FriendCamp)
        {
            float hp = ResearchBonus("2", 1);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "研究所：强身健体 增加血量 {0}", hp));
            float shield = ResearchBonus("3", 2);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "研究所：救援护甲 增加护盾 {0}", shield));
            float speed = ResearchBonus("4", 3) / 100f;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "研究所：逃跑加速 移速增加 {0}", speed));
            offset[Strc.Hp] = Flat(hp);
            offset[Strc.Shield] = Flat(shield);
            offset[Strc.Body_MoveSpeed] = new ValuePont<MyVector2>(new MyVector2(0f, speed));
            character.AddPropertiesOffset(offset);
        }
        character.SetMaxShield();
    }

    // The level of an upper research node times the first argument of its row; 0 when the row is unusable.
    private static float ResearchBonus(string row, int node)
    {
        int level = PlayerResearchUpData.GetLevel(node);
        if (!DataManager.ResearchUpConfigData.TryGetValue(row, out var config) || config.Args.Count == 0
            || !float.TryParse(config.Args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float perLevel))
        {
            if (level != 0) Log.Error($"<color=yellow>BodyMonster</color> 研究配置 ResearchUpConfig 第 {row} 行缺失或参数错误，加成按 0 计");
            return 0f;
        }
        return perLevel * level;
    }

    [ThreadStatic] private static Dictionary<string, ValuePont<MyVector2>>? nightOffsets;

    private static ValuePont<MyVector2> Flat(float value) => new(new MyVector2(value, 0f));
}
