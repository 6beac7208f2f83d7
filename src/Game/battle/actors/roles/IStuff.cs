using Game.Battle.Actors.Skills;

namespace Game.Battle.Actors.Roles;

/// <summary>Anything a skill release can hit: every role, and scenery targets such as the home.</summary>
public interface IStuff
{
    /// <summary>The side it is on (<see cref="Character.EnemyCamp"/> or <see cref="Character.FriendCamp"/>).</summary>
    int Camp { get; }

    /// <summary>Takes one hit from <paramref name="release"/>; the callbacks show the hit effect and play its sound.</summary>
    DamageMessage? GetAttack(SkillRelease release, Action<IHealth>? graphicEffect, Action<IHealth>? soundEffect);
}
