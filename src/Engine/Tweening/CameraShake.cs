using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Timing;

namespace Engine.Tweening;

/// <summary>
/// A source of camera shakes: each impulse shakes along its velocity at the set frequency, holds full strength for
/// the sustain time and dies away over the decay time. Impulses add up. The component offsets its own transform's
/// local position after the late updates, so put it on the camera (or on the object a camera rig moves) and let
/// other code place that object in its updates; the offset comes on top of wherever they put it.
/// Runs on game time unless <see cref="UseUnscaledTime"/> is set; phases are drawn from the engine's random numbers.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Impulses beyond this many drop the oldest.</summary>
    private const int MaxImpulses = 32;

    private readonly List<Impulse> impulses = new(MaxImpulses);
    private double clock;
    private Vector3 applied;
    private Vector3 written;
    private bool hasWritten;

    /// <summary>The direction and size of an impulse of force 1.</summary>
    public Vector3 DefaultVelocity { get; set; } = new(0f, -1f, 0f);

    /// <summary>Swings a second at a frequency gain of 1.</summary>
    public float Frequency { get; set; } = 1f;

    /// <summary>Multiplies <see cref="Frequency"/> for the impulses made from now on; 10 gives a brisk shake.</summary>
    public float FrequencyGain { get; set; } = 10f;

    /// <summary>Seconds an impulse takes to reach full strength.</summary>
    public float AttackTime { get; set; } = 0.02f;

    /// <summary>Seconds an impulse holds full strength.</summary>
    public float SustainTime { get; set; } = 0.2f;

    /// <summary>Seconds an impulse takes to die away after its sustain.</summary>
    public float DecayTime { get; set; } = 0.7f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>The offset applied to the transform at the last late update.</summary>
    public Vector3 Offset => applied;

    public int ActiveImpulses => impulses.Count;

    /// <summary>Sets the shake's settings, then makes one impulse of <paramref name="force"/>.</summary>
    public void Shake(float force, Vector3 velocity, float frequencyGain, float sustainTime, float decayTime)
    {
        DefaultVelocity = velocity;
        FrequencyGain = frequencyGain;
        SustainTime = sustainTime;
        DecayTime = decayTime;
        GenerateImpulse(force);
    }

    /// <summary>One impulse along <see cref="DefaultVelocity"/> scaled by <paramref name="force"/>.</summary>
    public void GenerateImpulse(float force = 1f) => GenerateImpulse(DefaultVelocity * force);

    /// <summary>One impulse along <paramref name="velocity"/>, its length the strength of the shake.</summary>
    public void GenerateImpulse(Vector3 velocity)
    {
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || !float.IsFinite(velocity.Z))
        {
            Log.Warning($"{this}: a camera shake of {velocity} was ignored");
            return;
        }
        float attack = Seconds(AttackTime), sustain = Seconds(SustainTime), decay = Seconds(DecayTime);
        float frequency = Seconds(Frequency) * Seconds(FrequencyGain);
        if (velocity == Vector3.Zero || attack + sustain + decay <= 0f) return;
        if (impulses.Count == MaxImpulses) impulses.RemoveAt(0);
        impulses.Add(new Impulse
        {
            Start = clock,
            Amplitude = velocity,
            Frequency = frequency,
            Attack = attack,
            Sustain = sustain,
            Decay = decay,
            Phase1 = CosmeticRandom.Range(0f, MathF.PI * 2f),
            Phase2 = CosmeticRandom.Range(0f, MathF.PI * 2f),
        });
    }

    /// <summary>Stops every impulse at once; the transform goes back to rest at the next late update.</summary>
    public void Clear() => impulses.Clear();

    private static float Seconds(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    protected override void LateUpdate()
    {
        clock += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var offset = Vector3.Zero;
        for (int i = impulses.Count - 1; i >= 0; i--)
        {
            var impulse = impulses[i];
            float age = (float)(clock - impulse.Start);
            if (age >= impulse.Attack + impulse.Sustain + impulse.Decay)
            {
                impulses.RemoveAt(i);
                continue;
            }
            offset += impulse.Amplitude * (impulse.Envelope(age) * impulse.Signal(age));
        }
        Apply(offset);
    }

    protected override void OnDisable() => Apply(Vector3.Zero);

    /// <summary>Moves the transform from its rest position by <paramref name="offset"/>. If other code placed it since
    /// the last write, that placement is the new rest position.</summary>
    private void Apply(Vector3 offset)
    {
        var transform = Transform;
        var current = transform.LocalPosition;
        var rest = hasWritten && current == written ? current - applied : current;
        applied = offset;
        written = rest + offset;
        hasWritten = true;
        if (written != current) transform.LocalPosition = written;
    }

    private struct Impulse
    {
        public double Start;
        public Vector3 Amplitude;
        public float Frequency, Attack, Sustain, Decay, Phase1, Phase2;

        public readonly float Envelope(float age)
        {
            if (age < Attack) return age / Attack;
            age -= Attack;
            if (age <= Sustain) return 1f;
            float u = (age - Sustain) / Decay;
            return u >= 1f ? 0f : (1f - u) * (1f - u);
        }

        /// <summary>Two sines a little apart, so the shake does not look like a clean wave; stays within [-1, 1].</summary>
        public readonly float Signal(float age)
        {
            float w = MathF.PI * 2f * Frequency * age;
            return 0.65f * MathF.Sin(w + Phase1) + 0.35f * MathF.Sin(1.7f * w + Phase2);
        }
    }
}
