/*
 * Runs the jewel's life on one countdown, restarted in Start and watched in Update, while the
 * growing animation hands over to the looping glow through its complete callback.
 */
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Core.Timing;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The deep-sea jewel: it grows, glows, and crumbles by itself 15.2 s after it appeared.</summary>
public class Body35 : Body
{
    public Countdown deathCd = new(15.2f);

    protected override void Start()
    {
        base.Start();
        deathCd.Flush();
        var glow = new AnimEventData { complete = _ => animator?.PlayAnim("Attack_Jewel_loop", true, out float _) };
        animator?.PlayAnim("Attack_Jewel", false, out _, 1f, true, float.MaxValue, glow);
    }

    protected override void Update()
    {
        base.Update();
        // Nothing here flushes the countdown after Start, so a refused switch is requested again
        // on the next Update.
        if (!isDeath && deathCd.isCountdownOver) TrySwitchState(HeroState.Death);
    }

    protected override void OnCloned()
    {
        deathCd = new Countdown(15.2f);
        base.OnCloned();
    }
}
