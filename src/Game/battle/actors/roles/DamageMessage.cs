using Game.Battle.Actors.Skills;

namespace Game.Battle.Actors.Roles;

/// <summary>The damage of one hit as the hooks see it.</summary>
public class DamageMessage
{
    /// <summary>Damage as released; hooks before the hit change this to change what applies.</summary>
    public float damage;

    /// <summary>What applies: worked out again from <see cref="damage"/> when the hit reaches the character; once applied, the health and shield really lost.</summary>
    public float finalDamage;

    public bool isCrit;

    /// <summary>Always zero; kept for the message's shape.</summary>
    public Vector3 position;

    public bool isMeleeAttack;

    public float pauseFrame = 5f;

    /// <summary>The attacker; empty for scenery or a source that is gone.</summary>
    public Role? fromRole;

    public Skill? fromSkill;

    /// <summary>Chain depth: 0 first-hand, one more for every hit started by another hit's effect.</summary>
    public int depth;
}
