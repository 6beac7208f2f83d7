using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;
using Game.Core.Timing;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1020's light: every 0.2 s a short box around the tower lowers the dodge of every enemy in it and
/// tells the level effects about the enemies and friends it touched; when the tower dies one last box goes
/// off. The light pulses only while the tower stands built and alive: not while it is carried, being built
/// or dying.
/// </summary>
public class Tower1020Action : TowerAttackSkill
{
    /// <summary>The pulse timer; its interval is also the life of the dodge debuff.</summary>
    public Countdown buffCd = new(0.2f);

    /// <summary>The aura box's edge + 0.5; follows the attack range.</summary>
    public float effectSize = 2f;

    public event Action<Role>? onTriggerFriend;
    public event Action<Role>? onTriggerEnemy;
    public event Action<Role>? onDeathTriggerFriend;
    public event Action<Role>? onDeathTriggerEnemy;

    private Action<Role>? onDeath, pulseEnemy, pulseFriend, deathEnemy, deathFriend;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is not { } tower) return;
        tower.OnDeath += onDeath ??= OnDeath;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is not { } tower) return;
        tower.OnDeath -= onDeath;
    }

    public override void MOnAddAttackRange(int count) => effectSize += 1f;

    public override void MOnRemoveAttackRange(int count) => effectSize -= 1f;

    protected override void Update()
    {
        base.Update();
        if (selfTower is not { } tower || tower.isStiff || !tower.isBuild || tower.isDragging || tower.isDeath) return;
        if (!buffCd.isCountdownOver) return;
        buffCd.Flush();
        Pulse(tower, pulseEnemy ??= PulseEnemy, pulseFriend ??= PulseFriend);
    }

    private void PulseEnemy(Role enemy)
    {
        enemy.AddBuff(selfTower, BuffID.tower1020DownDodge, 1, buffCd.interval, null, true);
        onTriggerEnemy?.Invoke(enemy);
    }

    private void PulseFriend(Role friend) => onTriggerFriend?.Invoke(friend);

    /// <summary>The tower dies: one last box, which lowers no dodge.</summary>
    public void OnDeath(Role _)
    {
        if (selfTower is not { } tower) return;
        Pulse(tower, deathEnemy ??= e => onDeathTriggerEnemy?.Invoke(e), deathFriend ??= f => onDeathTriggerFriend?.Invoke(f));
    }

    private void Pulse(Tower tower, Action<Role> enemies, Action<Role> friends)
    {
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.damagePropertyTypes = [DamagePropertyType.TriggerOnly];
        data.isMeleeAttack = false;
        data.effectFuncOnAttackEnemy = null;
        data.parent = tower.Transform.Parent;
        var at = tower.gravityCenterPosition;
        data.worldPosition = new Vector3(at.X, 0.05f, at.Z - 0.2f);
        data.lifeTime = 0.2f;
        data.onTriggerEnemy = enemies;
        data.onTriggerFriend = friends;
        data.soundEffectOnRelease = static _ => { };
        data.skillReleasePrefabName = SkillReleasePrefabName.customSkillRelease;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, new Vector3(effectSize - 0.5f)));
    }

    protected override void OnCloned()
    {
        buffCd = new Countdown(0.2f);
        onDeath = pulseEnemy = pulseFriend = deathEnemy = deathFriend = null;
        base.OnCloned();
    }
}
