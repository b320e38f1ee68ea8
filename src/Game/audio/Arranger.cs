/*
 * Renders a score in two passes. Arrange first walks the form section by section and lets Drums,
 * Written or FromChords append each part's notes to one shared list, with times and lengths in
 * beats from the start of the piece. FromChords hands each chord to BassLine or Comp, which place
 * the notes of the part's pattern. The second pass swings those beats, turns them into seconds,
 * adds the unevenness and sorts by time. Anything that reasons in beats or bars therefore has to
 * happen before that second pass.
 */
namespace Dravenholt.Game;

/// <summary>One sounding note of a rendered piece: seconds from the start, the part, a MIDI pitch (a drum's GM note on the drum part).</summary>
public readonly record struct NoteEvent(double time, double length, int part, int pitch, float velocity);

/// <summary>
/// Turns a score into timed notes: the written lines as they stand, harmony and bass from the chords with their
/// part's pattern, the drums from the section's groove, all swung by the score's swing and played a little
/// unevenly (seeded by the piece's name, so a render is the same every time).
/// </summary>
public static class Arranger
{
    /// <summary>
    /// Lane letters of a drum pattern and their notes. Drums skips a lane whose letter is missing
    /// here, without an error.
    /// </summary>
    public static readonly Dictionary<string, int> DrumNotes = new()
    {
        ["K"] = 36, ["S"] = 38, ["H"] = 42, ["P"] = 44, ["O"] = 46, ["R"] = 51, ["C"] = 49, ["T"] = 45, ["W"] = 81, ["J"] = 54,
    };

    public static List<NoteEvent> Arrange(Score s)
    {
        var events = new List<NoteEvent>();
        // Each event takes two draws in list order, so adding or reordering events shifts the
        // unevenness of all that follow.
        var rng = new Random(StableHash(s.name));
        double bar0 = 0;
        for (int fi = 0; fi < s.form.Count; fi++)
        {
            var sec = s.sections[s.form[fi]];
            // Marks where this section's events begin, so that its dynamic scales only those.
            int first = events.Count;
            var nextSec = fi + 1 < s.form.Count ? s.sections[s.form[fi + 1]] : null;
            for (int pi = 0; pi < s.parts.Count; pi++)
            {
                var part = s.parts[pi];
                if (part.only != null && !part.only.Contains(sec.name)) continue;
                // The order decides: a written line wins over the chords, and a part that has
                // neither a line here nor a bass or harmony role stays silent for the section.
                if (part.role == "drums") Drums(s, sec, pi, bar0, events);
                else if (sec.lines.TryGetValue(part.line, out var notes)) Written(notes, part, pi, bar0, sec.transpose, events);
                else if (part.role is "bass" or "harmony") FromChords(s, sec, nextSec, part, pi, bar0, events);
            }
            // The next section starts by the bar count, not by where the notes ended, so a line
            // longer than its bars sounds on into it.
            bar0 += sec.bars * s.meter;
            if (sec.dynamic != 1f)
                for (int i = first; i < events.Count; i++) events[i] = events[i] with { velocity = events[i].velocity * sec.dynamic };
        }
        // swing, then beats to seconds (through the tempo's slowing at an ending), with a little human unevenness
        var result = new List<NoteEvent>(events.Count);
        foreach (var e in events)
        {
            // Start and end are swung separately, so off-beat notes change length as well as
            // place.
            double start = Swing(e.time, s.swing), end = Swing(e.time + e.length, s.swing);
            // The full width in seconds, centred on the beat: drums stray by up to 1 ms either
            // way, the rest by up to 3 ms.
            double jitter = s.parts[e.part].role == "drums" ? 0.002 : 0.006;
            double at = s.SecondsAt(start);
            double t = Math.Max(0, at + (rng.NextDouble() - 0.5) * jitter);
            float v = Math.Clamp(e.velocity * (float)(0.94 + rng.NextDouble() * 0.12), 0.05f, 1f);
            // The length is measured from the time before jitter, so jitter moves a note without
            // stretching it; 20 ms is the shortest.
            result.Add(new NoteEvent(t, Math.Max(0.02, s.SecondsAt(end) - at), e.part, e.pitch, v));
        }
        result.Sort((a, b) => a.time.CompareTo(b.time));
        return result;
    }

    /// <summary>Moves the second eighth of every beat to the swing point.</summary>
    public static double Swing(double beats, double swing)
    {
        if (Math.Abs(swing - 0.5) < 1e-9) return beats;
        double whole = Math.Floor(beats), f = beats - whole;
        // Each half of the beat is stretched or squeezed evenly, and whole beats stay put. With
        // swing 0.66, beat 2.5 moves to 2.66 and 2.75 to 2.83.
        double g = f < 0.5 ? f / 0.5 * swing : swing + (f - 0.5) / 0.5 * (1 - swing);
        return whole + g;
    }

    static void Written(List<Note> notes, ScorePart part, int pi, double bar0, int transpose, List<NoteEvent> into)
    {
        double pos = bar0;
        foreach (var n in notes)
        {
            foreach (var p in n.pitches)
                into.Add(new NoteEvent(pos, n.beats * 0.97, pi, p + transpose + 12 * part.octave, n.velocity));
            // A note without pitches adds no event but still takes its time, which makes it a
            // rest.
            pos += n.beats;
        }
    }

    /// <summary>
    /// Folds a pitch class into the octave from 40 to 51 (at octave 0): 4 gives 40, 0 gives 48, 3
    /// gives 51.
    /// </summary>
    static int Bass(int pc, int octave) => 40 + ((pc - 4 + 24) % 12) + 12 * octave;

    static int Third(Chord c) => c.intervals.Length > 1 ? c.intervals[1] : 4;
    static int Fifth(Chord c) => c.intervals.Length > 2 ? c.intervals[2] : 7;

    static void FromChords(Score s, ScoreSection sec, ScoreSection? next, ScorePart part, int pi, double bar0, List<NoteEvent> into)
    {
        var chords = sec.chords.SelectMany(b => b).ToList();
        // Not folded to 0..11 here, because Bass does that itself.
        var nextRoot = next != null && next.chords.Count > 0 && !next.chords[0][0].IsRest ? next.chords[0][0].root + next.transpose : (int?)null;
        double pos = bar0;
        for (int ci = 0; ci < chords.Count; ci++)
        {
            // Adding 120 keeps the remainder from going negative on downward transposition: root 0
            // moved by -3 gives 9.
            var c = chords[ci] with { root = (chords[ci].root + sec.transpose + 120) % 12 };
            int? following = ci + 1 < chords.Count ? (chords[ci + 1].IsRest ? null : (chords[ci + 1].root + sec.transpose + 120) % 12) : nextRoot;
            double inBar = (pos - bar0) % s.meter;
            if (!c.IsRest)
            {
                // A sustained section drops the pattern, so both roles fall to their default, one
                // held note or chord.
                string pattern = sec.sustain ? "" : part.pattern;
                if (part.role == "bass") BassLine(s, c, following, part, pattern, pi, pos, inBar, into);
                else Comp(s, c, part, pattern, pi, pos, inBar, into);
            }
            pos += c.beats;
        }
    }

    static void BassLine(Score s, Chord c, int? following, ScorePart part, string pattern, int pi, double pos, double inBar, List<NoteEvent> into)
    {
        int root = Bass(c.root, part.octave);
        // Patterns count whole beats; a chord that rounds to 0 sounds only in the held default,
        // which uses its exact length.
        int n = (int)Math.Round(c.beats);
        void Add(double at, double len, int pitch, float vel) => into.Add(new NoteEvent(pos + at, len, pi, pitch, vel));
        switch (pattern)
        {
            case "walk":
                for (int k = 0; k < n; k++)
                {
                    int pitch;
                    if (k == 0) pitch = root;
                    else if (k == n - 1 && following is int f)
                    {
                        // The last beat leads into the next root by a semitone, from the side the
                        // line comes from: root 48 going to 41 plays 42. A leap of more than 9 (40
                        // towards 51 would play 50) is replaced by the fifth below.
                        int target = Bass(f, part.octave);
                        pitch = target + (target > root ? -1 : 1);
                        if (Math.Abs(pitch - root) > 9) pitch = root + Fifth(c) - 12;
                    }
                    else pitch = root + (k % 2 == 1 ? Third(c) : Fifth(c));
                    Add(k, 0.9, pitch, k == 0 ? 0.85f : 0.72f);
                }
                break;
            case "two":
                for (int k = 0; k < n; k += 2) Add(k, Math.Min(2, n - k) * 0.9, k % 4 == 0 ? root : root + Fifth(c) - 12, 0.8f);
                break;
            case "march":
                // Counts from the bar, where "two" counts from the chord: a chord entering on beat
                // three of four starts on its fifth here.
                for (int k = 0; k < n; k += 2) Add(k, 0.75, (int)(inBar + k) % 4 == 0 ? root : root + Fifth(c) - 12, 0.85f);
                break;
            case "waltz":
            {
                // Bars are counted from the start of the piece, so the alternation carries on
                // across sections.
                bool alt = ((int)Math.Round(pos / s.meter)) % 2 == 1;
                for (int k = 0; k < n; k += s.meter) Add(k, 0.9, alt ? root + Fifth(c) - 12 : root, 0.82f);
                break;
            }
            case "habanera": // long, short, then two even: the tango's step
                for (int k = 0; k + 1 < n; k += 2)
                {
                    Add(k, 1.3, root, 0.85f);
                    Add(k + 1.5, 0.4, root + Fifth(c) - 12, 0.7f);
                }
                if (n % 2 == 1) Add(n - 1, 0.9, root, 0.8f);
                break;
            case "boogie":
            {
                int[] steps = [0, Third(c), Fifth(c), 9, 10, 9, Fifth(c), Third(c)];
                for (int k = 0; k < n * 2; k++) Add(k * 0.5, 0.45, root + steps[k % steps.Length], k % 2 == 0 ? 0.82f : 0.66f);
                break;
            }
            default: // hold
                Add(0, c.beats * 0.95, root, 0.75f);
                break;
        }
    }

    /// <summary>The chord's tones in close position above <paramref name="low"/>.</summary>
    public static int[] Voicing(Chord c, int low)
    {
        // Each tone is folded into the octave starting at low, which may invert the chord: 0, 4, 7
        // above 55 gives 55, 60, 64.
        return c.intervals.Select(i => { int p = c.root + i; while (p < low) p += 12; while (p >= low + 12) p -= 12; return p; })
            .Distinct().OrderBy(p => p).ToArray();
    }

    static void Comp(Score s, Chord c, ScorePart part, string pattern, int pi, double pos, double inBar, List<NoteEvent> into)
    {
        var tones = Voicing(c, 55 + 12 * part.octave);
        int n = (int)Math.Round(c.beats);
        void Hit(double at, double len, float vel)
        {
            // Drops hits past the chord's end, which lets "shuffle" list fixed places: a two-beat
            // chord loses its hit at 3.
            if (at >= c.beats - 1e-9) return;
            foreach (var p in tones) into.Add(new NoteEvent(pos + at, len, pi, p, vel));
        }
        switch (pattern)
        {
            case "marcato": // every beat short and marked, one and three the stronger
                for (int k = 0; k < n; k++) Hit(k, 0.22, (int)(inBar + k) % 2 == 0 ? 0.66f : 0.5f);
                break;
            case "swing": // on two and four
                for (int k = 0; k < n; k++) if ((int)(inBar + k) % 2 == 1) Hit(k, 0.35, 0.62f);
                break;
            case "four": // rhythm guitar, every beat
                for (int k = 0; k < n; k++) Hit(k, 0.4, (int)(inBar + k) % 2 == 1 ? 0.6f : 0.5f);
                break;
            case "offbeat": // oom-pah
                for (int k = 0; k < n; k++) if ((int)(inBar + k) % 2 == 1) Hit(k, 0.45, 0.6f);
                break;
            case "waltz":
                for (int k = 0; k < n; k++) if ((int)(inBar + k) % s.meter != 0) Hit(k, 0.55, 0.55f);
                break;
            case "shuffle": // held on one, pushed on the and of two
                Hit(0, 1.3, 0.5f);
                Hit(1.5, 0.4, 0.45f);
                Hit(3, 0.8, 0.48f);
                break;
            case "arp":
                for (int k = 0; k < n * 2; k++)
                    into.Add(new NoteEvent(pos + k * 0.5, 0.45, pi, tones[k % tones.Length] + 12, 0.5f));
                break;
            default: // pad
                Hit(0, c.beats * 0.98, 0.5f);
                break;
        }
    }

    static void Drums(Score s, ScoreSection sec, int pi, double bar0, List<NoteEvent> into)
    {
        for (int b = 0; b < sec.bars; b++)
        {
            // The fill, if there is one, replaces the groove in the section's last bar.
            string name = b == sec.bars - 1 && sec.fill.Length > 0 ? sec.fill : sec.drums;
            if (name.Length == 0 || !s.drums.TryGetValue(name, out var pat)) continue;
            double step = 1.0 / Math.Max(1, pat.grid);
            foreach (var (lane, steps) in pat.lanes)
            {
                if (!DrumNotes.TryGetValue(lane, out int note)) continue;
                // Steps beyond the bar are cut off, and a shorter lane is silent for the rest of
                // it.
                for (int i = 0; i < steps.Length && i * step < s.meter - 1e-9; i++)
                {
                    float v = steps[i] switch { 'x' => 1f, 'o' => 0.72f, '.' => 0.38f, _ => 0f };
                    if (v > 0) into.Add(new NoteEvent(bar0 + b * s.meter + i * step, step * 0.9, pi, note, v));
                }
            }
        }
    }

    /// <summary>A hash of a string that is the same in every run (string.GetHashCode is not).</summary>
    public static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            // Clears the sign bit, so the result is never negative.
            return h & 0x7fffffff;
        }
    }
}
