using Engine.Core;
using Engine.Physics;

namespace Game.Battle.Monsters.Animators;

/// <summary>The charged remains of a thunder jellyfish, on their own once the body is gone.</summary>
public class Body23Remains : Behaviour, ITriggerReceiver
{
    void ITriggerReceiver.OnTriggerEnter(Collider other) => BodyAnimator23.BreakArmour(other);
}
