/*
 * Boss skills that share one flow: OnSkillHold must pass Press, then plays an animation whose
 * timed events call back into the skill to release damage volumes, spawn bodies or add buffs.
 * Those callbacks and the delayed runs they start fire later than the press, so the ones that hurt
 * or spawn test StillFighting again first. The caper alone is a state machine: its process field
 * links the leap, the wait, the crash and the return, while Update undoes everything if the
 * special state is lost on the way.
 */
using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Field.Waves;
using Game.Core.Scheduler;
using Game.Data.Tables;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Monsters.Skills.Bosses;

/// <summary>The spider queen's spit: a wide trigger in front of her that entangles monsters of the other camp it touches (two in five).</summary>
public class BodySkillBody27_1 : BossSkill
{
    /// <summary>
    /// Built on the first press and reused by later ones, since the timing and the callback do not
    /// change between presses.
    /// </summary>
    private AnimEventData? events;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press()) return;
        Play("Attack_Spit", events ??= Standard( (0.68f, ReleaseDamageBox)));
    }

    public void ReleaseDamageBox()
    {
        if (!StillFighting) return;
        Shake(0.5f, RandomFlat(), 0.2f);
        var data = Volume(0f, 0.2f, selfRole!.GetMyGridWorldPos);
        // This volume only entangles: its factor is 0, its type is TriggerOnly and the attack
        // callback is cleared, which leaves the trigger callback below to do the work.
        data.damagePropertyTypes = [DamagePropertyType.TriggerOnly];
        data.effectFuncOnAttackEnemy = null;
        var boss = selfRole;
        data.effectFuncOnTriggerEnemy = target =>
        {
            // The roll is made anew at each call, and a target that is not a Body is passed over.
            if (Random.Value < 0.4f && target is Body body) body.AddBuff(boss, BuffID.winding, 1, 5f);
        };
        ReleaseScaled(data, new Vector3(0f, 0f, -2f), new Vector3(7f, 2f, 2f));
    }
}

/// <summary>The call: one to four small spiders (never more than the towers standing) drop onto the field.</summary>
public class BodySkillBody27_2 : BossSkill
{
    private AnimEventData? events;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press()) return;
        Effect(GraphicEffectName.bossRageEffect, selfRole!.gravityCenterPosition, 1.5f);
        Shake(0.8f, Down, 1.5f);
        Play("Attack_Call", events ??= Standard( (0.25f, CallSpider)));
    }

    public void CallSpider()
    {
        if (!StillFighting) return;
        Shake(0.5f, RandomRising(), 0.6f);
        int n = 0;
        if (BattleContext.Current.Root is { } root)
            foreach (var t in root.allTowers)
                if (t.IsAlive() && t.isBuild && !t.isDeath) n++;
        // The upper bound is exclusive. With no tower standing the range is 0 to 1, so count is 0
        // and the loop is skipped; with two towers it gives 1 or 2; with nine it gives 1 to 4.
        int count = Random.Range(Math.Min(n, 1), Math.Min(n, 4) + 1);
        // The drops are spread over 0.6 s: three spiders come at 0, 0.2 and 0.4 s. The division is
        // only reached when count is at least 1.
        for (int i = 0; i < count; i++)
            UpdateEx.DelayRun(0.6f / count * i, () =>
            {
                if (!StillFighting) return;
                // Read when the drop fires, not when it is scheduled, so each spider falls from
                // height 20 above where the queen is at that moment.
                var p = Transform.Position;
                Spawn.SpawnBody(Transform.Parent, BodyName.body_25, new Vector3(p.X, 20f, p.Z), null, selfRole!.Camp);
            });
    }
}

/// <summary>The double cutter: one swipe to each side, each its own volume.</summary>
public class BodySkillBody27_3 : BossSkill
{
    private AnimEventData? events;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press()) return;
        Play("Attack_Cutter", events ??= Standard(
            (0.47f, () => ReleaseDamageBox(new Vector3(-2f, 0f, 0f))), (0.65f, () => ReleaseDamageBox(new Vector3(2f, 0f, 0f)))));
    }

    public void ReleaseDamageBox(Vector3 offset)
    {
        if (!StillFighting) return;
        Shake(1.3f, RandomRising(), 0.12f);
        ReleaseBox(Volume(0.8f, 0.2f, selfRole!.GetMyGridWorldPos), offset, new Vector3(3f, 3f, 7f));
    }
}

/// <summary>
/// The caper: the queen leaps off the field, untouchable, and marks a build tile; 5 s later she crashes onto
/// the marker if it still stands, else she lands back at her place. Cut short, she is back at once and can be hit.
/// </summary>
public class BodySkillBody27_4 : BossSkill
{
    /// <summary>0 idle, 1 rising, 2 away.</summary>
    public int process;

    /// <summary>
    /// World position taken in OnAdd. Back is given it as the landing place, and Update restores it
    /// when the caper is cut short.
    /// </summary>
    public Vector3 startPos;

    /// <summary>The marker of the current caper.</summary>
    public Body? callBody;

    /// <summary>
    /// Opts in to the invincibility vote, which Flying raises and which Back or Update lowers
    /// again.
    /// </summary>
    public BodySkillBody27_4() => votesInvincibility = true;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfRole is { } role) startPos = role.Transform.Position;
    }

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press()) return;
        // Must be 1 before the 0.8 event fires, because Flying refuses any other value.
        process = 1;
        Effect(GraphicEffectName.bossRageEffect, selfRole!.gravityCenterPosition, 1.5f);
        Shake(0.8f, Down, 1.5f);
        // The leap has two parts: the 0.8 event runs Flying, and the end callback lifts her to
        // local height 10 and turns gravity off so that she does not fall while away.
        Play("Attack_Caper", Events(_ =>
        {
            if (selfRole is not { } role) return;
            var p = role.Transform.LocalPosition;
            role.Transform.LocalPosition = new Vector3(p.X, 10f, p.Z);
            Gravity(false);
        }, (0.8f, Flying)));
    }

    private void Gravity(bool on)
    {
        if (selfRole?.GetComponent<Rigidbody>() is { } body) body.UseGravity = on;
    }

    public void Flying()
    {
        // If Update has already cancelled the caper, process is 0 and a late event neither spawns
        // a marker nor raises the vote.
        if (!StillFighting || process != 1) return;
        Shake(0.8f, Down, 0.07f);
        process = 2;
        if (invincible is { } vote) vote.value = true;
        var tiles = BattleContext.Current.Grid?.canBuildTIle;
        // Without build tiles the marker goes to her own starting place.
        var at = tiles is { Count: > 0 } ? tiles[Random.Range(0, tiles.Count)].Transform.Position : startPos;
        callBody = Spawn.SpawnBody(selfRole!.Transform.Parent, BodyName.body_spider_boss_call, at, null, selfRole.Camp);
        UpdateEx.DelayRun(5f, CheckDownOrBack);
    }

    /// <summary>
    /// Decides the caper 5 s after the marker appears. A lost marker sends her straight home
    /// through Back; a standing one leads to the crash, then FlyBack, then Back.
    /// </summary>
    public void CheckDownOrBack()
    {
        if (!StillFighting || process != 2) return;
        if (!callBody.IsAlive() || callBody!.isDeath)
        {
            Back(startPos);
            return;
        }
        var marker = callBody;
        // She lands 2.5 short of the marker on Z, and the crash volume is released at her own
        // position, not the marker's. The marker's position has to be read before it is destroyed
        // below.
        selfRole!.Transform.Position = marker.Transform.Position + new Vector3(0f, 0f, -2.5f);
        // process stays 2 during the crash, since FlyBack, run at the end of this animation,
        // accepts only that value.
        Play("Attack_Fall", Events(_ => FlyBack(), (0.27f, () =>
        {
            if (!StillFighting) return;
            Shake(1.2f, Down, 0.15f);
            ReleaseBox(Volume(0.7f, 0.1f, selfRole.Transform.Position), Vector3.Zero, new Vector3(5f, 5f, 5f));
        })));
        marker.state.ForcedSwitchState(HeroState.Death);
        marker.DestroySelf();
        callBody = null;
    }

    public void FlyBack()
    {
        if (!StillFighting || process != 2) return;
        Play("Attack_Caper", Events(_ => Back(startPos), (0.8f, () => Shake(0.8f, Down, 0.07f))));
    }

    /// <summary>
    /// Last step of both outcomes. The vote, gravity and process are reset only in the end
    /// callback, so she stays untouchable until the landing animation is over.
    /// </summary>
    public void Back(Vector3 downPos)
    {
        if (!StillFighting || process == 0) return;
        selfRole!.Transform.Position = downPos;
        Play("Attack_Fall", Events(_ =>
        {
            EndSkill();
            if (invincible is { } vote) vote.value = false;
            Gravity(true);
            process = 0;
        }, (0.27f, () => Shake(1.2f, Down, 0.15f))));
    }

    protected override void Update()
    {
        base.Update();
        // The && binds first: nothing is done when idle, or while she is alive and holds the
        // special state. Otherwise the caper was cut short, and process goes to 0 so that pending
        // callbacks of the caper stop at their own checks.
        if (process == 0 || HoldsOwnSpecial() && selfBody is { isDeath: false }) return;
        process = 0;
        if (invincible is { } vote) vote.value = false;
        Gravity(true);
        if (selfRole.IsAlive()) selfRole!.Transform.Position = startPos;
    }

    /// <summary>
    /// A clone starts idle and must not hold the marker of the skill it was cloned from.
    /// </summary>
    protected override void OnCloned()
    {
        process = 0;
        callBody = null;
        base.OnCloned();
    }
}

/// <summary>The sweep: one wide volume around the queen.</summary>
public class BodySkillBody27_5 : BossSkill
{
    private AnimEventData? events;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press()) return;
        Play("Attack_Sway", events ??= Standard( (0.43f, ReleaseDamageBox)));
    }

    public void ReleaseDamageBox()
    {
        if (!StillFighting) return;
        Shake(1f, RandomFlat(), 0.2f);
        ReleaseBox(Volume(0.5f, 0.2f, selfRole!.GetMyGridWorldPos), Vector3.Zero, new Vector3(15f, 3f, 15f));
    }
}

/// <summary>The volley: six build tiles are marked, then struck one after another; a struck monster may be entangled.</summary>
public class BodySkillBody27_6 : BossSkill
{
    private readonly List<ITile> tiles = new();
    private AnimEventData? events;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press()) return;
        Play("Attack_Launch", events ??= Standard( (0.2f, () => Shake(0.65f, Right, 0.3f)), (0.65f, ReleaseSkyFire)));
    }

    public void ReleaseSkyFire()
    {
        if (!StillFighting) return;
        RandomBuildTiles(6, tiles);
        Shake(1f, Right, 0.1f);
        // Tile k gets its hint at 0.1k s, its explosion at 0.1k + 1 s and its strike 0.5 s after
        // that. The last of six, k = 5, runs at 0.5, 1.5 and 2 s.
        for (int k = 0; k < tiles.Count; k++)
        {
            // Taken inside the loop so that each delayed callback keeps its own point, even after
            // the shared tiles list is filled again.
            var p = tiles[k].Transform.Position;
            UpdateEx.DelayRun(0.1f * k, () =>
            {
                if (StillFighting) Effect(GraphicEffectName.hintCircle_1Effect, p, 1f);
            });
            UpdateEx.DelayRun(0.1f * k + 1f, () =>
            {
                if (!StillFighting) return;
                Effect(GraphicEffectName.explodeEffect, p, 1.367f);
                UpdateEx.DelayRun(0.5f, () => Strike(p));
            });
        }
    }

    private void Strike(Vector3 p)
    {
        if (!StillFighting) return;
        Shake(0.6f, Down, 0.15f);
        var data = Volume(0.7f, 0.1f, p, SkillReleasePrefabName.circleSkillRelease);
        var boss = selfRole;
        // This assignment replaces any callback already on the data, so the hit effect is shown
        // here by hand before the three in ten roll to entangle.
        data.effectFuncOnAttackEnemy = target =>
        {
            MonsterEffects.Show(GraphicEffectName.hitDefualt, target.gravityCenterPosition);
            if (Random.Value < 0.3f && target is Body body) body.AddBuff(boss, BuffID.winding, 1, 5f);
        };
        ReleaseScaled(data, null, Vector3.One);
    }
}
