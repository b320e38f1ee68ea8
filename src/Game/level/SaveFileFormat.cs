using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Text;

namespace Dravenholt.Game;

/// <summary>
/// The save file's bytes: the binary object stream the platform's standard formatter writes for a
/// <see cref="SaveData"/> graph (a header, the game's library, the root class, the generic dictionary with its
/// comparer and key/value pairs, the language enumeration, each level's result, the end record).
/// Written by our own small encoder; read with the platform's safe record decoder, checking every record's
/// type, member names and member types. Any library name is accepted, and bytes after the end record are ignored.
/// </summary>
public static class SaveFileFormat
{
    /// <summary>A file larger than this is not read.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The library the class records name.</summary>
    public const string LibraryName = "Dravenholt.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    // the records name the types as they are called, outside any namespace
    const string SaveDataName = nameof(SaveData);
    const string LevelSaveDataName = nameof(LevelSaveData);
    const string LangName = nameof(Translator) + "+" + nameof(Translator.Lang);
    static readonly string Int32Arg = $"[System.Int32, {CoreLibrary}]";
    static readonly string LevelArg = $"[{LevelSaveDataName}, {LibraryName}]";
    static readonly string DictionaryName = $"System.Collections.Generic.Dictionary`2[{Int32Arg},{LevelArg}]";
    static readonly string ComparerName = $"System.Collections.Generic.GenericEqualityComparer`1[{Int32Arg}]";
    static readonly string PairName = $"System.Collections.Generic.KeyValuePair`2[{Int32Arg},{LevelArg}]";

    // record kinds of the binary object stream
    const byte Header = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryArray = 7, MemberReference = 9, MessageEnd = 11, BinaryLibrary = 12;
    // member type kinds and primitive kinds
    const byte TypePrimitive = 0, TypeSystemClass = 3, TypeClass = 4, PrimBoolean = 1, PrimInt32 = 8;

    /// <summary>The file's bytes for a save. Levels are written in the map's order.</summary>
    public static byte[] Encode(SaveData save)
    {
        var ms = new MemoryStream(2048);
        var w = new BinaryWriter(ms, Encoding.UTF8);
        var levels = save.levels.ToList();
        // object ids in the order the platform's formatter hands them out; nested value types get negative ids
        int next = 1;
        int rootId = next++, libraryId = next++, mapId = next++, langId = -(next++);

        w.Write(Header); w.Write(rootId); w.Write(-1); w.Write(1); w.Write(0);
        w.Write(BinaryLibrary); w.Write(libraryId); w.Write(LibraryName);

        // the root
        w.Write(ClassWithMembersAndTypes); w.Write(rootId); w.Write(SaveDataName);
        w.Write(4); w.Write("levels"); w.Write("reachedLevel"); w.Write("lang"); w.Write("muteMusic");
        w.Write(TypeSystemClass); w.Write(TypePrimitive); w.Write(TypeClass); w.Write(TypePrimitive);
        w.Write(DictionaryName); w.Write(PrimInt32); w.Write(LangName); w.Write(libraryId); w.Write(PrimBoolean);
        w.Write(libraryId);
        w.Write(MemberReference); w.Write(mapId);
        w.Write(save.reachedLevel);
        w.Write(ClassWithMembersAndTypes); w.Write(langId); w.Write(LangName);
        w.Write(1); w.Write("value__"); w.Write(TypePrimitive); w.Write(PrimInt32); w.Write(libraryId);
        w.Write((int)save.lang);
        w.Write(save.muteMusic);

        // the map, as the generic dictionary serializes itself; a map that never held an entry has no pairs member
        int hashSize = HashSize(save.levels);
        bool hasPairs = hashSize > 0;
        int comparerId = next++;
        int pairsId = hasPairs ? next++ : 0;
        w.Write(SystemClassWithMembersAndTypes); w.Write(mapId); w.Write(DictionaryName);
        w.Write(hasPairs ? 4 : 3); w.Write("Version"); w.Write("Comparer"); w.Write("HashSize");
        if (hasPairs) w.Write("KeyValuePairs");
        w.Write(TypePrimitive); w.Write(TypeSystemClass); w.Write(TypePrimitive);
        if (hasPairs) w.Write(TypeSystemClass);
        w.Write(PrimInt32); w.Write(ComparerName); w.Write(PrimInt32);
        if (hasPairs) w.Write(PairName + "[]");
        w.Write(levels.Count);
        w.Write(MemberReference); w.Write(comparerId);
        w.Write(hashSize);
        if (hasPairs) { w.Write(MemberReference); w.Write(pairsId); }

        w.Write(SystemClassWithMembersAndTypes); w.Write(comparerId); w.Write(ComparerName); w.Write(0);

        if (hasPairs)
        {
            w.Write(BinaryArray); w.Write(pairsId); w.Write((byte)0); w.Write(1); w.Write(levels.Count);
            w.Write(TypeSystemClass); w.Write(PairName);
            var resultIds = new int[levels.Count];
            int pairClassId = 0;
            for (int i = 0; i < levels.Count; i++)
            {
                int pairId = -(next++);
                resultIds[i] = next++;
                if (i == 0)
                {
                    pairClassId = pairId;
                    w.Write(SystemClassWithMembersAndTypes); w.Write(pairId); w.Write(PairName);
                    w.Write(2); w.Write("key"); w.Write("value");
                    w.Write(TypePrimitive); w.Write(TypeClass);
                    w.Write(PrimInt32); w.Write(LevelSaveDataName); w.Write(libraryId);
                }
                else { w.Write(ClassWithId); w.Write(pairId); w.Write(pairClassId); }
                w.Write(levels[i].Key);
                w.Write(MemberReference); w.Write(resultIds[i]);
            }
            int resultClassId = 0;
            for (int i = 0; i < levels.Count; i++)
            {
                var r = levels[i].Value ?? new LevelSaveData(0, 0, 0);
                if (i == 0)
                {
                    resultClassId = resultIds[i];
                    w.Write(ClassWithMembersAndTypes); w.Write(resultIds[i]); w.Write(LevelSaveDataName);
                    w.Write(3); w.Write("money"); w.Write("stars"); w.Write("airplanesCount");
                    w.Write(TypePrimitive); w.Write(TypePrimitive); w.Write(TypePrimitive);
                    w.Write(PrimInt32); w.Write(PrimInt32); w.Write(PrimInt32);
                    w.Write(libraryId);
                }
                else { w.Write(ClassWithId); w.Write(resultIds[i]); w.Write(resultClassId); }
                w.Write(r.Score); w.Write(r.Stars); w.Write(r.AirplanesCount);
            }
        }
        w.Write(MessageEnd);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// The bucket count the generic dictionary reports when it serializes itself: its own capacity, which grows
    /// through the platform's prime sequence as entries are added (3, 7, 17, 37, ...), or the prime a map made with a
    /// capacity started from; 0 for a map that never held an entry.
    /// </summary>
    static int HashSize(Dictionary<int, LevelSaveData> map) => map.EnsureCapacity(0);

    /// <summary>
    /// Reads a save from the stream. Throws <see cref="InvalidDataException"/> with a short reason when the bytes
    /// are not a save of this layout. The stream is left just after the end record. Entries that cannot be kept
    /// (a level without a result, a level saved twice) are left out and named in <paramref name="notes"/>.
    /// </summary>
    public static SaveData Decode(Stream stream, List<string>? notes = null)
    {
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("not a readable binary object stream: " + Dravenholt.Engine.Printable.Escape(e.Message), e);
        }
        try { return Read(root, notes ?? new List<string>()); }
        catch (InvalidDataException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("unexpected contents: " + Dravenholt.Engine.Printable.Escape(e.Message), e);
        }
    }

    public static SaveData Decode(ReadOnlySpan<byte> bytes, List<string>? notes = null) => Decode(new MemoryStream(bytes.ToArray(), writable: false), notes);

    static SaveData Read(SerializationRecord root, List<string> notes)
    {
        var r = Class(root, "the root", "SaveData", "levels", "reachedLevel", "lang", "muteMusic");
        var save = new SaveData
        {
            reachedLevel = Int(r, "reachedLevel"),
            muteMusic = r.GetRawValue("muteMusic") is bool b ? b : throw Bad("muteMusic is not a Boolean"),
        };
        var lang = Class(r.GetSerializationRecord("lang"), "lang", "Translator+Lang", "value__");
        save.lang = (Translator.Lang)Int(lang, "value__");

        var map = r.GetSerializationRecord("levels") ?? throw Bad("levels is missing");
        string mapType = map.TypeName.FullName;
        if (map is not ClassRecord m || !mapType.StartsWith("System.Collections.Generic.Dictionary`2", StringComparison.Ordinal))
            throw Bad($"levels is a {mapType}, not a generic dictionary");
        var args = map.TypeName.GetGenericArguments();
        if (args.Length != 2 || args[0].FullName != "System.Int32" || !NameIs(args[1], "LevelSaveData"))
            throw Bad($"levels is a {mapType}, not a map from Int32 to LevelSaveData");
        var names = m.MemberNames.ToList();
        bool hasPairs = names.Count == 4;
        if (!(names is ["Version", "Comparer", "HashSize"] or ["Version", "Comparer", "HashSize", "KeyValuePairs"]))
            throw Bad("levels has the members " + string.Join(", ", names));
        Int(m, "Version");
        if (Int(m, "HashSize") < 0) throw Bad("levels has a negative HashSize");
        if (m.GetSerializationRecord("Comparer") is not ClassRecord comparer || !comparer.TypeName.FullName.Contains("EqualityComparer`1", StringComparison.Ordinal))
            throw Bad("levels has no equality comparer");
        if (!hasPairs) return save;

        if (m.GetSerializationRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs)
            throw Bad("KeyValuePairs is not a one-dimensional array");
        foreach (var p in pairs.GetArray())
        {
            if (p is not ClassRecord pair || !pair.TypeName.FullName.StartsWith("System.Collections.Generic.KeyValuePair`2", StringComparison.Ordinal))
                throw Bad("KeyValuePairs holds something other than a key/value pair");
            if (!pair.MemberNames.SequenceEqual(["key", "value"])) throw Bad("a key/value pair has the members " + string.Join(", ", pair.MemberNames));
            int key = Int(pair, "key");
            var value = pair.GetSerializationRecord("value");
            if (value == null) { notes.Add($"level {key} had no result"); continue; }
            var result = Class(value, $"level {key}", "LevelSaveData", "money", "stars", "airplanesCount");
            var level = new LevelSaveData(Int(result, "money"), Int(result, "stars"), Int(result, "airplanesCount"));
            if (!save.levels.TryAdd(key, level)) notes.Add($"level {key} was saved twice");
        }
        return save;
    }

    static ClassRecord Class(SerializationRecord? record, string what, string typeName, params string[] members)
    {
        if (record is not ClassRecord c) throw Bad($"{what} is not a class record");
        if (!NameIs(c.TypeName, typeName)) throw Bad($"{what} is a {c.TypeName.FullName}, not a {typeName}");
        if (!c.MemberNames.SequenceEqual(members))
            throw Bad($"{what} has the members {string.Join(", ", c.MemberNames)}, not {string.Join(", ", members)}");
        return c;
    }

    /// <summary>True when a type's name is the given one, in any namespace and any library.</summary>
    static bool NameIs(TypeName t, string name)
    {
        string full = t.FullName;
        return full == name || full.EndsWith("." + name, StringComparison.Ordinal);
    }

    static int Int(ClassRecord c, string member)
        => c.GetRawValue(member) is int v ? v : throw Bad($"{member} is not an Int32");

    // the names in a reason come from the file: escaped, so a reason is always one plain line
    static InvalidDataException Bad(string reason) => new(Dravenholt.Engine.Printable.Escape(reason));
}
