using Engine.Core;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.Battle.Actors.Skills;

/// <summary>
/// The object that carries one attack into the world (bullet, bomb, beam, area, direct hit): what a hit
/// needs to know about its source, the hit memory, the hit callbacks and the life countdown. Every release
/// is a pooled clone (<see cref="SkillReleasePool"/>): <see cref="Leap"/> starts a flight, <see cref="Down"/>
/// parks it, and the end of its life parks it at the next frame step.
/// </summary>
public class SkillRelease : CoreBehaviour
{
    /// <summary>Ring size of this template's pool.</summary>
    public int poolMaxSize = 8;

    /// <summary>Life time copied from the release data by the release kinds; the base does not read it.</summary>
    public float lifeTime;

    private Vector3 _lastPosition;

    /// <summary>What this flight has touched; each thing counts once per flight unless an interval is set.</summary>
    public HitMemory repeatCheck = new();

    public Action<Role>? onTriggerEnemy;
    public Action<Role>? onTriggerFriend;
    public Action<Role, SkillRelease>? onAttackFriend;
    public Action<Role, DamageMessage>? onAttackEnemy;

    /// <summary>Raised whenever a flight ends.</summary>
    public Action? onDown;

    /// <summary>The camp of the role that released it.</summary>
    public int camp;

    public Role? fromRole;
    public Character? fromCharacter;
    public Skill? fromSkill;
    public int depth;
    public List<DamagePropertyType> damagePropertyTypes;
    public bool isMeleeAttack;
    public float pauseFrame;
    public float damage;

    /// <summary>The life countdown over game time.</summary>
    public Countdown timeCountdown = new(1f);

    // The release's own kind list, emptied and put back at the end of every flight, so that a caller's list
    // given to InitMainValue is never changed and a flight allocates nothing.
    private List<DamagePropertyType> ownDamageTypes = new();

    public SkillRelease() => damagePropertyTypes = ownDamageTypes;

    // The release's own transform, kept: hundreds of releases step every frame, and reaching it through the
    // object each time is one more object to fetch for each of them.
    private Transform? own;

    /// <summary>This release's transform (kept once found).</summary>
    protected Transform OwnTransform => own ??= Transform;

    /// <summary>True while the release is in flight (from <see cref="Leap"/> to <see cref="Down"/>).</summary>
    public bool isLeap { get; private set; }

    /// <summary>World movement since the previous frame step.</summary>
    public Vector3 positionDelta { get; private set; }

    /// <summary>True when its kinds make it trigger without dealing damage.</summary>
    public bool isTriggerOnly => damagePropertyTypes.Contains(DamagePropertyType.TriggerOnly);

    /// <summary>Stores what a hit reads (the damage kinds only when given), makes the scale one, switches the box colliders on and forgets what was hit.</summary>
    public void InitMainValue(int camp, Role? fromRole, Character? fromCharacter, Skill? fromSkill, float damage,
        List<DamagePropertyType>? damagePropertyTypes, bool isMeleeAttack, float pauseFrame, int depth)
    {
        this.camp = camp;
        this.fromRole = fromRole;
        this.fromCharacter = fromCharacter;
        this.fromSkill = fromSkill;
        this.damage = damage;
        if (damagePropertyTypes is not null) this.damagePropertyTypes = damagePropertyTypes;
        this.isMeleeAttack = isMeleeAttack;
        this.pauseFrame = pauseFrame;
        this.depth = depth;
        _lastPosition = Transform.Position;
        Transform.LocalScale = Vector3.One;
        RolePhysics.EnableBoxColliders(GameObject);
        repeatCheck.Clear();
    }

    protected override void Update() => BaseUpdate();

    /// <summary>The base frame step: the movement since the last step, and the end of the flight once its life is over.</summary>
    public void BaseUpdate()
    {
        var position = OwnTransform.Position;
        positionDelta = position - _lastPosition;
        _lastPosition = position;
        if (isLeap && timeCountdown.isCountdownOver) Down();
    }

    /// <summary>Starts a flight of <paramref name="lifeTime"/> seconds: ends any flight still going, parks the object under the pool's root with a reset local transform and starts the life countdown.</summary>
    public virtual void Leap(float lifeTime)
    {
        Down();
        if (BattleContext.Current.SkillReleases is { } pool) Transform.SetParent(pool.skillReleasePoolRoot, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        timeCountdown.interval = lifeTime;
        timeCountdown.Flush();
        isLeap = true;
    }

    /// <summary>
    /// Ends a flight: raises <see cref="onDown"/>, hides the object and forgets what was hit and the damage
    /// kinds. A release that is parked already only stays parked: its last flight's end is not raised twice.
    /// </summary>
    public virtual void Down()
    {
        bool wasLeap = isLeap;
        isLeap = false;
        if (wasLeap) onDown?.Invoke();
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
        repeatCheck.Clear();
        ownDamageTypes.Clear();
        damagePropertyTypes = ownDamageTypes;
    }

    protected override void OnCloned()
    {
        repeatCheck = new HitMemory { interval = repeatCheck.interval };
        timeCountdown = new Countdown(timeCountdown.interval);
        ownDamageTypes = new List<DamagePropertyType>();
        damagePropertyTypes = ownDamageTypes;
        isLeap = false;
        own = null;
        base.OnCloned();
    }
}
