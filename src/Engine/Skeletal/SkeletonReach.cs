namespace Engine.Skeletal;

/// <summary>
/// How far the parts of a skeleton can get from its origin in any pose its own animations give (setup values,
/// then the keys of any of its animations on any track, mirrored or not): per part, a bound on how much its
/// skeleton-space matrix stretches and on how far its origin lies. Made once per skeleton data, so culling can
/// leave out a skeleton far outside a camera's view without posing it or working out its bounds.
/// </summary>
internal sealed class SkeletonReach
{
    // Values above this (or not numbers) are not bounded: everything made of them stays well inside float range.
    private const float Sane = 1e15f;

    private SkeletonReach(float[] gain, float[] origin, bool bounded) => (Gain, Origin, Bounded) = (gain, origin, bounded);

    /// <summary>Per part, at least the largest factor its skeleton-space matrix stretches lengths by.</summary>
    public float[] Gain { get; }

    /// <summary>Per part, at least the largest distance of its origin from the skeleton's.</summary>
    public float[] Origin { get; }

    /// <summary>
    /// False when a setup value or key is not a finite number of sane size, an animation's length is not
    /// finite, or a channel's keys are out of order (sampling could then leave the keys' range): then nothing
    /// is promised.
    /// </summary>
    public bool Bounded { get; }

    public static SkeletonReach Of(SkeletonData data)
    {
        int n = data.Setup.Length;
        // Per part: the largest |x| and |y| a key adds to the setup position, and the largest factor a key scales by.
        var keyX = new float[n];
        var keyY = new float[n];
        var keyScale = new float[n];
        Array.Fill(keyScale, 1f); // a part no animation scales keeps its setup scale
        bool bounded = true;
        foreach (var clip in data.Animations)
        {
            if (clip.TimelineArray.Length > 0 && !float.IsFinite(clip.Duration)) bounded = false;
            foreach (var timeline in clip.TimelineArray)
            {
                int part = timeline.Part;
                if ((uint)part >= (uint)n) { bounded = false; continue; }
                bounded &= InOrder(timeline.PositionKeys) && InOrder(timeline.RotationKeys) && InOrder(timeline.ScaleKeys) && InOrder(timeline.ColorKeys);
                foreach (var k in timeline.PositionKeys)
                {
                    bounded &= Fits(k.Value.X) && Fits(k.Value.Y);
                    keyX[part] = MathF.Max(keyX[part], MathF.Abs(k.Value.X));
                    keyY[part] = MathF.Max(keyY[part], MathF.Abs(k.Value.Y));
                }
                foreach (var k in timeline.RotationKeys) bounded &= Fits(k.Value);
                foreach (var k in timeline.ScaleKeys)
                {
                    bounded &= Fits(k.Value.X) && Fits(k.Value.Y);
                    keyScale[part] = MathF.Max(keyScale[part], MathF.Max(MathF.Abs(k.Value.X), MathF.Abs(k.Value.Y)));
                }
            }
        }

        // Parents first: a part's matrix is its scale, turn and shift under its parent's matrix (turns and the
        // mirror keep lengths), so its stretch is at most its own scale times its parent's, and its origin lies at
        // most its shift, stretched by the parent, beyond the parent's origin.
        var gain = new float[n];
        var origin = new float[n];
        foreach (int i in data.PoseOrder)
        {
            ref readonly var s = ref data.Setup[i];
            bounded &= Fits(s.Position.X) && Fits(s.Position.Y) && Fits(s.Rotation) && Fits(s.Scale.X) && Fits(s.Scale.Y);
            float shift = MathF.Abs(s.Position.X) + keyX[i] + MathF.Abs(s.Position.Y) + keyY[i];
            float scale = MathF.Max(MathF.Abs(s.Scale.X), MathF.Abs(s.Scale.Y)) * keyScale[i];
            int parent = data.Parents[i];
            float parentGain = parent < 0 ? 1f : gain[parent];
            gain[i] = parentGain * scale;
            origin[i] = (parent < 0 ? 0f : origin[parent]) + parentGain * shift;
            bounded &= Fits(gain[i]) && Fits(origin[i]);
        }
        return new SkeletonReach(gain, origin, bounded);
    }

    private static bool Fits(float value) => MathF.Abs(value) <= Sane; // false for NaN too

    private static bool InOrder<T>(Keyframe<T>[] keys) where T : struct
    {
        for (int i = 0; i < keys.Length; i++)
            if (!Fits(keys[i].Time) || (i > 0 && keys[i].Time < keys[i - 1].Time)) return false;
        return true;
    }
}
