using Game.Battle.Actors.Skills;

namespace Game.Battle.Actors.Roles;

/// <summary>The message of one hit while it is resolved: the damage and the kind of miss.</summary>
public class AttackDamageMessage : DamageMessage
{
    public MissDamage missDamage = MissDamage.no;

    /// <summary>A fresh message for a hit by <paramref name="release"/>: its damage, pause frames, melee flag, source and depth; not critical, not missed.</summary>
    public static AttackDamageMessage From(SkillRelease release) => new()
    {
        damage = release.damage,
        finalDamage = release.damage,
        pauseFrame = release.pauseFrame,
        isMeleeAttack = release.isMeleeAttack,
        fromRole = release.fromRole,
        fromSkill = release.fromSkill,
        depth = release.depth,
    };
}
