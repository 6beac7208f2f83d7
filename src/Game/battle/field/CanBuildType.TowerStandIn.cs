namespace Game.Battle.Field;

/// <summary>The grid's answer for a dragged card or tower.</summary>
public enum CanBuildType
{
    canNot = 0,
    CanBuild = 1,
    CanUse = 2,
}
