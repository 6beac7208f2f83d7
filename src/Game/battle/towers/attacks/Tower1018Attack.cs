namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1018's skill: its damage comes from the beams between linked towers, so holding it does nothing;
/// its cool-down still follows the tower's attack speed.
/// </summary>
public class Tower1018Attack : TowerSkill
{
}
