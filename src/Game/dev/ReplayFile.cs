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
    /// The most frames a replay may hold: a day of play at 240 frames a second. A longer count is a damaged or edited
    /// file; playing it would not end, and the frame lengths alone would not fit in memory.
    /// </summary>
    public const int MaxFrames = 24 * 3600 * 240;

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
    public static string ContentVersion(string folder)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var root = Path.GetFullPath(folder);
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                     .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
            sha.AppendData(File.ReadAllBytes(Path.Combine(root, file)));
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
                case 'k': sb.Append(' ').Append(ev.Code.ToString(C)).Append(' ').Append(ev.Pressed ? '1' : '0'); break;
                case 'w': sb.Append(' ').Append(ev.Amount.ToString("R", C)); break;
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
    public static ReplayFile Parse(string text)
    {
        int last = text.LastIndexOf("check ", StringComparison.Ordinal);
        var firstLine = text.Split('\n', 2)[0];
        if (!firstLine.StartsWith(Magic + " ", StringComparison.Ordinal)) throw new FormatException("this is not a replay file");
        if (!int.TryParse(firstLine.AsSpan(Magic.Length + 1), NumberStyles.None, C, out int version)) throw new FormatException("the replay's version cannot be read");
        if (version > CurrentVersion) throw new FormatException($"the replay is of a newer version ({version}) than this game plays ({CurrentVersion})");
        if (last < 0 || (last > 0 && text[last - 1] != '\n') || !text.EndsWith('\n')) throw new FormatException("the replay is truncated: it has no check sum at its end");
        string body = text[..last];
        if (text[(last + 6)..].TrimEnd('\n') != Check(body)) throw new FormatException("the replay has been edited or damaged: its check sum does not match");
        var lines = body.Split('\n');
        var r = new ReplayFile();
        int i = 1;
        string Header(string key)
        {
            if (i >= lines.Length || !lines[i].StartsWith(key + " ", StringComparison.Ordinal)) throw new FormatException($"the replay has no '{key}' line");
            return lines[i++][(key.Length + 1)..];
        }
        r.Level = Header("level");
        r.Seed = Int(Header("seed"));
        r.Content = Header("content");
        r.Player = Header("player");
        var screen = Header("screen").Split(' ');
        if (screen.Length != 3) throw new FormatException("the replay's screen line cannot be read");
        r.ScreenWidth = Int(screen[0]); r.ScreenHeight = Int(screen[1]); r.InterfaceScale = Int(screen[2]);
        if (r.InterfaceScale is < ShellSettings.MinScale or > ShellSettings.MaxScale) throw new FormatException("the replay's interface size is out of range");
        if (i < lines.Length && lines[i].StartsWith("assists ", StringComparison.Ordinal))
        {
            var a = Header("assists").Split(' ');
            if (a.Length != 3 || a[1] is not ("0" or "1") || a[2] is not ("0" or "1")) throw new FormatException("the replay's assists line cannot be read");
            r.AssistLimits = Int(a[0]);
            if (Assists.Nearest(r.AssistLimits) != r.AssistLimits) throw new FormatException("the replay's handling limits are not one of the steps");
            r.AssistHalfSpeed = a[1] == "1";
            r.AssistPause = a[2] == "1";
        }
        bool ended = false;
        int previous = 0;
        for (; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var f = line.Split(' ');
            if (f[0] == "end")
            {
                r.Frames = Int(f[1]);
                foreach (var kv in f.Skip(2))
                {
                    int eq = kv.IndexOf('=');
                    if (eq <= 0) throw new FormatException($"line {i + 1} of the replay cannot be read");
                    r.Counts[kv[..eq]] = Int(kv[(eq + 1)..]);
                }
                ended = true;
                continue;
            }
            if (ended || f.Length < 2 || f[1].Length != 1) throw new FormatException($"line {i + 1} of the replay cannot be read");
            int frame = Int(f[0]);
            if (frame < previous || frame < 1) throw new FormatException($"line {i + 1} of the replay goes back in time");
            previous = frame;
            char kind = f[1][0];
            int need = kind switch { 'd' or 'w' or 't' or 'i' => 3, 's' or 'm' or 'b' or 'k' => 4, _ => -1 };
            if (need != f.Length) throw new FormatException($"line {i + 1} of the replay cannot be read");
            r.Entries.Add(kind switch
            {
                'd' => new Entry(frame, kind, Seconds: Float(f[2])),
                's' => new Entry(frame, kind, Width: Int(f[2]), Height: Int(f[3])),
                'm' => new Entry(frame, kind, new InputEvent(InputEventKind.Move, Position: new Vector2(Float(f[2]), Float(f[3])))),
                'b' => new Entry(frame, kind, new InputEvent(InputEventKind.Button, Code: Int(f[2]), Pressed: f[3] == "1")),
                'k' => new Entry(frame, kind, new InputEvent(InputEventKind.Key, Code: Int(f[2]), Pressed: f[3] == "1")),
                'w' => new Entry(frame, kind, new InputEvent(InputEventKind.Wheel, Amount: Float(f[2]))),
                'i' => new Entry(frame, kind, new InputEvent(InputEventKind.PointerInside, Pressed: f[2] == "1")),
                _ => new Entry(frame, kind, new InputEvent(InputEventKind.Text, Text: Text(f[2]))),
            });
        }
        if (!ended) throw new FormatException("the replay is truncated: it has no end line");
        if (previous > r.Frames) throw new FormatException("the replay holds frames after its end");
        if (r.Frames > MaxFrames) throw new FormatException($"the replay says it holds {r.Frames} frames, more than a day of play ({MaxFrames})");
        if (r.Entries.Count == 0 || r.Entries[0].Kind != 'd' || r.Entries[0].Frame != 1) throw new FormatException("the replay does not say how long its first frame is");
        return r;
    }

    /// <summary>Reads a replay file; a missing or unreadable file is a <see cref="FormatException"/> as well.</summary>
    public static ReplayFile Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new FormatException($"cannot read the replay '{path}': {e.Message}"); }
        return Parse(text);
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

    static int Int(string s) => int.TryParse(s, NumberStyles.Integer, C, out int v) ? v : throw new FormatException($"the replay holds '{s}' where a whole number belongs");
    static float Float(string s) => float.TryParse(s, NumberStyles.Float, C, out float v) && float.IsFinite(v) ? v : throw new FormatException($"the replay holds '{s}' where a number belongs");
    static string Text(string s)
    {
        try { return Encoding.UTF8.GetString(Convert.FromBase64String(s)); }
        catch (FormatException) { throw new FormatException("the replay holds typed text that cannot be read"); }
    }
}
