using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Skills;
using Game.Core.Components;

namespace Game.Battle.Actors.Roles;

/// <summary>
/// A role's hit resolution: builds the message of a hit from its release, rolls the critical hit, runs
/// the hooks before (which may change the message) and after, and hands the hit to the character when its
/// final damage exceeds 0.1.
/// </summary>
public class RoleBattle : CoreBehaviour
{
    private Role? _role;
    private Func<SkillRelease, Action<Role>?, Action<Role>?, AttackDamageMessage>? boundGetAttack;
    private Action<Role>? boundDeath;
    private Role? boundRole;

    /// <summary>The message of the hit being resolved (the last one); lent, so it holds only until the next hit at its level.</summary>
    public AttackDamageMessage? attackDamageMessage;

    /// <summary>On the target, before (message, release).</summary>
    public event Action<AttackDamageMessage, SkillRelease>? uOnGetAttack;

    /// <summary>On the attacker, before (message, release, target's character).</summary>
    public event Action<AttackDamageMessage, SkillRelease, Character>? uOnMakeAttack;

    /// <summary>On the attacker, before (message, target's character).</summary>
    public event Action<AttackDamageMessage, Character>? uOnMakeDamage;

    /// <summary>On the target, before (message, attacker's character).</summary>
    public event Action<AttackDamageMessage, Character?>? uOnGetDamage;

    /// <summary>On the target, after a hit that did not miss (release, target, message).</summary>
    public event Action<SkillRelease, Role, AttackDamageMessage>? mOnGetAttack;

    /// <summary>On the attacker, after (release, target, message).</summary>
    public event Action<SkillRelease, Role, AttackDamageMessage>? mOnMakeAttack;

    /// <summary>On the target, after (attacker's character, target's character, message).</summary>
    public event Action<Character?, Character, AttackDamageMessage>? mOnGetDamage;

    /// <summary>On the attacker, after (attacker's character, target's character, message).</summary>
    public event Action<Character?, Character, AttackDamageMessage>? mOnMakeDamage;

    public Role role => _role ??= GetComponent<Role>()
        ?? throw new InvalidOperationException($"{GameObject.Name} has a RoleBattle but no Role");

    public Character character => role.character;

    // The handlers made with the component (an instance built ahead, a stocked one, has them then), or again on a copy.
    public RoleBattle()
    {
        boundGetAttack = GetAttack;
        boundDeath = Death;
    }

    protected override void Awake()
    {
        if (GetComponent<Role>() is { } r)
        {
            boundGetAttack ??= GetAttack;
            boundDeath ??= Death;
            r.OnGetAttack += boundGetAttack;
            r.OnDeath += boundDeath;
            boundRole = r;
        }
        else
        {
            Log.Error($"<color=yellow>RoleBattle</color> {GameObject.Name} 上没有 Role");
        }
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (boundRole is not null)
        {
            boundRole.OnGetAttack -= boundGetAttack;
            boundRole.OnDeath -= boundDeath;
            boundRole = null;
        }
        base.OnDestroy();
    }

    protected override void OnCloned()
    {
        _role = null;
        boundRole = null;
        boundGetAttack = null;
        boundDeath = null;
        attackDamageMessage = null;
        base.OnCloned();
    }

    /// <summary>True when the role cannot be hit: it is dead.</summary>
    public virtual bool CanNotGetAttack() => role.isDeath;

    /// <summary>Resolves one hit by <paramref name="release"/> on this role and returns its message.</summary>
    public virtual AttackDamageMessage GetAttack(SkillRelease release, Action<Role>? graphicEffect, Action<Role>? soundEffect)
    {
        var message = AttackDamageMessage.From(release);
        if (CanNotGetAttack()) return message;
        var self = role;
        var selfCharacter = self.character;
        var source = release.fromRole;
        if (source.IsAlive() && selfCharacter.Roll(source!.character.Crit)) message.isCrit = true;

        uOnGetAttack?.Invoke(message, release);
        if (source.IsAlive() && source!.battle is { } sourceBattle) sourceBattle.uOnMakeAttack?.Invoke(message, release, selfCharacter);
        uOnGetDamage?.Invoke(message, release.fromCharacter);
        if (source.IsAlive() && source!.battle is { } b1) b1.uOnMakeDamage?.Invoke(message, selfCharacter);

        attackDamageMessage = message;
        if (source.IsAlive() && source!.battle is { } b2) b2.MakeAttack(message, self);
        if (message.finalDamage > 0.1f) selfCharacter.GetAttack(message);
        // The message of this hit decides, even if a hit started inside the hooks has replaced the stored one.
        if (message.missDamage != MissDamage.no) return message;

        mOnGetAttack?.Invoke(release, self, message);
        if (source.IsAlive() && source!.battle is { } b3) b3.mOnMakeAttack?.Invoke(release, self, message);
        mOnGetDamage?.Invoke(release.fromCharacter, selfCharacter, message);
        if (source.IsAlive() && source!.battle is { } b4) b4.mOnMakeDamage?.Invoke(release.fromCharacter, selfCharacter, message);
        graphicEffect?.Invoke(self);
        soundEffect?.Invoke(self);
        return message;
    }

    /// <summary>The attacker's side of a hit; nothing to do here.</summary>
    public virtual void MakeAttack(AttackDamageMessage message, Role target) { }

    /// <summary>Keeps <paramref name="message"/> as the last message.</summary>
    public void GetAttack(AttackDamageMessage message) => attackDamageMessage = message;

    public virtual void Death(Role role) { }
}
