namespace Game.Battle.Towers.Kinds;

/// <summary>The pillar towers; they behave as any tower.</summary>
public class TowerZhuZi : Tower
{
}
