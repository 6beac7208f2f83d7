namespace Game.Battle.Field;

/// <summary>The level component of a boss fight.</summary>
public partial class BossLevel : Level
{
}
