namespace Game.App;

/// <summary>The registries the launcher fills when the battle is first entered, in the order they are filled.</summary>
public enum BattleRegistry
{
    /// <summary>Tower and monster templates and the level-effect icons.</summary>
    Templates = 0,
    Skills = 1,
    GraphicEffects = 2,
    SkillReleases = 3,
    TowerLevelEffects = 4,
    Buffs = 5,
}
