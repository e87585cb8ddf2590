/// <summary>
/// The game's music: short loops composed from a chord progression, a drum pattern and a seeded melody.
/// Each track is rendered on first load (a few tens of milliseconds) and loops without a seam.
/// </summary>
public static class MusicBank
{
    /// <summary>How a loop is put together.</summary>
    public sealed record Style(
        string Name, float Bpm, int Root, int[] Scale, int[] Chords, int Bars,
        string Drums, string Bass, string Lead, float LeadDensity, uint Seed, bool Pads = false);

    /// <summary>
    /// At 96 beats a minute a beat lasts 0.625 s and a bar 2.5 s, so these 8 bars make a 20 s loop.
    /// </summary>
    public static readonly Style Town = new("Town", 96f, 62, Synth.PhrygianDominant,
        Chords: new[] { 0, 1, 0, 6, 0, 1, 6, 0 }, Bars: 8,
        Drums: "maqsum", Bass: "halves", Lead: "pluck", LeadDensity: 0.45f, Seed: 101);

    public static readonly Style Loading = new("Loading", 70f, 57, Synth.HarmonicMinor,
        Chords: new[] { 0, 5, 3, 4 }, Bars: 4,
        Drums: "none", Bass: "whole", Lead: "bell", LeadDensity: 0.3f, Seed: 202, Pads: true);

    /// <summary>
    /// Position matters: AudioContent builds each track's path from its index, so reordering
    /// changes what a path plays, and a style added at the end is registered without further
    /// wiring.
    /// </summary>
    public static readonly Style[] Run =
    {
        new("Run1", 132f, 62, Synth.PhrygianDominant, Chords: new[] { 0, 1, 0, 6, 5, 6, 1, 0 }, Bars: 8,
            Drums: "drive", Bass: "eighths", Lead: "lead", LeadDensity: 0.6f, Seed: 301),
        new("Run2", 140f, 57, Synth.HarmonicMinor, Chords: new[] { 0, 5, 3, 4, 0, 5, 1, 4 }, Bars: 8,
            Drums: "gallop", Bass: "octaves", Lead: "lead", LeadDensity: 0.55f, Seed: 302),
        new("Run3", 126f, 64, Synth.MinorPentatonic, Chords: new[] { 0, 3, 2, 4, 0, 3, 2, 1 }, Bars: 8,
            Drums: "maqsum-drive", Bass: "eighths", Lead: "pluck", LeadDensity: 0.7f, Seed: 303),
    };

    /// <summary>Renders a loop of <paramref name="style"/>.</summary>
    public static SynthBuffer Render(Style style, int rate = Synth.DefaultRate)
    {
        float beat = 60f / style.Bpm;
        float bar = beat * 4f;
        // Notes late in the last bar ring past the buffer's length, hence wrap, which lets the
        // loop join up.
        var b = new SynthBuffer(style.Bars * bar, rate, wrap: true, seed: style.Seed);
        // One generator runs through all bars, so a repeated chord still gets a different melody,
        // while the same seed renders the same track again.
        var rng = new Lcg(style.Seed);
        int scaleLen = style.Scale.Length;

        for (int i = 0; i < style.Bars; i++)
        {
            float t0 = i * bar;
            // The modulo repeats a progression that is shorter than the loop.
            int chord = style.Chords[i % style.Chords.Length];
            // Triad on the chord's scale degree.
            int n1 = Synth.Degree(style.Root, style.Scale, chord);
            // Offsets count scale steps, not semitones. Chord 6 reaches degree 10 for its top
            // note, so Synth.Degree has to carry past the end of the scale.
            int n3 = Synth.Degree(style.Root, style.Scale, chord + 2);
            int n5 = Synth.Degree(style.Root, style.Scale, chord + 4);
            // Two octaves below the chord root, which leaves the pads and stabs, one octave down,
            // above the bass.
            int bassNote = n1 - 24;

            Drums(b, style.Drums, t0, beat);
            Bass(b, style.Bass, t0, beat, bassNote);

            if (style.Pads)
            {
                foreach (var n in new[] { n1, n3, n5 })
                    b.Note(t0, bar * 0.92f, Synth.Midi(n - 12), 0.12f, SynthWave.Triangle, SynthEnvelope.Pad);
                b.Note(t0, bar * 0.92f, Synth.Midi(n1), 0.05f, SynthWave.Sine, SynthEnvelope.Pad, vibrato: 0.004f);
            }
            else
            {
                // Off-beat chord stabs give the loop its pulse.
                for (int s = 0; s < 4; s++)
                {
                    // Half a beat late each time: at 96 beats a minute the stabs fall 0.3125,
                    // 0.9375, 1.5625 and 2.1875 s into the bar.
                    float t = t0 + s * beat + beat * 0.5f;
                    foreach (var n in new[] { n1, n3, n5 })
                        b.Note(t, beat * 0.12f, Synth.Midi(n - 12), 0.05f, SynthWave.Square,
                            new SynthEnvelope(0.003f, 0.08f, 0.3f, 0.05f), duty: 0.3f);
                }
            }

            // Melody: a seeded walk over the scale, anchored on chord tones at the start of each bar.
            int steps = style.Lead == "bell" ? 4 : 8;
            float step = bar / steps;
            int degree = chord + scaleLen; // one octave above the chord root
            for (int s = 0; s < steps; s++)
            {
                // The first step always sounds and draws no number. Later steps draw one here and
                // one for the walk even when silent, so LeadDensity changes which notes are heard
                // but not the path of pitches.
                bool play = s == 0 || rng.Next01() < style.LeadDensity;
                // NextInt(5) gives 0 to 4, so the walk moves by -2 to 2 scale steps.
                if (s > 0) degree += rng.NextInt(5) - 2;
                // For a seven-note scale the range is 6 to 17, which keeps a wandering melody
                // above the bass; a bar's starting degree, 7 to 13 for chords 0 to 6, passes
                // unchanged.
                degree = Math.Clamp(degree, scaleLen - 1, scaleLen * 2 + 3);
                if (!play) continue;
                int note = Synth.Degree(style.Root, style.Scale, degree);
                float t = t0 + s * step;
                switch (style.Lead)
                {
                    case "bell":
                        b.Note(t, 0.05f, Synth.Midi(note), 0.16f, SynthWave.Sine, new SynthEnvelope(0.002f, 1.2f, 0f, 0.3f));
                        // Multiplies the frequency, not the note number: a faint third harmonic
                        // that dies away sooner than the main tone.
                        b.Note(t, 0.05f, Synth.Midi(note) * 3f, 0.04f, SynthWave.Sine, new SynthEnvelope(0.002f, 0.5f, 0f, 0.2f));
                        break;
                    case "pluck":
                        b.Note(t, step * 0.3f, Synth.Midi(note), 0.2f, SynthWave.Triangle, SynthEnvelope.Pluck);
                        b.Note(t, step * 0.3f, Synth.Midi(note + 12), 0.05f, SynthWave.Square, SynthEnvelope.Pluck, duty: 0.2f);
                        break;
                    default:
                        b.Note(t, step * 0.7f, Synth.Midi(note), 0.14f, SynthWave.Square,
                            new SynthEnvelope(0.005f, 0.1f, 0.6f, 0.06f), duty: 0.35f, vibrato: 0.006f);
                        break;
                }
            }
        }
        // Runs before the loudness limit; in the other order, rescaling to the peak would undo the
        // levelling.
        b.Normalize(0.8f);
        // Pads fill the buffer more than plucks do; level the tracks by loudness, not by peak alone.
        b.LimitLoudness(0.16f);
        return b;
    }

    /// <summary>
    /// Adds one bar of drums. A name without a case, such as "none", adds nothing, unlike Bass,
    /// which falls back to eighths.
    /// </summary>
    static void Drums(SynthBuffer b, string pattern, float t0, float beat)
    {
        float e = beat * 0.5f;
        switch (pattern)
        {
            case "maqsum":
                // D T . T D . T .
                b.Doum(t0, 0.45f); b.Tek(t0 + e, 0.25f); b.Tek(t0 + 3 * e, 0.25f);
                b.Doum(t0 + 4 * e, 0.45f); b.Tek(t0 + 6 * e, 0.25f);
                break;
            case "drive":
                for (int i = 0; i < 4; i++) b.Kick(t0 + i * beat, 0.8f);
                b.Snare(t0 + beat, 0.4f); b.Snare(t0 + 3 * beat, 0.4f);
                // Odd steps are the off-beats and get the louder hat.
                for (int i = 0; i < 8; i++) b.Hat(t0 + i * e, i % 2 == 1 ? 0.16f : 0.09f);
                break;
            case "gallop":
                for (int i = 0; i < 4; i++)
                {
                    b.Kick(t0 + i * beat, 0.75f);
                    b.Hat(t0 + i * beat + e, 0.14f);
                    // Lands three quarters into the beat, after the hat at one half, which makes
                    // the galloping rhythm.
                    b.Hat(t0 + i * beat + e * 1.5f, 0.1f);
                }
                b.Snare(t0 + beat, 0.38f); b.Snare(t0 + 3 * beat, 0.38f);
                break;
            case "maqsum-drive":
                b.Kick(t0, 0.75f); b.Kick(t0 + 4 * e, 0.75f);
                // The last of these, at 6 eighths, coincides with the second snare on beat 3.
                b.Tek(t0 + e, 0.25f); b.Tek(t0 + 3 * e, 0.25f); b.Tek(t0 + 6 * e, 0.25f);
                b.Snare(t0 + beat, 0.3f); b.Snare(t0 + 3 * beat, 0.35f);
                for (int i = 0; i < 8; i++) b.Hat(t0 + i * e, 0.08f);
                break;
        }
    }

    static void Bass(SynthBuffer b, string pattern, float t0, float beat, int note)
    {
        float f = Synth.Midi(note);
        var env = new SynthEnvelope(0.005f, 0.1f, 0.7f, 0.06f);
        switch (pattern)
        {
            case "whole":
                b.Note(t0, beat * 3.8f, f, 0.3f, SynthWave.Sine, SynthEnvelope.Pad);
                break;
            case "halves":
                b.Note(t0, beat * 1.6f, f, 0.35f, SynthWave.Triangle, env);
                b.Note(t0 + 2 * beat, beat * 1.6f, f, 0.3f, SynthWave.Triangle, env);
                break;
            case "octaves":
                for (int i = 0; i < 8; i++)
                    b.Note(t0 + i * beat * 0.5f, beat * 0.35f, i % 2 == 0 ? f : f * 2f, 0.22f, SynthWave.Square, env, duty: 0.4f);
                break;
            default: // eighths
                for (int i = 0; i < 8; i++)
                    b.Note(t0 + i * beat * 0.5f, beat * 0.38f, f, 0.26f, SynthWave.Saw, env);
                break;
        }
    }

    /// <summary>A tiny deterministic generator for composing (never the engine's random numbers).</summary>
    struct Lcg
    {
        /// <summary>
        /// Each draw changes this state, so pass the struct by reference; a copy would repeat the
        /// same numbers.
        /// </summary>
        uint _s;
        public Lcg(uint seed) { _s = seed * 2654435761u + 1u; }
        /// <summary>
        /// Overflow wraps on purpose. The top 24 bits fit a float exactly, so the result is at
        /// least 0 and stays below 1.
        /// </summary>
        public float Next01() { _s = _s * 1664525u + 1013904223u; return (_s >> 8) / (float)(1 << 24); }
        /// <summary>
        /// Needs n of at least 1; a draw of 0.5 with n = 5 gives 2, and Min holds the result to n -
        /// 1 whatever the rounding.
        /// </summary>
        public int NextInt(int n) => Math.Min(n - 1, (int)(Next01() * n));
    }
}
