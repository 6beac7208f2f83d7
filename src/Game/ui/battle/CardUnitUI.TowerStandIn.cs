namespace Game.UI.Battle;

/// <summary>One tower card in the hand.</summary>
public partial class CardUnitUI : CoreBehaviour
{
}
