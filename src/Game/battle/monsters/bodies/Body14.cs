using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Core.Timing;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Monsters.Bodies;

/// <summary>
/// The burrowing worm: it surfaces and stands 3 s (targetable, standing in its special state), then
/// burrows and walks on 5 s unseen, skipped by the finders and missed by every hit, and so on.
/// </summary>
public class Body14 : Body
{
    public enum SneakType
    {
        under = 0,
        idle = 1,
    }

    public const string skillName = "sneak";

    public Countdown sneakCd = new(5f);
    public Countdown idleCd = new(3f);
    public SneakType sneakType = SneakType.idle;

    protected override void Update()
    {
        base.Update();
        if (sneakCd.isCountdownOver && SkillTrySwitchState(HeroState.Special, skillName))
        {
            sneakCd.Flush();
            idleCd.Flush();
            animator?.PlayAnim(BodyAnimStr.GetIdle(bodyType == BodyType.xrz, isFaceRight.Value), true, out _);
            sneakType = SneakType.idle;
            resistances.Remove(BodyResistance.sneak);
        }
        if (sneakType == SneakType.idle && idleCd.isCountdownOver && EndSurfacing())
        {
            sneakType = SneakType.under;
            sneakCd.Flush();
            idleCd.Flush();
            if (!resistances.Contains(BodyResistance.sneak)) resistances.Add(BodyResistance.sneak);
        }
    }

    // The hand-back of the surfaced stand: only while the stand is still what holds the body.
    private bool EndSurfacing()
    {
        if (isDeath || currentState == HeroState.Death) return false;
        if (state.GetCurrentStateSpecialFlag() != skillName) return false;
        ForcedSwitchState(HeroState.Idle);
        state.SetCurrentStateSpecialFlag("");
        return true;
    }

    protected override void OnCloned()
    {
        sneakCd = new Countdown(5f);
        idleCd = new Countdown(3f);
        sneakType = SneakType.idle;
        base.OnCloned();
    }
}
