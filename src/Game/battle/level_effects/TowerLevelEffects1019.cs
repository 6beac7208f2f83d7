using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Releases;

namespace Game.Battle.LevelEffects;

/// <summary>
/// Tower 1019: a fire it newly sets burns a0 s longer. The extra seconds are added once the new fire has
/// taken its life time, right after its first refresh.
/// </summary>
public sealed class TowerLevelEffect_1019_2_1 : MadeBuffLevelEffect
{
    /// <summary>The fires prolonged and still burning.</summary>
    public List<RoleBuff> addEndBuff = new();

    private RoleBuff? pending;
    private Role? pendingOn;
    private Action<BuffID, RoleBuff>? onRefreshed;
    private Action<RoleBuff>? onFireOut;

    public override void OnRemoved()
    {
        base.OnRemoved();
        StopPending();
        foreach (var fire in addEndBuff)
            if (fire.IsAlive()) fire.mOnRemove -= onFireOut;
        addEndBuff.Clear();
    }

    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id != BuffID.fire || buff is not FireBuff || addEndBuff.Contains(buff)) return;
        StopPending();
        pending = buff;
        pendingOn = target;
        target.mOnAddBuff += onRefreshed ??= OnRefreshed;
    }

    // The carrier announces the buff right after each refresh; the first one after the fire was made is its own.
    private void OnRefreshed(BuffID id, RoleBuff buff)
    {
        if (!ReferenceEquals(buff, pending)) return;
        StopPending();
        buff.ReSetLifeTime(buff.lifeTime + Arg(0));
        addEndBuff.Add(buff);
        buff.mOnRemove += onFireOut ??= OnFireOut;
    }

    private void OnFireOut(RoleBuff fire)
    {
        fire.mOnRemove -= onFireOut;
        if (this.IsAlive()) addEndBuff.Remove(fire);
    }

    private void StopPending()
    {
        if (pendingOn.IsAlive()) pendingOn!.mOnAddBuff -= onRefreshed;
        pending = null;
        pendingOn = null;
    }

    protected override void OnCloned()
    {
        addEndBuff = new List<RoleBuff>();
        pending = null;
        pendingOn = null;
        onRefreshed = null;
        onFireOut = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1019: the flames set fire a0 % more often.</summary>
public sealed class TowerLevelEffect_1019_2_3 : SkillLevelEffect<Tower1019Attack>
{
    protected override void Apply(Tower1019Attack skill) => skill.effectRate += Arg(0) / 100f;

    protected override void Undo(Tower1019Attack skill) => skill.effectRate -= Arg(0) / 100f;
}

/// <summary>
/// Tower 1019: a fire it newly sets burns a0 % of the maximum health harder a tick, for the fire's whole
/// life (the buff's own default rate is raised, so its refreshes keep it).
/// </summary>
public sealed class TowerLevelEffect_1019_3_1 : MadeBuffLevelEffect
{
    protected override void OnMakeBuff(BuffID id, RoleBuff buff, Role target)
    {
        if (id != BuffID.fire || buff is not FireBuff fire) return;
        fire.defaultHealthDamageRate += Arg(0) / 100f;
        fire.healthDamageRate = fire.defaultHealthDamageRate;
    }
}

/// <summary>
/// Tower 1019: a monster that a tick of the buff <see cref="effect"/> kills explodes for a0 % of its own
/// maximum health around its cell. Each monster is watched once, until it dies, the effect goes or the
/// tower dies.
/// </summary>
public sealed class TowerLevelEffect_1019_3_2 : MadeBuffLevelEffect
{
    /// <summary>The burning buff that makes monsters explode; the template may change it.</summary>
    public BuffID effect = BuffID.fire;

    private List<Role> watched = new();
    private Action<Character.TrueDamageMessage>? onTick;
    private Action<Role>? onWatchedDeath;
    private Action<IHealth>? onBlastHit;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => effect = values.buffID ?? effect;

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
        if (id != effect || watched.Contains(target)) return;
        watched.Add(target);
        target.character.mOnGetTrueDamage += onTick ??= OnTick;
        target.OnDeath += onWatchedDeath ??= OnWatchedDeath;
    }

    private void OnTick(Character.TrueDamageMessage message)
    {
        if (message.buffID != effect || !this.IsAlive() || selfTower is not { } tower || !tower.IsAlive() || !tower.isBuild) return;
        if (message.getDamageRole is not { } dead || !dead.IsAlive() || dead.character.CurrentHealth > 0f) return;
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, null, dead.character.MaxHealth * Arg(0) / 100f, 0, dead.GetMyGridWorldPos, 0.04f, melee: false);
        data.effectFuncOnAttackEnemy = onBlastHit ??= OnBlastHit;
        pool.ReleaseCustomSkillRelease(data);
    }

    private void OnBlastHit(IHealth hit)
    {
        Log.Info(hit.ToString() ?? "");
        Show(GraphicEffectName.hitDefualt, hit.gravityCenterPosition, Vector3.Zero, Vector3.One, 1f);
    }

    private void OnWatchedDeath(Role dead)
    {
        Unwatch(dead);
        watched.Remove(dead);
    }

    // The tower died: its effect watches no more monsters.
    protected override void OnTowerDeath(Role _) => StopWatching();

    private void StopWatching()
    {
        foreach (var role in watched) Unwatch(role);
        watched.Clear();
    }

    private void Unwatch(Role role)
    {
        if (!role.IsAlive()) return;
        role.character.mOnGetTrueDamage -= onTick;
        role.OnDeath -= onWatchedDeath;
    }

    protected override void OnCloned()
    {
        watched = new List<Role>();
        onTick = null;
        onWatchedDeath = null;
        onBlastHit = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1019: the flames heal every friend they touch by a0 % of its maximum health.</summary>
public sealed class TowerLevelEffect_1019_4_2 : SkillLevelEffect<Tower1019Attack>
{
    private Action<Role>? onFriend;

    protected override void Apply(Tower1019Attack skill) => skill.onTriggerFriend += onFriend ??= OnFriend;

    protected override void Undo(Tower1019Attack skill) => skill.onTriggerFriend -= onFriend;

    private void OnFriend(Role friend)
    {
        if (friend.IsAlive()) friend.character.RecoverHealth(Arg(0) / 100f * friend.character.MaxHealth);
    }

    protected override void OnCloned()
    {
        onFriend = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1019: chance a0 % that a landed hit deals double damage.</summary>
public sealed class TowerLevelEffect_1019_4_3 : DamageChangeLevelEffect
{
    protected override void ChangeDamage(AttackDamageMessage message, Role target)
    {
        if (Chance(Arg(0))) message.finalDamage *= 2f;
    }
}

/// <summary>A level effect of tower 1019 that acts at the end of each of the tower's attacks.</summary>
public abstract class Tower1019AfterAttack : SkillEndLevelEffect
{
    /// <summary>The flamethrower's muzzle for the tower's facing.</summary>
    protected static void Muzzle(Tower tower, out Vector3 position, out Vector3 angles) =>
        tower.ForwardMuzzle(0.55f, 0.45f, 0.2f, 0.85f, 0.45f, 0.3f, out position, out angles);
}

/// <summary>
/// Tower 1019: chance a0 % at the end of each attack of a fire wave over the cells its flames cover, a1 % of
/// attack to every enemy in it for 1 s.
/// </summary>
public class TowerLevelEffect_1019_5_2 : Tower1019AfterAttack
{
    protected override void OnEndSkill(Skill ended)
    {
        if (!Chance(Arg(0)) || FirstSkill<Tower1019Attack>() is not { } skill || selfTower is not { } tower) return;
        Muzzle(tower, out var muzzle, out var angles);
        var n = DirectionEx.GetXZNormal(tower.FaceDirection);
        bool sideways = n.X != 0f;
        float sx = sideways ? skill.atkRangeY : skill.atkRangeX;
        float sz = sideways ? skill.atkRangeX : skill.atkRangeY;
        var centre = tower.Transform.Position + new Vector3(n.X * (sx + 1f) / 2f, 0f, n.Z * (sz + 1f) / 2f * 1.414f);
        Show(GraphicEffectName.fireLoopEffect, muzzle, angles, Vector3.One, 1f);
        ReleaseDamage(centre, new Vector3(sx, 2f, sz), tower, Arg(1) / 100f);
    }

    /// <summary>The wave: a box of <paramref name="scale"/> at <paramref name="bornPosition"/> dealing the attack × <paramref name="damageRate"/>.</summary>
    public virtual void ReleaseDamage(Vector3 bornPosition, Vector3 scale, Role selfRole, float damageRate)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, null, tower.character.Damage * damageRate, 0, bornPosition, 1f, melee: true);
        data.effectFuncOnAttackEnemy = ShowHit;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, scale - new Vector3(0.5f)));
    }
}

/// <summary>
/// Tower 1019: at the end of each attack a fire ball flies ahead over the flames' length; the first monster it
/// meets sets off a blast of a2 % of attack over a square of side a1 − 0.5 around that monster's cell.
/// </summary>
public class TowerLevelEffect_1019_5_3 : Tower1019AfterAttack
{
    private static readonly Vector3 BallScale = new(2f);

    private Action<IHealth>? onBallTouch;
    private Action<IHealth>? onBoomHit;

    protected override void OnEndSkill(Skill ended)
    {
        if (FirstSkill<Tower1019Attack>() is not { } skill || selfTower is not { } tower) return;
        Muzzle(tower, out var start, out _);
        ReleaseBullet(tower, skill.atkRangeY * 0.375f, null, start, DirectionEx.GetXZNormal(tower.FaceDirection), 3f);
    }

    /// <summary>The fire ball: a bullet that only reports what it touches.</summary>
    public virtual void ReleaseBullet(Role selfRole, float bulletLifeTime, Body? target, Vector3 startPos, Vector3 velocity, float speed)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, null, 0f, 0, startPos, bulletLifeTime, melee: true);
        data.damagePropertyTypes = [DamagePropertyType.TriggerOnly];
        data.parent = tower.Transform.Parent;
        data.effectFuncOnTriggerEnemy = onBallTouch ??= OnBallTouch;
        data.skillReleasePrefabName = SkillReleasePrefabName.tower1008BulletSkillRelease;
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        var ball = pool.ReleaseDefaultBulletRelease(data, flat, speed * 1.5f, target, 1, false);
        if (ball is not null) ball.Transform.LocalScale = BallScale;
    }

    private void OnBallTouch(IHealth hit)
    {
        if (hit is Body body && body.IsAlive()) ReleaseBoom(body.GetMyGridWorldPos);
    }

    /// <summary>The blast where the fire ball met a monster.</summary>
    public void ReleaseBoom(Vector3 worldPosition)
    {
        Log.Info("101953");
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = FollowUp(tower, null, tower.character.Damage * Arg(2) / 100f, 0, worldPosition, 0.04f, melee: false);
        data.effectFuncOnAttackEnemy = onBoomHit ??= OnBoomHit;
        float side = Arg(1) - 0.5f;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, new Vector3(side)));
    }

    private void OnBoomHit(IHealth hit)
    {
        Log.Info(hit.ToString() ?? "");
        Show(GraphicEffectName.hitDefualt, hit.gravityCenterPosition, Vector3.Zero, Vector3.One, 1f);
    }

    protected override void OnCloned()
    {
        onBallTouch = null;
        onBoomHit = null;
        base.OnCloned();
    }
}
