using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Releases;

namespace Game.Battle.LevelEffects;

/// <summary>Tower 1014: the hammer weakens a0 % more often.</summary>
public sealed class TowerLevelEffect_1014_2_1 : SkillLevelEffect<Tower1014Attack>
{
    protected override void Apply(Tower1014Attack skill) => skill.effectRate += Arg(0) / 100f;

    protected override void Undo(Tower1014Attack skill) => skill.effectRate -= Arg(0) / 100f;
}

/// <summary>
/// Tower 1014: the weakness lasts a0 s longer. Removed while the level-5 endless weakness holds the field,
/// it takes its seconds off what that effect gives back.
/// </summary>
public sealed class TowerLevelEffect_1014_2_3 : SkillLevelEffect<Tower1014Attack>
{
    protected override void Apply(Tower1014Attack skill) => skill.lifeTime += Arg(0);

    protected override void Undo(Tower1014Attack skill)
    {
        if (selfTower?.GetLevelEffect(5) is TowerLevelEffect_1014_5_3 { holding: true } endless) endless.lastLifeTime -= Arg(0);
        else skill.lifeTime -= Arg(0);
    }
}

/// <summary>Tower 1014: a monster it newly weakens is also slowed for a0 s.</summary>
public sealed class TowerLevelEffect_1014_3_1 : MadeBuffLevelEffect
{
    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id == BuffID.weakened) GiveBuff(target, BuffID.moveSpeedDown, Arg(0));
    }
}

/// <summary>
/// Tower 1014: the weakness it newly puts on a monster lowers the monster's attack a0 % further, for the
/// whole life of that weakness (the buff's own default is lowered, so its refreshes keep it).
/// </summary>
public sealed class TowerLevelEffect_1014_3_2 : MadeBuffLevelEffect
{
    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id != BuffID.weakened || buff is not WeakenedBuff weak) return;
        weak.defaultAtkDownRate -= Arg(0) / 100f;
        weak.atkDownRate = weak.defaultAtkDownRate;
        weak.FlushOffset();
    }
}

/// <summary>
/// Tower 1014: every second the towers it sees get the frenzy for 2 s: their attack −a0 % and their attack
/// interval −a1 %.
/// </summary>
public sealed class TowerLevelEffect_1014_4_1 : SightAuraLevelEffect
{
    public const float BuffTime = 2f;

    private Action<RoleBuff>? tune;

    protected override void Reach(Tower friend) =>
        friend.AddBuff(selfTower, BuffID.tower1014AddAtkSpeedBuff, 1, BuffTime, tune ??= Tune, true);

    private void Tune(RoleBuff buff)
    {
        if (buff is not Tower1014AddAtkSpeedBuff frenzy) return;
        frenzy.atkDown = -Arg(0) / 100f;
        frenzy.atkSpeedUp = -Arg(1) / 100f;
    }

    protected override void OnCloned()
    {
        tune = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1014: before it weakens a monster it lifts the monster's resistance to weakness for good.</summary>
public sealed class TowerLevelEffect_1014_4_3 : TowerLevelEffect
{
    private Action<BuffID, Role>? onBuff;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is { } tower) tower.uOnMakeBuff += onBuff ??= OnBuff;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is { } tower) tower.uOnMakeBuff -= onBuff;
    }

    private void OnBuff(BuffID id, Role target)
    {
        if (id == BuffID.weakened) GiveBuff(target, BuffID.realityWeakened, Endless);
    }

    protected override void OnCloned()
    {
        onBuff = null;
        base.OnCloned();
    }
}

/// <summary>
/// Tower 1014: a monster it has weakened passes its weakness on when it dies still weak: every monster on
/// its cell is weakened for the full life of the dead one's weakness. The deaths are watched only while the
/// effect is attached and its tower lives.
/// </summary>
public sealed class TowerLevelEffect_1014_5_1 : MadeBuffLevelEffect
{
    private static readonly Vector3 HalfCell = new(0.5f);

    /// <summary>The monsters whose death is watched.</summary>
    public List<Body> addEffects = new();

    private Action<Role>? onWatchedDeath;

    public override void OnAdd()
    {
        base.OnAdd();
        WatchTowerDeath();
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        UnwatchTowerDeath();
        StopWatching();
    }

    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id != BuffID.weakened || target is not Body body || addEffects.Contains(body)) return;
        body.OnDeath += onWatchedDeath ??= OnWatchedDeath;
        addEffects.Add(body);
    }

    private void OnWatchedDeath(Role dead)
    {
        dead.OnDeath -= onWatchedDeath;
        if (dead is Body body) addEffects.Remove(body);
        if (!this.IsAlive() || selfTower is not { } tower || !tower.IsAlive() || !tower.isBuild || tower.isDeath) return;
        if (!dead.IsAlive() || dead.HasBuff(BuffID.weakened) is not { } weak || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, null, 0f, 0, dead.GetMyGridWorldPos, 0.1f, melee: false);
        data.damagePropertyTypes = [DamagePropertyType.TriggerOnly];
        float time = weak.lifeTime;
        data.effectFuncOnTriggerEnemy = hit => Spread(hit, time);
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, HalfCell))?.repeatCheck.Add(dead);
    }

    private void Spread(IHealth hit, float time)
    {
        if (hit is Body body && selfTower is { } tower && tower.IsAlive() && tower.isBuild && !tower.isDeath)
            GiveBuff(body, BuffID.weakened, time);
    }

    // The tower died: its effect watches no more deaths.
    protected override void OnTowerDeath(Role _) => StopWatching();

    private void StopWatching()
    {
        foreach (var body in addEffects)
            if (body.IsAlive()) body.OnDeath -= onWatchedDeath;
        addEffects.Clear();
    }

    protected override void OnCloned()
    {
        addEffects = new List<Body>();
        onWatchedDeath = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1014: the weakness never wears off; removal gives back the weakness time it found.</summary>
public sealed class TowerLevelEffect_1014_5_3 : TowerLevelEffect
{
    /// <summary>The weakness time before the change.</summary>
    public float lastLifeTime;

    /// <summary>Set while the endless weakness holds the skill's field.</summary>
    public bool holding;

    public override void OnAdd()
    {
        base.OnAdd();
        if (FirstSkill<Tower1014Attack>() is not { } skill) return;
        lastLifeTime = skill.lifeTime;
        skill.lifeTime = Endless;
        holding = true;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        holding = false;
        if (FirstSkill<Tower1014Attack>() is { } skill) skill.lifeTime = lastLifeTime;
    }
}
