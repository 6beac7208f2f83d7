using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// A shake or a punch: a path of offsets from the value the tween found when it started, walked at an even pace
/// and ending back on that value. Positions and scales add the offset; rotations turn by it, in degrees about
/// the local axes. The path is drawn with the engine's random numbers when the tween starts, so it is the same
/// for the same seed.
/// </summary>
internal sealed class ShakeTween : TweenCore
{
    internal enum PathKind { Shake, Punch }

    private object host = null!;
    private Func<object, Vector3>? vectorGetter;
    private Action<object, Vector3>? vectorSetter;
    private Func<object, Quaternion>? rotationGetter;
    private Action<object, Quaternion>? rotationSetter;

    private Vector3[] offsets = new Vector3[16];
    private int count;
    private Vector3 baseVector;
    private Quaternion baseRotation;

    internal PathKind Kind;
    internal Vector3 Strength;
    internal int Vibrato;
    internal float Randomness;
    internal bool Snapping;
    internal bool FadeOut;
    internal float Elasticity;

    internal void Bind(object owner, Func<object, Vector3> get, Action<object, Vector3> set)
    {
        host = owner;
        vectorGetter = get;
        vectorSetter = set;
    }

    internal void Bind(object owner, Func<object, Quaternion> get, Action<object, Quaternion> set)
    {
        host = owner;
        rotationGetter = get;
        rotationSetter = set;
    }

    protected override void Startup()
    {
        if (rotationGetter is not null) baseRotation = rotationGetter(host);
        else baseVector = vectorGetter!(host);
        count = Math.Clamp((int)MathF.Round(Vibrato * Duration), 2, 4096);
        if (offsets.Length < count) offsets = new Vector3[count];
        if (Kind == PathKind.Punch) BuildPunch();
        else BuildShake();
        offsets[count - 1] = Vector3.Zero;
    }

    /// <summary>Swings that reverse direction each time, turned by up to the randomness, shrinking when fading out.</summary>
    private void BuildShake()
    {
        var mask = new Vector3(Strength.X != 0f ? 1f : 0f, Strength.Y != 0f ? 1f : 0f, Strength.Z != 0f ? 1f : 0f);
        int axes = (int)(mask.X + mask.Y + mask.Z);
        var direction = RandomDirection(mask);
        for (int i = 0; i < count - 1; i++)
        {
            if (i > 0) direction = Swing(direction, mask, axes);
            float amplitude = FadeOut ? 1f - i / (float)(count - 1) : 1f;
            offsets[i] = direction * Strength * amplitude;
        }
    }

    /// <summary>Out to the punch, then back past the start by the elasticity, each swing smaller than the last.</summary>
    private void BuildPunch()
    {
        for (int i = 0; i < count - 1; i++)
        {
            float amplitude = 1f - i / (float)(count - 1);
            offsets[i] = (i & 1) == 0 ? Strength * amplitude : -Strength * amplitude * Elasticity;
        }
    }

    private static Vector3 RandomDirection(Vector3 mask)
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(CosmeticRandom.Range(-1f, 1f), CosmeticRandom.Range(-1f, 1f), CosmeticRandom.Range(-1f, 1f)) * mask;
            float length = v.Length();
            if (length > 1e-3f) return v / length;
        }
        return mask.X != 0f ? Vector3.UnitX : mask.Y != 0f ? Vector3.UnitY : Vector3.UnitZ;
    }

    /// <summary>The way back: the reverse of <paramref name="previous"/>, turned by a random angle within the randomness.</summary>
    private Vector3 Swing(Vector3 previous, Vector3 mask, int axes)
    {
        var back = -previous;
        float angle = CosmeticRandom.Range(-Randomness, Randomness) * Mathf.Deg2Rad;
        if (axes <= 1)
        {
            // On one axis a turn can only keep or flip the way back.
            return MathF.Cos(angle) >= 0f ? back : previous;
        }
        Vector3 axis;
        if (axes == 2)
        {
            // The normal of the plane the two shaking axes span.
            axis = Vector3.One - mask;
        }
        else
        {
            axis = Vector3.Cross(back, RandomDirection(Vector3.One));
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(back, Math.Abs(back.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            axis = Vector3.Normalize(axis);
        }
        var turned = Vector3.Transform(back, Quaternion.CreateFromAxisAngle(axis, angle)) * mask;
        float length = turned.Length();
        return length > 1e-4f ? turned / length : back;
    }

    protected override void Apply(int loop, float eased)
    {
        float s = Mathf.Clamp(eased, 0f, 1f) * count;
        int i = (int)s;
        Vector3 offset;
        if (i >= count) offset = offsets[count - 1];
        else
        {
            var from = i == 0 ? Vector3.Zero : offsets[i - 1];
            offset = Vector3.Lerp(from, offsets[i], s - i);
        }
        if (Snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        if (rotationSetter is not null) rotationSetter(host, baseRotation * EulerAngles.ToQuaternion(offset));
        else vectorSetter!(host, baseVector + offset);
    }

    internal override void Reset()
    {
        base.Reset();
        host = null!;
        vectorGetter = null;
        vectorSetter = null;
        rotationGetter = null;
        rotationSetter = null;
        count = 0;
        baseVector = default;
        baseRotation = Quaternion.Identity;
        Kind = PathKind.Shake;
        Strength = default;
        Vibrato = 10;
        Randomness = 90f;
        Snapping = false;
        FadeOut = true;
        Elasticity = 1f;
    }
}
