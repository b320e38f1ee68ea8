/*
 * Turns a score's arranged notes into one finished stereo buffer. Render takes the notes in turn,
 * has Voice or Drum write the note as mono samples into a shared scratch buffer from index 0, then
 * pans it and adds it to the mix. Voice hands strings, piano and bells to Pluck, Piano and Bell
 * and plays the other instruments from wavetables itself. A generator returns how many samples it
 * wrote; scratch beyond that count still holds older notes and must not be read. Effects and
 * levelling run once, over the complete mix.
 */
namespace Dravenholt.Game;

/// <summary>
/// Our own small synthesizer for the music: wavetable winds and brass, plucked strings (a delay line with a
/// soft filter), a piano of decaying partials, bells by frequency modulation, and drums made of swept tones and
/// filtered noise. Renders arranged notes into interleaved stereo at 44.1 kHz.
/// </summary>
public static class MusicSynth
{
    const int Rate = Dsp.Rate;

    /// <summary>
    /// Bright and dark tables of one instrument are read at the same phase and crossfaded, so the
    /// blend changes the tone but not the pitch.
    /// </summary>
    static readonly float[] PianoBright = Dsp.Table(1f, 0.62f, 0.38f, 0.26f, 0.16f, 0.11f, 0.07f, 0.05f, 0.03f);
    static readonly float[] PianoDark = Dsp.Table(1f, 0.3f, 0.08f, 0.03f);
    static readonly float[] Clarinet = Dsp.Table(1f, 0.04f, 0.42f, 0.03f, 0.22f, 0.02f, 0.12f, 0.01f, 0.06f);
    static readonly float[] Sax = Dsp.Table(1f, 0.72f, 0.5f, 0.38f, 0.27f, 0.2f, 0.14f, 0.09f, 0.06f, 0.04f);
    static readonly float[] BrassBright = Dsp.Table(1f, 0.85f, 0.72f, 0.6f, 0.48f, 0.38f, 0.28f, 0.2f, 0.14f, 0.1f, 0.07f);
    static readonly float[] BrassDark = Dsp.Table(1f, 0.45f, 0.16f, 0.06f);
    static readonly float[] Tuba = Dsp.Table(1f, 0.55f, 0.28f, 0.12f, 0.05f);
    /// <summary>
    /// Twelve weights falling as 1/n: 1, 0.5, 0.333 and so on down to 0.083.
    /// </summary>
    static readonly float[] Strings = Dsp.Table(Enumerable.Range(1, 12).Select(n => 1f / n).ToArray());
    static readonly float[] Organ = Dsp.Table(1f, 0.9f, 0.45f, 0.55f, 0f, 0.28f, 0f, 0.22f);
    static readonly float[] Flute = Dsp.Table(1f, 0.22f, 0.07f, 0.02f);
    static readonly float[] Accordion = Dsp.Table(1f, 0.5f, 0.6f, 0.3f, 0.35f, 0.15f, 0.18f, 0.08f);

    /// <summary>
    /// Expects note times of zero or more and part numbers that index score.parts.
    /// </summary>
    public static float[] Render(Score score, List<NoteEvent> notes)
    {
        // Rounded up just as MusicLibrary does for the clip and in Produce, so the render fits the
        // clip exactly.
        int frames = (int)Math.Ceiling(score.LengthSeconds * Rate);
        var mix = new float[frames * 2];
        // Twelve seconds hold the longest note: Voice caps the held time at 10 s, and the slowest
        // release, the strings', adds 0.35 s.
        var scratch = new float[Rate * 12];
        foreach (var n in notes)
        {
            var part = score.parts[n.part];
            int start = (int)(n.time * Rate);
            // A note starting at or after the end has no room in the mix; one that only runs past
            // it is cut by the Math.Min below.
            if (start >= frames) continue;
            // The noise seed comes from the start frame, for drums with the score's name too, so
            // hits at different times get different seeds while a new render of the score repeats
            // them. Drums ignore the note's length.
            int len = part.role == "drums"
                ? Drum(part.voice, n.pitch, n.velocity, scratch, Arranger.StableHash(score.name) + start)
                : Voice(part.voice, n.pitch, n.velocity, n.length, scratch, start);
            float gain = part.volume * 0.35f;
            // Maps pan -1..1 to an angle of 0..π/2, so the squares of the two gains keep the same
            // sum wherever the part sits. In the centre cos and sin are 0.707, and times 1.414
            // both sides get about the plain gain; hard left gives 1.414 times the gain on the
            // left and nothing on the right.
            float angle = (Math.Clamp(part.pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            float gl = MathF.Cos(angle) * gain * 1.414f, gr = MathF.Sin(angle) * gain * 1.414f;
            int end = Math.Min(len, frames - start);
            for (int i = 0; i < end; i++)
            {
                float x = scratch[i];
                mix[(start + i) * 2] += x * gl;
                mix[(start + i) * 2 + 1] += x * gr;
            }
        }
        // Order matters: the reverb goes in before Soften so that it is filtered too, and Edges
        // comes last so that no later gain or filter alters the ends.
        Dsp.Reverb(mix, 0.22f);
        Soften(mix, 11000f);
        Dsp.Master(mix);
        Dsp.Level(mix, 2);
        Dsp.Edges(mix, 2, 0.005f, 1.2f);
        return mix;
    }

    /// <summary>How loud a note of that velocity sounds: a soft note is much softer than a loud one, as a player plays it.</summary>
    static float Loudness(float vel) => 0.12f + 0.88f * vel * vel;

    /// <summary>
    /// Rolls the top of the mix off gently (two one-pole filters a channel): the band's sound is a warm one, and no
    /// hiss of noise bursts or onsets is left up where an ear hears it as fizz.
    /// </summary>
    static void Soften(float[] stereo, float hz)
    {
        // The filters carry state from sample to sample, so the left (even) and right (odd)
        // samples need their own pair.
        for (int c = 0; c < 2; c++)
        {
            var a = new Dsp.LowPass(hz);
            var b = new Dsp.LowPass(hz);
            for (int i = c; i < stereo.Length; i += 2) stereo[i] = b.Run(a.Run(stereo[i]));
        }
    }

    /// <summary>Writes one pitched note into <paramref name="o"/> and returns its samples (its release included).</summary>
    static int Voice(string voice, int midi, float vel, double seconds, float[] o, int seed)
    {
        double hz = Dsp.Hz(midi);
        int held = (int)(Math.Min(seconds, 10) * Rate);
        switch (voice)
        {
            case "bass": return Pluck(hz, vel, held, o, seed, 0.55f, 1.6f, 0.9f);
            case "guitar": return Pluck(hz, vel, held, o, seed, 0.75f, 0.7f, 0.6f);
            case "banjo": return Pluck(hz, vel, held, o, seed, 0.95f, 0.35f, 0.5f);
            case "piano": return Piano(hz, vel, held, o);
            // Bells are not given the held time: they ring out however short the written note is.
            case "celesta": return Bell(hz, vel, o, 1.6f, 3.5f);
            case "bells": return Bell(hz, vel, o, 3.2f, 1.4f);
        }
        // The dark table counts only for voices whose first table is BrassBright. An unknown voice
        // name falls to the last row, a flute without vibrato or breath, so a misspelt name still
        // sounds.
        var (table, dark, attack, release, vib, breath, cutoff) = voice switch
        {
            "clarinet" => (Clarinet, Clarinet, 0.035f, 0.09f, 0.0025f, 0.015f, 3500f),
            "sax" => (Sax, BrassDark, 0.03f, 0.08f, 0.0035f, 0.025f, 4200f),
            "trumpet" => (BrassBright, BrassDark, 0.025f, 0.06f, 0.002f, 0.01f, 6000f),
            "trombone" => (BrassBright, BrassDark, 0.05f, 0.08f, 0.0015f, 0.01f, 3000f),
            "tuba" => (Tuba, Tuba, 0.04f, 0.08f, 0f, 0.005f, 1400f),
            "strings" => (Strings, Strings, 0.16f, 0.35f, 0.003f, 0f, 5000f),
            "organ" => (Organ, Organ, 0.015f, 0.08f, 0f, 0f, 5000f),
            "flute" => (Flute, Flute, 0.05f, 0.1f, 0.003f, 0.04f, 6000f),
            "accordion" => (Accordion, Accordion, 0.03f, 0.08f, 0.0015f, 0f, 4000f),
            _ => (Flute, Flute, 0.03f, 0.08f, 0f, 0f, 4000f),
        };
        int rel = (int)(release * Rate), total = Math.Min(o.Length, held + rel);
        int att = Math.Max(1, (int)(attack * Rate));
        var noise = new Dsp.Noise(seed);
        // Softer notes are duller as well: a trumpet at velocity 0.5 is filtered at 6000 × 0.8 =
        // 4800 Hz.
        var lp = new Dsp.LowPass(cutoff * (0.6f + 0.4f * vel));
        // Compares references, not contents: a voice must use this very table to get the brass
        // blend.
        bool brass = table == BrassBright;
        bool strings = voice == "strings";
        // The phases start apart so that the three string players do not begin in step.
        double ph = 0, ph2 = 0.33, ph3 = 0.71;
        float level = 0;
        for (int i = 0; i < total; i++)
        {
            float t = (float)i / Rate;
            float env = i < att ? (float)i / att : 1f;
            if (i >= held) env = MathF.Max(0, 1f - (float)(i - held) / rel);
            // Follows the envelope with a lag of about 250 samples (6 ms), which rounds the corner
            // into the release. The next line overrides it during the attack, which therefore
            // keeps its exact ramp.
            level += (env - level) * 0.004f;
            if (i < att) level = env;
            // A 5.2 Hz vibrato that waits 0.2 s and reaches full depth at about 0.53 s, so short
            // notes stay straight. The flute's 0.003 is about 5 cents either way.
            float vibrato = 1f + vib * MathF.Sin(2f * MathF.PI * 5.2f * t) * MathF.Min(1f, MathF.Max(0, t - 0.2f) * 3f);
            double inc = hz * vibrato / Rate;
            ph += inc;
            float x;
            if (brass)
            {
                // brass opens up as it is blown, then settles
                float bright = MathF.Min(1f, t / 0.05f) * (0.55f + 0.45f * MathF.Exp(-t * 3f)) * vel;
                // The weights add up to 1. At full velocity the bright share peaks near 0.94 at 50
                // ms and settles towards 0.55.
                x = Dsp.Read(dark, ph) * (1 - bright) + Dsp.Read(table, ph) * bright;
            }
            else if (strings)
            {
                // Detuned by about 6 cents up and 7 down, so the three drift against one another
                // like a section; 0.36 brings their sum back to about one player's level.
                ph2 += inc * 1.0035; ph3 += inc * 0.9962;
                x = (Dsp.Read(table, ph) + Dsp.Read(table, ph2) + Dsp.Read(table, ph3)) * 0.36f;
            }
            else x = Dsp.Read(table, ph);
            // The breath starts at four times its steady level and drops within a fraction of a
            // second, which marks the onset.
            if (breath > 0) x += noise.Next() * breath * (1f + 3f * MathF.Exp(-t * 20f));
            o[i] = lp.Run(x) * level * Loudness(vel);
        }
        return total;
    }

    /// <summary>
    /// Two slightly detuned strings under one decay, with the bright table fading out faster than
    /// the note itself.
    /// </summary>
    static int Piano(double hz, float vel, int held, float[] o)
    {
        // Decay time falls with the root of the pitch: 1.4 s at 261.6 Hz, 0.7 s two octaves up,
        // kept within 0.35 to 3 s.
        float tau = Math.Clamp(1.4f * MathF.Sqrt(261.6f / (float)hz), 0.35f, 3f);
        int rel = (int)(0.14f * Rate);
        // After four decay times the level is below 2%, so a key held longer adds no more samples.
        int total = Math.Min(o.Length, Math.Min(held, (int)(tau * 4 * Rate)) + rel);
        double ph = 0, ph2 = 0.5;
        for (int i = 0; i < total; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Exp(-t / tau) * MathF.Min(1f, i / (0.003f * Rate));
            if (i >= held) env *= MathF.Max(0, 1f - (float)(i - held) / rel);
            float bright = MathF.Exp(-t * 4f) * vel;
            ph += hz / Rate; ph2 += hz * 1.0008 / Rate;
            float a = Dsp.Read(PianoDark, ph) * (1 - bright) + Dsp.Read(PianoBright, ph) * bright;
            float b = Dsp.Read(PianoDark, ph2);
            o[i] = (a * 0.75f + b * 0.25f) * env * Loudness(vel);
        }
        return total;
    }

    /// <summary>A plucked string: a delay line of one period, filled with noise and softened on every pass.</summary>
    static int Pluck(double hz, float vel, int held, float[] o, int seed, float brightness, float sustain, float releaseSeconds)
    {
        // The line has a whole number of samples, so the period is rounded: 440 Hz gives 100.2,
        // hence 100. At least two slots are needed for the averaging of neighbours.
        int period = Math.Max(2, (int)Math.Round(Rate / hz));
        var line = new float[period];
        var noise = new Dsp.Noise(seed);
        // the pick's noise, softened twice so its attack is not a hiss
        var lp = new Dsp.LowPass(400f + 5000f * brightness * vel);
        var lp2 = new Dsp.LowPass(600f + 6000f * brightness * vel);
        for (int i = 0; i < period; i++) line[i] = lp2.Run(lp.Run(noise.Next()));
        // Averaging neighbours does not weaken a constant offset, so one left in the noise would
        // ring on with the string; it is removed first.
        float mean = line.Average();
        for (int i = 0; i < period; i++) line[i] -= mean;
        // the loss per pass that makes the string ring for about `sustain` seconds
        float loss = MathF.Pow(0.001f, 1f / (sustain * (float)hz));
        int rel = (int)(0.08f * Rate);
        // At 1.2 times the sustain the loss alone has taken the string far below a thousandth, so
        // longer notes stop there.
        int total = Math.Min(o.Length, Math.Min(held + rel, (int)(sustain * 1.2f * Rate) + rel));
        float last = 0;
        for (int i = 0; i < total; i++)
        {
            int k = i % period;
            float cur = line[k];
            float next = line[(k + 1) % period];
            float damp = i >= held ? 0.985f : loss;
            // A slot is rewritten once per period, so the damping works per pass, not per sample:
            // the same factor acts twice as fast an octave higher.
            line[k] = (cur * 0.5f + next * 0.5f) * damp;
            // Smooths only what is heard; the line keeps its own value, so this does not shorten
            // the ring.
            float y = cur * 0.7f + last * 0.3f;
            last = cur;
            o[i] = y * Loudness(vel) * MathF.Min(1f, i / (0.002f * Rate));
        }
        _ = releaseSeconds;
        return total;
    }

    /// <summary>A bell by frequency modulation: a carrier and a modulator at a ratio, the brightness dying first.</summary>
    static int Bell(double hz, float vel, float[] o, float decay, float ratio)
    {
        // At 1.5 decays the envelope is still about 1%, which is why Fade has to close the note.
        int total = Math.Min(o.Length, (int)(decay * 1.5f * Rate));
        for (int i = 0; i < total; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Exp(-t * 3f / decay) * MathF.Min(1f, i / (0.002f * Rate));
            // The modulation dies faster than the tone, so the strike is rich and the tail nearly
            // a pure sine. The ratios 3.5 and 1.4 are not whole, which puts the overtones off the
            // harmonic series.
            float index = 2.2f * MathF.Exp(-t * 6f) * vel;
            // Kept in double: the angle reaches tens of thousands of radians, where a float would
            // be coarse.
            double w = 2 * Math.PI * hz * t;
            o[i] = (float)Math.Sin(w + index * Math.Sin(w * ratio)) * env * Loudness(vel) * 0.7f;
        }
        Fade(o, total);
        return total;
    }

    /// <summary>
    /// Ramps the last 10 ms down to exactly zero at the final sample; a shorter sound is ramped
    /// over its whole length.
    /// </summary>
    static void Fade(float[] o, int total)
    {
        int f = Math.Min(total, (int)(0.01f * Rate));
        for (int i = 0; i < f; i++) o[total - 1 - i] *= (float)i / f;
    }

    /// <summary>Writes one drum hit and returns its samples. The kit "brushes" sweeps the snare with brushes.</summary>
    public static int Drum(string kit, int note, float vel, float[] o, int seed)
    {
        var noise = new Dsp.Noise(seed);
        bool brushes = kit == "brushes";
        // From here vel is already a loudness (velocity 0.5 gives 0.34), so the cases must not
        // call Loudness again.
        vel = Loudness(vel);
        int total;
        // Only the cymbals limit themselves to the buffer; the other hits need room for up to 0.4
        // s in o. The guarded 38 has to stand before the plain one.
        switch (note)
        {
            case 36: // bass drum: a falling tone and a soft beater
            {
                total = (int)(0.35f * Rate);
                double ph = 0;
                var lp = new Dsp.LowPass(900);
                for (int i = 0; i < total; i++)
                {
                    float t = (float)i / Rate;
                    double f = 48 + 70 * Math.Exp(-t * 28);
                    // The pitch falls from 118 to 48 Hz, so the phase is summed step by step;
                    // frequency times time would give the wrong pitch while it slides.
                    ph += f / Rate;
                    float body = MathF.Sin(2f * MathF.PI * (float)(ph - Math.Floor(ph))) * MathF.Exp(-t * 9f);
                    float click = lp.Run(noise.Next()) * MathF.Exp(-t * 120f) * 0.6f;
                    o[i] = (body + click) * vel * 0.95f;
                }
                break;
            }
            case 38 when brushes: // a brush on the snare: a short swish
            {
                total = (int)(0.22f * Rate);
                var f = new Dsp.Svf(3200, 0.7f);
                for (int i = 0; i < total; i++)
                {
                    float t = (float)i / Rate;
                    float env = MathF.Min(1f, t / 0.012f) * MathF.Exp(-t * 16f);
                    // Run advances the filter, and Band is read afterwards; read before it, Band
                    // would be one sample old.
                    f.Run(noise.Next());
                    o[i] = f.Band * env * vel * 0.8f;
                }
                break;
            }
            case 38: // snare: tone and rattling wires
            {
                total = (int)(0.25f * Rate);
                var f = new Dsp.Svf(2400, 0.8f);
                var top = new Dsp.LowPass(8000);
                for (int i = 0; i < total; i++)
                {
                    float t = (float)i / Rate;
                    f.Run(noise.Next());
                    float wires = (f.Band * 0.8f + top.Run(f.High) * 0.3f) * MathF.Exp(-t * 17f);
                    float tone = MathF.Sin(2f * MathF.PI * 185f * t) * MathF.Exp(-t * 30f) * 0.6f;
                    o[i] = (wires + tone) * vel * 0.8f;
                }
                break;
            }
            case 42 or 44 or 46 or 51 or 49 or 54 or 81: // cymbals: high noise with a metallic ring
            {
                float dec = note switch { 42 => 45f, 44 => 60f, 46 => 7f, 51 => 5f, 49 => 1.6f, 54 => 22f, _ => 3f };
                // Five decay times leave under 1%: note 42 lasts 5 / 45 = 0.11 s, while note 49
                // would need 3.1 s and is held to 3.
                total = Math.Min(o.Length, (int)(Math.Min(3f, 5f / dec) * Rate));
                var hp = new Dsp.Svf(note == 51 ? 5200 : 7500, 0.6f);
                var top = new Dsp.LowPass(10000);
                double p1 = 0, p2 = 0, p3 = 0;
                // The "or" belongs to the pattern, so both 42 and 44 are halved only with brushes.
                float amount = brushes && note is 42 or 44 ? 0.5f : 1f;
                for (int i = 0; i < total; i++)
                {
                    float t = (float)i / Rate;
                    hp.Run(noise.Next());
                    float sizzle = top.Run(hp.High);
                    p1 += 3371.0 / Rate; p2 += 4713.0 / Rate; p3 += 5931.0 / Rate;
                    // The three frequencies are in no simple ratio, hence the clang. They stand
                    // both in the phase steps and in these calls, so change them together.
                    float metal = (Dsp.Square(p1, 3371) + Dsp.Square(p2, 4713) + Dsp.Square(p3, 5931)) * (note == 51 ? 0.12f : 0.05f);
                    float env = MathF.Exp(-t * dec) * MathF.Min(1f, i / (0.001f * Rate));
                    o[i] = (sizzle * 0.8f + metal) * env * vel * amount * (note == 49 ? 0.55f : 0.4f);
                }
                Fade(o, total);
                break;
            }
            default: // a low tom
            {
                total = (int)(0.4f * Rate);
                double ph = 0;
                for (int i = 0; i < total; i++)
                {
                    float t = (float)i / Rate;
                    // Slides from 135 down to 95 Hz, with the phase summed as for the bass drum.
                    ph += (95 + 40 * Math.Exp(-t * 20)) / Rate;
                    o[i] = MathF.Sin(2f * MathF.PI * (float)(ph - Math.Floor(ph))) * MathF.Exp(-t * 8f) * vel * 0.8f;
                }
                break;
            }
        }
        // every hit is cut where it has died away: the cut must not click
        Fade(o, total);
        return total;
    }
}
