using Engine.Core;

namespace Game.Battle.Actors.Bodies;

/// <summary>A marker some body templates carry; it does nothing.</summary>
public class SpriteScrollHDRMove : Behaviour
{
}
