/*
 * Builds short mono clips in memory: a caller looks a name up in Recipes and invokes the delegate
 * with a random source, a pitch factor and a sample rate. A typical recipe fills a zeroed buffer
 * sample by sample from oscillators, filtered noise and envelopes, then hands it to Finish, which
 * fades it and sets its level. Arpeggio and AddSparkle are shared layers that leave the level to
 * their callers. Oscillator phases and filters are locals, so recipes share only the Rng they are
 * given. The order of draws from it shapes the result, so adding or moving one changes what later
 * draws are used for.
 */
namespace Synth;

/// <summary>
/// Sound-effect recipes. Each takes its own random source (seeded from the manifest and the clip number), a pitch
/// factor and the sample rate, and returns mono samples in [-1, 1].
/// </summary>
public static class Sfx
{
    /// <summary>
    /// Pitch multiplies frequencies and many filter cutoffs but never the length of a clip. Some
    /// bright noise layers use a fixed cutoff and ignore it.
    /// </summary>
    public delegate float[] Recipe(Rng rng, float pitch, int sampleRate);

    /// <summary>
    /// Keys are the recipe names used in the manifest and match case exactly. The lambdas bind
    /// extra arguments, so one method can serve several names.
    /// </summary>
    public static readonly Dictionary<string, Recipe> Recipes = new(StringComparer.Ordinal)
    {
        ["click"] = Click,
        ["pop"] = Pop,
        ["whoosh"] = (r, p, sr) => Whoosh(r, p, sr, rising: true),
        ["whooshDown"] = (r, p, sr) => Whoosh(r, p, sr, rising: false),
        ["coin"] = Coin,
        ["error"] = Error,
        ["hit"] = Hit,
        ["crit"] = Crit,
        ["miss"] = Miss,
        ["explosion"] = Explosion,
        ["build"] = Build,
        ["levelUp"] = LevelUp,
        ["merge"] = Merge,
        ["shoot"] = Shoot,
        ["cannon"] = Cannon,
        ["laser"] = Laser,
        ["zap"] = Zap,
        ["flame"] = Flame,
        ["freeze"] = Freeze,
        ["poison"] = Poison,
        ["heal"] = Heal,
        ["death"] = Death,
        ["roar"] = Roar,
        ["thud"] = Thud,
        ["step"] = Step,
        ["swish"] = Swish,
        ["jingle"] = (r, p, sr) => Jingle(r, p, sr, [0, 4, 7, 12, 16], 0.11f, major: true),
        ["fanfare"] = (r, p, sr) => Jingle(r, p, sr, [0, 4, 7, 12, 7, 12, 16, 19], 0.09f, major: true),
        ["lament"] = (r, p, sr) => Jingle(r, p, sr, [7, 5, 3, 0, -5], 0.2f, major: false),
        ["boxOpen"] = BoxOpen,
    };

    /// <summary>
    /// The length is truncated to whole samples: 0.07 s at 22050 Hz gives 1543. The array starts at
    /// zero, which the layers that mix with += rely on.
    /// </summary>
    static float[] Buffer(float seconds, int sampleRate) => new float[(int)(seconds * sampleRate)];

    /// <summary>
    /// Works in place and returns the same array. The fade comes first so that the level is set on
    /// the faded samples; recipes can therefore mix layers without keeping the sum within range.
    /// </summary>
    static float[] Finish(float[] s, int sampleRate, float peak = 0.89f)
    {
        Dsp.Fade(s, sampleRate, 0.002f, 0.01f);
        Dsp.Normalize(s, peak);
        return s;
    }

    static float[] Click(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.07f, sr);
        float f = 1500 * pitch * rng.Range(0.95f, 1.05f), phase = 0;
        var hp = new Svf(sr);
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // Phase counts cycles, not radians, and is accumulated. Computing f * t instead would
            // make the wave jump whenever f changes. The decay term adds up to 60% to the
            // frequency at the start.
            phase += (f * (1 + 0.6f * Dsp.Decay(t, 0.004f))) / sr;
            var tone = MathF.Sin(Dsp.Tau * phase) * Dsp.Decay(t, 0.012f);
            var tick = hp.Process(rng.Noise(), 4000, 0.8f).High * Dsp.Decay(t, 0.0015f);
            s[i] = 0.8f * tone + 0.5f * tick;
        }
        return Finish(s, sr, 0.75f);
    }

    static float[] Pop(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.14f, sr);
        float phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // The decay is inverted so the tone rises: from 300 Hz towards 1700 Hz at pitch 1 as
            // Decay falls from 1 to 0.
            var f = (300 + 1400 * (1 - Dsp.Decay(t, 0.03f))) * pitch;
            phase += f / sr;
            s[i] = MathF.Sin(Dsp.Tau * phase) * Dsp.Adsr(t, 0.07f, 0.003f, 0.04f, 0.5f, 0.06f);
        }
        return Finish(s, sr, 0.7f);
    }

    static float[] Whoosh(Rng rng, float pitch, int sr, bool rising)
    {
        var s = Buffer(0.28f, sr);
        var bp = new Svf(sr);
        for (var i = 0; i < s.Length; i++)
        {
            // Here t is the fraction of the clip from 0 to 1, not seconds, so the sweep and
            // envelope stretch with the buffer length.
            float t = i / (float)s.Length;
            var sweep = rising ? t : 1 - t;
            // Squaring the sweep keeps the cutoff low for longer: at pitch 1 it runs between 500
            // and 4000 Hz but is only 1375 Hz halfway.
            var cutoff = (500 + 3500 * sweep * sweep) * pitch;
            var env = MathF.Sin(MathF.PI * t);
            s[i] = bp.Process(rng.Noise(), cutoff, 3f).Band * env;
        }
        return Finish(s, sr, 0.6f);
    }

    static float[] Coin(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.45f, sr);
        float[] notes = [83, 88]; // B5 then E6
        float p1 = 0, p2 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // The second note takes over at 70 ms. Its envelope restarts through local, while the
            // phases carry on so the wave does not jump at the change.
            var second = t >= 0.07f;
            var f = Dsp.MidiToHz(second ? notes[1] : notes[0]) * pitch;
            p1 += f / sr;
            // The factor 2.01 puts the overtone slightly off the octave, so it drifts against the
            // pulse instead of locking to it.
            p2 += f * 2.01f / sr;
            var local = second ? t - 0.07f : t;
            var env = second ? Dsp.Decay(local, 0.12f) : Dsp.Decay(local, 0.05f);
            s[i] = (Dsp.Pulse(p1 % 1, f / sr, 0.5f) * 0.35f + MathF.Sin(Dsp.Tau * p2) * 0.3f) * env;
        }
        return Finish(s, sr, 0.7f);
    }

    static float[] Error(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.3f, sr);
        float phase = 0;
        var lp = new OnePole();
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // The pitch drops at 0.13 s, after the first beep's 0.1 s hold and 0.02 s release have
            // ended, so the change falls in the gap between beeps.
            var f = (t < 0.13f ? 220 : 165) * pitch;
            phase = (phase + f / sr) % 1;
            var env = (t < 0.13f ? Dsp.Adsr(t, 0.1f, 0.005f, 0.02f, 0.8f, 0.02f) : Dsp.Adsr(t - 0.15f, 0.1f, 0.005f, 0.02f, 0.8f, 0.04f));
            s[i] = lp.Process(Dsp.Saw(phase, f / sr), 0.25f) * env;
        }
        return Finish(s, sr, 0.6f);
    }

    static float[] Hit(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.16f, sr);
        var bp = new Svf(sr);
        // One random factor per clip scales both the thump and the crack, so the two layers vary
        // together as if the struck object changed size.
        float phase = 0, body = rng.Range(0.8f, 1.2f);
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            var f = (90 + 160 * Dsp.Decay(t, 0.02f)) * pitch * body;
            phase += f / sr;
            var thump = MathF.Sin(Dsp.Tau * phase) * Dsp.Decay(t, 0.04f);
            var crack = bp.Process(rng.Noise(), 2200 * pitch * body, 1.2f).Band * Dsp.Decay(t, 0.018f);
            s[i] = 0.9f * thump + 1.4f * crack;
        }
        return Finish(s, sr, 0.85f);
    }

    static float[] Crit(Rng rng, float pitch, int sr)
    {
        // The hit comes back already faded and normalised, and shorter than this buffer (0.16 s
        // against 0.4 s), hence the bounds check when mixing. The ring on top can push the sum
        // past 1, which Finish brings back down.
        var hit = Hit(rng, pitch * 0.9f, sr);
        var s = Buffer(0.4f, sr);
        float p1 = 0, p2 = 0, f1 = 1850 * pitch, f2 = 2630 * pitch;
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            p1 += f1 / sr;
            p2 += f2 / sr;
            var ring = (MathF.Sin(Dsp.Tau * p1) + 0.7f * MathF.Sin(Dsp.Tau * p2)) * Dsp.Decay(t, 0.09f) * 0.35f;
            s[i] = ring + (i < hit.Length ? hit[i] : 0);
        }
        return Finish(s, sr, 0.88f);
    }

    static float[] Miss(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.22f, sr);
        var bp = new Svf(sr);
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            var cutoff = (2500 - 1800 * t) * pitch;
            // The square root moves the peak of the half sine forward: it is reached at t = 0.25,
            // where the root is 0.5, giving a quick rise and a long tail.
            s[i] = bp.Process(rng.Noise(), cutoff, 4f).Band * MathF.Sin(MathF.PI * MathF.Sqrt(t));
        }
        return Finish(s, sr, 0.5f);
    }

    static float[] Explosion(Rng rng, float pitch, int sr)
    {
        // The length is drawn at random, so clips of this recipe differ in duration as well as in
        // noise.
        var length = rng.Range(0.9f, 1.2f);
        var s = Buffer(length, sr);
        var lp = new Svf(sr);
        var lp2 = new OnePole();
        float phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            var cutoff = (180 + 4500 * Dsp.Decay(t, 0.09f)) * pitch;
            var rumble = lp.Process(rng.Noise(), cutoff, 0.9f).Low * Dsp.Decay(t, 0.35f);
            var f = (40 + 90 * Dsp.Decay(t, 0.08f)) * pitch;
            phase += f / sr;
            var boom = MathF.Sin(Dsp.Tau * phase) * Dsp.Decay(t, 0.22f);
            // The threshold is 0.08 times the decay, so sparks thin out over time. The noise value
            // is drawn only when a spark fires, so the number of draws per sample varies.
            var crackle = rng.Value() < 0.002f * Dsp.Decay(t, 0.3f) * 40 ? rng.Noise() * Dsp.Decay(t, 0.4f) : 0;
            // The weighted layers can add up to well over 1, so they are soft-clipped here;
            // scaling alone would keep the peaks and leave the rest quieter.
            s[i] = Dsp.SoftClip(1.3f * rumble + 1.1f * boom + 0.5f * lp2.Process(crackle, 0.5f));
        }
        return Finish(s, sr, 0.95f);
    }

    static float[] Build(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.5f, sr);
        var bp = new Svf(sr);
        float thumpPhase = 0, c1 = 0, c2 = 0;
        var root = 72 + rng.Range(0, 2) * 2;
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            thumpPhase += (70 + 120 * Dsp.Decay(t, 0.015f)) * pitch / sr;
            var thump = MathF.Sin(Dsp.Tau * thumpPhase) * Dsp.Decay(t, 0.05f);
            var clank = bp.Process(rng.Noise(), 3000 * pitch, 6f).Band * Dsp.Decay(t, 0.03f);
            var f1 = Dsp.MidiToHz(root) * pitch;
            var f2 = Dsp.MidiToHz(root + 7) * pitch;
            c1 += f1 / sr;
            c2 += f2 / sr;
            // Two notes a fifth apart enter at 0.06 s and 0.14 s. The comparisons mute each one
            // before its entry, when its decay would be given a negative time.
            var chime = MathF.Sin(Dsp.Tau * c1) * Dsp.Decay(t - 0.06f, 0.12f) * (t > 0.06f ? 1 : 0)
                      + MathF.Sin(Dsp.Tau * c2) * Dsp.Decay(t - 0.14f, 0.16f) * (t > 0.14f ? 1 : 0);
            s[i] = 0.9f * thump + 0.8f * clank + 0.35f * chime;
        }
        return Finish(s, sr, 0.85f);
    }

    /// <summary>
    /// Mixes one note per entry of semitones, offset from the MIDI note root and started step
    /// seconds apart. The result is neither faded nor normalised, so callers must pass it through
    /// Finish after adding their own layers.
    /// </summary>
    static float[] Arpeggio(int sr, float pitch, float seconds, int[] semitones, float step, float root, float duty, float tail)
    {
        var s = Buffer(seconds, sr);
        for (var n = 0; n < semitones.Length; n++)
        {
            var f = Dsp.MidiToHz(root + semitones[n]) * pitch;
            var start = (int)(n * step * sr);
            float phase = 0;
            var lp = new OnePole();
            // Notes overlap because each is held longer than the step. With a step of 0.055 s a
            // note holds for 0.088 s plus a 0.12 s release, so up to four sound together. The last
            // note holds for tail instead.
            var noteLength = n == semitones.Length - 1 ? tail : step * 1.6f;
            for (var i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)sr;
                var env = Dsp.Adsr(t, noteLength, 0.004f, 0.05f, 0.6f, 0.12f);
                // Past the release the note is over, so the rest of the buffer is skipped. The
                // 0.12 must match the release given to Adsr above, or notes are cut short.
                if (t > noteLength + 0.12f) break;
                phase = (phase + f / sr) % 1;
                s[i] += lp.Process(Dsp.Pulse(phase, f / sr, duty) * 0.25f + Dsp.Triangle(phase) * 0.5f, 0.45f) * env;
            }
        }
        return s;
    }

    static float[] LevelUp(Rng rng, float pitch, int sr)
    {
        var s = Arpeggio(sr, pitch, 0.9f, [0, 4, 7, 12, 16, 19, 24], 0.055f, 67, 0.25f, 0.35f);
        AddSparkle(rng, s, sr, 0.3f, 0.85f, 0.25f);
        return Finish(s, sr, 0.8f);
    }

    /// <summary>
    /// Adds 14 brief high sine pings to s in place. The bounds from and to are fractions of the
    /// buffer length, not seconds, and the ping frequencies ignore the recipe's pitch.
    /// </summary>
    static void AddSparkle(Rng rng, float[] s, int sr, float from, float to, float gain)
    {
        for (var k = 0; k < 14; k++)
        {
            var start = (int)(rng.Range(from, to) * s.Length);
            var f = rng.Range(2500, 6000);
            float phase = 0;
            // A ping lasts at most a twelfth of a second (1837 samples at 22050 Hz) and is cut at
            // the end of the buffer.
            for (var i = start; i < Math.Min(s.Length, start + sr / 12); i++)
            {
                float t = (i - start) / (float)sr;
                phase += f / sr;
                s[i] += MathF.Sin(Dsp.Tau * phase) * Dsp.Decay(t, 0.015f) * gain * 0.5f;
            }
        }
    }

    static float[] Merge(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.8f, sr);
        float[] chord = [0, 4, 7, 11];
        var phases = new float[chord.Length];
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // The whole chord slides up together, from its written pitch towards 1.5 times that,
            // which is a fifth higher.
            var glide = 1 + 0.5f * (1 - Dsp.Decay(t, 0.12f));
            var env = Dsp.Adsr(t, 0.45f, 0.03f, 0.1f, 0.7f, 0.3f);
            var v = 0f;
            for (var c = 0; c < chord.Length; c++)
            {
                var f = Dsp.MidiToHz(62 + chord[c]) * pitch * glide;
                phases[c] = (phases[c] + f / sr) % 1;
                // Doubling a phase that wraps at 1 is seamless because 2 is a whole number; a
                // fractional multiple would click at each wrap.
                v += Dsp.Triangle(phases[c]) + 0.3f * MathF.Sin(Dsp.Tau * phases[c] * 2);
            }
            s[i] = v * env * 0.25f;
        }
        AddSparkle(rng, s, sr, 0.1f, 0.7f, 0.3f);
        return Finish(s, sr, 0.8f);
    }

    static float[] Shoot(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.14f, sr);
        float phase = 0, start = rng.Range(1400, 1800) * pitch;
        var hp = new Svf(sr);
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // The start value already includes pitch, so it is not multiplied again. The tone
            // falls from 250 * pitch + start towards 250 * pitch.
            var f = 250 * pitch + start * Dsp.Decay(t, 0.03f);
            phase = (phase + f / sr) % 1;
            var tone = Dsp.Pulse(phase, f / sr, 0.3f) * Dsp.Decay(t, 0.05f) * 0.45f;
            var snap = hp.Process(rng.Noise(), 5000, 0.7f).High * Dsp.Decay(t, 0.006f);
            s[i] = tone + 0.6f * snap;
        }
        return Finish(s, sr, 0.75f);
    }

    static float[] Cannon(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.45f, sr);
        var lp = new Svf(sr);
        float phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            phase += (60 + 140 * Dsp.Decay(t, 0.03f)) * pitch / sr;
            var boom = MathF.Sin(Dsp.Tau * phase) * Dsp.Decay(t, 0.09f);
            // The cutoff drops from 3600 towards 600 Hz at pitch 1, so the blast opens bright and
            // dulls as it fades.
            var blast = lp.Process(rng.Noise(), (600 + 3000 * Dsp.Decay(t, 0.03f)) * pitch, 0.8f).Low * Dsp.Decay(t, 0.08f);
            s[i] = Dsp.SoftClip(1.2f * boom + 1.4f * blast);
        }
        return Finish(s, sr, 0.9f);
    }

    static float[] Laser(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.32f, sr);
        float phase = 0;
        var lp = new OnePole();
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // A falling sweep from 1800 towards 300 Hz at pitch 1, with a vibrato of 3% either way
            // 32 times a second.
            var f = (300 + 1500 * Dsp.Decay(t, 0.08f)) * pitch * (1 + 0.03f * MathF.Sin(Dsp.Tau * 32 * t));
            phase = (phase + f / sr) % 1;
            s[i] = lp.Process(Dsp.Saw(phase, f / sr), 0.5f) * Dsp.Adsr(t, 0.2f, 0.005f, 0.05f, 0.7f, 0.1f);
        }
        return Finish(s, sr, 0.55f);
    }

    static float[] Zap(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.3f, sr);
        float phase = 0, mod = 0;
        var bp = new Svf(sr);
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            mod += 73 * pitch / sr;
            // Frequency modulation: at pitch 1 the buzz swings between 300 and 1500 Hz. The depth
            // of 600 stays below the centre of 900, so the frequency never goes negative.
            var f = (900 + 600 * MathF.Sin(Dsp.Tau * mod)) * pitch;
            phase = (phase + f / sr) % 1;
            var buzz = Dsp.Pulse(phase, f / sr, 0.15f) * 0.3f;
            // Noise passes at full level only when the draw is below 0.3 and at a tenth otherwise,
            // which makes it crackle rather than hiss.
            var crackle = bp.Process(rng.Noise() * (rng.Value() < 0.3f ? 1 : 0.1f), 3500, 1.5f).Band;
            s[i] = (buzz + crackle) * Dsp.Adsr(t, 0.18f, 0.002f, 0.05f, 0.6f, 0.1f);
        }
        return Finish(s, sr, 0.7f);
    }

    /// <summary>A one-second flame roar whose end runs into its start, so it can loop.</summary>
    static float[] Flame(Rng rng, float pitch, int sr)
    {
        var total = sr;
        var fade = sr / 5;
        // Renders a fifth of a second more than is returned; the surplus is blended into the start
        // below.
        var raw = new float[total + fade];
        var lp = new Svf(sr);
        for (var i = 0; i < raw.Length; i++)
        {
            float t = i / (float)sr;
            var flicker = 0.7f + 0.3f * MathF.Sin(Dsp.Tau * 7 * t) * MathF.Sin(Dsp.Tau * 3.1f * t);
            raw[i] = lp.Process(rng.Noise(), 900 * pitch * flicker, 1.1f).Low * flicker;
        }
        var s = new float[total];
        for (var i = 0; i < total; i++) s[i] = raw[i];
        // Crossfades the surplus into the opening. At i = 0 the sample is raw[total], which
        // directly follows the last sample returned, so the wrap is continuous; by the end of the
        // fade only the original opening remains.
        for (var i = 0; i < fade; i++)
        {
            var a = i / (float)fade;
            s[i] = raw[i] * a + raw[total + i] * (1 - a);
        }
        // Finish is not used because its edge fades would leave a dip at each repeat of the loop.
        Dsp.Normalize(s, 0.6f);
        return s;
    }

    static float[] Freeze(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.7f, sr);
        var hp = new Svf(sr);
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            s[i] = hp.Process(rng.Noise(), 6000, 1f).High * Dsp.Decay(t, 0.12f) * 0.4f;
        }
        int[] notes = [88, 95, 91, 100];
        for (var n = 0; n < notes.Length; n++)
        {
            var f = Dsp.MidiToHz(notes[n]) * pitch;
            var start = (int)(n * 0.06f * sr);
            float phase = 0;
            for (var i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)sr;
                phase += f / sr;
                // The overtone at 2.76 times the base is not a harmonic, which gives a glassy
                // ring. It needs the unwrapped phase: wrapping at 1 would make this term jump.
                s[i] += (MathF.Sin(Dsp.Tau * phase) + 0.4f * MathF.Sin(Dsp.Tau * phase * 2.76f)) * Dsp.Decay(t, 0.18f) * 0.3f;
            }
        }
        return Finish(s, sr, 0.75f);
    }

    static float[] Poison(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.6f, sr);
        for (var b = 0; b < 7; b++)
        {
            var start = (int)(rng.Range(0, 0.45f) * sr);
            var f0 = rng.Range(250, 600) * pitch;
            float phase = 0;
            for (var i = start; i < Math.Min(s.Length, start + sr / 10); i++)
            {
                float t = (i - start) / (float)sr;
                // Each bubble rises in pitch by a factor of 1 + 30t, reaching 3.1 times f0 at 0.07
                // s, when its envelope ends.
                phase += f0 * (1 + 3 * t * 10) / sr;
                s[i] += MathF.Sin(Dsp.Tau * phase) * Dsp.Adsr(t, 0.04f, 0.004f, 0.02f, 0.6f, 0.03f) * 0.5f;
            }
        }
        return Finish(s, sr, 0.65f);
    }

    static float[] Heal(Rng rng, float pitch, int sr)
    {
        var s = Arpeggio(sr, pitch, 0.9f, [0, 7, 12, 16], 0.09f, 72, 0.5f, 0.4f);
        AddSparkle(rng, s, sr, 0.2f, 0.8f, 0.2f);
        return Finish(s, sr, 0.65f);
    }

    static float[] Death(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.4f, sr);
        float phase = 0;
        var lp = new OnePole();
        var bp = new Svf(sr);
        var start = rng.Range(500, 800) * pitch;
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            // The voice falls two octaves over 0.35 s: a start of 600 Hz is at 150 Hz by then. A
            // wobble of 5% at 25 Hz rides on top.
            var f = start * MathF.Pow(0.25f, t / 0.35f) * (1 + 0.05f * MathF.Sin(Dsp.Tau * 25 * t));
            phase = (phase + f / sr) % 1;
            var voice = lp.Process(Dsp.Saw(phase, f / sr), 0.3f) * Dsp.Adsr(t, 0.28f, 0.01f, 0.05f, 0.8f, 0.1f);
            var puff = bp.Process(rng.Noise(), 1200, 1f).Band * Dsp.Decay(t - 0.1f, 0.1f) * (t > 0.1f ? 1 : 0);
            s[i] = voice * 0.7f + puff * 0.8f;
        }
        return Finish(s, sr, 0.8f);
    }

    static float[] Roar(Rng rng, float pitch, int sr)
    {
        var s = Buffer(1.3f, sr);
        float phase = 0, phase2 = 0;
        var lp = new Svf(sr);
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            var f = (75 + 25 * MathF.Sin(MathF.PI * t / 1.3f)) * pitch;
            // Noise jitters the first saw's frequency for roughness, while the second runs 1%
            // sharp without jitter, so the pair beat against each other.
            phase = (phase + (f + 20 * rng.Noise()) / sr) % 1;
            phase2 = (phase2 + f * 1.01f / sr) % 1;
            var growl = Dsp.Saw(phase, f / sr) + Dsp.Saw(phase2, f / sr);
            var trem = 0.75f + 0.25f * MathF.Sin(Dsp.Tau * 11 * t);
            var env = Dsp.Adsr(t, 1.0f, 0.12f, 0.2f, 0.8f, 0.3f);
            // The cutoff follows the envelope, from 700 up to 1200 Hz, so the roar brightens as it
            // gets louder.
            s[i] = Dsp.SoftClip(1.5f * lp.Process(growl + 0.3f * rng.Noise(), 700 + 500 * env, 1.3f).Low * trem * env);
        }
        return Finish(s, sr, 0.7f);
    }

    static float[] Thud(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.6f, sr);
        float phase = 0;
        var lp = new Svf(sr);
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            phase += (45 + 80 * Dsp.Decay(t, 0.03f)) * pitch / sr;
            var thump = MathF.Sin(Dsp.Tau * phase) * Dsp.Decay(t, 0.12f);
            // The rubble starts 50 ms after the impact, and mostly quiet noise with occasional
            // full-level samples makes it sound grainy.
            var rubble = lp.Process(rng.Noise() * (rng.Value() < 0.15f ? 1 : 0.2f), 1500, 0.8f).Low * Dsp.Decay(t - 0.05f, 0.18f) * (t > 0.05f ? 1 : 0);
            s[i] = Dsp.SoftClip(1.4f * thump + 1.2f * rubble);
        }
        return Finish(s, sr, 0.9f);
    }

    static float[] Step(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.09f, sr);
        var lp = new Svf(sr);
        // Drawn once per clip, outside the loop, so each footstep keeps a single tone colour and
        // differs from the next.
        var cutoff = rng.Range(500, 900) * pitch;
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)sr;
            s[i] = lp.Process(rng.Noise(), cutoff, 1f).Low * Dsp.Adsr(t, 0.02f, 0.003f, 0.02f, 0.4f, 0.04f);
        }
        return Finish(s, sr, 0.45f);
    }

    static float[] Swish(Rng rng, float pitch, int sr)
    {
        var s = Buffer(0.18f, sr);
        var bp = new Svf(sr);
        for (var i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            s[i] = bp.Process(rng.Noise(), (1500 + 4000 * t) * pitch, 2f).Band * MathF.Sin(MathF.PI * t) * (1 - 0.5f * t);
        }
        return Finish(s, sr, 0.55f);
    }

    static float[] Jingle(Rng rng, float pitch, int sr, int[] semitones, float step, bool major)
    {
        var root = major ? 67 : 62;
        // The extra second leaves room for the last note: with five notes at 0.11 s it starts at
        // 0.44 s and ends at 1.16 s of 1.55 s.
        var s = Arpeggio(sr, pitch, semitones.Length * step + 1.0f, semitones, step, root, major ? 0.25f : 0.5f, 0.6f);
        // a soft chord under the last note
        int[] chord = major ? [0, 4, 7] : [0, 3, 7];
        var start = (int)((semitones.Length - 1) * step * sr);
        var phases = new float[chord.Length];
        for (var i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)sr;
            var env = Dsp.Adsr(t, 0.5f, 0.02f, 0.2f, 0.6f, 0.45f);
            for (var c = 0; c < chord.Length; c++)
            {
                // For major the two octave shifts cancel and the chord sits on the root (67); for
                // minor it sits an octave below (62 - 12 = 50).
                var f = Dsp.MidiToHz(root - 12 + chord[c] + (major ? 12 : 0)) * pitch;
                phases[c] = (phases[c] + f / sr) % 1;
                s[i] += Dsp.Triangle(phases[c]) * env * 0.18f;
            }
        }
        if (major) AddSparkle(rng, s, sr, 0.4f, 0.8f, 0.15f);
        return Finish(s, sr, 0.8f);
    }

    static float[] BoxOpen(Rng rng, float pitch, int sr)
    {
        var creak = Whoosh(rng, pitch * 0.6f, sr, rising: true);
        var shine = Arpeggio(sr, pitch, 1.0f, [0, 7, 12, 16, 19, 24], 0.06f, 72, 0.25f, 0.4f);
        var s = Buffer(1.1f, sr);
        for (var i = 0; i < s.Length; i++)
        {
            // The shine enters halfway through the creak, about 0.14 s in. Its final 0.04 s falls
            // outside the 1.1 s buffer, but its last note has ended by then.
            var k = i - creak.Length / 2;
            s[i] = (i < creak.Length ? creak[i] * 0.6f : 0) + (k >= 0 && k < shine.Length ? shine[k] : 0);
        }
        AddSparkle(rng, s, sr, 0.3f, 0.9f, 0.25f);
        return Finish(s, sr, 0.8f);
    }
}
