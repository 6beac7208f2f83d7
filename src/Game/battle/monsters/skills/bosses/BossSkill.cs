using Engine.Core;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Battle.Towers.Releases;
using Game.Core.Flags;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Monsters.Skills.Bosses;

/// <summary>
/// What the bosses' skills share: the press that takes the boss's special state under the skill's own flag
/// and plays an animation with callbacks at fractions of it, the camera shakes, the effects, the hit
/// volumes of the boss's camp, and the checks a delayed step makes before it acts.
/// </summary>
public abstract class BossSkill : BodySkill
{
    /// <summary>The flag the skill passes when it takes and gives back the special state: its class name.</summary>
    public string bodySkillFlag;

    protected BossSkill() => bodySkillFlag = GetType().Name;

    protected static readonly Vector3 Down = new(0f, -1f, 0f), Up = new(0f, 1f, 0f), Right = new(1f, 0f, 0f);

    protected static Vector3 RandomRising() { var p = Random.InsideUnitCircle; return new Vector3(p.X, 1f, p.Y); }

    protected static Vector3 RandomFalling() { var p = Random.InsideUnitCircle; return new Vector3(p.X, -1f, p.Y); }

    protected static Vector3 RandomFlat() { var p = Random.InsideUnitCircle; return new Vector3(p.X, p.Y, 0f); }

    protected static void Shake(float force, Vector3 direction, float sustain, float gain = 10f) =>
        BattleContext.Current.Camera?.Shake(force, direction, gain, sustain, 0.2f);

    protected static void Effect(GraphicEffectName name, Vector3 position, float life = 1f, Transform? parent = null, Vector3? scale = null) =>
        MonsterEffects.Show(name, position, life, parent, scale);

    /// <summary>The skill and its boss are still there and the boss lives: what every delayed step checks first.</summary>
    protected bool StillFighting => this.IsAlive() && selfBody.IsAlive() && !selfBody!.isDeath;

    /// <summary>The boss stands in the special state under this skill's flag.</summary>
    protected bool HoldsOwnSpecial(string? flag = null) =>
        selfBody is { } body && body.state.currentState == HeroState.Special
        && body.state.GetCurrentStateSpecialFlag() == (flag ?? bodySkillFlag);

    /// <summary>The standard press: cooled down and the special state taken (forced for a rage skill), then the cool-down restarts.</summary>
    protected bool Press(bool rage = false, string? flag = null)
    {
        if (!cd.isCountdownOver || selfBody is not { } body) return false;
        if (rage) body.SkillForceSwitchState(HeroState.Special, flag ?? bodySkillFlag);
        else if (!body.SkillTrySwitchState(HeroState.Special, flag ?? bodySkillFlag)) return false;
        StartCooldown();
        return true;
    }

    /// <summary>Gives the special state back under this skill's flag.</summary>
    protected void EndSkill(string? flag = null) => selfBody?.SkillEndCallIdle(flag ?? bodySkillFlag, this);

    /// <summary>
    /// Plays <paramref name="anim"/> fitted into the cool-down with <paramref name="events"/>; without a
    /// skeleton to play on, every fraction and the completion run at once, so nothing waits for a play that never comes.
    /// </summary>
    /// <returns>The length in seconds of one play as the animator runs it (1 without a skeleton).</returns>
    protected float Play(string anim, AnimEventData? events, bool loop = false, float timeScale = 1f)
    {
        lastEvents = events;
        if (loop && events?.complete is { } onLoop) events.complete = EveryLoop(anim, events, onLoop, timeScale);
        return PlayOnce(anim, events, loop, timeScale);
    }

    // The animator keeps the callbacks of a play for one loop only, while a looping skill counts its loops
    // (ten of them, say, before it strikes): after each completion the same callbacks are played again for the
    // next loop, with the count of loops so far, until the callback played something else or the skill ended.
    private Action<int> EveryLoop(string anim, AnimEventData events, Action<int> onLoop, float timeScale)
    {
        int loops = 0;
        return reported =>
        {
            loops = Math.Max(loops + 1, reported);   // a boss without a skeleton reports all its loops at once
            onLoop(loops);
            if (!ReferenceEquals(lastEvents, events) || !StillFighting || selfBody is not { animator.skeletonAnim: not null } body
                || body.state.currentState != HeroState.Special) return;
            var cut = events.interrupt;
            events.interrupt = null;        // staging the same callbacks again is no cut
            PlayOnce(anim, events, true, timeScale);
            events.interrupt = cut;
        };
    }

    private AnimEventData? lastEvents;

    private float PlayOnce(string anim, AnimEventData? events, bool loop, float timeScale)
    {
        if (events is not null) events.loopCount = 0;
        if (selfBody?.animator is { skeletonAnim: not null } animator
            && animator.PlayAnim(anim, loop, out float length, timeScale, true, cd.interval, events) is not null) return length > 0f ? length : 1f;
        if (events is null) return 1f;
        foreach (var at in events.rateUpdateActions) at.update?.Invoke();
        events.complete?.Invoke(loop ? 10 : 1);
        return 1f;
    }

    /// <summary>A fresh set of animation callbacks: the completion and, in order, actions at fractions.</summary>
    protected static AnimEventData Events(Action<int>? complete, params (float at, Action action)[] fractions)
    {
        var events = new AnimEventData { complete = complete };
        foreach (var (at, action) in fractions) events.At(at, action);
        return events;
    }

    /// <summary>The callbacks of a one-play skill: it ends at the completion, or when another play cuts it short.</summary>
    protected AnimEventData Standard(params (float at, Action action)[] fractions)
    {
        var events = Events(_ => EndSkill(), fractions);
        events.interrupt = () => EndSkill();
        return events;
    }

    private static readonly Action<IHealth> hitSpark = static t => MonsterEffects.Show(GraphicEffectName.hitDefualt, t.gravityCenterPosition);

    /// <summary>The hit record of the boss's camp at <paramref name="factor"/> of its damage.</summary>
    protected CustomSkillReleaseData Volume(float factor, float life, Vector3 worldPosition,
        SkillReleasePrefabName template = SkillReleasePrefabName.customSkillRelease)
    {
        var data = BlowData(worldPosition, life, hitSpark);
        data.damage = selfRole!.character.Damage * factor;
        data.skillReleasePrefabName = template;
        return data;
    }

    /// <summary>Releases a box volume; nothing outside a battle.</summary>
    protected CustomSkillRelease? ReleaseBox(CustomSkillReleaseData data, Vector3 offset, Vector3 size) =>
        BattleContext.Current.SkillReleases?.ReleaseCustomSkillRelease(data, new BoxTriggerData(offset, size));

    /// <summary>Releases a volume that is then placed and scaled under the boss.</summary>
    protected CustomSkillRelease? ReleaseScaled(CustomSkillReleaseData data, Vector3? localPosition, Vector3 localScale)
    {
        var release = BattleContext.Current.SkillReleases?.ReleaseCustomSkillRelease(data);
        if (release is null) return null;
        if (localPosition is { } p) release.Transform.LocalPosition = p;
        release.Transform.LocalScale = localScale;
        return release;
    }

    /// <summary>The towers on the field that stand built and alive, in a random order.</summary>
    protected static List<Tower> StandingTowersShuffled(List<Tower> into)
    {
        into.Clear();
        if (BattleContext.Current.Root is not { } root) return into;
        foreach (var t in root.allTowers)
            if (t.IsAlive() && t.isBuild && !t.isDeath) into.Add(t);
        for (int i = into.Count - 1; i > 0; i--)
        {
            int j = Random.Range(0, i + 1);
            (into[i], into[j]) = (into[j], into[i]);
        }
        return into;
    }

    /// <summary>Up to <paramref name="count"/> distinct buildable tiles, drawn at most 20 times.</summary>
    protected static List<ITile> RandomBuildTiles(int count, List<ITile> into)
    {
        into.Clear();
        if (BattleContext.Current.Grid is not { canBuildTIle: { Count: > 0 } tiles }) return into;
        for (int i = 0; i < 20 && into.Count < count; i++)
        {
            var tile = tiles[Random.Range(0, tiles.Count)];
            if (!into.Contains(tile)) into.Add(tile);
        }
        return into;
    }

    // ---- the invincibility vote ----

    /// <summary>This skill's vote in the boss's invincibility, for the skills that make it untouchable; made when the skill is added.</summary>
    protected RefBool? invincible;

    protected bool votesInvincibility;

    public override void OnAdd()
    {
        base.OnAdd();
        if (votesInvincibility && selfRole is { } role)
        {
            invincible = role.IsInvincible.GetNewHandler();
            invincible.value = false;
        }
    }

    public override void OnRemoved()
    {
        if (invincible is { } vote && selfRole is { } role)
        {
            vote.value = false;
            role.IsInvincible.RemoveHandler(vote);
        }
        invincible = null;
        base.OnRemoved();
    }

    /// <summary>
    /// The vote is given back as soon as the boss leaves this skill's special state or dies, whatever cut
    /// the skill short, so the boss is never left untouchable by a skill that no longer runs.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        if (invincible is { value: true } vote && (!HoldsOwnSpecial(VoteFlag) || selfBody is not { isDeath: false })) vote.value = false;
    }

    /// <summary>The special flag under which the vote is held.</summary>
    protected virtual string VoteFlag => bodySkillFlag;

    protected override void OnCloned()
    {
        invincible = null;
        bodySkillFlag = GetType().Name;
        base.OnCloned();
    }
}
