using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// The cues of the game's events, synthesized when first heard: a refused press, a new airplane on the approach (the
/// terminal's chime), and the level's end, won and lost. Each is short, soft at its edges and below full scale.
/// </summary>
public static class EventSounds
{
    const int Rate = Dsp.Rate;
    static readonly object gate = new();
    static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);

    public static readonly string[] Names = ["refusal", "arrival", "level_won", "level_lost"];

    /// <summary>
    /// The cue of that name, or null for a name it does not know. Its length is known at once; its samples are
    /// synthesized the first time a device reads them.
    /// </summary>
    public static AudioClip? Get(string name)
    {
        lock (gate)
        {
            if (made.TryGetValue(name, out var c)) return c;
            var cue = Cue(name);
            if (cue == null) return null;
            var (notes, seconds, voice) = cue.Value;
            float peak = name == "refusal" ? 0.45f : 0.6f;
            c = AudioClip.Deferred(name, Length(seconds), 1, Rate, () =>
            {
                var s = Notes(notes, seconds, voice);
                Finish(s, peak);
                return s;
            });
            made[name] = c;
            return c;
        }
    }

    static ((float at, float hz, float hold)[] notes, float seconds, Voice voice)? Cue(string name) => name switch
    {
        // two soft wooden knocks, the second lower: "no"
        "refusal" => ([(0f, 392f, 0.07f), (0.11f, 311.1f, 0.09f)], 0.3f, Marimba),
        // the terminal's chime before an announcement: three bell notes falling
        "arrival" => ([(0f, 783.99f, 0.9f), (0.32f, 659.25f, 0.9f), (0.64f, 523.25f, 1.2f)], 2.0f, Bell),
        // a rising major arpeggio that settles on a held chord
        "level_won" => ([(0f, 523.25f, 0.5f), (0.14f, 659.25f, 0.5f), (0.28f, 783.99f, 0.5f), (0.42f, 1046.5f, 1.4f),
            (0.42f, 659.25f, 1.4f), (0.42f, 783.99f, 1.4f)], 2.2f, Brass),
        // a falling minor line that ends low
        "level_lost" => ([(0f, 440f, 0.45f), (0.3f, 415.3f, 0.45f), (0.6f, 392f, 0.45f), (0.9f, 293.66f, 1.4f)], 2.5f, Brass),
        _ => null,
    };

    static int Length(float seconds) => (int)(seconds * Rate);

    delegate float Voice(float hz, float t, float hold);

    static float[] Notes((float at, float hz, float hold)[] notes, float seconds, Voice voice)
    {
        var s = new float[Length(seconds)];
        foreach (var (at, hz, hold) in notes)
            for (int i = (int)(at * Rate); i < s.Length; i++)
                s[i] += voice(hz, (float)i / Rate - at, hold);
        return s;
    }

    static float Marimba(float hz, float t, float hold)
    {
        float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / hold * 2.5f);
        return env * (MathF.Sin(2f * MathF.PI * hz * t) + 0.25f * MathF.Sin(2f * MathF.PI * hz * 3.93f * t) * MathF.Exp(-t * 40f));
    }

    static float Bell(float hz, float t, float hold)
    {
        float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / hold * 2.2f);
        return env * (MathF.Sin(2f * MathF.PI * hz * t) + 0.35f * MathF.Sin(2f * MathF.PI * hz * 2.0f * t) * MathF.Exp(-t * 3f)
            + 0.12f * MathF.Sin(2f * MathF.PI * hz * 3.0f * t) * MathF.Exp(-t * 6f));
    }

    /// <summary>A soft horn: a few harmonics that brighten as the note swells, held, then let go.</summary>
    static float Brass(float hz, float t, float hold)
    {
        float rise = MathF.Min(1f, t / 0.04f);
        float env = rise * (t < hold ? 1f - 0.25f * t / hold : 0.75f * MathF.Exp(-(t - hold) * 8f));
        float w = 2f * MathF.PI * hz * t;
        float vib = 1f + 0.003f * MathF.Sin(2f * MathF.PI * 5.5f * t) * MathF.Min(1f, t / 0.3f);
        w *= vib;
        return env * (MathF.Sin(w) + 0.45f * rise * MathF.Sin(2 * w) + 0.22f * rise * MathF.Sin(3 * w) + 0.08f * rise * MathF.Sin(4 * w)) * 0.35f;
    }

    /// <summary>Peak to <paramref name="peak"/>, no offset, soft edges.</summary>
    static void Finish(float[] s, float peak)
    {
        double mean = s.Average();
        float max = 0;
        for (int i = 0; i < s.Length; i++) { s[i] -= (float)mean; max = MathF.Max(max, MathF.Abs(s[i])); }
        if (max > 0) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        Dsp.Edges(s, 1, 0.002f, 0.03f);
    }
}
