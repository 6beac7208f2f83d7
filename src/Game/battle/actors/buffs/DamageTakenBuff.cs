using Game.Battle.Actors.Roles;

namespace Game.Battle.Actors.Buffs;

/// <summary>
/// A factor on every hit the carrier takes while the buff lasts, applied among the hooks before the split
/// between shield and health (after the critical factor and the resistance step); several factors multiply.
/// </summary>
public abstract class DamageTakenBuff : RoleBuff
{
    private Character? hooked;
    private Action<AttackDamageMessage>? handler;

    /// <summary>What a hit's final damage is multiplied by.</summary>
    protected abstract float DamageFactor { get; }

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfRole is null) return;
        hooked = selfRole.character;
        hooked.uOnGetDamage += handler ??= OnGetDamage;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        Unhook();
    }

    protected override void OnDestroy()
    {
        Unhook();
        base.OnDestroy();
    }

    private void Unhook()
    {
        if (hooked is null) return;
        hooked.uOnGetDamage -= handler;
        hooked = null;
    }

    private void OnGetDamage(AttackDamageMessage message) => message.finalDamage *= DamageFactor;

    protected override void OnCloned()
    {
        hooked = null;
        handler = null;
        base.OnCloned();
    }
}
