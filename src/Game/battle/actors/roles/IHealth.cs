namespace Game.Battle.Actors.Roles;

/// <summary>What a health bar reads: roles, their characters and the home.</summary>
public interface IHealth
{
    float MaxHealth { get; }

    float CurrentHealth { get; }

    float CurrentShield { get; }

    float MaxShield { get; }

    Vector3 gravityCenterPosition { get; }

    /// <summary>True when the missing health is below 0.001.</summary>
    bool isFullHealth => MaxHealth - CurrentHealth < 0.001f;

    /// <summary>True when the missing shield is below 0.001.</summary>
    bool isFullShield => MaxShield - CurrentShield < 0.001f;
}
