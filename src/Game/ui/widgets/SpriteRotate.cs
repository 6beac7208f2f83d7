using Engine.Core;
using Engine.Timing;

namespace Game.UI.Widgets;

/// <summary>Spins a sprite about its own facing axis at <see cref="rotateSpeed"/> x 100 degrees a second of game time.</summary>
public class SpriteRotate : Behaviour
{
    public float rotateSpeed;

    protected override void Update() => Transform.Rotate(Transform.Forward * (rotateSpeed * 100f * Time.DeltaTime));
}
