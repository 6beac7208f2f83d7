using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Kinds;
using Game.Battle.Towers.Releases;
using Game.Core.Timing;

namespace Game.Battle.LevelEffects;

/// <summary>Tower 1010: the paralysis chance +a0 %, from the next hit on.</summary>
public sealed class TowerLevelEffect_1010_2_2 : TowerLevelEffect
{
    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is Tower1010 tower) tower.paralyzingDefaultRate += Arg(0) / 100f;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is Tower1010 tower) tower.paralyzingDefaultRate -= Arg(0) / 100f;
    }
}

/// <summary>Tower 1010: the paralysis chance each tower 1010 in sight adds +a0 %.</summary>
public sealed class TowerLevelEffect_1010_2_3 : TowerLevelEffect
{
    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is Tower1010 tower) tower.oneTowerAddRate += Arg(0) / 100f;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is Tower1010 tower) tower.oneTowerAddRate -= Arg(0) / 100f;
    }
}

/// <summary>Tower 1010: attack +a0 % more for every tower 1010 in sight.</summary>
public sealed class TowerLevelEffect_1010_3_1 : TowerLevelEffect
{
    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is not Tower1010 tower) return;
        tower.towerFriendAddAtk += Arg(0) / 100f;
        tower.FlushOffsetWithSeeTowers();
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is not Tower1010 tower) return;
        tower.towerFriendAddAtk -= Arg(0) / 100f;
        tower.FlushOffsetWithSeeTowers();
    }
}

/// <summary>A level effect that acts on every friend the tower's pulse reaches.</summary>
public abstract class PulseFriendLevelEffect : SkillLevelEffect<Tower1010Action>
{
    private Action<Role>? onTriggerFriend;

    protected override void Apply(Tower1010Action pulse) => pulse.onTriggerFriend += onTriggerFriend ??= OnTriggerFriend;

    protected override void Undo(Tower1010Action pulse) => pulse.onTriggerFriend -= onTriggerFriend;

    protected abstract void OnTriggerFriend(Role friend);

    protected override void OnCloned()
    {
        attack = null;
        onTriggerFriend = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1010: every tower 1010 the pulse reaches heals a0 % of its maximum health.</summary>
public sealed class TowerLevelEffect_1010_3_2 : PulseFriendLevelEffect
{
    protected override void OnTriggerFriend(Role friend)
    {
        if (friend is Tower1010 tower && tower.IsAlive()) tower.character.RecoverHealth(tower.character.MaxHealth * Arg(0) / 100f);
    }
}

/// <summary>
/// Tower 1010: a new paralysis the tower gives sends out a second pulse at once, paralysing every monster it
/// reaches for a0 s; at most one such pulse every 2 s.
/// </summary>
public sealed class TowerLevelEffect_1010_4_1 : MadeBuffLevelEffect
{
    /// <summary>Seconds between two second pulses.</summary>
    public const float Interval = 2f;

    /// <summary>The pulse's life.</summary>
    public const float Life = 0.05f;

    private Countdown? _cd;
    private Action<IHealth>? onTouch;

    /// <summary>The pause between second pulses, over until the first; made on first use.</summary>
    public Countdown cd => _cd ??= new Countdown(Interval);

    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id != BuffID.paralyzing || !cd.IfCountdownOverThenFlush()) return;
        if (FirstSkill<Tower1010Action>() is not { } action || selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        float side = action.effectSize + 1f;
        var at = tower.gravityCenterPosition;
        var data = FollowUp(tower, null, 0f, 2, new Vector3(at.X, 0.05f, at.Z - 0.2f), Life, melee: false);
        data.damagePropertyTypes = [DamagePropertyType.TriggerOnly];
        data.effectFuncOnTriggerEnemy = onTouch ??= OnTouch;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, new Vector3(side, side, side)));
    }

    private void OnTouch(IHealth touched)
    {
        if (touched is Body body && body.IsAlive() && !body.isDeath) GiveBuff(body, BuffID.paralyzing, Arg(0));
    }

    protected override void OnCloned()
    {
        _cd = null;
        onTouch = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1010: chance a0 % on a first hit to strike the target again 0.1 s later for a1 % of attack.</summary>
public sealed class TowerLevelEffect_1010_4_2 : SecondStrikeLevelEffect;

/// <summary>
/// Tower 1010: every friend the pulse reaches gains a shield buff recovering a0 % of its maximum health as
/// shield at each pulse.
/// </summary>
public sealed class TowerLevelEffect_1010_4_3 : PulseFriendLevelEffect
{
    private Action<RoleBuff>? setRate;

    protected override void OnTriggerFriend(Role friend) =>
        friend.AddBuff(selfTower, BuffID.tower1010Shield, 1, Endless, setRate ??= SetRate);

    private void SetRate(RoleBuff buff)
    {
        if (buff is Tower1010ShieldBuff shield) shield.rate = Arg(0) / 100f;
    }

    protected override void OnCloned()
    {
        setRate = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1010: a new paralysis the tower gives also makes the target take deeper damage for a0 s.</summary>
public sealed class TowerLevelEffect_1010_5_1 : MadeBuffLevelEffect
{
    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id == BuffID.paralyzing) GiveBuff(target, BuffID.deepDamage, Arg(0));
    }
}

/// <summary>Tower 1010: each tower 1010 in sight adds a0 s to the paralysis.</summary>
public sealed class TowerLevelEffect_1010_5_2 : TowerLevelEffect
{
    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is Tower1010 tower) tower.oneTowerAddParalyzingTime += Arg(0);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is Tower1010 tower) tower.oneTowerAddParalyzingTime -= Arg(0);
    }
}

/// <summary>Tower 1010: a new paralysis the tower gives also strikes the target with thunder for a0 s.</summary>
public sealed class TowerLevelEffect_1010_5_3 : MadeBuffLevelEffect
{
    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id == BuffID.paralyzing) GiveBuff(target, BuffID.thunder, Arg(0));
    }
}
