using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Core;

namespace Game.Battle.Actors.Roles;

public partial class Character
{
    /// <summary>True damage, which bypasses the shield and invincibility: damage-over-time ticks of buffs.</summary>
    public sealed class TrueDamageMessage
    {
        public float damage;

        /// <summary>The buff that deals it.</summary>
        public BuffID buffID;

        /// <summary>The source; may be empty.</summary>
        public Role? fromRole;

        /// <summary>The receiver.</summary>
        public Role? getDamageRole;
    }

    /// <summary>Run first in a hit's resistance step; a body's sneak and dodge rules live here.</summary>
    public event Action<AttackDamageMessage>? uOnResistanceDamage;

    /// <summary>May change a hit taken before it applies (after the critical factor and the resistance step).</summary>
    public event Action<AttackDamageMessage>? uOnGetDamage;

    /// <summary>After a hit taken has applied.</summary>
    public event Action<AttackDamageMessage>? mOnGetDamage;

    /// <summary>On the attacker's character: may change a hit dealt before it applies (message, target).</summary>
    public event Action<AttackDamageMessage, Role>? uOnMakeDamage;

    /// <summary>On the attacker's character, after a hit dealt has applied (message, target).</summary>
    public event Action<AttackDamageMessage, Role>? mOnMakeDamage;

    public event Action<TrueDamageMessage>? uOnGetTrueDamage;
    public event Action<TrueDamageMessage>? uOnMakeTrueDamage;
    public event Action<TrueDamageMessage>? mOnGetTrueDamage;
    public event Action<TrueDamageMessage>? mOnMakeTrueDamage;

    /// <summary>After a landed hit whose final damage exceeds 0.001 (final damage, stored health before clamping).</summary>
    public event Action<float, float>? mOnGetHPDamage;

    /// <summary>Applies a hit: its final damage becomes the health and shield actually lost.</summary>
    public void GetAttack(AttackDamageMessage message, bool _ = false) => message.finalDamage = GetDamage(message);

    /// <summary>
    /// Applies a hit to shield and health and returns what was lost. The final damage is worked out again
    /// from the message's damage (times the attacker's critical factor), the resistance step may miss the
    /// hit, the hooks before the split may change it, the shield takes its share first, and a role brought
    /// to zero health dies (a body through its death state).
    /// </summary>
    public virtual float GetDamage(AttackDamageMessage message)
    {
        var target = role;
        if (lockHealth || target.IsInvincible.value) return 0f;
        float h0 = currentHealth;
        float s0 = currentShield;
        var source = message.fromRole;
        bool sourceExists = source.IsAlive();
        if (message.isCrit && sourceExists)
        {
            message.finalDamage = message.damage * source!.character.CritDamageRate;
            GraphicEffectManager.Show(GraphicEffectName.critEffect, target.headPosition, 2f, target.Transform);
        }
        else
        {
            message.finalDamage = message.damage;
        }
        if (!OnResistanceDamage(message)) return 0f;

        uOnGetDamage?.Invoke(message);
        if (sourceExists) source!.character.uOnMakeDamage?.Invoke(message, target);

        float absorbed = MathF.Max(0f, MathF.Min(s0, message.finalDamage));
        currentShield -= absorbed;
        currentHealth -= message.finalDamage - absorbed;
        OnHeathChanged?.Invoke(this, EventArgs.Empty);
        OnShieldChanged?.Invoke(this, EventArgs.Empty);
        recoverShieldCd.Flush();

        mOnGetDamage?.Invoke(message);
        if (sourceExists) source!.character.mOnMakeDamage?.Invoke(message, target);
        if (message.finalDamage > 0.001f) mOnGetHPDamage?.Invoke(message.finalDamage, currentHealth);
        ShowDamageText(message);
        currentHealth = Clamp0(currentHealth, MaxHealth);
        ApplyDeathRule();
        return h0 - currentHealth + (s0 - currentShield);
    }

    /// <summary>
    /// The resistance step of a hit: the resistance hooks, then the attacker's hit roll. False (and the
    /// final damage 0) when the hit is missed.
    /// </summary>
    public bool OnResistanceDamage(AttackDamageMessage message)
    {
        uOnResistanceDamage?.Invoke(message);
        var source = message.fromRole;
        if (source.IsAlive() && !Roll(source!.character.hitRate))
        {
            message.missDamage = MissDamage.selfHitMiss;
            GraphicEffectManager.Show(GraphicEffectName.selfHitMissEffect, source.headPosition + new Vector3(0f, 0.2f, 0f), 2f, source.Transform);
        }
        if (message.missDamage == MissDamage.no) return true;
        message.finalDamage = 0f;
        return false;
    }

    /// <summary>
    /// Health damage that ignores the shield and invincibility (only <see cref="lockHealth"/> stops it),
    /// with the true-damage hooks and the death rule. Returns the health lost; 0 once health is gone.
    /// </summary>
    public float GetTrueDamage(Role? fromRole, BuffID buffID, float damage)
    {
        if (currentHealth <= 0f) return 0f;
        var message = new TrueDamageMessage { damage = damage, buffID = buffID, fromRole = fromRole, getDamageRole = role };
        uOnGetTrueDamage?.Invoke(message);
        if (fromRole.IsAlive()) fromRole!.character.uOnMakeTrueDamage?.Invoke(message);
        float h0 = currentHealth;
        if (!lockHealth) CurrentHealth = h0 - message.damage;
        ShowHurt();
        mOnGetTrueDamage?.Invoke(message);
        if (fromRole.IsAlive()) fromRole!.character.mOnMakeTrueDamage?.Invoke(message);
        currentHealth = Clamp0(currentHealth, MaxHealth);
        ApplyDeathRule();
        return h0 - currentHealth;
    }

    /// <summary>A chance roll of a hit taken by this character, on its own generator or the engine's.</summary>
    public bool Roll(float rate) => random is null ? OtherTool.RandomSuccess(rate) : OtherTool.RandomSuccess(rate, random);

    // A body asks its state machine for the death state (it dies on entering it); any other role dies at once.
    private void ApplyDeathRule()
    {
        if (currentHealth > 0f) return;
        var r = role;
        if (r is Body body) body.TrySwitchState(BodyStateMachine.HeroState.Death);
        else if (!r.isDeath) r.Death();
    }
}
