using Engine.Core;
using Engine.Skeletal;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers.Releases;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Monsters.Skills;

/// <summary>
/// The base of every monster skill. Its cool-down always equals the monster's current attack interval.
/// It carries the protocol every monster skill with an animation follows: when held and cooled down, the
/// skill takes the body's special state under its own flag, plays its animation fitted into the attack
/// interval, strikes at a set fraction of it and hands the body back to Idle when it completes. An action
/// that is cut short (its animation replaced, the skill removed, no skeleton to play on) still hands the
/// body back, so no monster is left standing in a special state that nothing will end.
/// </summary>
public class BodySkill : Skill, IRingUser
{
    /// <summary>The release and effect templates this skill takes from the battle's rings (see <see cref="RingNeeds"/>); none unless a skill says so.</summary>
    public virtual void NoteRings(RingNeeds needs) { }

    /// <summary>The monsters this skill brings onto the field in a battle, at most, for the battle's stock (see <see cref="Templates.BodyStock"/>); none unless a skill says so.</summary>
    public virtual void NoteSummons(Templates.BodyStock stock) { }

    /// <summary>The owner as a body; none when the role is not a body.</summary>
    public Body? selfBody;

    private Character? subscribedCharacter;
    private AnimEventData? actionEvents;
    private UpdateEventAction? strikeAt;
    private Action? onStrike, onComplete;
    private string? actionFlag;
    private bool startingAction;

    public override void OnInit(Role role)
    {
        base.OnInit(role);
        selfBody = role as Body;
    }

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfRole?.character is not { } character) return;
        cd.interval = character.AtkSpeed;
        subscribedCharacter = character;
        character.OnAtkSpeedChange += onAtkSpeedChange ??= OnChangeAtkSpeed;
    }

    // The handler as subscribed, so that leaving makes no new one.
    private Action<float>? onAtkSpeedChange;

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (subscribedCharacter is { } character) character.OnAtkSpeedChange -= onAtkSpeedChange;
        subscribedCharacter = null;
        CutShort();
    }

    /// <summary>The cool-down follows the attack interval at once; a running cool-down is not restarted.</summary>
    public void OnChangeAtkSpeed(float value) => cd.interval = value;

    // ---- the protocol ----

    /// <summary>Protocol step 1: the cool-down is over and the body takes the special state under <paramref name="flag"/>.</summary>
    protected bool TryTakeSpecial(string flag) =>
        cd.isCountdownOver && selfBody is { } body && body.SkillTrySwitchState(HeroState.Special, flag);

    /// <summary>Protocol step 2: restart the cool-down and announce the attack.</summary>
    protected void StartCooldown()
    {
        cd.Flush();
        OnReleaseSkill();
    }

    /// <summary>
    /// Protocol steps 3 to 5: plays <paramref name="animName"/> once, fitted into the cool-down; at
    /// <paramref name="strikeRate"/> of it <paramref name="strike"/> runs, and at its end
    /// <paramref name="complete"/> (by default the hand-back to Idle under <paramref name="flag"/>). Without
    /// a skeleton to play on, the strike and the end come at once.
    /// </summary>
    protected void PlayAction(string animName, string flag, float strikeRate, Action? strike, Action? complete = null)
    {
        var events = actionEvents ??= MakeActionEvents();
        strikeAt!.right = strikeRate;
        onStrike = strike;
        onComplete = complete;
        actionFlag = flag;
        events.loopCount = 0;
        TrackEntry? entry = null;
        if (selfBody?.animator is { skeletonAnim: not null } animator)
        {
            startingAction = true;
            entry = animator.PlayAnim(animName, false, out _, 1f, true, cd.interval, events);
            startingAction = false;
        }
        if (entry is not null) return;
        Strike();
        Complete(1);
    }

    private AnimEventData MakeActionEvents()
    {
        var events = new AnimEventData { complete = Complete, interrupt = CutShort };
        strikeAt = new UpdateEventAction(0.6f, Strike);
        events.rateUpdateActions.Add(strikeAt);
        return events;
    }

    private void Strike()
    {
        if (actionFlag is not null) onStrike?.Invoke();
    }

    private void Complete(int loops)
    {
        if (actionFlag is not { } flag) return;
        actionFlag = null;
        if (onComplete is { } complete) complete();
        else selfBody?.SkillEndCallIdle(flag, this);
    }

    /// <summary>The action ends without its completion: the body leaves the special state if it is still this action's.</summary>
    protected void CutShort()
    {
        if (startingAction || actionFlag is not { } flag) return;
        actionFlag = null;
        selfBody?.SkillEndCallIdle(flag, this);
    }

    /// <summary>Whether an action of this skill is playing.</summary>
    public bool isActing => actionFlag is not null;

    // ---- releases ----

    /// <summary>The standard hit record of a monster's blow: its camp, itself as source, its damage, melee, each target hit once.</summary>
    protected CustomSkillReleaseData BlowData(Vector3 worldPosition, float lifeTime, Action<IHealth>? hitEffect)
    {
        var role = selfRole!;
        return new CustomSkillReleaseData
        {
            camp = role.Camp,
            fromRole = role,
            fromCharacter = role.character,
            fromSkill = this,
            damage = role.character.Damage,
            isMeleeAttack = true,
            parent = role.Transform,
            worldPosition = worldPosition,
            lifeTime = lifeTime,
            triggerInterval = float.MaxValue,
            effectFuncOnAttackEnemy = hitEffect,
        };
    }

    protected bool FacingRight => selfBody is { isFaceRight.Value: true };

    /// <summary>Turns the body toward <paramref name="target"/>; a missing target keeps the facing.</summary>
    protected void FaceToward(Transform? target)
    {
        if (selfBody is not { } body || !target.IsAlive()) return;
        body.isFaceRight.SetValue(target!.Position.X > body.Transform.Position.X);
    }

    protected override void OnCloned()
    {
        selfBody = null;
        subscribedCharacter = null;
        actionEvents = null;
        strikeAt = null;
        onStrike = onComplete = null;
        actionFlag = null;
        startingAction = false;
        base.OnCloned();
    }
}
