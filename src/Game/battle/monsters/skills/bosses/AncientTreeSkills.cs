/*
 * Drives a boss's skills: calling creatures, draining towers, healing under a sun, throwing, and
 * hiding behind guards. Each skill starts in OnSkillHold, where Press must succeed before anything
 * else, since it takes the special state and restarts the cool-down. The work then runs later, in
 * callbacks hung on fractions or completions of an animation, so these steps check again that the
 * boss still fights. A skill is over when EndSkill gives the state back under the same flag that
 * took it. The sun and guard skills also hold the invincibility vote kept by BossSkill, whose
 * Update drops it once the state is lost.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Field.Waves;
using Game.Battle.Monsters.Bodies;
using Game.Battle.Towers;
using Game.Battle.Towers.Releases;
using Game.Data.Tables;

namespace Game.Battle.Monsters.Skills.Bosses;

/// <summary>The spawners of the level in the boss's camp, in hierarchy order.</summary>
internal static class BossSpawners
{
    /// <summary>
    /// Empties and refills the caller's list and returns that same list. Without a level it comes
    /// back empty, which the caller treats as a missing spawner.
    /// </summary>
    public static List<Spawn> Of(int camp, List<Spawn> into)
    {
        into.Clear();
        if (BattleContext.Current.Level is not { } level) return into;
        foreach (var s in level.GetComponentsInChildren<Spawn>(false))
            if (s.camp == camp) into.Add(s);
        return into;
    }
}

/// <summary>
/// The call through a spawner: ten <c>body_30</c> through the first wave of the spawner <see cref="SpawnIndex"/>,
/// one per loop of the call. A level without that spawner, or a spawner without waves, ends the call at once.
/// </summary>
public class BodySkillBody281 : BossSkill
{
    /// <summary>What this skill shows and fires.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(GraphicEffectName.boss28callEffect);
    }

    /// <summary>Which spawner of the boss's camp it calls through, set on the template.</summary>
    public int SpawnIndex;

    /// <summary>
    /// Reused between presses and refilled on each one, so an index into it only means something
    /// right after the refill.
    /// </summary>
    private readonly List<Spawn> spawners = new();

    /// <summary>
    /// The index keeps skills of this class apart: index 0 gives "BodySkillBody2810", index 1
    /// "BodySkillBody2811". Pass it to Press and EndSkill explicitly, because their default is the
    /// bare class name.
    /// </summary>
    private string Flag => bodySkillFlag + SpawnIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press(flag: Flag)) return;
        BossSpawners.Of(selfRole!.Camp, spawners);
        // Press has already taken the special state by now, so leaving here without EndSkill would
        // keep the boss stuck in it.
        if (SpawnIndex >= spawners.Count || spawners[SpawnIndex].spawnWaves.Count == 0)
        {
            Log.Warning($"首领召唤找不到第 {SpawnIndex} 个出怪点或它没有波次，召唤结束");
            EndSkill(Flag);
            return;
        }
        var spawn = spawners[SpawnIndex];
        var p = spawn.Transform.Position;
        Effect(GraphicEffectName.boss28callEffect, new Vector3(p.X, 1f, p.Z), 10f, selfRole.Transform);
        // The completion receives the count of loops so far. Loops 1 to 9 return and the base
        // plays the next one; loop 10 ends the skill, which also stops the repeating, and flushes
        // the cool-down so that it runs from the end of the call. Without a skeleton the fraction
        // runs once and the count arrives as 10, so a single creature comes.
        var events = Events(loops =>
        {
            if (loops < 10) return;
            EndSkill(Flag);
            cd.Flush();
        }, (0.56f, () =>
        {
            // Runs once per loop, long after the press, so the spawner and its waves are checked
            // anew each time.
            if (StillFighting && spawn.IsAlive() && spawn.spawnWaves.Count > 0 && BattleContext.Current.Root is { } root)
                Spawn.SpawnBody(root.enemyRoot, BodyName.body_30, spawn.spawnWaves[0], 0, selfRole.Camp, null);
        }));
        events.interrupt = () => EndSkill(Flag);
        Play("Attack_XiangG", events, loop: true, timeScale: 1.5f);
    }

    protected override string VoteFlag => Flag;
}

/// <summary>Tentacles rise under up to three towers and drain them.</summary>
public class BodySkillBody283 : BossSkill
{
    private readonly List<Tower> towers = new();

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press()) return;
        // No completion is needed: Grow ends the skill itself at a fifth of the animation, and
        // without a completion the base does not repeat the play.
        var events = Events(null, (0.2f, Grow));
        events.interrupt = () => EndSkill();
        Play("Attack_Tree", events, loop: true, timeScale: 1.5f);
    }

    private void Grow()
    {
        if (StillFighting)
        {
            Shake(0.7f, RandomRising(), 0.2f);
            StandingTowersShuffled(towers);
            // The list is shuffled, so its first three entries are a random pick without repeats.
            // Two towers get two tentacles; with none the skill only shakes the camera and ends.
            for (int i = 0; i < Math.Min(3, towers.Count); i++)
                if (Spawn.SpawnBody(selfRole!.Transform.Parent, BodyName.body_32, towers[i].Transform.Position, null, selfRole.Camp) is TentacleBody t)
                    t.Control(towers[i]);
        }
        EndSkill();
    }
}

/// <summary>
/// The sun: the tree stands untouchable while a sun burns above the field; a sun that lasts about 10 s heals
/// the tree, a sun killed first ends the skill. Cut short or dead, the tree can be hit again at once.
/// </summary>
public class BodySkillBody284 : BossSkill
{
    /// <summary>
    /// Still refers to the old sun after it is gone, so test it with IsAlive and isDeath, not only
    /// for null.
    /// </summary>
    public Body? sun;

    /// <summary>
    /// Must be set before OnAdd runs, because the vote is created there and only when this is true.
    /// </summary>
    public BodySkillBody284() => votesInvincibility = true;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press()) return;
        // Raised only after Press has taken the state; the base's Update withdraws a vote held
        // without it.
        if (invincible is { } vote) vote.value = true;
        Effect(GraphicEffectName.bossRageEffect, selfRole!.gravityCenterPosition, 15f);
        Play("Attack_Sun", Events(_ => Summon()));
    }

    private void Summon()
    {
        if (!StillFighting || !HoldsOwnSpecial() || BattleContext.Current.Root is not { } root) return;
        sun = Spawn.SpawnBody(root.enemyRoot, BodyName.body_31, Transform.Position, null, selfRole!.Camp);
        // The callback reads this variable, and without a skeleton it runs inside Play, before the
        // real length is assigned. The starting 1 then makes the reported 10 loops meet the limit
        // of 10 / 1.
        float loop = 1f;
        var events = Events(f =>
        {
            if (!StillFighting || !HoldsOwnSpecial()) return;
            bool shining = sun.IsAlive() && !sun!.isDeath;
            // Turns about 10 seconds into whole loops: with loops of 3 s the limit is 3.33, so the
            // fourth completion, at 12 s, decides.
            if (f >= 10f / loop)
            {
                if (shining)
                {
                    sun!.DestroySelf();
                    var role = selfRole!;
                    // Below a fifth of its health the tree regains half of its maximum, otherwise
                    // 30 %: with a maximum of 1000, 500 at 150 health and 300 at 400.
                    role.character.RecoverHealth(role.MaxHealth * (role.CurrentHealthRate < 0.2f ? 0.5f : 0.3f));
                }
                Finish();
                Shake(1f, RandomFalling(), 0.1f, 12f);
            }
            else if (shining) Shake(0.3f, RandomRising(), loop);
            else
            {
                // Playing something else stops the base from repeating the loop. The tree keeps
                // its state and its vote until this animation completes.
                Play("Attack_Sun_Break", Events(_ => Finish()));
                Shake(1f, RandomFalling(), 0.1f, 13f);
            }
        });
        loop = Play("Attack_Sun_Loop", events, loop: true, timeScale: 1.5f);
        Shake(0.3f, RandomRising(), loop);
    }

    private void Finish()
    {
        if (invincible is { } vote) vote.value = false;
        EndSkill();
    }

    protected override void OnCloned()
    {
        sun = null;
        base.OnCloned();
    }
}

/// <summary>The random throw: six creatures thrown in front of the tree, each bursting on what it touches.</summary>
public class BodySkillBody285 : BossSkill
{
    /// <summary>What this skill shows and fires.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(SkillReleasePrefabName.boomBoss3CallSkillRelease);
    }

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press()) return;
        Play("Attack_Throw", Standard((0.3f, () => Shake(0.5f, Down, 0.1f)), (0.69f, Throw)));
    }

    private void Throw()
    {
        if (!StillFighting) return;
        Shake(0.7f, Up, 0.1f);
        for (int i = 0; i < 6; i++)
        {
            // Aim is the only step a derived throw changes; the landing is relative to the tree
            // and is made a world position below.
            var (direction, reach) = Aim(i);
            var start = selfRole!.gravityCenterPosition;
            var data = Volume(0.5f, 4f, new Vector3(start.X, 2f, start.Z), SkillReleasePrefabName.boomBoss3CallSkillRelease);
            if (BattleContext.Current.SkillReleases?.ReleaseDefaultBulletRelease(data, direction, 10f, null, 1, false) is BoomBoss3CallSkillRelease thrown)
                thrown.endPos = selfRole.Transform.Position + reach;
        }
    }

    /// <summary>The velocity of throw <paramref name="i"/> and where it lands from the tree.</summary>
    protected virtual (Vector3 velocity, Vector3 landing) Aim(int i)
    {
        // Spreads throws up to 45 degrees either side of -z. The factor k scales speed and
        // distance alike, so landings lie 4.2 to 7.2 away; 30 degrees with k = 1 lands at about
        // (-3, 0, -5.2).
        float theta = Random.Range(-45f, 45f) * MathF.PI / 180f;
        var d = new Vector3(-MathF.Sin(theta), 0f, -MathF.Cos(theta));
        float k = Random.Range(0.7f, 1.2f);
        return (d * k, d * k * 6f);
    }
}

/// <summary>The fixed fan: six throws landing in a row 4.2 in front of the tree.</summary>
public class BodySkillBody287 : BodySkillBody285
{
    protected override (Vector3 velocity, Vector3 landing) Aim(int i)
    {
        // Runs from -0.5 to 0.5 in steps of 0.2, so the landings go from x = -3 to 3, 1.2 apart.
        // As in the random throw, the landing is six times the velocity.
        float x = 0.2f * i - 0.5f;
        return (new Vector3(x, 0f, -0.7f), new Vector3(6f * x, 0f, -4.2f));
    }
}

/// <summary>
/// The guards: two guards stand before the tree while it is untouchable; at about 10 s the tree strikes
/// both sides, weakly where a guard still stands and five times as hard where it was killed.
/// </summary>
public class BodySkillBody286 : BossSkill
{
    /// <summary>What this skill shows and fires.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(GraphicEffectName.boss28callEffect);
        needs.Add(GraphicEffectName.huzhaoDefualt);
        needs.Add(GraphicEffectName.qiEffect);
    }

    public Body? left, right;

    public GraphicEffect? huzhaoEffectLeft, huzhaoEffectRight;

    public BodySkillBody286() => votesInvincibility = true;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!Press()) return;
        if (invincible is { } vote) vote.value = true;
        Effect(GraphicEffectName.bossRageEffect, selfRole!.gravityCenterPosition, 10f);
        Play("Invincibie", Events(_ => Guards()));
    }

    private void Guards()
    {
        if (!StillFighting || !HoldsOwnSpecial() || BattleContext.Current.Root is not { } root) return;
        var p = selfRole!.Transform.Position;
        // Left stands at +x and right at -x; the shields in OnDeath follow the same signs.
        Vector3 l = p + new Vector3(2.5f, 0f, -3f), r = p + new Vector3(-2.5f, 0f, -3f);
        Effect(GraphicEffectName.boss28callEffect, l + new Vector3(0f, -0.5f, 0.5f), 1f, selfRole.Transform);
        Effect(GraphicEffectName.boss28callEffect, r + new Vector3(0f, -0.5f, 0.5f), 1f, selfRole.Transform);
        left = Spawn.SpawnBody(root.enemyRoot, BodyName.body_33, l, null, selfRole.Camp);
        right = Spawn.SpawnBody(root.enemyRoot, BodyName.body_33, r, null, selfRole.Camp);
        if (left is not null) left.OnDeath += OnDeath;
        if (right is not null) right.OnDeath += OnDeath;
        float loop = 1f;
        var events = Events(f =>
        {
            if (!StillFighting || !HoldsOwnSpecial()) return;
            Shake(0.3f, RandomFalling(), 0.1f);
            if (f < 10f / loop)
            {
                Shake(0.3f, RandomRising(), loop);
                return;
            }
            Decide();
        });
        loop = Play("Invincibie_Loop", events, loop: true);
        Shake(0.3f, RandomRising(), loop);
    }

    /// <summary>
    /// Marks the side of a killed guard with a shield. A body that is neither current guard matches
    /// no branch and is ignored.
    /// </summary>
    public void OnDeath(Role deathBody)
    {
        if (!StillFighting || !HoldsOwnSpecial()) return;
        var p = selfRole!.Transform.Position;
        if (deathBody == left) huzhaoEffectLeft = Shield(p + new Vector3(4.64f, 0.88f, 0.251f));
        else if (deathBody == right) huzhaoEffectRight = Shield(p + new Vector3(-4.64f, 0.88f, 0.251f));
    }

    /// <summary>
    /// Calls the pool directly because Decide needs the returned effect to take it down, which
    /// MonsterEffects.Show does not give back.
    /// </summary>
    private GraphicEffect? Shield(Vector3 at)
    {
        if (BattleContext.Current.Effects is not { } manager) return null;
        return manager.Leap(new GraphicEffectLeapData { name = GraphicEffectName.huzhaoDefualt, position = at, lifeTime = 10f, parent = selfRole!.Transform, localScale = Vector3.One });
    }

    private void Decide()
    {
        // Read before the guards are destroyed and kept in locals for the strike callback; read
        // any later, both sides would count as killed.
        bool leftAlive = left.IsAlive() && !left!.isDeath, rightAlive = right.IsAlive() && !right!.isDeath;
        if (leftAlive) left!.DestroySelf();
        if (rightAlive) right!.DestroySelf();
        huzhaoEffectLeft?.Down();
        huzhaoEffectRight?.Down();
        huzhaoEffectLeft = huzhaoEffectRight = null;
        var (anim, force, direction) = (leftAlive, rightAlive) switch
        {
            (true, true) => ("Attack_Tree", 1.2f, Down),
            (true, false) => ("Attack_Tree_HuZhao_Left", 1f, new Vector3(-1f, 0f, 0f)),
            (false, true) => ("Attack_Tree_HuZhao_Right", 1f, Right),
            _ => ("Attack_Tree_HuZhao", 0.8f, Up),
        };
        var events = Events(_ =>
        {
            if (invincible is { } vote) vote.value = false;
            EndSkill();
            left = right = null;
        }, (0.55f, (Action)(() =>
        {
            if (!StillFighting) return;
            Shake(force, direction, 0.3f);
            Log.Info($"左护卫 {leftAlive}，右护卫 {rightAlive}");
            // The rate multiplies the boss's damage: at 100 damage a standing guard means a blow
            // of 50, a killed one 500.
            Strike(new Vector3(-3f, 0f, 4f), leftAlive ? 0.5f : 5f);
            Strike(new Vector3(3f, 0f, 4f), rightAlive ? 0.5f : 5f);
            var p = selfRole!.Transform.Position;
            if (!rightAlive) Effect(GraphicEffectName.qiEffect, p + new Vector3(-3.7f, 1.44f, -0.08f), 0.5f, selfRole.Transform);
            if (!leftAlive) Effect(GraphicEffectName.qiEffect, p + new Vector3(3.7f, 1.44f, -0.08f), 0.5f, selfRole.Transform);
        })));
        // A cut only gives the state back; the vote then falls in the base's Update, which sees
        // the state gone.
        events.interrupt = () => EndSkill();
        Play(anim, events);
    }

    /// <summary>One tree strike at a point of the world.</summary>
    public void Strike(Vector3 position, float damageRate) =>
        ReleaseBox(Volume(damageRate, 0.2f, position), Vector3.Zero, new Vector3(2.5f, 1f, 10f));

    /// <summary>
    /// A clone must not start with the guards or shields of the skill it was copied from, or its
    /// Decide could destroy them.
    /// </summary>
    protected override void OnCloned()
    {
        left = right = null;
        huzhaoEffectLeft = huzhaoEffectRight = null;
        base.OnCloned();
    }
}
