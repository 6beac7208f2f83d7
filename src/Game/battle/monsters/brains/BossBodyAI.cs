using Engine.Diagnostics;
using Game.Battle.Actors.Bodies;
using Game.Core.Pools;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Monsters.Brains;

/// <summary>
/// What the three boss brains share: the boss stands and casts like <see cref="JustUseSkillAI"/>, but draws
/// each turn's skill from its own pool; it forces particular skills as its health falls past fixed fractions,
/// and some bosses force a call skill at every further loss of a fixed share of health.
/// </summary>
public abstract class BossBodyAI : JustUseSkillAI
{
    /// <summary>A health fraction at or below which a skill is forced once, with the line logged.</summary>
    protected readonly record struct Threshold(float rate, int skill, string log);

    /// <summary>How many health thresholds have fired.</summary>
    public int healthProcess;

    /// <summary>How many call skills have fired, plus one.</summary>
    public int callProcess = 1;

    protected abstract int[] Pool { get; }

    protected abstract Threshold[] Thresholds { get; }

    /// <summary>The share of health between two calls; 0 for a boss without a call skill.</summary>
    protected virtual float CallStep => 0f;

    protected virtual int CallSkill => -1;

    protected virtual string CallLog => "";

    protected override void AfterStep(Body body)
    {
        float rate = body.CurrentHealthRate;
        var thresholds = Thresholds;
        for (int i = 0; i < thresholds.Length; i++)
        {
            if (healthProcess != i || rate > thresholds[i].rate) continue;
            Log.Info(thresholds[i].log);
            healthProcess = i + 1;
            ForceSkill(thresholds[i].skill);
        }
        if (CallStep > 0f && rate < 1f - CallStep * callProcess)
        {
            callProcess++;
            Log.Info(CallLog);
            ForceSkill(CallSkill);
        }
    }

    /// <summary>Ends whatever the boss is doing and starts skill <paramref name="index"/> at once.</summary>
    protected void ForceSkill(int index)
    {
        if (selfBody is not { } body) return;
        // A template short of skills refuses the forced skill, and the running one goes on undisturbed.
        if ((uint)index >= (uint)Math.Min(body.skillCount, skillDowning.Length))
        {
            Log.Error($"首领 {body.GameObject.Name} 没有第 {index} 个技能，不能强制使用");
            return;
        }
        body.state.ForcedSwitchState(HeroState.Idle);
        body.skills[index].cd.CountDownOverRightNow();
        SkillDown(index);
    }

    protected override int DrawSkill(Body body)
    {
        var pool = Pool;
        return pool[Random.Range(0, pool.Length)];
    }

    protected override void OnCloned()
    {
        healthProcess = 0;
        callProcess = 1;
        base.OnCloned();
    }
}

/// <summary>The spider queen's brain.</summary>
public class Boss2AI : BossBodyAI
{
    private static readonly int[] pool = [0, 2, 4, 5];
    private static readonly Threshold[] thresholds = [new(0.5f, 3, "强制使用升天技能"), new(0.2f, 3, "强制使用升天技能")];

    protected override int[] Pool => pool;
    protected override Threshold[] Thresholds => thresholds;
    protected override float CallStep => 0.15f;
    protected override int CallSkill => 1;
    protected override string CallLog => "强制使用大声呼唤";
}

/// <summary>The ancient tree's brain.</summary>
public class Boss3AI : BossBodyAI
{
    private static readonly int[] pool = [0, 1, 2, 4, 6];
    private static readonly Threshold[] thresholds =
        [new(0.7f, 5, "强制使用自然毁灭"), new(0.5f, 3, "强制使用根系吸收"), new(0.2f, 3, "强制使用根系吸收")];

    protected override int[] Pool => pool;
    protected override Threshold[] Thresholds => thresholds;
}

/// <summary>The deep-sea fish's brain.</summary>
public class Boss4AI : BossBodyAI
{
    private static readonly int[] pool = [2, 3, 1, 4];
    private static readonly Threshold[] thresholds = [new(0.5f, 0, "强制使用惊涛骇浪"), new(0.3f, 6, "强制使用海浪呼唤")];

    protected override int[] Pool => pool;
    protected override Threshold[] Thresholds => thresholds;
    protected override float CallStep => 0.2f;

    /// <summary>The calls forced over a fight: at 80, 60, 40 and 20 % of health.</summary>
    public const int MostCalls = 4;

    protected override int CallSkill => 5;
    protected override string CallLog => "强制使用深海呼唤";
}
