namespace Game.Battle.Actors.Roles;

/// <summary>A source of stiffness (a stun). Only its identity matters: the carrier lists and gates sources by reference.</summary>
public interface IStiffFrom
{
}
