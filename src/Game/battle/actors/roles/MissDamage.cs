namespace Game.Battle.Actors.Roles;

/// <summary>Why a hit missed.</summary>
public enum MissDamage
{
    /// <summary>The hit landed (or applied nothing without missing: an invincible target, a hit of 0.1 or less).</summary>
    no = 0,

    /// <summary>The target dodged.</summary>
    dodge = 1,

    /// <summary>The target is a sneaking body.</summary>
    sneak = 2,

    /// <summary>The attacker's own hit roll failed.</summary>
    selfHitMiss = 3,

    /// <summary>The target has no hit resolution at all, so nothing could be resolved.</summary>
    unhittable = 4,
}
