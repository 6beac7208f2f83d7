using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// A tween over Euler angles in degrees. In <see cref="RotateMode.Fast"/> each axis takes its shortest way to the
/// end; in <see cref="RotateMode.FastBeyond360"/> and when relative the angles are interpolated as given, so a
/// tween can turn past 360 degrees and loop incrementally without end.
/// </summary>
internal sealed class EulerTween : ValueTween<Vector3>
{
    internal RotateMode Mode;

    protected override void Prepare()
    {
        if (Relative || Mode != RotateMode.Fast) return;
        EndValue = StartValue + new Vector3(
            Mathf.DeltaAngle(StartValue.X, EndValue.X),
            Mathf.DeltaAngle(StartValue.Y, EndValue.Y),
            Mathf.DeltaAngle(StartValue.Z, EndValue.Z));
    }

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    protected override Vector3 Scale(Vector3 a, float k) => a * k;

    internal override void Reset()
    {
        base.Reset();
        Mode = RotateMode.Fast;
    }
}

/// <summary>A tween between two orientations along the shortest arc. Relative ends turn on from the start.</summary>
internal sealed class QuaternionTween : ValueTween<Quaternion>
{
    protected override void Prepare()
    {
        if (Relative) EndValue = StartValue * GivenEnd;
    }

    protected override void Apply(int loop, float eased) =>
        Set(eased == 0f ? StartValue : eased == 1f ? EndValue : Quaternion.Slerp(StartValue, EndValue, eased));

    // Orientations are not added; Startup only needs the change to exist.
    protected override Quaternion Add(Quaternion a, Quaternion b) => a;
    protected override Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Identity;
    protected override Quaternion Scale(Quaternion a, float k) => a;
}
