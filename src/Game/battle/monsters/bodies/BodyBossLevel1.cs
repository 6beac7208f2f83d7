using Engine.Diagnostics;
using Game.Battle.Actors.Bodies;
using Game.Core.Timing;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Monsters.Bodies;

/// <summary>
/// A head of the three-headed boss. At two thirds and at one third of its health it reels for 7 s (each
/// spell restarts the 7 s); the boss level presses its skills in turn and its rage skill at thresholds.
/// </summary>
public class BodyBossLevel1 : Body
{
    public const string DizzyAnim = "Dizzy";

    /// <summary>How many dizzy spells its health has caused (0 to 2).</summary>
    public int healthProcess { get; set; }

    public Countdown dinical = new(7f);

    /// <summary>True while the head reels.</summary>
    public bool isDinical => !dinical.isCountdownOver;

    public override void Init(string roleId)
    {
        if (isInit) return;
        base.Init(roleId);
        character.mOnGetDamage += _ => HealthCheck();
        character.mOnGetTrueDamage += _ => HealthCheck();
    }

    private void HealthCheck()
    {
        if (healthProcess == 0 && CurrentHealthRate <= 0.666f)
        {
            healthProcess = 1;
            Dizzy();
        }
        if (healthProcess == 1 && CurrentHealthRate <= 0.333f)
        {
            healthProcess = 2;
            Dizzy();
        }
    }

    private void Dizzy()
    {
        dinical.Flush();
        animator?.PlayAnim(DizzyAnim, true, out _, 1f, true);
        TrySwitchState(HeroState.Stiff);
    }

    protected override void Update()
    {
        base.Update();
        if (dinical.isCountdownOver && animator?.lastAnimName == DizzyAnim) ForcedSwitchState(HeroState.Idle);
    }

    /// <summary>Presses one of its two normal skills, drawn at random.</summary>
    public void UseNormalSkill()
    {
        if (bodyAI is not { } ai) return;
        int index = Random.Range(0, 2);
        ai.SkillUp(index);
        ai.SkillDown(index);
    }

    /// <summary>Presses its rage skill (index 2).</summary>
    public void UseRageSkill()
    {
        Log.Info("使用狂暴技能");
        if (bodyAI is not { } ai) return;
        ai.SkillUp(2);
        ai.SkillDown(2);
    }

    protected override void OnCloned()
    {
        healthProcess = 0;
        dinical = new Countdown(7f);
        base.OnCloned();
    }
}
