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
}
