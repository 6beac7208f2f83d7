using Engine.Core;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers.Releases;

namespace Game.Battle.Towers;

/// <summary>
/// The base of every tower attack and action: a skill whose cool-down interval is the tower's current
/// attack interval ("AtkSpeed") and follows every change of it, with the hit and target counts that the
/// level effects change.
/// </summary>
public class TowerSkill : Skill, IRingUser
{
    /// <summary>The release and effect templates this skill takes from the battle's rings (see <see cref="RingNeeds"/>); none unless a skill says so.</summary>
    public virtual void NoteRings(RingNeeds needs) { }

    /// <summary>Hits per target and attack.</summary>
    public int damageCount = 1;

    /// <summary>Targets per attack.</summary>
    public int atkBodyCount = 1;

    /// <summary>The owning tower.</summary>
    public Tower? selfTower;

    private Action<float>? boundAtkSpeed;

    public override void OnInit(Role role)
    {
        base.OnInit(role);
        selfTower = role as Tower;
    }

    /// <summary>The cool-down takes the tower's attack interval and follows it from now on.</summary>
    public override void OnAdd()
    {
        base.OnAdd();
        if (selfRole is not { } role) return;
        // A new skill stays ready to attack whatever interval it takes on, however long.
        bool ready = cd.isCountdownOver;
        cd.interval = role.character.AtkSpeed;
        if (ready && !cd.isCountdownOver) cd.lastFlushTime = cd.timeMode.Time - cd.interval;
        boundAtkSpeed ??= OnChangeAtkSpeed;
        role.character.OnAtkSpeedChange += boundAtkSpeed;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfRole.IsAlive() && boundAtkSpeed is not null) selfRole!.character.OnAtkSpeedChange -= boundAtkSpeed;
    }

    /// <summary>A new attack interval: the cool-down's interval changes at once, its last attack time stays.</summary>
    public virtual void OnChangeAtkSpeed(float value) => cd.interval = value;

    private static readonly Action<IHealth> NoSound = static _ => { };

    /// <summary>
    /// The release record every tower attack starts from: its camp, source, attack now, one touch per target,
    /// no sound, and <paramref name="onHit"/> on every enemy it hits.
    /// </summary>
    protected CustomSkillReleaseData StandardRelease(Tower tower, Action<IHealth> onHit) => new()
    {
        camp = tower.Camp,
        fromRole = tower,
        fromCharacter = tower.character,
        fromSkill = this,
        damage = tower.character.Damage,
        damagePropertyTypes = null,
        isMeleeAttack = true,
        pauseFrame = 0f,
        death = 0,
        effectFuncOnAttackEnemy = onHit,
        soundEffectFuncOnAttackEnemy = NoSound,
        soundEffectOnRelease = null,
        triggerInterval = float.MaxValue,
        skillReleasePrefabName = SkillReleasePrefabName.customSkillRelease,
    };

    protected override void OnCloned()
    {
        boundAtkSpeed = null;
        selfTower = null;
        base.OnCloned();
    }
}
