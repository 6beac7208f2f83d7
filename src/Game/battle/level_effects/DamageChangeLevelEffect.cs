using Game.Battle.Actors.Roles;

namespace Game.Battle.LevelEffects;

/// <summary>A level effect that may change every hit the tower deals, before the hit applies.</summary>
public abstract class DamageChangeLevelEffect : TowerLevelEffect
{
    private Action<AttackDamageMessage, Role>? onMakeDamage;

    public override void OnAdd()
    {
        base.OnAdd();
        if (TowerCharacter is { } character) character.uOnMakeDamage += onMakeDamage ??= ChangeDamage;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (TowerCharacter is { } character) character.uOnMakeDamage -= onMakeDamage;
    }

    protected abstract void ChangeDamage(AttackDamageMessage message, Role target);

    protected override void OnCloned()
    {
        onMakeDamage = null;
        base.OnCloned();
    }
}
