using Engine.Core;
using Engine.Timing;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Skills;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Towers.AI;
using Game.Battle.Towers.Releases;

namespace Game.Battle.Towers;

/// <summary>
/// The attack of the tower kinds that have no attack of their own, and the attack cycle that nearly
/// every tower attack follows. While held, whenever the cool-down is over and an attackable enemy is in
/// sight (and the tower is not stunned), it restarts the cool-down, announces the release, and plays the
/// act animation fitted into the attack interval; at the release fraction (0.8) it fires at the nearest
/// attackable enemies: a muzzle flash and <see cref="TowerSkill.damageCount"/> hits on each, 0.2 s apart,
/// each a target release that strikes at once for the tower's attack at that moment.
/// </summary>
public class TowerSkillDefaultAttack : TowerSkill
{
    /// <summary>Seconds between the hits on one target.</summary>
    public const float HitSpacing = 0.2f;

    public GraphicEffectName leftRightFireEffect = GraphicEffectName.fireEffect;
    public GraphicEffectName upDownFireEffect = GraphicEffectName.fireEffect_upDown;
    public GraphicEffectName hitEffectName = GraphicEffectName.hitDefualt;

    /// <summary>The muzzle flashes and the hit effect.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        needs.Add(leftRightFireEffect);
        needs.Add(upDownFireEffect);
        needs.Add(hitEffectName);
    }

    /// <summary>The share of the act animation at which the attack fires.</summary>
    public float releaseFraction = 0.8f;

    // A hit waiting for its time (game time), in the order scheduled.
    private struct PendingHit
    {
        public Body target;
        public float due;
    }

    private readonly List<Body> pressTargets = new();
    private readonly List<Body> finalTargets = new();
    private readonly List<PendingHit> pending = new();
    private GraphicEffectLeapData muzzleFlash = NewMuzzleFlash();
    private GraphicEffectLeapData hitEffect = new() { lifeTime = 1f };
    private AnimEventData? attackEvents;
    private Action<IHealth>? showHitEffect;

    /// <summary>The attack cycle, every frame while held.</summary>
    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower) return;
        PickPressTargets(tower);
        if (pressTargets.Count == 0 || !cd.isCountdownOver || tower.isStiff) return;
        cd.Flush();
        OnReleaseSkill();
        var events = AttackEvents();
        var entry = tower.animator?.PlayAnim(tower.animator.AttackAnimName, false, out _, 1f, true, cd.interval, events, 0, false);
        if (entry is null)
        {
            // A tower drawn without a skeleton fires at once.
            ReleaseStep();
            tower.OnSkillEnd(this);
        }
    }

    // The one-shot events of the act animation, made once and re-armed for every attack.
    private AnimEventData AttackEvents()
    {
        if (attackEvents is null)
        {
            attackEvents = new AnimEventData { complete = _ => selfTower?.OnSkillEnd(this) };
            attackEvents.At(releaseFraction, ReleaseStep);
        }
        attackEvents.loopCount = 0;
        attackEvents.rateUpdateIndex = 0;
        return attackEvents;
    }

    private void PickPressTargets(Tower tower)
    {
        pressTargets.Clear();
        var seen = tower.seeBodyEnemys;
        for (int i = 0; i < seen.Count && pressTargets.Count < atkBodyCount; i++)
            if (TowerAI.CheckCanAttack(tower, seen[i])) pressTargets.Add(seen[i]);
    }

    /// <summary>
    /// The release step: the press targets, then the nearest seen enemies, those still attackable, at most
    /// <see cref="TowerSkill.atkBodyCount"/> of them; each is fired at.
    /// </summary>
    protected virtual void ReleaseStep()
    {
        if (selfTower is not { } tower) return;
        finalTargets.Clear();
        var seen = tower.seeBodyEnemys;
        int total = pressTargets.Count;
        for (int i = 0; i < seen.Count && i < atkBodyCount; i++) pressTargets.Add(seen[i]);
        for (int i = 0; i < pressTargets.Count && finalTargets.Count < atkBodyCount; i++)
            if (TowerAI.CheckCanAttack(tower, pressTargets[i])) finalTargets.Add(pressTargets[i]);
        pressTargets.RemoveRange(total, pressTargets.Count - total);
        for (int i = 0; i < finalTargets.Count; i++)
            if (finalTargets[i].IsAlive()) OpenFire(finalTargets[i]);
        finalTargets.Clear();
    }

    /// <summary>The muzzle flash, and the hits on <paramref name="enemy"/> scheduled 0.2 s apart.</summary>
    public void OpenFire(Body enemy)
    {
        if (selfTower is not { } tower) return;
        tower.ForwardMuzzle(1.3f, 1.3f, 1.3f, 0.7f, 0.7f, 0.7f, out var position, out var rotate);
        if (BattleContext.Current.Effects is { } effects)
        {
            muzzleFlash.name = DirectionEx.LeftRight_OR_UpDown(tower.FaceDirection, leftRightFireEffect, upDownFireEffect);
            muzzleFlash.position = position;
            muzzleFlash.localEulerAngles = rotate;
            effects.Leap(muzzleFlash);
        }
        float now = Time.GameTime;
        for (int i = 0; i < damageCount; i++) pending.Add(new PendingHit { target = enemy, due = now + i * HitSpacing });
    }

    // The scheduled hits whose time has come, each on a target that still exists.
    protected override void Update()
    {
        base.Update();
        if (pending.Count == 0) return;
        float now = Time.GameTime;
        int write = 0;
        for (int read = 0; read < pending.Count; read++)
        {
            var hit = pending[read];
            if (hit.due > now)
            {
                pending[write++] = hit;
                continue;
            }
            if (hit.target.IsAlive()) ReleaseDamageBox(hit.target);
        }
        pending.RemoveRange(write, pending.Count - write);
    }

    /// <summary>One hit on one target: a target release from the pool that strikes it at once.</summary>
    public virtual void ReleaseDamageBox(Body target)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.parent = tower.Transform;
        data.worldPosition = target.gravityCenterPosition;
        data.lifeTime = 0.02f;
        pool.ReleaseTargetSkillRelease(data, target.Transform);
    }

    /// <summary>The release record every tower attack starts from, showing the hit effect on what it hits.</summary>
    public CustomSkillReleaseData StandardRelease(Tower tower) => StandardRelease(tower, showHitEffect ??= ShowHitEffect);

    private void ShowHitEffect(IHealth hit)
    {
        if (BattleContext.Current.Effects is not { } effects) return;
        hitEffect.name = hitEffectName;
        hitEffect.position = hit.gravityCenterPosition;
        effects.Leap(hitEffect);
    }

    private static GraphicEffectLeapData NewMuzzleFlash() => new() { localScale = new Vector3(1f, 1.414f, 1.414f), lifeTime = 0.2f };

    protected override void OnCloned()
    {
        muzzleFlash = NewMuzzleFlash();
        hitEffect = new GraphicEffectLeapData { lifeTime = 1f };
        attackEvents = null;
        showHitEffect = null;
        base.OnCloned();
    }
}
