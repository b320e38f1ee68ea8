/*
 * Holds the save layout to what the platform's BinaryFormatter produces, byte for byte, and checks
 * how SaveFile loads and replaces files on disk. Save builds records, Platform and PlatformRead
 * pass them through the formatter, and Describe flattens a record to text so that two can be
 * compared by value. The layout tests call SaveFileFormat directly; the disk tests go through
 * SaveFile with damaged files, impossible values and writes broken off partway. Each test instance
 * has a new folder, so counting its files shows what was left behind.
 */
#pragma warning disable SYSLIB0011 // the platform's general formatter is the oracle of the layout, in tests only
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Dravenholt.Game.Tests.Shell;

public sealed class SaveFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "dravenholt-save-" + Guid.NewGuid().ToString("N"));
    string SavePath => Path.Combine(dir, SaveFile.FileName);

    public SaveFileTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static SaveData Save(int reached, Translator.Lang lang, bool mute, params (int level, int money, int stars, int planes)[] levels)
    {
        // The capacity affects the bytes, because a dictionary serializes its table size along
        // with its entries. Ten entries get 11 buckets when sized up front, but 17 when added one
        // by one to an empty map.
        var s = new SaveData { reachedLevel = reached, lang = lang, muteMusic = mute, levels = new Dictionary<int, LevelSaveData>(levels.Length) };
        foreach (var l in levels) s.levels.Add(l.level, new LevelSaveData(l.money, l.stars, l.planes));
        return s;
    }

    /// <summary>
    /// The records differ in what they stress: an empty map, language and mute flag, negative level
    /// keys such as -1 with 17 planes, and int.MaxValue and int.MinValue as money.
    /// </summary>
    public static TheoryData<string, SaveData> Saves => new()
    {
        { "new", new SaveData() },
        { "one level", Save(2, Translator.Lang.en, false, (1, 850, 3, 0)) },
        { "czech, muted, endless", Save(4, Translator.Lang.cs, true, (1, 900, 3, 0), (2, 1200, 2, 0), (3, 300, 1, 0), (-1, 4000, 0, 17), (-2, 1200, 0, 0)) },
        { "every level", Save(10, Translator.Lang.cs, false, Enumerable.Range(1, 10).Select(i => (i, i * 111, i % 4, 0)).Append((-1, 0, 0, 3)).Append((-2, -50, 0, 0)).ToArray()) },
        { "extreme numbers", Save(1, Translator.Lang.en, true, (1, int.MaxValue, 0, 0), (-2, int.MinValue, 0, 0)) },
    };

    static byte[] Platform(SaveData s)
    {
        var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, s);
        return ms.ToArray();
    }

    static SaveData PlatformRead(byte[] bytes) => (SaveData)new BinaryFormatter().Deserialize(new MemoryStream(bytes));

    /// <summary>
    /// Levels appear in the map's enumeration order, so equal text also means equal order. The "one
    /// level" record reads "2 en False 1=850/3/0".
    /// </summary>
    static string Describe(SaveData s)
        => $"{s.reachedLevel} {s.lang} {s.muteMusic} " + string.Join(";", s.levels.Select(kv => $"{kv.Key}={kv.Value.Score}/{kv.Value.Stars}/{kv.Value.AirplanesCount}"));

    [Theory]
    [MemberData(nameof(Saves))]
    public void Our_file_is_the_platform_formatters_file_and_each_reads_the_other(string name, SaveData save)
    {
        byte[] ours = SaveFileFormat.Encode(save), theirs = Platform(save);
        Assert.True(theirs.AsSpan().SequenceEqual(ours), $"{name}: the bytes differ from the platform formatter's");
        Assert.Equal(Describe(save), Describe(PlatformRead(ours)));
        Assert.Equal(Describe(save), Describe(SaveFileFormat.Decode(theirs)));
    }

    /// <summary>
    /// A dictionary filled from empty holds 3, 7, 17 and then 37 entries, so counts of 4, 8 and 18
    /// each lie just past a growth step, where the serialized table size changes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(18)]
    public void The_platform_formatter_reads_a_save_the_game_wrote_and_writes_it_back_byte_for_byte(int count)
    {
        // the map grows one result at a time, as playing the levels fills it
        var save = new SaveData { reachedLevel = 5, lang = Translator.Lang.cs };
        // The first ten results take keys 1 to 10 and the rest count down from -1: i = 10 gives
        // -(10 - 9) = -1, and i = 17 gives -8.
        for (int i = 0; i < count; i++) save.RecordLevel(i < 10 ? i + 1 : -(i - 9), new LevelSaveData(100 * i, i % 4, i), i + 1);
        // a level won again replaces its result in place
        save.RecordLevel(1, new LevelSaveData(7, 3, 0), 2);
        byte[] ours = SaveFileFormat.Encode(save);
        var read = PlatformRead(ours);
        Assert.Equal(Describe(save), Describe(read));
        Assert.True(Platform(read).AsSpan().SequenceEqual(ours), $"{count} levels: the formatter writes back other bytes");
        // The check before this one serializes the record the formatter read back; this one
        // serializes the live record that grew in memory. Both routes must give the encoder's
        // bytes.
        Assert.True(Platform(save).AsSpan().SequenceEqual(ours), $"{count} levels: the formatter writes the same save otherwise");
        // Strings in this format follow their length, so the character 8 right before the eight
        // letters of SaveData proves that the type is written without a namespace.
        Assert.Contains("\u0008SaveData", System.Text.Encoding.Latin1.GetString(ours));
    }

    /// <summary>Writes the game's records under other type names and another library, as other builds did.</summary>
    sealed class ForeignNames(string library, string prefix) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = library;
            // The full name of a generic type spells out its arguments with their assemblies, so
            // the library has to be replaced inside the text as well as in assemblyName.
            typeName = serializedType.FullName!.Replace(typeof(LevelSaveData).Assembly.FullName!, library);
            // Only names straight after a bracket, the generic arguments, get the prefix here. The
            // bracket also keeps SaveData from matching inside LevelSaveData.
            foreach (var t in new[] { nameof(LevelSaveData), nameof(SaveData), nameof(Translator) + "+" })
                typeName = typeName.Replace("[" + t, "[" + prefix + t);
            // A null library name makes the formatter use its default, so platform types such as
            // the dictionary keep their own assembly. The game's types, which stand outside
            // brackets, get their prefix in the else branch.
            if (serializedType.Assembly != typeof(SaveData).Assembly) assemblyName = null;
            else typeName = prefix + typeName;
        }
        /// <summary>
        /// The binder is used here only for writing, so it has no type to offer on reading.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName) => null;
    }

    [Theory]
    [InlineData("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", "")]
    [InlineData("Dravenholt.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", "Dravenholt.Game.")]
    public void A_file_of_another_library_or_namespace_with_trailing_bytes_is_read(string library, string prefix)
    {
        var save = Save(3, Translator.Lang.cs, true, (1, 500, 2, 0), (2, 700, 3, 0));
        var ms = new MemoryStream();
        new BinaryFormatter { Binder = new ForeignNames(library, prefix) }.Serialize(ms, save);
        // Shows that the binder took effect; otherwise the load below could pass on a file with
        // the usual names.
        Assert.Contains(prefix + "Translator+Lang", System.Text.Encoding.Latin1.GetString(ms.ToArray()));
        // the tail of an older, longer file behind the end record
        ms.Write(new byte[] { 0x05, 0x01, 0x00, 0xFF, 0x0B, 0x42 });
        File.WriteAllBytes(SavePath, ms.ToArray());
        var r = new SaveFile(SavePath).Load();
        Assert.Equal(SaveLoadOutcome.Read, r.Outcome);
        Assert.Equal(Describe(save), Describe(r.Data));
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        // The damaged cases are cut or altered from this one valid encoding, so each fails for its
        // own defect and not for a bad starting file.
        var good = SaveFileFormat.Encode(Save(3, Translator.Lang.cs, false, (1, 500, 2, 0), (2, 700, 3, 0)));
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated", good[..(good.Length / 2)] },
            { "no end record", good[..^1] },
            { "over a megabyte", new byte[SaveFileFormat.MaxBytes + 1] },
            { "text", "{\"reachedLevel\": 3}"u8.ToArray() },
            // a valid stream of another graph: a plain string
            { "foreign layout", PlatformBytes("not a save") },
            { "another class", PlatformBytes(new Dictionary<int, LevelSaveData>()) },
        };
        // a flipped bit in a member name, a type name and a record kind
        foreach (var (what, at) in new[] { ("member name", IndexOf(good, "reachedLevel"u8)), ("type name", IndexOf(good, "SaveData"u8)), ("record kind", IndexOf(good, "value__"u8) - 12) })
        {
            // A clone per case keeps the flips from adding up.
            var b = (byte[])good.Clone();
            // The flip hits the byte after the index and leaves the length unchanged. In
            // "reachedLevel" it turns the first e into E, as 0x65 ^ 0x20 = 0x45.
            b[at + 1] ^= 0x20;
            data.Add("bit flip in " + what, b);
        }
        return data;
    }

    static byte[] PlatformBytes(object o) { var ms = new MemoryStream(); new BinaryFormatter().Serialize(ms, o); return ms.ToArray(); }
    static int IndexOf(byte[] hay, ReadOnlySpan<byte> needle) => hay.AsSpan().IndexOf(needle);

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_read_is_kept_aside_and_a_new_record_starts(string name, byte[] bytes)
    {
        File.WriteAllBytes(SavePath, bytes);
        var r = new SaveFile(SavePath).Load();
        Assert.True(r.Outcome == SaveLoadOutcome.Damaged, $"{name}: read as {r.Outcome}");
        Assert.Equal(Describe(new SaveData()), Describe(r.Data));
        // With the checks below this shows a move: the save's path is free for the next write, and
        // the old bytes live on under the new name.
        Assert.False(File.Exists(SavePath));
        Assert.NotNull(r.DamagedCopy);
        Assert.StartsWith(SaveFile.FileName + ".damaged-", Path.GetFileName(r.DamagedCopy));
        Assert.Equal(bytes, File.ReadAllBytes(r.DamagedCopy!));
    }

    [Fact]
    public void Impossible_values_are_corrected_and_named()
    {
        var s = Save(57, (Translator.Lang)9, false, (1, 100, 7, 0), (2, 100, -1, -4), (-1, 0, 2, 5));
        File.WriteAllBytes(SavePath, SaveFileFormat.Encode(s));
        var r = new SaveFile(SavePath).Load();
        Assert.Equal(SaveLoadOutcome.Read, r.Outcome);
        Assert.Equal($"{SaveFile.StoryLevels} en False 1=100/3/0;2=100/0/0;-1=0/0/5", Describe(r.Data));
        // One note per corrected value: the reached level, the language, 7 stars cut to 3, -1
        // stars and -4 planes raised to 0, and the 2 stars of level -1 dropped. That level's 5
        // planes are valid and stay.
        Assert.Equal(6, r.Notes.Count);
        Assert.Contains(r.Notes, n => n.Contains("57"));
    }

    [Fact]
    public void No_file_is_a_new_record()
    {
        var r = new SaveFile(SavePath).Load();
        Assert.Equal(SaveLoadOutcome.New, r.Outcome);
        // The text ends in a space because the list of levels after it is empty.
        Assert.Equal("1 en False ", Describe(r.Data));
    }

    /// <summary>
    /// skip is how many times the named step may pass before it fails, so "write" with 1 breaks at
    /// the second write, after the first went through.
    /// </summary>
    [Theory]
    [InlineData("create", 0)]
    [InlineData("write", 0)]
    [InlineData("write", 1)]
    [InlineData("flush", 0)]
    [InlineData("close", 0)]
    [InlineData("rename", 0)]
    public void A_save_interrupted_at_any_step_leaves_the_old_file_readable(string step, int skip)
    {
        var old = Save(3, Translator.Lang.cs, false, (1, 500, 2, 0), (2, 700, 3, 0));
        var file = new SaveFile(SavePath);
        Assert.True(file.TryWrite(old, out _));
        int seen = 0;
        // The && counts only steps of the chosen name, and since seen keeps rising, the failure
        // happens once.
        file.BeforeStep = s => { if (s == step && seen++ == skip) throw new IOException("the disk went away"); };
        var bigger = Save(4, Translator.Lang.en, true, Enumerable.Range(1, 10).Select(i => (i, i, 1, 0)).ToArray());
        Assert.False(file.TryWrite(bigger, out var error));
        Assert.Equal("the disk went away", error);
        file.BeforeStep = null;
        var r = file.Load();
        Assert.Equal(SaveLoadOutcome.Read, r.Outcome);
        Assert.Equal(Describe(old), Describe(r.Data));
        // One file rules out both a leftover of the broken write and a damaged copy, which Load
        // would have set aside had the old file been harmed.
        Assert.Single(Directory.GetFiles(dir));
        // the next save goes through and replaces it whole
        Assert.True(file.TryWrite(bigger, out _));
        Assert.Equal(Describe(bigger), Describe(file.Load().Data));
    }

    [Fact]
    public void A_shorter_save_leaves_no_tail_of_the_longer_one()
    {
        var file = new SaveFile(SavePath);
        file.TryWrite(Save(10, Translator.Lang.cs, false, Enumerable.Range(1, 10).Select(i => (i, i, 1, 0)).ToArray()), out _);
        var small = new SaveData();
        file.TryWrite(small, out _);
        // The raw bytes are compared because loading accepts bytes behind the end record, so a
        // leftover tail would not show in a loaded record.
        Assert.Equal(SaveFileFormat.Encode(small), File.ReadAllBytes(SavePath));
    }
}
