namespace Game.Battle.Actors.Roles;

/// <summary>Kinds of the damage a release carries.</summary>
public enum DamagePropertyType
{
    /// <summary>The release only raises its trigger callbacks and deals no damage.</summary>
    TriggerOnly = 0,
}
