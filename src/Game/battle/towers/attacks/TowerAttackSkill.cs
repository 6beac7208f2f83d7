using Game.Battle.Field.Process;
using System.Diagnostics.CodeAnalysis;
using Engine.Core;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Skills;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers.AI;
using Game.Battle.Towers.Releases;
using Game.Core.Scheduler;
using Game.Util;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// What the tower kinds' own attacks and actions share: the press targets, the start of an attack (restart
/// the cool-down, announce the release, play the act animation fitted into the attack interval with one
/// step at a fraction of it), the release record every attack starts from, the muzzle flash and the hit
/// effect, and the aim at a target. Each kind derives from it and says only how it fires.
/// </summary>
public abstract class TowerAttackSkill : TowerSkill
{
    /// <summary>Seconds between the hits one attack makes on one target.</summary>
    public const float HitSpacing = 0.2f;

    public GraphicEffectName leftRightFireEffect = GraphicEffectName.fireEffect;
    public GraphicEffectName upDownFireEffect = GraphicEffectName.fireEffect_upDown;
    public GraphicEffectName hitEffectName = GraphicEffectName.hitDefualt;

    /// <summary>The muzzle flashes and the hit effect; a skill that fires more adds it.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        needs.Add(leftRightFireEffect);
        needs.Add(upDownFireEffect);
        needs.Add(hitEffectName);
    }

    /// <summary>The attackable enemies the last press found, nearest first.</summary>
    protected readonly List<Body> pressTargets = new();

    /// <summary>Scratch list of the targets a release step fires at.</summary>
    protected readonly List<Body> fireTargets = new();

    private GraphicEffectLeapData flash = new();
    private GraphicEffectLeapData hitEffect = new();
    private AnimEventData? actEvents;
    private float armedFraction;
    private Action? boundActStep;
    private Action<IHealth>? showHitEffect;
    private Action<int>? onAddRange, onRemoveRange;

    /// <summary>While on a tower the attack hears the tower's range steps.</summary>
    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is not { } tower) return;
        tower.mOnAddAttackRange += onAddRange ??= MOnAddAttackRange;
        tower.mOnRemoveAttackRange += onRemoveRange ??= MOnRemoveAttackRange;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is not { } tower) return;
        tower.mOnAddAttackRange -= onAddRange;
        tower.mOnRemoveAttackRange -= onRemoveRange;
    }

    /// <summary>The tower gained <paramref name="count"/> range steps; the kinds that grow with the range say how.</summary>
    public virtual void MOnAddAttackRange(int count) { }

    /// <summary>The tower lost <paramref name="count"/> range steps.</summary>
    public virtual void MOnRemoveAttackRange(int count) { }

    /// <summary>The share of the act animation at which <see cref="ActStep"/> runs.</summary>
    protected virtual float ActFraction => 0.8f;

    /// <summary>The step at <see cref="ActFraction"/> of the act animation.</summary>
    protected virtual void ActStep() { }

    /// <summary>The act animation is over: the skill ends (the tower goes back to its idle animation).</summary>
    protected virtual void OnActComplete() => selfTower?.OnSkillEnd(this);

    /// <summary>Fills <see cref="pressTargets"/> with the first <paramref name="count"/> attackable seen enemies; true when any.</summary>
    protected bool PickPressTargets(Tower tower, int count)
    {
        pressTargets.Clear();
        var seen = tower.seeBodyEnemys;
        for (int i = 0; i < seen.Count && pressTargets.Count < count; i++)
            if (TowerAI.CheckCanAttack(tower, seen[i])) pressTargets.Add(seen[i]);
        return pressTargets.Count > 0;
    }

    /// <summary>
    /// The tower, when this frame it presses targets (up to <see cref="atkBodyCount"/> attackable seen enemies,
    /// into <see cref="pressTargets"/>) and is <see cref="Ready"/>: the start of a pressed attack.
    /// </summary>
    protected bool PressedAndReady([NotNullWhen(true)] out Tower? tower)
    {
        tower = selfTower;
        return tower is not null && PickPressTargets(tower, atkBodyCount) && Ready(tower);
    }

    /// <summary>True when any seen enemy is attackable.</summary>
    protected static bool AnyAttackable(Tower tower)
    {
        var seen = tower.seeBodyEnemys;
        for (int i = 0; i < seen.Count; i++)
            if (TowerAI.CheckCanAttack(tower, seen[i])) return true;
        return false;
    }

    /// <summary>The cool-down is over and the tower is not stunned.</summary>
    protected bool Ready(Tower tower) => cd.isCountdownOver && !tower.isStiff;

    /// <summary>
    /// Starts an attack: the cool-down restarts, the release is announced (level effects change the coming
    /// attack here), and <paramref name="animName"/> plays once, fitted into the attack interval, with
    /// <see cref="ActStep"/> at <see cref="ActFraction"/> and the end of the skill on completion. A tower
    /// drawn without a skeleton runs the step at once.
    /// </summary>
    protected void StartAttack(Tower tower, string animName)
    {
        BeginAttack();
        PlayAct(tower, animName);
    }

    /// <summary>The cool-down restarts and the release is announced.</summary>
    protected void BeginAttack()
    {
        cd.Flush();
        OnReleaseSkill();
    }

    /// <summary>Plays the act animation with its step; without a skeleton the step runs at once and the skill ends.</summary>
    protected void PlayAct(Tower tower, string animName)
    {
        var entry = tower.animator?.PlayAnim(animName, false, out _, 1f, true, cd.interval, ActEvents(), 0, false);
        if (entry is null)
        {
            ActStep();
            OnActComplete();
        }
    }

    /// <summary>
    /// The act animation this skill plays for the tower as it faces now: the facing's own unless a kind says
    /// otherwise. Every attack plays through it, so the names can be checked against each kind's skeleton.
    /// </summary>
    public virtual string ActAnim(Tower tower) => FacingAttackAnim(tower);

    /// <summary>The act animation of the tower's facing ("{kind}_{facing}_act").</summary>
    protected static string FacingAttackAnim(Tower tower) => tower.animator?.AttackAnimName ?? "";

    /// <summary>The act animation without facing ("{kind}_act").</summary>
    protected static string PlainAttackAnim(Tower tower) =>
        tower.animator?.animName.GetAttackAnim(EnumName.Of(tower.towerID)) ?? "";

    // The one-shot events of the act animation, made once (again when the fraction changes) and re-armed for every attack.
    private AnimEventData ActEvents()
    {
        if (actEvents is null || armedFraction != ActFraction)
        {
            armedFraction = ActFraction;
            actEvents = new AnimEventData { complete = _ => OnActComplete() };
            actEvents.At(armedFraction, boundActStep ??= ActStep);
        }
        actEvents.loopCount = 0;
        actEvents.rateUpdateIndex = 0;
        return actEvents;
    }

    /// <summary>
    /// The release step's targets: the press targets, then the first <paramref name="appendCount"/> seen
    /// enemies, those still attackable, at most <see cref="TowerSkill.atkBodyCount"/>; a press target that
    /// left the range stays. Filled into <see cref="fireTargets"/>.
    /// </summary>
    protected void CollectFireTargets(Tower tower, int appendCount)
    {
        fireTargets.Clear();
        var seen = tower.seeBodyEnemys;
        for (int i = 0; i < pressTargets.Count && fireTargets.Count < atkBodyCount; i++)
            if (TowerAI.CheckCanAttack(tower, pressTargets[i])) fireTargets.Add(pressTargets[i]);
        for (int i = 0; i < seen.Count && i < appendCount && fireTargets.Count < atkBodyCount; i++)
            if (TowerAI.CheckCanAttack(tower, seen[i])) fireTargets.Add(seen[i]);
    }

    /// <summary>
    /// The lobbing towers' release targets: the press targets as they are, then up to
    /// <see cref="TowerSkill.atkBodyCount"/> enemies seen now that can still be attacked, in
    /// <see cref="fireTargets"/>; the caller fires at the first <see cref="TowerSkill.atkBodyCount"/> alive.
    /// </summary>
    protected void GatherPressThenSeen(Tower tower)
    {
        fireTargets.Clear();
        fireTargets.AddRange(pressTargets);
        var seen = tower.seeBodyEnemys;
        int added = 0;
        for (int i = 0; i < seen.Count && added < atkBodyCount; i++)
        {
            if (!TowerAI.CheckCanAttack(tower, seen[i])) continue;
            fireTargets.Add(seen[i]);
            added++;
        }
    }

    /// <summary>The unit vector from the skill (at the tower's origin) to <paramref name="target"/>, zero when they coincide.</summary>
    protected Vector3 AimAt(Role target)
    {
        var d = target.Transform.Position - Transform.Position;
        float length = d.Length();
        return length < 0.00001f ? Vector3.Zero : d / length;
    }

    /// <summary>A direction laid on the ground (its height set to 0).</summary>
    protected static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The release record every tower attack starts from, showing the hit effect on what it hits.</summary>
    public CustomSkillReleaseData StandardRelease(Tower tower) => StandardRelease(tower, showHitEffect ??= ShowHitEffect);

    /// <summary>The muzzle flash of the facing at <paramref name="position"/>, turned by <paramref name="angles"/>.</summary>
    protected void MuzzleFlash(Tower tower, Vector3 position, Vector3 angles, float lifeTime, Vector3 scale) =>
        Effect(DirectionEx.LeftRight_OR_UpDown(tower.FaceDirection, leftRightFireEffect, upDownFireEffect), position, angles, scale, lifeTime);

    /// <summary>The usual muzzle flash: scale (1, 1.414, 1.414).</summary>
    protected void MuzzleFlash(Tower tower, Vector3 position, Vector3 angles, float lifeTime = 0.2f) =>
        MuzzleFlash(tower, position, angles, lifeTime, new Vector3(1f, 1.414f, 1.414f));

    /// <summary>One graphic effect from the pool.</summary>
    protected void Effect(GraphicEffectName name, Vector3 position, Vector3 angles, Vector3 scale, float lifeTime)
    {
        if (BattleContext.Current.Effects is not { } effects) return;
        flash.name = name;
        flash.position = position;
        flash.localEulerAngles = angles;
        flash.localScale = scale;
        flash.lifeTime = lifeTime;
        flash.parent = null;
        effects.Leap(flash);
    }

    /// <summary>Shows <see cref="hitEffectName"/> at the centre of what was hit.</summary>
    protected void ShowHitEffect(IHealth hit) => ShowEffectOn(hitEffectName, hit);

    /// <summary>Shows <paramref name="name"/> at the centre of <paramref name="hit"/> for 1 s.</summary>
    protected void ShowEffectOn(GraphicEffectName name, IHealth hit)
    {
        if (BattleContext.Current.Effects is not { } effects) return;
        hitEffect.name = name;
        hitEffect.position = hit.gravityCenterPosition;
        hitEffect.localEulerAngles = Vector3.Zero;
        hitEffect.localScale = Vector3.One;
        hitEffect.lifeTime = 1f;
        effects.Leap(hitEffect);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> s of game time on the scene's scheduler.</summary>
    protected static void After(float delay, Action action) => UpdateEx.DelayRun(delay, action);

    /// <summary>
    /// Runs <paramref name="action"/> with <paramref name="state"/> after <paramref name="delay"/> s of game time on
    /// the scene's scheduler, at the same moment and in the same order as <see cref="After(float, Action)"/>; with a
    /// static lambda a delayed shot allocates nothing.
    /// </summary>
    protected static void After<TState>(float delay, TState state, Action<TState> action) => UpdateEx.DelayRun(delay, state, action);

    protected override void OnCloned()
    {
        flash = new GraphicEffectLeapData();
        hitEffect = new GraphicEffectLeapData();
        actEvents = null;
        boundActStep = null;
        showHitEffect = null;
        onAddRange = onRemoveRange = null;
        base.OnCloned();
    }
}
