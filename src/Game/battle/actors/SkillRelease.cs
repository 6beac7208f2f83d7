namespace Game.Battle.Actors;

/// <summary>
/// The object that carries one attack into the world (bullet, bomb, beam, area): what a hit needs to know
/// about its source, the hit memory and the hit callbacks. Flight, parking and the pool are the release
/// family's own business.
/// </summary>
public class SkillRelease : CoreBehaviour
{
    /// <summary>Ring size of this template's pool.</summary>
    public int poolMaxSize = 8;

    public float lifeTime;

    /// <summary>What this flight has touched; each thing counts once per flight unless an interval is set.</summary>
    public RepeatCheck<IStuff> repeatCheck = new();

    public Action<Role>? onTriggerEnemy;
    public Action<Role>? onTriggerFriend;
    public Action<Role, SkillRelease>? onAttackFriend;
    public Action<Role, DamageMessage>? onAttackEnemy;
    public Action? onDown;

    /// <summary>The camp of the role that released it.</summary>
    public int camp;

    public Role? fromRole;
    public Character? fromCharacter;
    public Skill? fromSkill;
    public int depth;
    public List<DamagePropertyType> damagePropertyTypes = new();
    public bool isMeleeAttack;
    public float pauseFrame;
    public float damage;

    /// <summary>The life countdown over game time.</summary>
    public Countdown timeCountdown = new(1f);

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
        Transform.LocalScale = Vector3.One;
        RolePhysics.EnableBoxColliders(GameObject);
        repeatCheck.Clear();
    }

    protected override void OnCloned()
    {
        repeatCheck = new RepeatCheck<IStuff> { interval = repeatCheck.interval };
        timeCountdown = new Countdown(timeCountdown.interval);
        base.OnCloned();
    }
}
