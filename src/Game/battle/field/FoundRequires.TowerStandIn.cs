namespace Game.Battle.Field;

/// <summary>A tower kind's foundation rule: floor tiles only, way tiles only, or any tile.</summary>
public enum FoundRequires
{
    OnlyFloor = 0,
    OnlyWay = 1,
    Both = 2,
}
