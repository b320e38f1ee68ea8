using System.Text;

namespace Dravenholt.Game;

/// <summary>One damaged file: what was done to it and its bytes.</summary>
public sealed record FuzzCase(string Kind, string What, byte[] Bytes);

/// <summary>
/// Damaged copies of a good file for hardening runs: random bytes, the good file cut at every length, single and
/// multiple bit flips, and edits of its members (a length or count made huge or negative, a name changed, a range
/// cut out, repeated or overwritten). The same seed gives the same cases.
/// </summary>
public static class FileFuzz
{
    /// <summary>A save with every kind of entry: story levels, SURVIVAL, FREE PLAY, Czech, music muted.</summary>
    public static SaveData RichSave()
    {
        var s = new SaveData { reachedLevel = 7, lang = Translator.Lang.cs, muteMusic = true };
        for (int i = 1; i <= 6; i++) s.levels[i] = new LevelSaveData(1000 * i, i % 4, 0);
        s.levels[-1] = new LevelSaveData(4200, 0, 15);
        s.levels[-2] = new LevelSaveData(99000, 0, 40);
        return s;
    }

    /// <summary>A settings file as the game writes it, with values that are not the defaults.</summary>
    public static byte[] RichSettings()
        => Encoding.UTF8.GetBytes("{\"master\":0.8,\"music\":0.35,\"effects\":0.6,\"fullscreen\":true,\"sounds\":false}");

    /// <summary>
    /// <paramref name="count"/> cases from <paramref name="good"/>: every truncation first (as many as fit), then
    /// random bytes, bit flips and member edits in turn.
    /// </summary>
    public static IEnumerable<FuzzCase> Cases(byte[] good, int count, int seed)
    {
        var rng = new System.Random(seed);
        int made = 0;
        for (int len = 0; len < good.Length && made < count; len++, made++)
            yield return new FuzzCase("truncation", $"first {len} bytes", good[..len]);
        for (int i = 0; made < count; i++, made++)
        {
            switch (i % 3)
            {
                case 0: yield return RandomBytes(good, rng); break;
                case 1: yield return BitFlips(good, rng); break;
                default: yield return MemberEdit(good, rng); break;
            }
        }
    }

    static FuzzCase RandomBytes(byte[] good, System.Random rng)
    {
        int len = rng.Next(4) == 0 ? rng.Next(4) : rng.Next(1, good.Length * 2);
        var b = new byte[len];
        rng.NextBytes(b);
        // half of them start like a good file, so the reader gets past its first checks
        int keep = rng.Next(2) == 0 ? Math.Min(len, rng.Next(good.Length)) : 0;
        Array.Copy(good, b, keep);
        return new FuzzCase("random", $"{len} bytes, the first {keep} from the good file", b);
    }

    static FuzzCase BitFlips(byte[] good, System.Random rng)
    {
        var b = (byte[])good.Clone();
        int flips = rng.Next(3) == 0 ? rng.Next(2, 9) : 1;
        var where = new List<string>();
        for (int i = 0; i < flips; i++)
        {
            int at = rng.Next(b.Length), bit = rng.Next(8);
            b[at] ^= (byte)(1 << bit);
            where.Add($"{at}.{bit}");
        }
        return new FuzzCase("bit flip", "bits " + string.Join(",", where), b);
    }

    static readonly int[] Extremes = [0, -1, 1, 2, 255, 256, 65535, int.MaxValue, int.MinValue, 0x7FFFFFF0, 1 << 20, -100000];

    static FuzzCase MemberEdit(byte[] good, System.Random rng)
    {
        var b = new List<byte>(good);
        int at = rng.Next(good.Length);
        string what;
        switch (rng.Next(6))
        {
            case 0:
                // a 32-bit value (a length, a count, an id or a member's value) made extreme
                at = Math.Min(at, Math.Max(0, good.Length - 4));
                int v = Extremes[rng.Next(Extremes.Length)];
                var le = BitConverter.GetBytes(v);
                for (int i = 0; i < 4 && at + i < b.Count; i++) b[at + i] = le[i];
                what = $"int {v} at {at}";
                break;
            case 1:
                // a single byte (a record kind, a type code, a string's length prefix) set to a chosen value
                byte x = (byte)(rng.Next(3) == 0 ? rng.Next(256) : rng.Next(20));
                b[at] = x;
                what = $"byte {x} at {at}";
                break;
            case 2:
            {
                int len = Math.Min(rng.Next(1, 40), good.Length - at);
                b.RemoveRange(at, len);
                what = $"{len} bytes cut at {at}";
                break;
            }
            case 3:
            {
                int len = Math.Min(rng.Next(1, 60), good.Length - at);
                int to = rng.Next(b.Count);
                b.InsertRange(to, good.Skip(at).Take(len));
                what = $"{len} bytes from {at} repeated at {to}";
                break;
            }
            case 4:
            {
                // a name's letters changed: a member, class or library name, or a JSON key
                int len = Math.Min(rng.Next(1, 8), good.Length - at);
                for (int i = 0; i < len; i++) b[at + i] = (byte)rng.Next(32, 127);
                what = $"{len} letters at {at}";
                break;
            }
            default:
            {
                int len = rng.Next(1, 30);
                var extra = new byte[len];
                rng.NextBytes(extra);
                b.InsertRange(at, extra);
                what = $"{len} random bytes inserted at {at}";
                break;
            }
        }
        return new FuzzCase("member edit", what, b.ToArray());
    }

    /// <summary>
    /// Damaged copies of a replay: the file cut at every length, then <paramref name="count"/> cases of random bytes,
    /// bit flips and edits of its fields (the version, seed, level, content, screen, frame numbers, the values of
    /// input lines, the end line, lines removed, repeated or swapped). Each field edit comes twice: once with the
    /// check line written again over the edited text, so the reader gets past it, and once with the old check line.
    /// </summary>
    public static IEnumerable<FuzzCase> ReplayCases(byte[] good, int count, int seed)
    {
        var rng = new System.Random(seed);
        for (int len = 0; len < good.Length; len++)
            yield return new FuzzCase("truncation", $"first {len} bytes", good[..len]);
        string text = Encoding.UTF8.GetString(good);
        int checkAt = text.LastIndexOf("check ", StringComparison.Ordinal);
        string body = text[..checkAt], checkLine = text[checkAt..];
        var lines = body.TrimEnd('\n').Split('\n');
        for (int i = 0, made = 0; made < count; i++)
        {
            switch (i % 4)
            {
                case 0: yield return RandomBytes(good, rng); made++; break;
                case 1: yield return BitFlips(good, rng); made++; break;
                default:
                {
                    // an edit that leaves the text as it was (a value set to itself, a line swapped with itself) is drawn again
                    string what, b;
                    do
                    {
                        (what, var edited) = FieldEdit(lines, rng);
                        b = string.Join('\n', edited) + "\n";
                    } while (b == body);
                    yield return new FuzzCase("field edit, check recomputed", what, Encoding.UTF8.GetBytes(b + "check " + ReplayCheck(b) + "\n"));
                    if (++made < count) { yield return new FuzzCase("field edit, check stale", what, Encoding.UTF8.GetBytes(b + checkLine)); made++; }
                    break;
                }
            }
        }
    }

    /// <summary>The check line's value over a replay's text: SHA-256 of its bytes, in lower-case hex.</summary>
    public static string ReplayCheck(string body)
        => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(body)));

    static readonly string[] Numbers = ["0", "-1", "1", "2", "-0", "+5", "2147483647", "-2147483648", "2147483648", "99999999999",
        "1e30", "-1e30", "NaN", "Infinity", "1.5", "0x10", "", " ", "٣", "1_000"];

    static (string What, List<string> Lines) FieldEdit(string[] good, System.Random rng)
    {
        var lines = new List<string>(good);
        string N() => Numbers[rng.Next(Numbers.Length)];
        int entry = lines.FindIndex(l => l.Length > 0 && char.IsAsciiDigit(l[0]));
        int end = lines.FindLastIndex(l => l.StartsWith("end", StringComparison.Ordinal));
        int Line() => entry < 0 ? rng.Next(lines.Count) : rng.Next(entry, Math.Max(entry + 1, end));
        switch (rng.Next(12))
        {
            case 0: { string v = N(); lines[0] = "dravenholt replay " + v; return ($"version '{v}'", lines); }
            case 1: { string v = N(); Set("seed ", v); return ($"seed '{v}'", lines); }
            case 2:
            {
                string[] levels = ["Level 01", "Level 99", "", "Start", "Levels Scene", "../Level 02", "LevelS01", "Level 02 "];
                string v = levels[rng.Next(levels.Length)];
                Set("level ", v);
                return ($"level '{v}'", lines);
            }
            case 3:
            {
                string[] contents = ["", "0", new string('0', 64), new string('f', 200)];
                string v = contents[rng.Next(contents.Length)];
                Set("content ", v);
                return ($"content '{v}'", lines);
            }
            case 4:
            {
                string v = $"{N()} {N()} {N()}";
                if (rng.Next(2) == 0) v = $"{N()} {N()} 100";
                Set("screen ", v);
                return ($"screen '{v}'", lines);
            }
            case 5:
            {
                // a line's frame number
                int at = Line();
                var f = lines[at].Split(' ');
                string v = rng.Next(3) == 0 ? N() : (int.TryParse(f[0], out int fr) ? fr + rng.Next(-3, 4) : 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                f[0] = v;
                lines[at] = string.Join(' ', f);
                return ($"frame '{v}' on line {at + 1}", lines);
            }
            case 6:
            {
                // a value of an input line, or its kind
                int at = Line();
                var f = lines[at].Split(' ');
                int field = rng.Next(1, Math.Max(2, f.Length));
                string v = field == 1 && rng.Next(2) == 0 ? "dsmbkwitx?"[rng.Next(10)].ToString() : N();
                if (field < f.Length) f[field] = v; else f = [.. f, v];
                lines[at] = string.Join(' ', f);
                return ($"field {field} '{v}' on line {at + 1}", lines);
            }
            case 7:
            {
                string v = N();
                var f = lines[end].Split(' ');
                if (rng.Next(3) == 0 && f.Length > 2) f[rng.Next(2, f.Length)] = rng.Next(2) == 0 ? "pointerEvents=" + v : v;
                else f[1] = v;
                lines[end] = string.Join(' ', f);
                return ($"end line '{lines[end]}'", lines);
            }
            case 8: { int at = rng.Next(lines.Count); lines.RemoveAt(at); return ($"line {at + 1} removed", lines); }
            case 9:
            {
                int at = rng.Next(lines.Count), to = rng.Next(lines.Count + 1);
                lines.Insert(to, lines[at]);
                return ($"line {at + 1} repeated at {to + 1}", lines);
            }
            case 10:
            {
                int a = rng.Next(lines.Count), b = rng.Next(lines.Count);
                (lines[a], lines[b]) = (lines[b], lines[a]);
                return ($"lines {a + 1} and {b + 1} swapped", lines);
            }
            default:
            {
                // typed text that is not base64, or is base64 of bytes that are not text
                string[] texts = ["!!", "AAAA", "/w==", "====", "aGVsbG8", "\u00e9"];
                string v = texts[rng.Next(texts.Length)];
                int to = Line();
                var f = lines[to].Split(' ');
                lines.Insert(to + 1, $"{f[0]} t {v}");
                return ($"typed text '{v}' after line {to + 1}", lines);
            }
        }

        void Set(string key, string v)
        {
            int at = lines.FindIndex(l => l.StartsWith(key, StringComparison.Ordinal));
            if (at >= 0) lines[at] = key + v;
        }
    }

    /// <summary>
    /// Edits of a good replay that stay well formed, with the check line written again as an attacker would: frame
    /// lengths out of bounds, end counts out of bounds or far past the recording, a flood of typed text in one frame,
    /// and forged counts on the end line. Kind is the family; What says which value.
    /// </summary>
    public static IEnumerable<FuzzCase> ReplayBoundCases(byte[] good)
    {
        string text = Encoding.UTF8.GetString(good);
        string body = text[..text.LastIndexOf("check ", StringComparison.Ordinal)];
        var lines = body.TrimEnd('\n').Split('\n').ToList();
        int first = lines.FindIndex(l => l.StartsWith("1 d ", StringComparison.Ordinal));
        int end = lines.FindLastIndex(l => l.StartsWith("end ", StringComparison.Ordinal));
        FuzzCase Make(string kind, string what, Action<List<string>> edit)
        {
            var l = new List<string>(lines);
            edit(l);
            string b = string.Join('\n', l) + "\n";
            return new FuzzCase(kind, what, Encoding.UTF8.GetBytes(b + "check " + ReplayCheck(b) + "\n"));
        }
        foreach (var v in new[] { "1e30", "3.4e38", "100000", "86400", "1.5", "-1", "-0.001", "0.25" })
            yield return Make("frame length", v, l => l[first] = "1 d " + v);
        string[] counts = end >= 0 ? lines[end].Split(' ')[2..] : [];
        foreach (var v in new[] { "20736000", (ReplayFile.MaxFrames + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "2147483647", "-5", "0", "3000000" })
            yield return Make("end count", v, l =>
            {
                l[end] = string.Join(' ', ["end", v, .. counts]);
                // a long end with the longest frame the window gives
                if (v == "3000000") l[first] = "1 d 0.25";
            });
        foreach (int n in new[] { 20_000, 200_000 })
            yield return Make("text flood", $"{n} typed texts in frame 2", l =>
            {
                int at = l.FindIndex(x => x.Length > 0 && char.IsAsciiDigit(x[0]) && !x.StartsWith("1 ", StringComparison.Ordinal));
                if (at < 0) at = end;
                l.InsertRange(at, Enumerable.Repeat("2 t " + Convert.ToBase64String(Encoding.UTF8.GetBytes("hello, tower")), n));
            });
        yield return Make("forged counts", "pointerEvents=-5 purchases=-5 upgrades=-5", l => l[end] = $"end {l[end].Split(' ')[1]} pointerEvents=-5 purchases=-5 upgrades=-5");
        yield return Make("level name", "Level 02\\r", l => l[l.FindIndex(x => x.StartsWith("level ", StringComparison.Ordinal))] = "level Level 02\r");
    }

    /// <summary>The kinds of thing <see cref="PutInTheWay"/> makes where a file should be.</summary>
    public static readonly string[] NotFiles = ["named pipe", "folder", "link to /dev/zero", "2 GB file"];

    /// <summary>Puts something at the path that is not a file to read: a named pipe, a folder, a link to an endless device, or a sparse 2 GB file.</summary>
    public static void PutInTheWay(string path, string kind)
    {
        switch (kind)
        {
            case "named pipe":
                if (mkfifo(path, 0x1A4) != 0) throw new IOException($"cannot make a named pipe at {path}");
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default:
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(2L << 30);
                break;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>A small SoundFont (an information list, then the samples) whose sample chunk claims <paramref name="claimed"/> bytes; it holds 64.</summary>
    public static byte[] SoundFontClaiming(uint claimed)
    {
        var body = new List<byte>();
        void Chunk(List<byte> into, string id, byte[] data, uint? size = null)
        {
            into.AddRange(Encoding.ASCII.GetBytes(id));
            into.AddRange(BitConverter.GetBytes(size ?? (uint)data.Length));
            into.AddRange(data);
        }
        var sdta = new List<byte>(Encoding.ASCII.GetBytes("sdta"));
        Chunk(sdta, "smpl", new byte[64], claimed);
        // the information list a reader takes first, so that it goes on to the samples
        var info = new List<byte>(Encoding.ASCII.GetBytes("INFO"));
        Chunk(info, "ifil", [2, 0, 1, 0]);
        body.AddRange(Encoding.ASCII.GetBytes("sfbk"));
        Chunk(body, "LIST", info.ToArray());
        Chunk(body, "LIST", sdta.ToArray());
        var file = new List<byte>();
        Chunk(file, "RIFF", body.ToArray());
        return file.ToArray();
    }

    /// <summary>
    /// Writes a content folder of one templates file: <paramref name="levels"/> templates each holding two copies of
    /// the next (2^levels objects in the first), or, with <paramref name="chain"/>, each holding one (as deep as that).
    /// </summary>
    public static void WriteTemplateBomb(string folder, int levels, bool chain)
    {
        var sb = new StringBuilder("{ \"templates\": [\n");
        for (int i = 0; i < levels; i++)
        {
            string kids = i == levels - 1 ? "" : chain
                ? $"{{ \"template\": \"T{i + 1}\", \"name\": \"a\" }}"
                : $"{{ \"template\": \"T{i + 1}\", \"name\": \"a\" }}, {{ \"template\": \"T{i + 1}\", \"name\": \"b\" }}";
            sb.Append($"  {{ \"name\": \"T{i}\", \"children\": [{kids}] }}{(i < levels - 1 ? "," : "")}\n");
        }
        sb.Append("] }\n");
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        File.WriteAllText(Path.Combine(folder, "templates", chain ? "chain.json" : "fanout.json"), sb.ToString());
        File.WriteAllText(Path.Combine(folder, "FORMAT.md"), "A content folder made to be too large to build.\n");
    }
}
