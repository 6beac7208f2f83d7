namespace Game.Battle.Towers;

/// <summary>The pillar towers; they behave as any tower.</summary>
public class TowerZhuZi : Tower
{
}
