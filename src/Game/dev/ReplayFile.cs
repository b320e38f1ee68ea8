using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// A recorded level: which level, the seed, the content it was played against (a hash of every content file), the
/// length of every frame and every change the input model saw, with the frame it came in. The file is text, one
/// record a line, and ends with a check sum over everything above it, so a cut-off or edited file is told apart
/// from a good one.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The format this game writes and reads; a newer one is refused.</summary>
    public const int CurrentVersion = 1;
    const string Magic = "dravenholt replay";
    /// <summary>
    /// The most frames a replay may hold: four hours of play at 240 frames a second. A longer count is a damaged or
    /// edited file; playing it would take longer than the play it claims to be, and its frame lengths would fill memory.
    /// </summary>
    public const int MaxFrames = MaxSeconds * 240;

    public string Level = "";
    public int Seed;
    /// <summary>The content version: a hash of the content files the level was played against.</summary>
    public string Content = "";
    /// <summary>Who played: "player", or the autopilot's kind.</summary>
    public string Player = "player";
    public int ScreenWidth = 1280, ScreenHeight = 720;
    /// <summary>The interface size in per cent it was played at (it moves every button the pointer hit).</summary>
    public int InterfaceScale = 100;
    /// <summary>The helps the level was played with (limits in per cent, half speed, the planning pause); a file without them was played without.</summary>
    public int AssistLimits = 100;
    public bool AssistHalfSpeed, AssistPause;
    /// <summary>Frames the recording holds; playing it back runs exactly that many.</summary>
    public int Frames;
    /// <summary>What the recording player counted of itself (pointer events, purchases, upgrades), kept for the result.</summary>
    public Dictionary<string, int> Counts = new();

    /// <summary>One record: from frame <see cref="Frame"/> on, the frame length, the screen size or an input event.</summary>
    public readonly record struct Entry(int Frame, char Kind, InputEvent Event = default, float Seconds = 0f, int Width = 0, int Height = 0);
    public readonly List<Entry> Entries = new();

    static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>The version of the content in a folder: SHA-256 over the relative path and bytes of every file, in name order.</summary>
    public static string ContentVersion(string folder) => ContentVersion(folder, null);

    /// <summary>The version of the content as read: the folder's, and with a content pack laid over it, the pack's files as well.</summary>
    public static string ContentVersion(Content content) => ContentVersion(content.Folder, content);

    static string ContentVersion(string folder, Content? withPack)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var root = Path.GetFullPath(folder);
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                     .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
            sha.AppendData(File.ReadAllBytes(Path.Combine(root, file)));
        }
        if (withPack?.Pack != null)
        {
            // the pack as the content read it: its plain files only, each by its name and text
            var packed = withPack.PackFiles.ToHashSet(StringComparer.Ordinal);
            sha.AppendData(Encoding.UTF8.GetBytes("pack\n"));
            foreach (var (file, root2) in withPack.Documents)
                if (packed.Contains(file)) sha.AppendData(Encoding.UTF8.GetBytes(file.Replace('\\', '/') + "\n" + root2.GetRawText() + "\n"));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    public string Write()
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append(' ').Append(CurrentVersion).Append('\n');
        sb.Append("level ").Append(Level).Append('\n');
        sb.Append("seed ").Append(Seed.ToString(C)).Append('\n');
        sb.Append("content ").Append(Content).Append('\n');
        sb.Append("player ").Append(Player).Append('\n');
        sb.Append("screen ").Append(ScreenWidth.ToString(C)).Append(' ').Append(ScreenHeight.ToString(C)).Append(' ').Append(InterfaceScale.ToString(C)).Append('\n');
        // only a level played with help says so, so that a file of one played without reads as it always has
        if (AssistLimits != 100 || AssistHalfSpeed || AssistPause)
            sb.Append("assists ").Append(AssistLimits.ToString(C)).Append(' ').Append(AssistHalfSpeed ? '1' : '0').Append(' ').Append(AssistPause ? '1' : '0').Append('\n');
        foreach (var e in Entries)
        {
            sb.Append(e.Frame.ToString(C)).Append(' ').Append(e.Kind);
            var ev = e.Event;
            switch (e.Kind)
            {
                case 'd': sb.Append(' ').Append(e.Seconds.ToString("R", C)); break;
                case 's': sb.Append(' ').Append(e.Width.ToString(C)).Append(' ').Append(e.Height.ToString(C)); break;
                case 'm': sb.Append(' ').Append(ev.Position.X.ToString("R", C)).Append(' ').Append(ev.Position.Y.ToString("R", C)); break;
                case 'b':
                case 'p':
                case 'k': sb.Append(' ').Append(ev.Code.ToString(C)).Append(' ').Append(ev.Pressed ? '1' : '0'); break;
                case 'w': sb.Append(' ').Append(ev.Amount.ToString("R", C)); break;
                case 'a': sb.Append(' ').Append(ev.Code.ToString(C)).Append(' ').Append(ev.Amount.ToString("R", C)); break;
                case 'i': sb.Append(' ').Append(ev.Pressed ? '1' : '0'); break;
                case 't': sb.Append(' ').Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(ev.Text ?? ""))); break;
            }
            sb.Append('\n');
        }
        sb.Append("end ").Append(Frames.ToString(C));
        foreach (var (k, v) in Counts.OrderBy(p => p.Key, StringComparer.Ordinal)) sb.Append(' ').Append(k).Append('=').Append(v.ToString(C));
        sb.Append('\n');
        string body = sb.ToString();
        return body + "check " + Check(body) + "\n";
    }

    static string Check(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));

    /// <summary>Sets the helps to the ones the level was played with (before the level loads, and again after the settings file is read).</summary>
    public void ApplyAssists()
    {
        Assists.LimitPercent = AssistLimits;
        Assists.HalfSpeed = AssistHalfSpeed;
        Assists.PlanningPause = AssistPause;
    }

    /// <summary>Writes the file atomically (a temporary file, then a rename).</summary>
    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, Write());
        File.Move(tmp, path, true);
    }

    /// <summary>Reads a replay; a <see cref="FormatException"/> says in one line what is wrong with it.</summary>
    public static ReplayFile Parse(string text) => Parse(Encoding.UTF8.GetBytes(text));

    /// <summary>Reads a replay from its bytes; a <see cref="FormatException"/> says in one line what is wrong with it.</summary>
    public static ReplayFile Parse(ReadOnlySpan<byte> text)
    {
        if (text.Length > MaxBytes) throw new FormatException($"the replay is larger than {BoundedFile.Size(MaxBytes)}");
        ReadOnlySpan<byte> magic = "dravenholt replay "u8;
        int firstEnd = text.IndexOf((byte)'\n');
        var firstLine = firstEnd < 0 ? text : text[..firstEnd];
        if (!firstLine.StartsWith(magic)) throw new FormatException("this is not a replay file");
        if (!int.TryParse(firstLine[magic.Length..], NumberStyles.None, C, out int version)) throw new FormatException("the replay's version cannot be read");
        if (version > CurrentVersion) throw new FormatException($"the replay is of a newer version ({version}) than this game plays ({CurrentVersion})");
        int last = text.LastIndexOf("check "u8);
        if (last < 0 || (last > 0 && text[last - 1] != '\n') || text[^1] != '\n') throw new FormatException("the replay is truncated: it has no check sum at its end");
        var body = text[..last];
        var sum = text[(last + 6)..].TrimEnd((byte)'\n');
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        if (!sum.SequenceEqual(Encoding.ASCII.GetBytes(Convert.ToHexStringLower(hash))))
            throw new FormatException("the replay has been edited or damaged: its check sum does not match");

        var r = new ReplayFile();
        int lineNo = 1, at = firstEnd + 1;
        // the next line of the body, without its line break
        bool Next(ReadOnlySpan<byte> all, out ReadOnlySpan<byte> line)
        {
            if (at >= all.Length) { line = default; return false; }
            int n = all[at..].IndexOf((byte)'\n');
            line = n < 0 ? all[at..] : all.Slice(at, n);
            at = n < 0 ? all.Length : at + n + 1;
            lineNo++;
            return true;
        }
        string Header(ReadOnlySpan<byte> all, string key)
        {
            var k = Encoding.ASCII.GetBytes(key + " ");
            if (!Next(all, out var line) || !line.StartsWith(k)) throw new FormatException($"the replay has no '{key}' line");
            if (line.Length - k.Length > MaxHeader) throw new FormatException($"the replay's '{key}' line is longer than {MaxHeader} characters");
            return Encoding.UTF8.GetString(line[k.Length..]);
        }
        r.Level = Header(body, "level");
        r.Seed = Int(Header(body, "seed"));
        r.Content = Header(body, "content");
        r.Player = Header(body, "player");
        var screen = Header(body, "screen").Split(' ');
        if (screen.Length != 3) throw new FormatException("the replay's screen line cannot be read");
        r.ScreenWidth = Int(screen[0]); r.ScreenHeight = Int(screen[1]); r.InterfaceScale = Int(screen[2]);
        if (r.InterfaceScale is < ShellSettings.MinScale or > ShellSettings.MaxScale) throw new FormatException("the replay's interface size is out of range");
        CheckScreen(r.ScreenWidth, r.ScreenHeight, "the replay's screen line");
        // a level played with help says so in a line of its own after the screen's
        if (body[at..].StartsWith("assists "u8))
        {
            var a = Header(body, "assists").Split(' ');
            if (a.Length != 3 || a[1] is not ("0" or "1") || a[2] is not ("0" or "1")) throw new FormatException("the replay's assists line cannot be read");
            r.AssistLimits = Int(a[0]);
            if (Assists.Nearest(r.AssistLimits) != r.AssistLimits) throw new FormatException("the replay's handling limits are not one of the steps");
            r.AssistHalfSpeed = a[1] == "1";
            r.AssistPause = a[2] == "1";
        }
        bool ended = false;
        int previous = 0, lengthFrom = 1;
        float length = 0f;
        double seconds = 0;
        Span<Range> f = stackalloc Range[6];
        while (Next(body, out var line))
        {
            if (line.Length == 0) continue;
            int count = Fields(line, f);
            if (line.StartsWith("end "u8) || line.SequenceEqual("end"u8))
            {
                if (ended || count < 2) throw new FormatException($"line {lineNo} of the replay cannot be read");
                // the counts past the frames are kept as written; what is printed of a run is counted as it plays
                var counts = Encoding.UTF8.GetString(line).Split(' ');
                r.Frames = Int(counts[1]);
                if (r.Frames > MaxFrames) throw new FormatException($"the replay says it holds {r.Frames} frames, more than {MaxSeconds / 3600} hours of play ({MaxFrames})");
                foreach (var kv in counts.Skip(2))
                {
                    int eq = kv.IndexOf('=');
                    if (eq <= 0 || eq > 40) throw new FormatException($"line {lineNo} of the replay cannot be read");
                    r.Counts[kv[..eq]] = Int(kv[(eq + 1)..]);
                }
                ended = true;
                continue;
            }
            if (ended || count < 2 || count > 4 || line[f[1]].Length != 1) throw new FormatException($"line {lineNo} of the replay cannot be read");
            int frame = Int(line[f[0]]);
            if (frame < previous || frame < 1) throw new FormatException($"line {lineNo} of the replay goes back in time");
            previous = frame;
            char kind = (char)line[f[1]][0];
            int need = kind switch { 'd' or 'w' or 't' or 'i' => 3, 's' or 'm' or 'b' or 'k' or 'p' or 'a' => 4, _ => -1 };
            if (need != count) throw new FormatException($"line {lineNo} of the replay cannot be read");
            if (r.Entries.Count >= MaxEntries) throw new FormatException($"the replay holds more than {MaxEntries} records");
            var a = line[f[2]];
            var b = count > 3 ? line[f[3]] : default;
            switch (kind)
            {
                case 'd':
                {
                    float s = Float(a);
                    if (s is < 0f or > MaxFrameSeconds) throw new FormatException($"line {lineNo} of the replay gives a frame {Printable.Escape(Encoding.UTF8.GetString(a))} s long, outside 0 to {MaxFrameSeconds} s");
                    seconds += (double)length * (frame - lengthFrom);
                    (length, lengthFrom) = (s, frame);
                    r.Entries.Add(new Entry(frame, kind, Seconds: s));
                    break;
                }
                case 's':
                {
                    int w = Int(a), h = Int(b);
                    CheckScreen(w, h, $"line {lineNo} of the replay");
                    r.Entries.Add(new Entry(frame, kind, Width: w, Height: h));
                    break;
                }
                case 'm': r.Entries.Add(new Entry(frame, kind, new InputEvent(InputEventKind.Move, Position: new Vector2(Coordinate(a), Coordinate(b))))); break;
                case 'b': r.Entries.Add(new Entry(frame, kind, new InputEvent(InputEventKind.Button, Code: Int(a), Pressed: b.SequenceEqual("1"u8)))); break;
                case 'k': r.Entries.Add(new Entry(frame, kind, new InputEvent(InputEventKind.Key, Code: Int(a), Pressed: b.SequenceEqual("1"u8)))); break;
                case 'w':
                {
                    float w = Float(a);
                    if (Math.Abs(w) > MaxWheel) throw new FormatException($"line {lineNo} of the replay turns the wheel {Printable.Escape(Encoding.UTF8.GetString(a))} at once, more than {MaxWheel}");
                    r.Entries.Add(new Entry(frame, kind, new InputEvent(InputEventKind.Wheel, Amount: w)));
                    break;
                }
                case 'p': r.Entries.Add(new Entry(frame, kind, new InputEvent(InputEventKind.PadButton, Code: Int(a), Pressed: b.SequenceEqual("1"u8)))); break;
                case 'a':
                {
                    float v = Float(b);
                    if (Math.Abs(v) > 1f) throw new FormatException($"line {lineNo} of the replay moves a stick to {Printable.Escape(Encoding.UTF8.GetString(b))}, outside −1 to 1");
                    r.Entries.Add(new Entry(frame, kind, new InputEvent(InputEventKind.PadAxis, Code: Int(a), Amount: v)));
                    break;
                }
                case 'i': r.Entries.Add(new Entry(frame, kind, new InputEvent(InputEventKind.PointerInside, Pressed: a.SequenceEqual("1"u8)))); break;
                default:
                    if (a.Length > MaxTextBase64) throw new FormatException($"line {lineNo} of the replay types more text at once than a frame takes");
                    r.Entries.Add(new Entry(frame, kind, new InputEvent(InputEventKind.Text, Text: Text(a))));
                    break;
            }
        }
        if (!ended) throw new FormatException("the replay is truncated: it has no end line");
        if (previous > r.Frames) throw new FormatException("the replay holds frames after its end");
        if (r.Entries.Count == 0 || r.Entries[0].Kind != 'd' || r.Entries[0].Frame != 1) throw new FormatException("the replay does not say how long its first frame is");
        seconds += (double)length * (r.Frames + 1 - lengthFrom);
        if (seconds > MaxSeconds) throw new FormatException($"the replay's frames last {seconds:F0} s, more than {MaxSeconds / 3600} hours of play");
        return r;
    }

    /// <summary>A replay file larger than this is not read (four hours of play in the window take about a third of it).</summary>
    public const long MaxBytes = 64L << 20;
    /// <summary>The most records (frame lengths, screen sizes, input events) a replay may hold.</summary>
    public const int MaxEntries = 2_000_000;
    /// <summary>The longest frame a replay may give; the window never runs one longer than a quarter of a second.</summary>
    public const float MaxFrameSeconds = 1f;
    /// <summary>The most real time a replay's frames may last together.</summary>
    public const int MaxSeconds = 4 * 3600;
    const int MaxHeader = 256;
    const float MaxWheel = 1000f, MaxCoordinate = 1_000_000f;
    // base64 of the most text a frame takes, each character up to three bytes of UTF-8
    const int MaxTextBase64 = (InputState.MaxTypedPerFrame * 3 + 2) / 3 * 4;

    /// <summary>Splits a line at its spaces into <paramref name="into"/>; a line of more fields than it holds gives one more than it holds.</summary>
    static int Fields(ReadOnlySpan<byte> line, Span<Range> into)
    {
        int n = 0, from = 0;
        for (int i = 0; i <= line.Length; i++)
        {
            if (i < line.Length && line[i] != ' ') continue;
            if (n == into.Length) return n + 1;
            into[n++] = new Range(from, i);
            from = i + 1;
        }
        return n;
    }

    static void CheckScreen(int w, int h, string where)
    {
        if (w is < 1 or > ShellSettings.MaxSide || h is < 1 or > ShellSettings.MaxSide)
            throw new FormatException($"{where} gives a screen of {w}x{h}, outside 1 to {ShellSettings.MaxSide} pixels a side");
    }

    /// <summary>Reads a replay file; a missing or unreadable file, or one too large, is a <see cref="FormatException"/> as well.</summary>
    public static ReplayFile Load(string path)
    {
        var outcome = BoundedFile.TryRead(path, MaxBytes, out var bytes, out var message);
        if (outcome != BoundedRead.Read) throw new FormatException($"cannot read the replay '{Printable.Escape(path)}': {BoundedFile.Describe(outcome, MaxBytes, message)}");
        return Parse(bytes);
    }

    /// <summary>The length of every recorded frame, the first at index 0.</summary>
    public float[] FrameLengths()
    {
        var lengths = new float[Frames];
        float current = 0f;
        int e = 0;
        for (int f = 1; f <= Frames; f++)
        {
            for (; e < Entries.Count && Entries[e].Frame <= f; e++)
                if (Entries[e].Kind == 'd') current = Entries[e].Seconds;
            lengths[f - 1] = current;
        }
        return lengths;
    }

    static int Int(string s) => int.TryParse(s, NumberStyles.Integer, C, out int v) ? v : throw new FormatException($"the replay holds '{Printable.Escape(Shorten(s))}' where a whole number belongs");
    static int Int(ReadOnlySpan<byte> s) => int.TryParse(s, NumberStyles.Integer, C, out int v) ? v : throw new FormatException($"the replay holds '{Printable.Escape(Shorten(Encoding.UTF8.GetString(s)))}' where a whole number belongs");
    static float Float(ReadOnlySpan<byte> s) => float.TryParse(s, NumberStyles.Float, C, out float v) && float.IsFinite(v) ? v : throw new FormatException($"the replay holds '{Printable.Escape(Shorten(Encoding.UTF8.GetString(s)))}' where a number belongs");
    static float Coordinate(ReadOnlySpan<byte> s)
    {
        float v = Float(s);
        return Math.Abs(v) <= MaxCoordinate ? v : throw new FormatException($"the replay puts the pointer at {v.ToString(C)}, far off any screen");
    }
    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
    static string Text(ReadOnlySpan<byte> s)
    {
        try { return Encoding.UTF8.GetString(Convert.FromBase64String(Encoding.ASCII.GetString(s))); }
        catch (FormatException) { throw new FormatException("the replay holds typed text that cannot be read"); }
    }
}
