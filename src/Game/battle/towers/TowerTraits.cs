namespace Game.Battle.Towers;

/// <summary>A tower kind's building type: a tower, or a trap that can never be damaged.</summary>
public enum BuildingType
{
    Build = 0,
    Trap = 1,
}

/// <summary>The kind of damage a tower deals.</summary>
public enum DamageType
{
    Melee = 0,
    Magic = 1,
}

/// <summary>Whether a tower hits one target or an area.</summary>
public enum AtkType
{
    One = 1,
    Area = 2,
}

/// <summary>How a new star level is rewarded: the player's pick among the level's effects, or the fixed health effect.</summary>
public enum AddEffectType
{
    freeChoice = 0,
    addHealth = 1,
}

/// <summary>Attack kinds, which the card draw favours, and auxiliary kinds.</summary>
public enum EffectType
{
    attack = 0,
    auxiliary = 1,
}
