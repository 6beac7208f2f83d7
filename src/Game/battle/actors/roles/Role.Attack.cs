using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Skills;

namespace Game.Battle.Actors.Roles;

public partial class Role
{
    /// <summary>The role's hit resolution, bound by its <see cref="RoleBattle"/> (release, effect callback, sound callback).</summary>
    public event Func<SkillRelease, Action<Role>?, Action<Role>?, AttackDamageMessage>? OnGetAttack;

    /// <summary>On the target, before the hit is resolved (release, attacker, target).</summary>
    public event Action<SkillRelease, Role?, Role>? uOnGetAttack;

    /// <summary>On the attacker, first of all (release, attacker, target).</summary>
    public event Action<SkillRelease, Role?, Role>? uOnMakeAttack;

    /// <summary>On the target, after the hit is resolved (message, attacker, target).</summary>
    public event Action<AttackDamageMessage, Role?, Role>? mOnGetAttack;

    /// <summary>On the attacker, last of all (message, attacker, target).</summary>
    public event Action<AttackDamageMessage, Role?, Role>? mOnmakeAttack;

    /// <summary>Takes one hit; the callbacks receive this role as the hit thing.</summary>
    public virtual DamageMessage GetAttack(SkillRelease release, Action<IHealth>? graphicEffect, Action<IHealth>? soundEffect) =>
        // A callback taking any health thing takes this role as it is: no wrapper is needed.
        GetAttack(release, (Action<Role>?)graphicEffect, (Action<Role>?)soundEffect);

    DamageMessage? IStuff.GetAttack(SkillRelease release, Action<IHealth>? graphicEffect, Action<IHealth>? soundEffect) =>
        GetAttack(release, graphicEffect, soundEffect);

    /// <summary>
    /// The road of one hit: the attacker's <see cref="uOnMakeAttack"/>, this role's <see cref="uOnGetAttack"/>,
    /// the resolution, this role's <see cref="mOnGetAttack"/> and the attacker's <see cref="mOnmakeAttack"/>.
    /// The last two run for every hit, missed, refused or applied. A role without hit resolution gives a
    /// message missed as <see cref="MissDamage.unhittable"/>. The message is lent (see <see cref="AttackDamageMessage.From"/>):
    /// it holds until the next hit at this level begins.
    /// </summary>
    public AttackDamageMessage GetAttack(SkillRelease release, Action<Role>? graphicEffect, Action<Role>? soundEffect)
    {
        var messages = HitMessages.Current;
        int mark = messages.Enter();
        try
        {
            var source = release.fromRole;
            if (source.IsAlive()) source!.uOnMakeAttack?.Invoke(release, source, this);
            uOnGetAttack?.Invoke(release, source, this);
            var message = OnGetAttack?.Invoke(release, graphicEffect, soundEffect) ?? Unhittable(release);
            mOnGetAttack?.Invoke(message, source, this);
            if (source.IsAlive()) source!.mOnmakeAttack?.Invoke(message, source, this);
            return message;
        }
        finally
        {
            messages.Leave(mark);
        }
    }

    private AttackDamageMessage Unhittable(SkillRelease release)
    {
        if (!warnedUnhittable)
        {
            warnedUnhittable = true;
            Log.Warning($"<color=yellow>Role</color> {GameObject.Name} 没有 RoleBattle，攻击无法结算");
        }
        var message = AttackDamageMessage.From(release);
        message.finalDamage = 0f;
        message.missDamage = MissDamage.unhittable;
        return message;
    }
}
