namespace Game.Battle.Field;

/// <summary>The battle camera: what the monsters use of it, the shake request.</summary>
public partial class CameraManager : CoreBehaviour
{
    /// <summary>The battle's camera, or none.</summary>
    public static CameraManager? singleton { get; private set; }

    /// <summary>One shake of the camera.</summary>
    public void Shake(float force, Vector3 velocity, float frequencyGain, float sustainTime, float decayTime) { }
}
