/*
 * Skills of a boss's heads: blows, sky fire, a charge, a dash bite and howls. OnSkillHold checks
 * that the skill may start, then plays an animation whose events release volumes or act on towers.
 * Rage versions are small subclasses that override a few virtual properties or methods of the
 * normal skill, so a change to a base class reaches them too. The charge and the dash bite move
 * the head itself and track this in process; their Update puts the head back at startPos when the
 * special state is lost.
 */
using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Core.Scheduler;
using Game.Core.Timing;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Monsters.Skills.Bosses;

/// <summary>A head's blow in front of it; the rage blow is twice as strong over a volume twenty times as large.</summary>
public class BodySkillBody31 : BossSkill
{
    /// <summary>What this skill shows and fires.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(SkillReleasePrefabName.coneSkillRelease);
    }

    private AnimEventData? events;

    /// <summary>
    /// Handed to Press and read again in ReleaseDamageBox, so one override switches both the start
    /// and the blow.
    /// </summary>
    protected virtual bool Rage => false;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press(Rage)) return;
        Play("Attack_1", events ??= Standard( (0.25f, ReleaseDamageBox)));
    }

    public void ReleaseDamageBox()
    {
        if (!StillFighting) return;
        var at = selfRole!.GetMyGridWorldPos;
        // Rage uses factor 2 instead of 0.7 and scale 20 instead of 3 on each axis, and leaves out
        // the cone prefab.
        if (Rage)
        {
            Effect(GraphicEffectName.bossRageEffect, selfRole.gravityCenterPosition, 1.5f);
            Shake(0.8f, Down, 1.5f);
            ReleaseScaled(Volume(2f, 0.1f, at), new Vector3(0f, 0f, -2f), new Vector3(20f, 20f, 20f));
            return;
        }
        ReleaseScaled(Volume(0.7f, 0.1f, at, SkillReleasePrefabName.coneSkillRelease), new Vector3(0f, 0f, -2f), new Vector3(3f, 3f, 3f));
        Shake(0.7f, RandomRising(), 0.9f);
    }
}

/// <summary>The rage blow.</summary>
public class BodySkillBody3Rage : BodySkillBody31
{
    protected override bool Rage => true;
}

/// <summary>Sky fire on six random build tiles (eight in rage), each struck 3.5 s after its hint.</summary>
public class BodySkillBody311 : BossSkill
{
    /// <summary>What this skill shows and fires.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(GraphicEffectName.hintCircleEffect);
        needs.Add(GraphicEffectName.skyFireReleaseEffect);
        needs.Add(SkillReleasePrefabName.circleSkillRelease);
    }

    private readonly List<ITile> tiles = new();
    private AnimEventData? events;

    /// <summary>
    /// Read at the press, at the release and again inside the delayed strike, so it has to stay
    /// constant for an instance.
    /// </summary>
    protected virtual bool Rage => false;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press(Rage)) return;
        Play("Attack_1", events ??= Standard( (0.2536f, ReleaseSkyFire)));
    }

    public void ReleaseSkyFire()
    {
        if (!StillFighting) return;
        RandomBuildTiles(Rage ? 8 : 6, tiles);
        if (Rage)
        {
            Effect(GraphicEffectName.bossRageEffect, selfRole!.gravityCenterPosition, 1.5f);
            Shake(0.8f, Down, 1.5f);
        }
        else Shake(0.65f, Right, 0.2f);
        // Fire k has its hint at 0.1k s, its flame at 0.1k + 3 s and its hit 0.5 s later. The
        // eighth in rage, k = 7, runs at 0.7, 3.7 and 4.2 s.
        for (int k = 0; k < tiles.Count; k++)
        {
            var d = Random.InsideUnitCircle;
            int m = Random.Range(-5, 5);
            // The fire is scattered around the tile: d lies in the unit circle and m is a whole
            // number from -5 to 4. With d = (0.6, 0) and m = -5 the point moves by -3 on X. Hint,
            // flame and hit share this p, so the warning matches the strike.
            var p = tiles[k].Transform.Position + new Vector3(d.X, 0f, d.Y) * m;
            UpdateEx.DelayRun(0.1f * k, () =>
            {
                if (StillFighting) Effect(GraphicEffectName.hintCircleEffect, p, 3f);
            });
            UpdateEx.DelayRun(0.1f * k + 3f, () =>
            {
                if (!StillFighting) return;
                Effect(GraphicEffectName.skyFireReleaseEffect, p, 1f, selfRole!.Transform);
                UpdateEx.DelayRun(0.5f, () =>
                {
                    // In rage the shake comes before the fight check, so it plays even when the
                    // hit is withheld; the normal fire shakes only together with its hit.
                    if (Rage) Shake(0.6f, Down, 0.15f);
                    if (!StillFighting) return;
                    if (!Rage) Shake(0.6f, Down, 0.15f);
                    ReleaseScaled(Volume(0.5f, 0.1f, p, SkillReleasePrefabName.circleSkillRelease), null, Vector3.One);
                });
            });
        }
    }
}

/// <summary>The rage sky fire.</summary>
public class BodySkillBody31Rage : BodySkillBody311
{
    protected override bool Rage => true;
}

/// <summary>
/// The charge: the head runs off to the left, a line marks the row of a build tile for 3 s, then it charges
/// along that row from the left edge with a hit box and returns. It is untouchable while the charge holds
/// its special state; cut short or dead, it is back at its place and can be hit.
/// </summary>
public class BodySkillBody312 : BossSkill
{
    /// <summary>What this skill shows and fires.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(GraphicEffectName.hintLineEffect);
    }

    /// <summary>
    /// startPos is the home place taken in OnAdd; bornPos is worked out for each charge when the
    /// head has run off.
    /// </summary>
    public Vector3 startPos, bornPos;

    /// <summary>0 idle, 1 running off, 2 away, 3 charging, 4 returning.</summary>
    public int process;

    /// <summary>
    /// Lengths of running off, waiting behind the line and charging. Each is flushed on entering
    /// its step, and Update moves on once it is over.
    /// </summary>
    public Countdown process1Duration = new(0.35f), process2Duration = new(3f), process3Duration = new(0.7f);

    public BodySkillBody312() => votesInvincibility = true;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfRole is { } role) startPos = role.Transform.Position;
    }

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        // process is tested first, so a press during a running charge does not even reach Press.
        if (process != 0 || !Press()) return;
        // Raised at the very start, so the head is untouchable from running off until the return
        // animation ends or Update cancels the charge.
        if (invincible is { } vote) vote.value = true;
        Play("Attack_2_a", Events(null), loop: true);
        process = 1;
        process1Duration.Flush();
    }

    /// <summary>
    /// The push is repeated at every physics step, to the left while running off and to the right
    /// while charging. The waiting and returning steps add no force.
    /// </summary>
    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (process == 1) selfRole?.AddForce(new Vector3(-1000f, 0f, 0f), ForceMode.Force);
        else if (process == 3) selfRole?.AddForce(new Vector3(1500f, 0f, 0f), ForceMode.Force);
    }

    protected override void Update()
    {
        base.Update();
        if (process == 0 || selfRole is not { } role) return;
        // Checked before the steps, so a lost special state or a death drops the vote, restores
        // the place and goes idle, whichever step was running.
        if (!HoldsOwnSpecial() || selfBody!.isDeath)
        {
            if (invincible is { } vote) vote.value = false;
            role.Transform.Position = startPos;
            process = 0;
            return;
        }
        // At most one step is taken per frame. Step 4 has no case because the end callback of its
        // animation closes the charge.
        switch (process)
        {
            case 1 when process1Duration.isCountdownOver:
                process = 2;
                var tiles = BattleContext.Current.Grid?.canBuildTIle;
                var at = tiles is { Count: > 0 } ? tiles[Random.Range(0, tiles.Count)].Transform.Position : startPos;
                // Only the height and row of the tile count; X is always the left edge. A tile at
                // (2, 0, 3) gives (-7.5, 0, 3).
                bornPos = new Vector3(-7.5f, at.Y, at.Z);
                process2Duration.Flush();
                // The line is shown for 3, the same as process2Duration, so change the two
                // together.
                Effect(GraphicEffectName.hintLineEffect, bornPos + new Vector3(0f, 0f, 0.707f), 3f, null, new Vector3(-1.5f, 1.5f, 1.5f));
                break;
            case 2 when process2Duration.isCountdownOver:
                // Must come before the box is released below, which takes its place from the
                // role's current position.
                role.Transform.Position = bornPos;
                process = 3;
                process3Duration.Flush();
                Shake(0.6f, Right, 0.4f);
                Play("Attack_2_b", Events(null), loop: true);
                ReleaseBox(Volume(0.5f, 0.7f, role.Transform.Position), new Vector3(1f, 0f, 0f), new Vector3(1.5f, 1.5f, 1.5f));
                break;
            case 3 when process3Duration.isCountdownOver:
                process = 4;
                role.Transform.Position = startPos;
                // The head is already home, but it keeps the vote until this animation ends; only
                // then is the special state given up and a new press possible.
                Play("Attack_2_c", Events(_ =>
                {
                    if (invincible is { } vote) vote.value = false;
                    EndSkill();
                    process = 0;
                }));
                break;
        }
    }

    /// <summary>
    /// The clone begins idle with fresh countdowns of its own, whatever step the source was in.
    /// </summary>
    protected override void OnCloned()
    {
        process = 0;
        process1Duration = new Countdown(0.35f);
        process2Duration = new Countdown(3f);
        process3Duration = new Countdown(0.7f);
        base.OnCloned();
    }
}

/// <summary>The dash bite: the head dashes onto a random tower, bites it twice and dashes back.</summary>
public class BodySkillBody32 : BossSkill
{
    public Vector3 startPos;

    public int process;

    /// <summary>
    /// Where the current dash ends, at height 0. The way back is startPos - end, so it must stay
    /// unchanged until the bite is over.
    /// </summary>
    private Vector3 end;

    public override void OnInit(Actors.Roles.Role role)
    {
        base.OnInit(role);
        var p = role.Transform.Position;
        startPos = new Vector3(p.X, 0f, p.Z);
    }

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        // Press is not used here, because the search for a tower has to come between the cooldown
        // test and the switch to the special state.
        if (!cd.isCountdownOver || selfBody is not { } body) return;
        var candidates = BodyAI.FindAllEnemyTower(body, static t => t.isBuild && !t.isDeath, true);
        // With no tower to bite the press is refused before the boss takes its special state.
        if (candidates is not { Count: > 0 } || !body.SkillTrySwitchState(HeroState.Special, bodySkillFlag)) return;
        // Started only now, so a refused press costs no cooldown.
        StartCooldown();
        var target = candidates[Random.Range(0, candidates.Count)].Transform;
        var tp = target.Position;
        end = new Vector3(tp.X, 0f, tp.Z);
        var bp = body.Transform.Position;
        // The dash takes the flat difference between the two places: from (0, 0, 6) to a tower at
        // (3, 0, 2) it is (3, 0, -4), and the return from there to that start is (-3, 0, 4).
        body.ShortDash(end - new Vector3(bp.X, 0f, bp.Z), 0.02f, ForceMode.Force);
        process = 1;
        Play("Attack_2", Events(_ =>
        {
            // Cleared before EndSkill so that Update does not take the normal end for an
            // interruption and snap the head home in place of the return dash.
            process = 0;
            EndSkill();
            selfRole?.ShortDash(startPos - end, 0.02f, ForceMode.Force);
        }, (0.4f, () => ReleaseAttackTarget(target)), (0.6f, () => ReleaseAttackTarget(target))));
    }

    public void ReleaseAttackTarget(Transform target)
    {
        // The tower can be gone by the first or second bite, as it was chosen before the animation
        // began.
        if (!target.IsAlive() || !StillFighting) return;
        Shake(0.7f, RandomRising(), 0.2f);
        BattleContext.Current.SkillReleases?.ReleaseTargetSkillRelease(Volume(0.5f, 0.03f, selfRole!.gravityCenterPosition), target);
    }

    protected override void Update()
    {
        base.Update();
        // Still biting without the special state means the skill was cut short; the head is then
        // set home directly, without a dash.
        if (process != 1 || HoldsOwnSpecial()) return;
        if (selfRole.IsAlive()) selfRole!.Transform.Position = startPos;
        process = 0;
    }
}

/// <summary>A howl over up to three towers: stunned for 5 s.</summary>
public class BodySkillBody321 : BossSkill
{
    private readonly List<Tower> towers = new();
    private AnimEventData? events;

    /// <summary>
    /// These four values, with Announce and Act, are what subclasses change; the flow in
    /// OnSkillHold and ReleaseHowl stays the same for them.
    /// </summary>
    protected virtual string Anim => "Attack_1";
    protected virtual float At => 0.35f;
    protected virtual bool Rage => false;
    protected virtual int Limit => 3;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press(Rage)) return;
        Play(Anim, events ??= Standard( (At, ReleaseHowl)));
    }

    public void ReleaseHowl()
    {
        if (!StillFighting) return;
        Announce();
        StandingTowersShuffled(towers);
        // The list is shuffled, so its first entries are a random pick. With two towers standing
        // and a limit of 3, both are taken.
        for (int i = 0; i < Math.Min(towers.Count, Limit); i++) Act(towers[i]);
    }

    protected virtual void Announce() => Shake(1f, RandomRising(), 0.5f);

    protected virtual void Act(Tower tower) => tower.AddBuff(selfRole, BuffID.holdTower, 1, 5f);
}

/// <summary>A howl that takes up to three towers under control until their next level-up and blinds them for 3 s.</summary>
public class BodySkillBody322 : BodySkillBody321
{
    protected override string Anim => "Attack_2";
    protected override float At => 0.6f;

    protected override void Announce() => Shake(1f, RandomFlat(), 0.1f);

    protected override void Act(Tower tower)
    {
        // float.MaxValue means the control does not run out by time in practice, while the
        // blinding added next lasts 3 s.
        tower.AddBuff(selfRole, BuffID.towerCtrl, 1, float.MaxValue);
        tower.AddBuff(selfRole, BuffID.hitMiss, 1, 3f);
    }
}

/// <summary>The rage howl: up to two towers are torn from the field.</summary>
public class BodySkillBody32Rage : BodySkillBody321
{
    protected override bool Rage => true;
    protected override int Limit => 2;

    /// <summary>
    /// Replaces the base shake instead of adding to it.
    /// </summary>
    protected override void Announce()
    {
        Effect(GraphicEffectName.bossRageEffect, selfRole!.gravityCenterPosition, 1.5f);
        Shake(0.8f, Down, 1.5f);
    }

    /// <summary>
    /// The howl loops over its own shuffled list, so destroying a tower here does not disturb the
    /// loop.
    /// </summary>
    protected override void Act(Tower tower) => tower.DestroySelf();
}
