using System.Globalization;
using System.Text.Json;

namespace Dravenholt.Game;

/// <summary>
/// A piece of our music as note data: a tempo and metre, parts (melody lines, harmony, bass, drums), sections
/// holding the written lines and the chords of every bar, and the form that plays the sections in order.
/// Harmony and bass play the chords with their part's pattern unless a section writes their notes out.
/// </summary>
public sealed class Score
{
    public string name = "";
    public string title = "";
    public string style = "";
    public double tempo = 120;
    public int meter = 4;
    /// <summary>Where the second eighth of a beat falls, as a fraction of the beat (0.5 straight, 0.66 swung).</summary>
    public double swing = 0.5;
    public List<ScorePart> parts = new();
    public Dictionary<string, DrumPattern> drums = new();
    public Dictionary<string, ScoreSection> sections = new();
    public List<string> form = new();
    /// <summary>The file's text, for the render cache's key.</summary>
    public string source = "";

    /// <summary>Seconds of rest after the last notes have rung, so a playlist that fades a track out near its end fades only silence.</summary>
    public double silence;

    public double SecondsPerBeat => 60.0 / tempo;
    public int Bars => form.Sum(f => sections[f].bars);
    /// <summary>Seconds of the piece, without the tail of its last notes.</summary>
    public double Seconds => SecondsAt(Bars * meter);
    /// <summary>The reverberation and the last notes' ring after the form ends.</summary>
    public const double TailSeconds = 2.5;
    public double LengthSeconds => Seconds + TailSeconds + silence;

    /// <summary>
    /// The time of a beat counted from the start, in seconds: at the score's tempo, except that a section with a
    /// <see cref="ScoreSection.rit"/> slows (or hastens) evenly to that share of the tempo by its end, starting
    /// from where the section before it left off when that one slowed too (so an ending may slow over several
    /// sections). Beats past the form run on at the closing tempo.
    /// </summary>
    public double SecondsAt(double beat)
    {
        double seconds = 0, start = 0, spb = SecondsPerBeat, closing = 1;
        foreach (var name in form)
        {
            var sec = sections[name];
            double len = sec.bars * meter, b = Math.Clamp(beat - start, 0, len);
            bool slows = Math.Abs(sec.rit - 1) > 1e-9;
            double from = slows ? closing : 1, to = slows ? sec.rit : 1;
            if (Math.Abs(to - from) < 1e-9) seconds += b * spb / from;
            else seconds += spb * len / (to - from) * Math.Log((from + (to - from) * b / len) / from);
            closing = to;
            if (beat <= start + len) return seconds;
            start += len;
        }
        return seconds + (beat - start) * spb / closing;
    }

    /// <summary>Reads a score; a file that does not fit throws <see cref="FormatException"/> naming the place.</summary>
    public static Score Parse(string json, string name)
    {
        var s = new Score { name = name, source = json };
        JsonElement root;
        try { root = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }).RootElement; }
        catch (JsonException e) { throw new FormatException($"{name}: {e.Message}"); }
        s.title = Str(root, "title", name);
        s.style = Str(root, "style", "");
        s.tempo = Num(root, "tempo", 120);
        s.meter = (int)Num(root, "meter", 4);
        s.swing = Num(root, "swing", 0.5);
        if (s.tempo is < 20 or > 400) throw new FormatException($"{name}: tempo {s.tempo} is outside 20..400");
        if (s.meter is < 1 or > 16) throw new FormatException($"{name}: meter {s.meter} is outside 1..16");
        s.silence = Num(root, "silence", 0);
        if (s.silence is < 0 or > 30) throw new FormatException($"{name}: silence {s.silence} is outside 0..30 seconds");
        foreach (var p in Arr(root, "parts"))
        {
            var part = new ScorePart
            {
                line = Str(p, "line", ""),
                role = Str(p, "role", "melody"),
                voice = Str(p, "voice", "piano"),
                program = (int)Num(p, "program", 0),
                volume = (float)Num(p, "volume", 0.7),
                pan = (float)Num(p, "pan", 0),
                pattern = Str(p, "pattern", ""),
                octave = (int)Num(p, "octave", 0),
            };
            if (part.line.Length == 0) part.line = part.role;
            if (p.TryGetProperty("in", out var inList)) part.only = inList.EnumerateArray().Select(e => e.GetString() ?? "").ToHashSet();
            s.parts.Add(part);
        }
        if (root.TryGetProperty("drums", out var drums))
            foreach (var d in drums.EnumerateObject())
            {
                var pat = new DrumPattern { grid = (int)Num(d.Value, "grid", 2) };
                foreach (var lane in d.Value.EnumerateObject())
                    if (lane.Name != "grid") pat.lanes[lane.Name] = lane.Value.GetString()?.Replace(" ", "") ?? "";
                s.drums[d.Name] = pat;
            }
        if (!root.TryGetProperty("sections", out var secs)) throw new FormatException($"{name}: there are no sections");
        var pending = new List<(string, JsonElement)>();
        foreach (var sec in secs.EnumerateObject()) pending.Add((sec.Name, sec.Value));
        // a section "like" another takes its lines and chords first, then its own
        for (int guard = 0; pending.Count > 0 && guard < 100; guard++)
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                var (secName, el) = pending[i];
                string like = Str(el, "like", "");
                if (like.Length > 0 && !s.sections.ContainsKey(like))
                {
                    if (!pending.Exists(x => x.Item1 == like)) throw new FormatException($"{name}: section {secName} is like {like}, which does not exist");
                    continue;
                }
                var section = like.Length > 0 ? s.sections[like].Copy(secName) : new ScoreSection { name = secName };
                foreach (var f in el.EnumerateObject())
                {
                    if (f.Name is "like") continue;
                    if (f.Name == "drums") section.drums = f.Value.GetString() ?? "";
                    else if (f.Name == "fill") section.fill = f.Value.GetString() ?? "";
                    else if (f.Name == "transpose") section.transpose = f.Value.GetInt32();
                    else if (f.Name == "dynamic") section.dynamic = (float)Range(f.Value, 0.1, 1.5, $"{name}/{secName}/dynamic");
                    else if (f.Name == "sustain") section.sustain = f.Value.ValueKind == JsonValueKind.True;
                    else if (f.Name == "rit") section.rit = Range(f.Value, 0.4, 1.5, $"{name}/{secName}/rit");
                    else if (f.Name == "chords") section.chords = ChordChart.Parse(f.Value.GetString() ?? "", s.meter, $"{name}/{secName}/chords");
                    else section.lines[f.Name] = NoteLine.Parse(f.Value.GetString() ?? "", s.meter, $"{name}/{secName}/{f.Name}");
                }
                section.bars = section.chords.Count;
                foreach (var (lineName, notes) in section.lines)
                {
                    double beats = notes.Sum(n => n.beats);
                    if (section.bars == 0) section.bars = (int)Math.Ceiling(beats / s.meter - 1e-9);
                    if (beats > section.bars * s.meter + 1e-6)
                        throw new FormatException($"{name}/{secName}/{lineName}: {beats:0.##} beats do not fit {section.bars} bars of {s.meter}");
                }
                s.sections[secName] = section;
                pending.RemoveAt(i);
            }
        if (pending.Count > 0) throw new FormatException($"{name}: sections {string.Join(", ", pending.Select(p => p.Item1))} are like each other in a ring");
        foreach (var f in Arr(root, "form"))
        {
            var secName = f.GetString() ?? "";
            if (!s.sections.ContainsKey(secName)) throw new FormatException($"{name}: the form names section {secName}, which does not exist");
            s.form.Add(secName);
        }
        if (s.form.Count == 0) throw new FormatException($"{name}: the form is empty");
        foreach (var sec in s.sections.Values)
            foreach (var d in new[] { sec.drums, sec.fill })
                if (d.Length > 0 && !s.drums.ContainsKey(d)) throw new FormatException($"{name}/{sec.name}: there is no drum pattern {d}");
        return s;
    }

    static double Range(JsonElement v, double lo, double hi, string where) =>
        v.ValueKind == JsonValueKind.Number && v.GetDouble() is var x && x >= lo && x <= hi ? x : throw new FormatException($"{where}: {v} is not a number in {lo}..{hi}");

    static string Str(JsonElement e, string p, string def) => e.TryGetProperty(p, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : def;
    static double Num(JsonElement e, string p, double def) => e.TryGetProperty(p, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : def;
    static IEnumerable<JsonElement> Arr(JsonElement e, string p) => e.TryGetProperty(p, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : [];
}

/// <summary>One instrument of a score.</summary>
public sealed class ScorePart
{
    /// <summary>The name of the line it plays in the sections ("lead", "counter"); harmony and bass may play the chords instead.</summary>
    public string line = "";
    /// <summary>"melody", "harmony", "bass" or "drums".</summary>
    public string role = "melody";
    /// <summary>Our synthesizer's voice.</summary>
    public string voice = "piano";
    /// <summary>The General MIDI program for a SoundFont.</summary>
    public int program;
    public float volume = 0.7f;
    public float pan;
    /// <summary>How harmony and bass play the chords ("walk", "two", "march", "waltz", "boogie", "hold"; "swing", "offbeat", "pad"...).</summary>
    public string pattern = "";
    public int octave;
    /// <summary>The sections it plays in (null: all).</summary>
    public HashSet<string>? only;
}

/// <summary>A drum groove of one bar: lanes of steps, <see cref="grid"/> steps a beat ("x" loud, "o" normal, "." soft, "-" rest).</summary>
public sealed class DrumPattern
{
    public int grid = 2;
    public Dictionary<string, string> lanes = new();
}

public sealed class ScoreSection
{
    public string name = "";
    public int bars;
    public List<List<Chord>> chords = new();
    public Dictionary<string, List<Note>> lines = new();
    public string drums = "";
    public string fill = "";
    public int transpose;
    /// <summary>How loud the section is played: every note's velocity is scaled by it (1 as written, 0.6 quietly).</summary>
    public float dynamic = 1f;
    /// <summary>The tempo at the section's end as a share of the score's, reached evenly from its start (0.7 a ritardando; 1 none).</summary>
    public double rit = 1;
    /// <summary>Harmony and bass hold each chord for its length instead of their patterns (a closing chord).</summary>
    public bool sustain;

    public ScoreSection Copy(string newName) => new()
    {
        name = newName, bars = bars, chords = chords, lines = new(lines), drums = drums, fill = fill, transpose = transpose, dynamic = dynamic, rit = rit, sustain = sustain,
    };
}

/// <summary>A written note: a pitch (or several, a chord; none for a rest) held for a number of beats.</summary>
public readonly record struct Note(int[] pitches, double beats, float velocity);

public static class NoteLine
{
    /// <summary>
    /// "E5:1 G5:1/2 r:1/2 [C4,E4]:2 | ..." — pitch and beats; "r" rests; "[..]" a chord; "!" after the beats
    /// accents, "?" softens; bar lines are for reading and are checked to close full bars.
    /// </summary>
    public static List<Note> Parse(string text, int meter, string where)
    {
        var notes = new List<Note>();
        double barStart = 0, pos = 0;
        foreach (var raw in text.Split((char[])[' ', '\n', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|")
            {
                if (Math.Abs(pos - barStart - meter) > 1e-6 && pos - barStart > 1e-6)
                    throw new FormatException($"{where}: a bar ending at beat {pos:0.##} holds {pos - barStart:0.##} beats, not {meter}");
                barStart = pos;
                continue;
            }
            var tok = raw;
            float vel = 0.8f;
            if (tok.EndsWith('!')) { vel = 1f; tok = tok[..^1]; }
            else if (tok.EndsWith('?')) { vel = 0.55f; tok = tok[..^1]; }
            int colon = tok.LastIndexOf(':');
            if (colon <= 0) throw new FormatException($"{where}: \"{raw}\" needs pitch:beats");
            double beats = Beats(tok[(colon + 1)..], where, raw);
            var pitchText = tok[..colon];
            int[] pitches;
            if (pitchText == "r") pitches = [];
            else if (pitchText.StartsWith('[') && pitchText.EndsWith(']'))
                pitches = pitchText[1..^1].Split(',').Select(p => Pitch(p, where, raw)).ToArray();
            else pitches = [Pitch(pitchText, where, raw)];
            notes.Add(new Note(pitches, beats, vel));
            pos += beats;
        }
        return notes;
    }

    static double Beats(string t, string where, string raw)
    {
        int slash = t.IndexOf('/');
        bool ok;
        double v;
        if (slash > 0)
        {
            ok = double.TryParse(t[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out double a)
               & double.TryParse(t[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double b) && b != 0;
            v = ok ? a / b : 0;
        }
        else ok = double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out v);
        if (!ok || v <= 0 || v > 64) throw new FormatException($"{where}: \"{raw}\" has no length of beats");
        return v;
    }

    static readonly int[] Steps = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>"C4" is 60, "A4" 69; "#" and "b" follow the letter.</summary>
    public static int Pitch(string p, string where, string raw)
    {
        p = p.Trim();
        if (p.Length < 2 || p[0] is < 'A' or > 'G') throw new FormatException($"{where}: \"{raw}\" has no pitch");
        int pc = Steps[p[0] - 'A'];
        int i = 1;
        while (i < p.Length && p[i] is '#' or 'b') { pc += p[i] == '#' ? 1 : -1; i++; }
        if (!int.TryParse(p[i..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int octave) || octave is < 0 or > 8)
            throw new FormatException($"{where}: \"{raw}\" has no octave");
        return 12 * (octave + 1) + pc;
    }
}

/// <summary>A chord symbol: a root pitch class and the intervals above it.</summary>
public readonly record struct Chord(int root, int[] intervals, double beats)
{
    public bool IsRest => intervals.Length == 0;
}

public static class ChordChart
{
    static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7], ["m"] = [0, 3, 7], ["7"] = [0, 4, 7, 10], ["m7"] = [0, 3, 7, 10], ["maj7"] = [0, 4, 7, 11],
        ["6"] = [0, 4, 7, 9], ["m6"] = [0, 3, 7, 9], ["dim"] = [0, 3, 6], ["dim7"] = [0, 3, 6, 9], ["aug"] = [0, 4, 8],
        ["9"] = [0, 4, 7, 10, 14], ["m7b5"] = [0, 3, 6, 10], ["sus4"] = [0, 5, 7], ["7sus4"] = [0, 5, 7, 10], ["mmaj7"] = [0, 3, 7, 11],
    };

    /// <summary>"C6 | Am7 D7 | G7 | N" — bars split by "|", each bar's chords sharing it evenly; "N" is no chord; "%" repeats the last bar.</summary>
    public static List<List<Chord>> Parse(string text, int meter, string where)
    {
        var bars = new List<List<Chord>>();
        foreach (var bar in text.Split('|'))
        {
            var symbols = bar.Split((char[])[' ', '\n', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (symbols.Length == 0) continue;
            if (symbols is ["%"])
            {
                if (bars.Count == 0) throw new FormatException($"{where}: \"%\" has no bar to repeat");
                bars.Add(bars[^1]);
                continue;
            }
            bars.Add(symbols.Select(sym => Symbol(sym, (double)meter / symbols.Length, where)).ToList());
        }
        return bars;
    }

    static Chord Symbol(string sym, double beats, string where)
    {
        if (sym == "N") return new Chord(0, [], beats);
        int root = NoteLine.Pitch(sym[0] + "4", where, sym) % 12;
        int i = 1;
        if (i < sym.Length && sym[i] is '#' or 'b') { root = (root + (sym[i] == '#' ? 1 : 11)) % 12; i++; }
        if (!Qualities.TryGetValue(sym[i..], out var q)) throw new FormatException($"{where}: \"{sym}\" is not a chord this music knows");
        return new Chord(root, q, beats);
    }
}
