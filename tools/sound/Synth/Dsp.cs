/*
 * Deterministic building blocks for sound synthesis: a seeded random source, stateless oscillator,
 * envelope and buffer helpers, and stateful filters and a reverb. The oscillators take a phase in
 * [0, 1), and PolyBlep, Saw and Pulse also its step per sample, dt = frequency / sample rate; the
 * caller advances and wraps the phase. The filters and the reverb take one sample per call and
 * keep their history in fields, so each independent signal needs its own instance and must be fed
 * in order. Normalize and Fade change the given array in place.
 */
namespace Synth;

/// <summary>A small deterministic random source (xorshift32), so that every sound depends only on its seed.</summary>
public sealed class Rng
{
    uint state;
    /// <summary>
    /// The final | 1 keeps the state from being zero, where xorshift would stick and return zeros
    /// for good. The multiplication spreads neighbouring seeds apart and relies on wrapping uint
    /// arithmetic.
    /// </summary>
    public Rng(int seed) => state = (uint)seed * 2654435761u + 0x9E3779B9u | 1u;
    public uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }
    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (Next() >> 8) / 16777216f;
    public float Range(float min, float max) => min + (max - min) * Value();
    /// <summary>Uniform in [min, max).</summary>
    public int Range(int min, int max) => min + (int)(Value() * (max - min));
    /// <summary>White noise in [-1, 1).</summary>
    public float Noise() => Value() * 2 - 1;
    /// <summary>
    /// Takes one draw from the sequence. The list must not be empty: Range(0, 0) gives 0, which is
    /// then out of bounds.
    /// </summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}

public static class Dsp
{
    public const float Tau = MathF.PI * 2;

    public static float MidiToHz(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>The PolyBLEP correction that takes the aliasing out of a hard edge at phase 0.</summary>
    public static float PolyBlep(float t, float dt)
    {
        // Within one step after the edge the value climbs from -1 at t = 0 to 0 at t = dt; the
        // next line covers the step before the edge, rising from 0 to 1.
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    public static float Saw(float phase, float dt) => 2 * phase - 1 - PolyBlep(phase, dt);

    public static float Pulse(float phase, float dt, float duty)
    {
        var v = phase < duty ? 1f : -1f;
        v += PolyBlep(phase, dt);
        // The falling edge sits at duty, so the phase is measured from there and wrapped: phase
        // 0.1 with duty 0.25 gives 0.85.
        var shifted = phase - duty;
        if (shifted < 0) shifted += 1;
        v -= PolyBlep(shifted, dt);
        return v;
    }

    public static float Triangle(float phase) => 1 - 4 * MathF.Abs(phase - 0.5f);

    /// <summary>Attack-decay-sustain-release envelope at time t of a note lasting length seconds.</summary>
    public static float Adsr(float t, float length, float a, float d, float s, float r)
    {
        if (t < 0) return 0;
        float level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1 - (1 - s) * (t - a) / d;
        else level = s;
        if (t > length)
        {
            // With r = 0 this is infinity, as t > length here, and the note ends at once.
            var rt = (t - length) / r;
            if (rt >= 1) return 0;
            // release from wherever the note was when it ended
            var atEnd = length < a ? length / a : length < a + d ? 1 - (1 - s) * (length - a) / d : s;
            level = atEnd * (1 - rt);
        }
        return level;
    }

    /// <summary>Exponential decay from 1 with the given time constant.</summary>
    public static float Decay(float t, float tau) => t < 0 ? 0 : MathF.Exp(-t / tau);

    public static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, MathF.Abs(s));
        // A silent or empty buffer stays as it is, since the gain would be huge or infinite.
        if (max < 1e-6f) return;
        var g = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= g;
    }

    /// <summary>Short fades at both ends so that no sound starts or stops with a click.</summary>
    public static void Fade(float[] samples, int sampleRate, float inSeconds, float outSeconds)
    {
        int fi = Math.Min(samples.Length, (int)(inSeconds * sampleRate)), fo = Math.Min(samples.Length, (int)(outSeconds * sampleRate));
        for (var i = 0; i < fi; i++) samples[i] *= i / (float)fi;
        for (var i = 0; i < fo; i++) samples[samples.Length - 1 - i] *= i / (float)fo;
    }

    public static float SoftClip(float x) => MathF.Tanh(x);
}

/// <summary>State-variable filter (Chamberlin, two passes per sample for stability): low, band and high outputs.</summary>
public sealed class Svf
{
    float low, band;
    readonly int sampleRate;
    public Svf(int sampleRate) => this.sampleRate = sampleRate;

    public (float Low, float Band, float High) Process(float input, float cutoff, float q)
    {
        // Two passes per sample run the filter at twice the rate, hence 2 * sampleRate. Holding
        // the cutoff to a fifth of the sample rate keeps f below about 0.62.
        var f = 2 * MathF.Sin(MathF.PI * Math.Min(cutoff, sampleRate * 0.2f) / (2 * sampleRate));
        var damp = 1 / Math.Max(0.5f, q);
        float high = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            // The order matters: high needs the new low, and band needs the new high.
            low += f * band;
            high = input - low - damp * band;
            band += f * high;
        }
        return (low, band, high);
    }
}

/// <summary>One-pole low-pass.</summary>
public sealed class OnePole
{
    float z;
    public float Process(float x, float coefficient) => z += coefficient * (x - z);
}

/// <summary>A small Schroeder reverb: four combs in parallel, two all-passes in series.</summary>
public sealed class Reverb
{
    readonly float[][] combs;
    readonly int[] combIndex;
    readonly float[] combFilter;
    readonly float[][] allpasses;
    readonly int[] apIndex;
    readonly float feedback, damp;

    public Reverb(int sampleRate, float size = 0.8f, float damping = 0.35f)
    {
        // Despite the names the unit is a hundredth of a millisecond: 2970 is 29.7 ms, or 1309
        // samples at 44100 Hz before the size factor.
        int[] combMs = [2970, 3371, 3797, 4111];
        int[] apMs = [500, 170];
        combs = combMs.Select(ms => new float[Math.Max(1, (int)(ms / 100000f * sampleRate * (0.7f + 0.6f * size)))]).ToArray();
        combIndex = new int[combs.Length];
        combFilter = new float[combs.Length];
        allpasses = apMs.Select(ms => new float[Math.Max(1, (int)(ms / 100000f * sampleRate))]).ToArray();
        apIndex = new int[allpasses.Length];
        // The loop gain must stay below 1 for the echoes to die away; size 0.8 gives 0.88.
        feedback = 0.72f + 0.2f * size;
        damp = damping;
    }

    public float Process(float input)
    {
        var sum = 0f;
        for (var c = 0; c < combs.Length; c++)
        {
            var buffer = combs[c];
            // The slot about to be overwritten holds the oldest sample, so the buffer's length is
            // the delay.
            var y = buffer[combIndex[c]];
            combFilter[c] = y * (1 - damp) + combFilter[c] * damp;
            buffer[combIndex[c]] = input + combFilter[c] * feedback;
            combIndex[c] = (combIndex[c] + 1) % buffer.Length;
            sum += y;
        }
        var output = sum / combs.Length;
        for (var a = 0; a < allpasses.Length; a++)
        {
            var buffer = allpasses[a];
            var delayed = buffer[apIndex[a]];
            var v = output + delayed * 0.5f;
            buffer[apIndex[a]] = v;
            output = delayed - v * 0.5f;
            apIndex[a] = (apIndex[a] + 1) % buffer.Length;
        }
        return output;
    }
}
