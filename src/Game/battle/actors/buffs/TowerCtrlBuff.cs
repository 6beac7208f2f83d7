namespace Game.Battle.Actors.Buffs;

/// <summary>Tower control: a tower held until the buff ends (or is removed) or the tower levels up.</summary>
public class TowerCtrlBuff : TowerControlBuff
{
}
