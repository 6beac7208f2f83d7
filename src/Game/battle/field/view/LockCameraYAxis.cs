namespace Game.Battle.Field.View;

/// <summary>Takes the yaw out of the camera's orientation after it has been aimed: Euler angles (0 to 360) with Y set to 0.</summary>
public static class LockCameraYAxis
{
    public static Quaternion Lock(Quaternion raw)
    {
        var e = Engine.Mathematics.EulerAngles.FromQuaternion(raw);
        e = new Vector3(Wrap(e.X), 0f, Wrap(e.Z));
        return Engine.Mathematics.EulerAngles.ToQuaternion(e);
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
