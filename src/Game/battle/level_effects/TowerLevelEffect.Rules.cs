using Engine.Core;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Core;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects;

/// <summary>What every level effect shares: its row's numbers, rate offsets, chances and buffs given the same way.</summary>
public partial class TowerLevelEffect
{
    /// <summary>The life time of a buff that never runs out.</summary>
    public const float Endless = float.MaxValue;

    /// <summary>Argument <paramref name="index"/> of the effect's row (a0, a1, ...); 0 when the row lacks it.</summary>
    public float Arg(int index) =>
        dataConfig is { } row && index >= 0 && index < row.args.Count ? row.args[index] : 0f;

    /// <summary>(int)aN: the argument truncated toward zero.</summary>
    public int IntArg(int index) => (int)Arg(index);

    /// <summary>An offset dictionary of rate parts: each (stat, percent) becomes a rate of percent / 100.</summary>
    public static Dictionary<string, ValuePont<MyVector2>> RateOffsets(params (string stat, float percent)[] rates)
    {
        var offsets = new Dictionary<string, ValuePont<MyVector2>>(rates.Length);
        foreach (var (stat, percent) in rates) offsets[stat] = new ValuePont<MyVector2>(new MyVector2(0f, percent / 100f));
        return offsets;
    }

    /// <summary>One roll of a chance of <paramref name="percent"/> %.</summary>
    public static bool Chance(float percent) => OtherTool.RandomSuccess(percent / 100f);

    /// <summary>Gives <paramref name="buff"/> to <paramref name="target"/> from the tower, at level 1 with its icon shown.</summary>
    public RoleBuff? GiveBuff(Role? target, BuffID buff, float lifeTime) =>
        target.IsAlive() ? target!.AddBuff(selfTower, buff, 1, lifeTime) : null;

    /// <summary>Takes the values its template sets from the template file; each class reads the ones it has.</summary>
    public virtual void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) { }

    /// <summary>The tower's first skill when it is a <typeparamref name="T"/> (or derives from it); otherwise null.</summary>
    protected T? FirstSkill<T>() where T : Game.Battle.Actors.Skills.Skill =>
        selfTower is { } tower && tower.skills.Count > 0 && tower.skills[0] is T skill && skill.IsAlive() ? skill : null;

    /// <summary>The tower's character, once the effect is initialised.</summary>
    protected Character? TowerCharacter => selfTower?.character;
}
