using Game.Battle.Actors.Skills;

namespace Game.Battle.Actors.Roles;

/// <summary>The message of one hit while it is resolved: the damage and the kind of miss.</summary>
public class AttackDamageMessage : DamageMessage
{
    public MissDamage missDamage = MissDamage.no;

    /// <summary>
    /// The message of a hit by <paramref name="release"/>: its damage, pause frames, melee flag, source and
    /// depth; not critical, not missed. Inside a hit it is lent by the world (see <see cref="HitMessages"/>):
    /// it holds until the next hit at the same level begins, so keep copies of its values, not the message.
    /// </summary>
    public static AttackDamageMessage From(SkillRelease release) => HitMessages.Current.Take(release);
}
