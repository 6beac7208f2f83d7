using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;
using Game.Core.Timing;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1021's saw blade attacks in three phases: it winds up ("…_act_1"), then a damage box in front of it
/// stays live while the spin loops ("…_act_2", at least <see cref="attackingTime"/>, for ever with
/// <see cref="alwaysAttack"/>), then it winds down ("…_act_3") and the box goes. An enemy that stays in the
/// box is hit again every attack interval. <see cref="OnReleaseDamageBox"/> is raised when the box appears
/// and every attack interval while the spin goes on (level effects add their own boxes there). Another
/// animation taking over (a stun), the tower being lifted or unbuilt, or the skill going away cuts the attack
/// and removes the box at once.
/// </summary>
public class Tower1021Attack : TowerAttackSkill
{
    /// <summary>The box's depth along the facing, in cells; follows the range's steps.</summary>
    public int atkRangeY = 2;

    /// <summary>The box's width across the facing, in cells.</summary>
    public int atkRangeX = 1;

    /// <summary>The phase: 0 idle, 1 wind-up, 2 spinning with the box live, 3 wind-down.</summary>
    public int process;

    /// <summary>The live damage box.</summary>
    public CustomSkillRelease? skillRelease;

    /// <summary>The spin never ends on its own.</summary>
    public bool alwaysAttack;

    /// <summary>The shortest spin.</summary>
    public Countdown attackingTime = new(0.75f);

    /// <summary>Raised when the box appears and every attack interval while the spin goes on.</summary>
    public event Action? OnReleaseDamageBox;

    /// <summary>The timer of the repeated <see cref="OnReleaseDamageBox"/>; its interval follows the attack interval.</summary>
    public Countdown releaseDamageBoxCall = new(1f);

    private Action<bool>? onBuild;
    private AnimEventData? windUpEvents, windDownEvents;

    // The box of the attack in flight, fixed at its press.
    private Vector3 bornPosition, boxScale;

    // The phase animations of the last facing animation, built once per change.
    private string? facingAnim;
    private string[] phaseAnims = new string[4];

    public Tower1021Attack()
    {
        hitEffectName = Actors.Effects.GraphicEffectName.tower1021HitDefault;
    }

    public override void OnAdd()
    {
        base.OnAdd();
        releaseDamageBoxCall.interval = cd.interval;
        if (selfTower is not { } tower) return;
        tower.OnChangeBuild += onBuild ??= OnChangeBuild;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is { } tower)
        {
            tower.OnChangeBuild -= onBuild;
        }
        Cut();
    }

    public override void MOnAddAttackRange(int count) => atkRangeY += count;

    public override void MOnRemoveAttackRange(int count) => atkRangeY -= count;

    /// <summary>Lifted or unbuilt: the attack stops.</summary>
    public void OnChangeBuild(bool isBuild)
    {
        if (!isBuild) Cut();
    }

    /// <summary>How far ahead of the tower the box's centre lies, in tiles.</summary>
    public float BoxAhead => (atkRangeY + 1) * 0.5f;

    /// <summary>The name of phase <paramref name="phase"/>'s animation: the facing's act animation, "_" and the phase.</summary>
    public string PhaseAnim(Tower tower, int phase)
    {
        string facing = FacingAttackAnim(tower);
        if (!ReferenceEquals(facing, facingAnim))
        {
            facingAnim = facing;
            for (int i = 1; i <= 3; i++) phaseAnims[i] = facing + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return phaseAnims[phase];
    }

    /// <summary>The act animation of the phase under way (the first between attacks).</summary>
    public override string ActAnim(Tower tower) => PhaseAnim(tower, process is >= 1 and <= 3 ? process : 1);

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower || process != 0 || !AnyAttackable(tower) || !Ready(tower)) return;
        BeginAttack();
        process = 1;
        GroundBoxAttack.Box(tower.FaceDirection, tower.Transform.Position, BoxAhead, atkRangeY, 2f, atkRangeX,
            out bornPosition, out boxScale);
        var entry = tower.animator?.PlayAnim(PhaseAnim(tower, 1), false, out _, 1f, true, cd.interval, WindUpEvents());
        if (entry is null) EndWindUp();
    }

    // The wind-up is over: the box goes live and the spin loops.
    private void EndWindUp()
    {
        if (selfTower is not { } tower || tower.isDeath)
        {
            process = 0;
            return;
        }
        process = 2;
        attackingTime.Flush();
        ReleaseDamage(bornPosition, boxScale);
        OnReleaseDamageBox?.Invoke();
        releaseDamageBoxCall.interval = cd.interval;
        releaseDamageBoxCall.Flush();
        tower.animator?.PlayAnim(PhaseAnim(tower, 2), true, out _, 1f, true, cd.interval);
    }

    /// <summary>The damage box at <paramref name="bornPosition"/>, <paramref name="scale"/> less half a cell: it lives until the attack ends and hits an enemy inside again every attack interval.</summary>
    public virtual void ReleaseDamage(Vector3 bornPosition, Vector3 scale)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.parent = tower.Transform.Parent;
        data.worldPosition = bornPosition;
        data.lifeTime = float.MaxValue;
        data.triggerInterval = cd.interval;
        data.skillReleasePrefabName = SkillReleasePrefabName.customSkillRelease;
        skillRelease = pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, scale - new Vector3(0.5f)));
    }

    protected override void Update()
    {
        base.Update();
        if (selfTower is not { } tower) return;
        if (skillRelease is { } box && (!box.isLeap || box.fromSkill != this)) skillRelease = null; // ended by someone else
        if (process == 2 && !alwaysAttack && attackingTime.isCountdownOver && !tower.isDeath && InPhase(tower, 2))
        {
            process = 3;
            var entry = tower.animator?.PlayAnim(PhaseAnim(tower, 3), false, out _, 1f, true, cd.interval, WindDownEvents());
            if (entry is null)
            {
                EndWindDown();
                return;
            }
        }
        if (skillRelease is null) return;
        if ((process == 2 && !InPhase(tower, 2)) || (process == 3 && !InPhase(tower, 3)))
        {
            Cut();
            return;
        }
        if (process == 2 && releaseDamageBoxCall.isCountdownOver)
        {
            releaseDamageBoxCall.interval = cd.interval;
            releaseDamageBoxCall.Flush();
            OnReleaseDamageBox?.Invoke();
        }
    }

    // The phase's animation is the one playing; a tower drawn without a skeleton plays none and is always in phase.
    private bool InPhase(Tower tower, int phase) =>
        tower.animator is not { skeletonAnim: not null } animator || animator.IsPlaying(PhaseAnim(tower, phase));

    // The wind-down is over: the attack ends.
    private void EndWindDown()
    {
        process = 0;
        selfTower?.OnSkillEnd(this);
        DropBox();
    }

    /// <summary>Stops the attack at once, whatever its phase, and removes the box.</summary>
    public void Cut()
    {
        process = 0;
        DropBox();
    }

    private void DropBox()
    {
        if (skillRelease is { } box && box.isLeap && box.fromSkill == this) box.Down();
        skillRelease = null;
    }

    private AnimEventData WindUpEvents() => Rearm(windUpEvents ??= new AnimEventData { complete = _ => EndWindUp() });

    private AnimEventData WindDownEvents() => Rearm(windDownEvents ??= new AnimEventData { complete = _ => EndWindDown() });

    private static AnimEventData Rearm(AnimEventData events)
    {
        events.loopCount = 0;
        events.rateUpdateIndex = 0;
        return events;
    }

    protected override void OnDisable()
    {
        Cut();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        Cut();
        base.OnDestroy();
    }

    protected override void OnCloned()
    {
        onBuild = null;
        windUpEvents = windDownEvents = null;
        OnReleaseDamageBox = null;
        skillRelease = null;
        process = 0;
        facingAnim = null;
        phaseAnims = new string[4];
        attackingTime = new Countdown(attackingTime.interval);
        releaseDamageBoxCall = new Countdown(releaseDamageBoxCall.interval);
        base.OnCloned();
    }
}
