namespace Game.UI.Meta.Team;

/// <summary>A collection card of the Equipment tab (and the card of the upgrade panel).</summary>
public class EquipmentCardDownUI : EquipmentCardBaseUnitUI
{
}
