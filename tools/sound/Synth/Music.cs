/*
 * Turns a track description into a finished mono sample buffer that loops. The Music constructor
 * checks the mode and parses the form into consecutive sections; Render then has Compose fill one
 * shared list of notes, plays each note additively into a buffer, folds the tail back to the
 * start, and adds reverb and levelling. Composition works in bars and beats and in scale degrees
 * counted from 0, while the stored notes hold seconds and MIDI pitches. The instrument names in
 * the notes are the link between composing and Play, which must know each of them. Compose appends
 * to the list and advances the random source, so an instance is meant to be rendered once.
 */
namespace Synth;

/// <summary>One music track of the manifest: style preset, tempo, key, chords and the seed of its tune.</summary>
public sealed class TrackSpec
{
    public string File { get; set; } = "";
    /// <summary>
    /// Selects instruments, patterns and mix. "menu", "night" and "boss" have branches of their
    /// own; other values take the default branches, though a few touches in the B part and the drum
    /// fills ask for "day" by name.
    /// </summary>
    public string Style { get; set; } = "day";
    public float Bpm { get; set; } = 120;
    /// <summary>
    /// Read only when Form is blank; otherwise the form's own bar counts set the length.
    /// </summary>
    public int Bars { get; set; } = 16;
    /// <summary>
    /// The sections in order, each a letter and its bars ("I4 A16 B16 A8 T4"): I the intro (chords and a few
    /// bell notes, hardly any drums), A and B the two parts (each its own tune, B on its own chords), T the
    /// turn-around (the way back to the top: IV and V with a run and drum fills). Empty: one A part of
    /// <see cref="Bars"/> bars, as the first tracks were.
    /// </summary>
    public string Form { get; set; } = "";
    /// <summary>The chords of the B part; empty: the main progression begun two chords later.</summary>
    public int[] ProgressionB { get; set; } = [];
    /// <summary>MIDI note of the key's tonic (60 = middle C).</summary>
    public int Key { get; set; } = 60;
    /// <summary>
    /// Must match a key of Music.Modes exactly, including case, or the constructor throws.
    /// </summary>
    public string Mode { get; set; } = "major";
    /// <summary>Chords as 1-based scale degrees, one per chordBars bars, repeated over the track.</summary>
    public int[] Progression { get; set; } = [1, 5, 6, 4];
    /// <summary>
    /// Used as a divisor, so it must be at least 1. The turn-around ignores it when choosing its
    /// chords.
    /// </summary>
    public int ChordBars { get; set; } = 1;
    public int Seed { get; set; } = 1;
}

/// <summary>
/// Composes and renders a looping track in sections (an intro, two parts and a turn-around, see
/// <see cref="TrackSpec.Form"/>): in each part a seeded melody in phrases (A B A C), chords as pad or arpeggio,
/// a bass line and drums, each style with its own instruments and patterns, and each section its own density.
/// The end runs seamlessly into the start.
/// </summary>
public sealed class Music
{
    /// <summary>
    /// Start and Length are in seconds and Pitch is a MIDI note. Drum notes carry pitch 0, because
    /// Play gives each drum fixed frequencies.
    /// </summary>
    readonly record struct Note(string Instrument, float Start, float Length, float Pitch, float Velocity);

    /// <summary>One section of the form: its letter, its first bar and its length in bars.</summary>
    readonly record struct Section(char Kind, int FirstBar, int Bars);

    /// <summary>
    /// Semitones above the tonic for the seven degrees. Degree assumes exactly seven entries per
    /// mode.
    /// </summary>
    static readonly Dictionary<string, int[]> Modes = new(StringComparer.Ordinal)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["harmonicMinor"] = [0, 2, 3, 5, 7, 8, 11],
        ["phrygian"] = [0, 1, 3, 5, 7, 8, 10],
    };

    /// <summary>One-bar rhythms of the melody, in beats; negative values are rests.</summary>
    static readonly float[][] Rhythms =
    [
        [1, 1, 1, 1], [0.5f, 0.5f, 1, 2], [1.5f, 0.5f, 1, 1], [0.5f, 0.5f, 0.5f, 0.5f, 1, 1],
        [2, 1, 1], [1, 0.5f, 0.5f, 2], [1, 1, 2], [0.5f, 0.5f, 1, 0.5f, 0.5f, 1], [1.5f, 0.5f, 2], [-1, 1, 1, 1],
    ];
    /// <summary>
    /// Like the rows above, each row adds up to four beats when a rest counts by its absolute
    /// value; Phrase relies on that to keep its bars aligned.
    /// </summary>
    static readonly float[][] CalmRhythms = [[2, 2], [3, 1], [1, 1, 2], [2, 1, 1], [4], [-1, 1, 2], [1.5f, 0.5f, 2]];

    readonly TrackSpec spec;
    readonly int sampleRate;
    readonly int[] scale;
    /// <summary>
    /// Feeds only the tune of the A part. The B part makes its own source, so adding or removing a
    /// B section leaves the A tune unchanged.
    /// </summary>
    readonly Rng rng;
    readonly List<Note> notes = new();
    readonly List<Section> sections = new();
    readonly int totalBars;
    /// <summary>
    /// Seconds per beat, and Bar assumes four beats: at 120 bpm a beat is 0.5 s and a bar 2 s.
    /// </summary>
    float Beat => 60f / spec.Bpm;
    float Bar => 4 * Beat;
    public float Length => totalBars * Bar;

    public Music(TrackSpec spec, int sampleRate)
    {
        this.spec = spec;
        this.sampleRate = sampleRate;
        scale = Modes.TryGetValue(spec.Mode, out var s) ? s : throw new InvalidDataException($"track {spec.File}: unknown mode '{spec.Mode}'");
        rng = new Rng(spec.Seed);
        // A blank form becomes one A section, such as "A16", and passes through the same checks,
        // so Bars below 1 is rejected too.
        var form = string.IsNullOrWhiteSpace(spec.Form) ? "A" + spec.Bars : spec.Form;
        foreach (var part in form.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part.Length < 2 || "IABT".IndexOf(part[0]) < 0 || !int.TryParse(part[1..], out var bars) || bars < 1)
                throw new InvalidDataException($"track {spec.File}: form part '{part}' is not a letter of IABT and a number of bars");
            sections.Add(new Section(part[0], totalBars, bars));
            totalBars += bars;
        }
    }

    Section SectionAt(int bar)
    {
        // Since the sections are ordered without gaps, the first one ending after the bar contains
        // it. A bar past the end falls to the last section.
        foreach (var section in sections)
            if (bar < section.FirstBar + section.Bars) return section;
        return sections[^1];
    }

    /// <summary>
    /// Returns 1-based degrees. Without a B progression the main one is rotated by two: [1, 5, 6,
    /// 4] becomes [6, 4, 1, 5].
    /// </summary>
    int[] ProgressionOf(Section section) => section.Kind switch
    {
        'B' => spec.ProgressionB.Length > 0 ? spec.ProgressionB : [.. spec.Progression.Skip(2), .. spec.Progression.Take(2)],
        'T' => [4, 5],
        _ => spec.Progression,
    };

    /// <summary>Pitch of a scale degree counted from 0 at the tonic, any octave.</summary>
    float Degree(int degree)
    {
        // Floor, not integer division, so that degrees below the tonic work: -1 gives octave -1
        // and index 6, which in C major is 60 - 12 + 11 = 59. Degree 7 gives 72.
        var octave = (int)Math.Floor(degree / 7.0);
        var index = degree - octave * 7;
        return spec.Key + 12 * octave + scale[index];
    }

    /// <summary>
    /// The 0-based scale degree of the chord's root. Bars are counted from the section's start, so
    /// each section begins on its first chord.
    /// </summary>
    int ChordRoot(int bar)
    {
        var section = SectionAt(bar);
        var progression = ProgressionOf(section);
        // The turn-around splits its length between its two chords: T4 has two bars of IV and two
        // of V. The minimum of 1 keeps a one-bar turn-around from dividing by zero; it plays only
        // IV.
        var chordBars = section.Kind == 'T' ? Math.Max(1, section.Bars / 2) : spec.ChordBars;
        return progression[(bar - section.FirstBar) / chordBars % progression.Length] - 1;
    }
    /// <summary>
    /// Stacks two thirds on the root within the scale, so the mode decides whether a chord is major
    /// or minor. Degrees may pass 6: the chord on V is 4, 6, 8, and Degree carries the 8 into the
    /// next octave.
    /// </summary>
    int[] ChordDegrees(int bar) { var r = ChordRoot(bar); return [r, r + 2, r + 4]; }

    bool Calm => spec.Style is "menu" or "night";

    public float[] Render()
    {
        Compose();
        var length = (int)(Length * sampleRate);
        // Three seconds of room for releases after the last bar; Play cuts off what would run
        // beyond it.
        var tail = 3 * sampleRate;
        var dry = new float[length + tail];
        foreach (var note in notes) Play(note, dry);
        // fold what rings past the end back into the start: the loop is seamless
        var loop = new float[length];
        // The modulo also copes with a loop shorter than the tail, which then wraps around more
        // than once.
        for (var i = 0; i < dry.Length; i++) loop[i % length] += dry[i];

        var reverb = new Reverb(sampleRate, Calm ? 0.9f : 0.6f, 0.4f);
        var wet = new float[length];
        // The first pass only fills the reverb's delay lines with the sound of the loop's end. The
        // second is kept, so the start already carries the echoes of the end, as it will when the
        // track repeats.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < length; i++)
            {
                var w = reverb.Process(loop[i]);
                if (pass == 1) wet[i] = w;
            }
        var send = Calm ? 0.45f : spec.Style == "boss" ? 0.18f : 0.28f;
        var master = new float[length];
        // normalise first so that the gentle saturation acts the same on every track, then leave headroom
        for (var i = 0; i < length; i++) master[i] = loop[i] + send * wet[i];
        Dsp.Normalize(master, 1.0f);
        // A peak of 1 goes in as 1.1 and comes out at about 0.80, while quiet samples pass almost
        // unchanged, so loud peaks are squeezed most.
        for (var i = 0; i < length; i++) master[i] = Dsp.SoftClip(1.1f * master[i]);
        Dsp.Normalize(master, 0.8f);
        return master;
    }

    void Compose()
    {
        // A part's phrases are made once and come back whole when the part does (the second A is the first
        // again); each part draws its tune from its own seed.
        var made = new Dictionary<(char Part, char Letter), List<(float Beat, float Length, float Pitch)>>();
        // Sections must be visited in order: the A phrases draw from the shared rng as they are
        // first needed, so another order could give another tune.
        foreach (var section in sections)
        {
            switch (section.Kind)
            {
                case 'A':
                case 'B':
                    Melody(section, made);
                    break;
                case 'I':
                    IntroBells(section);
                    break;
                case 'T':
                    TurnRun(section);
                    break;
            }
        }
        for (var bar = 0; bar < totalBars; bar++)
        {
            Chords(bar);
            Bass(bar);
            Drums(bar);
        }
    }

    /// <summary>
    /// Lays four-bar phrases over a section. 16 bars give A B A C, 12 give A B C, 8 give A C and 4
    /// just A; bars beyond a multiple of four get no melody. A phrase is fitted to the chords under
    /// its first appearance, and its pitches are reused unchanged wherever it returns.
    /// </summary>
    void Melody(Section section, Dictionary<(char, char), List<(float Beat, float Length, float Pitch)>> made)
    {
        var phrases = Math.Max(1, section.Bars / 4);
        var plan = "ABAC";
        // A fixed function of the track's seed, so the B tune is reproducible and does not depend
        // on how many numbers the A part has drawn.
        var tune = section.Kind == 'B' ? new Rng(spec.Seed * 31 + 17) : rng;
        for (var p = 0; p < phrases; p++)
        {
            var letter = plan[p % plan.Length];
            // The last of several phrases becomes the cadence even where the plan says otherwise,
            // so that a section longer than one phrase closes on the tonic.
            if (p == phrases - 1 && phrases > 1) letter = 'C';
            var firstBar = section.FirstBar + p * 4;
            if (!made.TryGetValue((section.Kind, letter), out var phrase))
            {
                phrase = letter == 'C' && made.TryGetValue((section.Kind, 'A'), out var a) ? Cadence(a, firstBar) : Phrase(firstBar, tune);
                made[(section.Kind, letter)] = phrase;
            }
            var instrument = section.Kind == 'B' ? SecondInstrument : LeadInstrument;
            // The second part sounds an octave higher in these two styles. The lift is applied
            // here and not in the stored phrase, which holds the plain pitches.
            var lift = section.Kind == 'B' && spec.Style is "day" or "boss" ? 12 : 0;
            foreach (var (beat, len, pitch) in phrase)
                notes.Add(new Note(instrument, firstBar * Bar + beat * Beat, len * Beat * 0.92f, pitch + lift, section.Kind == 'B' ? 0.95f : 0.8f));
        }
    }

    // The intro: a bell on the chord's top note every other bar, the tune's first note at the end.
    void IntroBells(Section section)
    {
        for (var b = 0; b < section.Bars; b += 2)
        {
            var bar = section.FirstBar + b;
            var chord = ChordDegrees(bar);
            // chord[2] is the chord's fifth and + 7 raises it an octave. The note lasts one and a
            // half bars, half a bar short of the next bell.
            notes.Add(new Note("bell", bar * Bar, Bar * 1.5f, Degree(chord[2] + 7), 0.45f));
        }
    }

    // The turn-around: a rising run over its last bar that lands on the top of the loop.
    void TurnRun(Section section)
    {
        // Only the last bar gets the run, however long the section is.
        var lastBar = section.FirstBar + section.Bars - 1;
        var steps = Calm ? 4 : 8;
        for (var i = 0; i < steps; i++)
        {
            var beat = i * 4f / steps;
            // Starts on the scale's fifth and climbs one degree per step while getting louder.
            // Eight eighth notes go from degree 4 to 11, in C major from 67 to 79, with velocity
            // 0.55 to 0.76; the calm styles take four quarter notes up to the tonic at 72.
            notes.Add(new Note(LeadInstrument, lastBar * Bar + beat * Beat, 4f / steps * Beat * 0.85f, Degree(4 + i), 0.55f + 0.03f * i));
        }
    }

    string LeadInstrument => spec.Style switch { "menu" => "flute", "night" => "bell", _ => "lead" };

    // The B part's voice, so that the second part sounds apart from the first.
    string SecondInstrument => spec.Style switch { "menu" => "bell", "night" => "flute", "boss" => "lead", _ => "flute" };

    /// <summary>A four-bar phrase starting at bar firstBar: beats from the phrase start, lengths in beats, pitches.</summary>
    List<(float, float, float)> Phrase(int firstBar, Rng rng)
    {
        var result = new List<(float, float, float)>();
        var current = 7 + rng.Range(0, 5); // start around the upper tonic
        var rhythms = Calm ? CalmRhythms : Rhythms;
        for (var b = 0; b < 4; b++)
        {
            var bar = firstBar + b;
            // The fourth bar has a fixed rhythm and takes no draw.
            var rhythm = b == 3 ? (Calm ? [3f, 1f] : [1f, 1f, 2f]) : rng.Pick(rhythms);
            float beat = 0;
            for (var n = 0; n < rhythm.Length; n++)
            {
                var len = rhythm[n];
                // A rest only moves the time on; it adds no note and draws nothing.
                if (len < 0) { beat += -len; continue; }
                // True on beats 0 and 2 of the bar.
                var strong = MathF.Abs(beat % 2) < 0.01f;
                var lastOfPhrase = b == 3 && n == rhythm.Length - 1;
                if (strong || lastOfPhrase)
                {
                    // land on the chord tone nearest to where the tune is
                    var chord = ChordDegrees(bar);
                    var best = current;
                    var bestDistance = int.MaxValue;
                    for (var octave = 0; octave <= 2; octave++)
                        foreach (var d in chord)
                        {
                            var candidate = d + 7 * octave;
                            // Staying put costs 1, which is still less than the two degrees or
                            // more to another chord tone, so a tune already on the chord stays
                            // there. Candidates come in rising order and only a smaller distance
                            // replaces the best, so ties go down: from 8 over the chord 0, 2, 4,
                            // both 7 and 9 are 1 away and 7 wins.
                            var distance = Math.Abs(candidate - current) + (candidate == current ? 1 : 0);
                            if (distance < bestDistance) { best = candidate; bestDistance = distance; }
                        }
                    current = best;
                }
                else
                {
                    // The repeated entries weight the choice: a single step comes up in four of
                    // seven cases, a skip of two in two, a repeated note in one.
                    var step = rng.Pick([-2, -1, -1, 1, 1, 2, 0]);
                    current += step;
                }
                // Keeps the tune within degrees 3 to 15, which in C major is 65 to 86. It also
                // applies to the snapped notes.
                current = Math.Clamp(current, 3, 15);
                result.Add((b * 4 + beat, len, Degree(current)));
                beat += len;
            }
        }
        return result;
    }

    /// <summary>The A phrase again with its last bar resolving to the tonic, to close the loop.</summary>
    List<(float, float, float)> Cadence(List<(float Beat, float Length, float Pitch)> a, int firstBar)
    {
        // Beat 12 is the start of the fourth bar, so the first three bars stay as they were and
        // only the ending is replaced.
        var result = a.Where(n => n.Beat < 12).ToList();
        // Degree 7 is the tonic an octave above the key. The line descends to it from the third,
        // in C major 76, 74, 72, and fills exactly four beats.
        var tonic = Degree(7);
        var upper = Degree(9);
        if (Calm)
        {
            result.Add((12, 2, upper));
            result.Add((14, 2, tonic));
        }
        else
        {
            result.Add((12, 1, upper));
            result.Add((13, 1, Degree(8)));
            result.Add((14, 2, tonic));
        }
        return result;
    }

    /// <summary>
    /// Adds the harmony of one bar: pads held over the whole chord and a broken chord in short
    /// notes. The second half of an intro takes the same path as the main parts.
    /// </summary>
    void Chords(int bar)
    {
        var start = bar * Bar;
        var chord = ChordDegrees(bar).Select(d => Degree(d)).ToArray();
        var section = SectionAt(bar);
        // Integer division: I4 holds the chord for two bars, while a one-bar intro has no such bar
        // and goes straight to the pattern below.
        if (section.Kind == 'I' && bar - section.FirstBar < section.Bars / 2)
        {
            // the first half of the intro: the chord held alone
            foreach (var p in chord)
                notes.Add(new Note(spec.Style == "boss" ? "padDark" : "pad", start, Bar * 0.98f, p - (Calm ? 0 : 12), Calm ? 0.45f : 0.3f));
            return;
        }
        switch (spec.Style)
        {
            case "menu":
            case "night":
                // The pad is struck once and lasts ChordBars bars, so the bars in between must not
                // strike it again.
                if (bar % spec.ChordBars == 0)
                    foreach (var p in chord)
                        notes.Add(new Note("pad", start, Bar * spec.ChordBars * 0.98f, p, 0.45f));
                // a slow arpeggio of eighths
                for (var i = 0; i < 8; i++)
                {
                    // Every fourth note is the chord's third an octave up: over C major the figure
                    // is 60, 64, 67, 76, played twice a bar.
                    var p = chord[(i % 4 == 3 ? 1 : i % 4) % 3] + 12 * (i % 4 == 3 ? 1 : 0);
                    notes.Add(new Note(spec.Style == "night" ? "pluckSoft" : "pluck", start + i * Beat / 2, Beat * 0.45f, p, i % 2 == 0 ? 0.35f : 0.25f));
                }
                break;
            case "boss":
                if (bar % spec.ChordBars == 0)
                    foreach (var p in chord)
                        notes.Add(new Note("padDark", start, Bar * spec.ChordBars * 0.98f, p - 12, 0.35f));
                for (var i = 0; i < 16; i++)
                {
                    // The figure rises through the chord and then again an octave higher,
                    // repeating every six notes. Against the accent on every fourth note, the
                    // stress falls on a changing chord tone: root, upper third, fifth, root.
                    var p = chord[i % 3] + 12 * (i / 3 % 2);
                    notes.Add(new Note("arp", start + i * Beat / 4, Beat / 4 * 0.7f, p, i % 4 == 0 ? 0.4f : 0.25f));
                }
                break;
            default:
                for (var i = 0; i < 16; i++)
                {
                    int[] order = [0, 1, 2, 1];
                    // Root, third, fifth, third, with the second half of the bar an octave higher.
                    var p = chord[order[i % 4]] + (i >= 8 ? 12 : 0);
                    notes.Add(new Note("arp", start + i * Beat / 4, Beat / 4 * 0.6f, p, i % 4 == 0 ? 0.32f : 0.2f));
                }
                if (bar % spec.ChordBars == 0)
                    foreach (var p in chord)
                        notes.Add(new Note("pad", start, Bar * spec.ChordBars * 0.98f, p - 12, 0.22f));
                break;
        }
    }

    void Bass(int bar)
    {
        var start = bar * Bar;
        // Two octaves below the chord's root. The fifth is a fixed seven semitones above it,
        // whatever the mode has there.
        var root = Degree(ChordRoot(bar)) - 24;
        var fifth = root + 7;
        if (SectionAt(bar).Kind == 'I')
        {
            notes.Add(new Note("bass", start, Bar * 0.95f, root, 0.5f));
            return;
        }
        switch (spec.Style)
        {
            case "menu":
                notes.Add(new Note("bass", start, Beat * 1.9f, root, 0.6f));
                notes.Add(new Note("bass", start + 2 * Beat, Beat * 1.9f, fifth, 0.5f));
                break;
            case "night":
                notes.Add(new Note("bass", start, Bar * 0.95f, root, 0.55f));
                break;
            case "boss":
                for (var i = 0; i < 8; i++)
                    notes.Add(new Note("bassHard", start + i * Beat / 2, Beat / 2 * 0.8f, i == 6 ? fifth : root, i % 2 == 0 ? 0.8f : 0.6f));
                break;
            default:
                // The two arrays run in parallel, one pitch per start beat, and must stay the same
                // length.
                float[] beats = [0, 1.5f, 2, 3, 3.5f];
                float[] pitches = [root, root, fifth, root + 12, fifth];
                for (var i = 0; i < beats.Length; i++)
                    notes.Add(new Note("bass", start + beats[i] * Beat, Beat * 0.45f, pitches[i], i == 0 ? 0.75f : 0.55f));
                break;
        }
    }

    /// <summary>
    /// Chooses three patterns by style, lets the section override them, then lets a fill replace
    /// the snare; that order decides which wins. Each character is one sixteenth and x is a hit, so
    /// every pattern needs 16 characters.
    /// </summary>
    void Drums(int bar)
    {
        var start = bar * Bar;
        var sixteenth = Beat / 4;
        string kick, snare, hat;
        switch (spec.Style)
        {
            case "menu":
                kick = "x.......x.......";
                snare = "....x.......x...";
                hat = "..x...x...x...x.";
                break;
            case "night":
                kick = "x.........x.....";
                snare = "........x.......";
                hat = "x...x...x...x...";
                break;
            case "boss":
                kick = "x..xx...x..xx.x.";
                snare = "....x.......x..x";
                hat = "xxxxxxxxxxxxxxxx";
                break;
            default:
                kick = "x.....x.x.......";
                snare = "....x.......x...";
                hat = "x.x.x.x.x.x.x.xx";
                break;
        }
        var section = SectionAt(bar);
        var inSection = bar - section.FirstBar;
        switch (section.Kind)
        {
            case 'I':
                // hats alone, the kick joining in the intro's last bar
                kick = inSection == section.Bars - 1 ? "x.......x.......": "................";
                snare = "................";
                if (inSection < section.Bars / 2) hat = "................";
                break;
            // The cases with a style must come before the plain 'B', which catches the remaining
            // styles. The A part and the turn-around keep the patterns of the style.
            case 'B' when spec.Style is "day":
                kick = "x...x...x...x...";   // four on the floor
                hat = "..x...x...x...x.";
                break;
            case 'B' when spec.Style is "boss":
                kick = "x.x.x..xx.x.x..x";
                break;
            case 'B':
                hat = "x.x.x.x.x.x.x.x.";
                break;
        }
        // In the turn-around the livelier styles fill every bar and the calm ones just the last.
        // Elsewhere "day" and "boss" fill every fourth bar, counted from the start of the track
        // and not of the section.
        var fill = section.Kind == 'T' ? inSection == section.Bars - 1 || !Calm
            : section.Kind != 'I' && bar % 4 == 3 && spec.Style is "day" or "boss";
        if (fill) snare = spec.Style == "boss" ? "....x...x.xxxxxx" : Calm ? "....x.....x.x.x." : "....x.......x.xx";
        for (var i = 0; i < 16; i++)
        {
            var t = start + i * sixteenth;
            if (kick[i] == 'x') notes.Add(new Note("kick", t, 0.3f, 0, Calm ? 0.55f : 0.9f));
            if (snare[i] == 'x') notes.Add(new Note(Calm ? "rim" : "snare", t, 0.2f, 0, i % 4 == 0 ? 0.7f : 0.45f));
            if (hat[i] == 'x') notes.Add(new Note("hat", t, 0.05f, 0, (i % 4 == 0 ? 0.35f : 0.22f) * (Calm ? 0.6f : 1)));
        }
    }

    /// <summary>
    /// Renders one note by adding it to the buffer, so overlapping notes mix. Oscillators and
    /// filters start afresh for each note. A new instrument needs a case in the sample loop, and a
    /// pitched one also an envelope in the first switch.
    /// </summary>
    void Play(Note note, float[] buffer)
    {
        var start = (int)(note.Start * sampleRate);
        var f = Dsp.MidiToHz(note.Pitch);
        // The phase step in cycles per sample, as the oscillators in Dsp expect it.
        var dt = f / sampleRate;
        // each note has its own noise, seeded by where it sits, so rendering order does not matter
        var noise = new Rng(spec.Seed * 7919 + start);
        float release, a, d, s;
        switch (note.Instrument)
        {
            case "lead": (a, d, s, release) = (0.008f, 0.12f, 0.65f, 0.12f); break;
            case "flute": (a, d, s, release) = (0.05f, 0.2f, 0.75f, 0.25f); break;
            case "bell": (a, d, s, release) = (0.002f, 0.6f, 0.0f, 0.8f); break;
            case "pad": (a, d, s, release) = (0.35f, 0.4f, 0.8f, 0.6f); break;
            case "padDark": (a, d, s, release) = (0.2f, 0.3f, 0.8f, 0.4f); break;
            case "arp": (a, d, s, release) = (0.002f, 0.07f, 0.15f, 0.04f); break;
            case "pluck": (a, d, s, release) = (0.003f, 0.25f, 0.0f, 0.2f); break;
            case "pluckSoft": (a, d, s, release) = (0.01f, 0.4f, 0.0f, 0.3f); break;
            case "bass": (a, d, s, release) = (0.005f, 0.15f, 0.7f, 0.08f); break;
            case "bassHard": (a, d, s, release) = (0.002f, 0.08f, 0.6f, 0.04f); break;
            // Drums have no envelope here; the zeros make the test at the end of the sample loop
            // skip Adsr, and their Decay factors shape them instead.
            default: (a, d, s, release) = (0, 0, 0, 0); break;
        }
        // Drums last a fixed time and ignore the note's length; pitched notes need room for their
        // release after it.
        var total = note.Instrument switch { "kick" => 0.35f, "snare" => 0.25f, "rim" => 0.12f, "hat" => 0.06f, _ => note.Length + release };
        var count = (int)(total * sampleRate);
        // The different starting phases keep the pad's oscillators from setting off in step.
        float phase = 0, phase2 = 0.33f, phase3 = 0.66f, drumPhase = 0;
        var svf = new Svf(sampleRate);
        var lp = new OnePole();
        for (var i = 0; i < count && start + i < buffer.Length; i++)
        {
            var t = i / (float)sampleRate;
            float v;
            switch (note.Instrument)
            {
                case "lead":
                {
                    // The vibrato stays out for 0.15 s and then grows to its full 0.6 percent by
                    // 0.4 s, so short notes keep a steady pitch.
                    var vib = 1 + 0.006f * MathF.Sin(Dsp.Tau * 5.5f * t) * Math.Min(1, Math.Max(0, (t - 0.15f) * 4));
                    phase = (phase + dt * vib) % 1;
                    v = lp.Process(Dsp.Pulse(phase, dt, 0.25f), 0.35f) * 0.55f;
                    break;
                }
                case "flute":
                {
                    var vib = 1 + 0.008f * MathF.Sin(Dsp.Tau * 5f * t) * Math.Min(1, t * 2);
                    phase = (phase + dt * vib) % 1;
                    v = (Dsp.Triangle(phase) * 0.7f + MathF.Sin(Dsp.Tau * phase * 2) * 0.15f) * 0.75f + noise.Noise() * 0.015f;
                    break;
                }
                case "bell":
                    phase = (phase + dt) % 1;
                    // 2.76 is not a whole multiple, which gives the metallic tone. This partial
                    // fades with its own short decay, leaving a purer note behind.
                    phase2 = (phase2 + dt * 2.76f) % 1;
                    v = (MathF.Sin(Dsp.Tau * phase) + 0.35f * MathF.Sin(Dsp.Tau * phase2) * Dsp.Decay(t, 0.15f)) * 0.6f;
                    break;
                case "pad":
                case "padDark":
                {
                    // Two saws slightly apart in pitch beat slowly against each other: at 440 Hz
                    // they run at 438.2 and 441.8 Hz. The triangle sounds an octave below.
                    phase = (phase + dt * 0.996f) % 1;
                    phase2 = (phase2 + dt * 1.004f) % 1;
                    phase3 = (phase3 + dt * 0.5f) % 1;
                    var raw = Dsp.Saw(phase, dt) + Dsp.Saw(phase2, dt) + 0.5f * Dsp.Triangle(phase3);
                    // The sweep between 1000 and 1800 Hz takes five seconds and follows the time
                    // in the track, not in the note, so successive pads continue it instead of
                    // restarting it.
                    var cutoff = note.Instrument == "pad" ? 1400 + 400 * MathF.Sin(Dsp.Tau * 0.2f * (note.Start + t)) : 700;
                    v = svf.Process(raw, cutoff, 0.8f).Low * 0.22f;
                    break;
                }
                case "arp":
                    phase = (phase + dt) % 1;
                    v = lp.Process(Dsp.Pulse(phase, dt, 0.125f), 0.5f) * 0.4f;
                    break;
                case "pluck":
                case "pluckSoft":
                    phase = (phase + dt) % 1;
                    v = (note.Instrument == "pluck" ? Dsp.Triangle(phase) * 0.7f + 0.25f * Dsp.Pulse(phase, dt, 0.5f) * Dsp.Decay(t, 0.05f)
                                                    : MathF.Sin(Dsp.Tau * phase) * 0.8f) * 0.6f;
                    break;
                case "bass":
                    phase = (phase + dt) % 1;
                    v = (Dsp.Triangle(phase) * 0.8f + 0.25f * Dsp.Pulse(phase, dt, 0.5f)) * 0.7f;
                    v = lp.Process(v, 0.3f);
                    break;
                case "bassHard":
                    phase = (phase + dt) % 1;
                    // The cutoff falls from 2300 towards 500 Hz within the first moments, giving
                    // each note a bright attack.
                    v = svf.Process(Dsp.Saw(phase, dt), 500 + 1800 * Dsp.Decay(t, 0.05f), 1.4f).Low * 0.6f;
                    break;
                case "kick":
                    // The pitch drops from 155 towards 45 Hz. Because the frequency changes, the
                    // phase is summed step by step; it needs no wrapping, as only the sine reads
                    // it.
                    drumPhase += (45 + 110 * Dsp.Decay(t, 0.025f)) / sampleRate;
                    v = MathF.Sin(Dsp.Tau * drumPhase) * Dsp.Decay(t, 0.12f) * 1.1f;
                    break;
                case "snare":
                    drumPhase += 185f / sampleRate;
                    v = (svf.Process(noise.Noise(), 3200, 0.9f).Band * 1.4f * Dsp.Decay(t, 0.06f)
                         + MathF.Sin(Dsp.Tau * drumPhase) * 0.5f * Dsp.Decay(t, 0.03f)) * 0.7f;
                    break;
                case "rim":
                    drumPhase += 820f / sampleRate;
                    v = (MathF.Sin(Dsp.Tau * drumPhase) * Dsp.Decay(t, 0.012f) + svf.Process(noise.Noise(), 2500, 2f).Band * Dsp.Decay(t, 0.01f)) * 0.5f;
                    break;
                case "hat":
                    v = svf.Process(noise.Noise(), 8000, 0.7f).High * Dsp.Decay(t, 0.018f) * 0.6f;
                    break;
                default:
                    throw new InvalidDataException($"unknown instrument '{note.Instrument}'");
            }
            // For pitched notes total is exactly length plus release, so the first test holds and
            // the envelope applies; for drums the sum is 0 and the factor is 1.
            var env = total > note.Length + release - 1e-4f && a + d + s > 0 ? Dsp.Adsr(t, note.Length, a, d, s, release) : 1;
            buffer[start + i] += v * env * note.Velocity;
        }
    }
}
