/*
 * Cross-checks level content over all files at once and returns the problems as a list of
 * ContentError. The public Check overloads narrow step by step: folder to file texts, texts to
 * parsed roots, and those to the private Check that holds the rules. It first gathers the airplane
 * models and the level index of each wave table, because a table, its level and its templates may
 * sit in different files. It then goes through the wave tables, and last through the scenes. The
 * helpers test a JSON value's kind before reading it, so content of an unexpected shape is passed
 * over or reported, not thrown on.
 */
using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Checks of the level content that binding alone cannot make: a story level's wave table with no airplane, a wave
/// entry with no candidates or naming a model no airplane template has, and a story script whose level lacks its
/// final scene (the flags of levels 4 and 6, the tree of level 9). Each problem names the file, the object and the field.
/// </summary>
public static class LevelLint
{
    /// <summary>
    /// Parsing is strict by default: without these options a file with a comment or a trailing
    /// comma would throw, be skipped by the catch in Check, and take its records and templates out
    /// of every rule.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Checks every JSON file under the content folder.</summary>
    public static List<ContentError> Check(string contentFolder)
    {
        // A missing folder gives an empty list, the same result as content without problems.
        if (!Directory.Exists(contentFolder)) return [];
        // Names are made relative to the folder's parent, so they begin with the content folder's
        // own name. A drive root has no parent, and the folder itself then serves.
        var root = Path.GetDirectoryName(Path.GetFullPath(contentFolder)) ?? contentFolder;
        // The file system promises no order, so the ordinal sort keeps the errors in the same
        // order from run to run. The query is lazy: each file is read only when the parsing loop
        // reaches it.
        var files = Directory.EnumerateFiles(contentFolder, "*.json", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal)
            .Select(p => (Path.GetRelativePath(root, p), File.ReadAllText(p)));
        return Check(files);
    }

    /// <summary>Checks the files of the content as read (a content pack's in place of the game's).</summary>
    public static List<ContentError> Check(Content content) => Check(content.Documents.ToList());

    /// <summary>Checks the given files (name → JSON); files that do not parse are left to the content's own check.</summary>
    public static List<ContentError> Check(IEnumerable<(string file, string json)> files)
    {
        var docs = new List<(string file, JsonElement root)>();
        foreach (var (file, json) in files)
        {
            // The root elements kept here read from their JsonDocument, so disposing it would make
            // the later checks throw.
            try { docs.Add((file, JsonDocument.Parse(json, Options).RootElement)); }
            catch (JsonException) { }
        }
        return Check(docs);
    }

    static List<ContentError> Check(List<(string file, JsonElement root)> docs)
    {
        var errors = new List<ContentError>();
        var models = TemplateModels(docs);
        // Keyed by the wave record's name. A missing or non-integer levelIndex is stored as 0, and
        // if two levels name the same table the later one wins.
        var levelOfWaves = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (_, rec) in Records(docs, "LevelData"))
            if (Field(rec, "WavesData") is { ValueKind: JsonValueKind.Object } w && w.TryGetProperty("record", out var name) && name.ValueKind == JsonValueKind.String)
                levelOfWaves[name.GetString()!] = Field(rec, "levelIndex") is { ValueKind: JsonValueKind.Number } i && i.TryGetInt32(out int index) ? index : 0;

        foreach (var (file, rec) in Records(docs, "WavesData"))
        {
            string name = rec.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            // A table that no level refers to counts as a story table. With levelIndex 0 the
            // lookup succeeds and 0 >= 1 is false, so that table may be empty; with levelIndex 1
            // it may not.
            bool story = !levelOfWaves.TryGetValue(name, out int level) || level >= 1;
            var waves = Field(rec, "Airplanes");
            // A missing or non-array field counts as 0 and is reported like an empty table.
            int count = waves is { ValueKind: JsonValueKind.Array } arr ? arr.GetArrayLength() : 0;
            if (story && count == 0)
                errors.Add(new ContentError(file, name, "Airplanes", "a story level's wave table needs at least one arriving airplane"));
            if (waves is { ValueKind: JsonValueKind.Array } entries)
            {
                int k = 0;
                foreach (var entry in entries.EnumerateArray())
                {
                    // The index advances before any continue, so it matches the entry's place in
                    // the JSON: the third entry of table W is W/Airplanes[2].
                    string path = $"{name}/Airplanes[{k++}]";
                    // The default element has the kind Undefined, so the next test catches a
                    // malformed entry by its kind before GetArrayLength, which throws on anything
                    // but an array.
                    var candidates = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("Airplanes", out var c) && c.ValueKind == JsonValueKind.Array ? c : default;
                    if (candidates.ValueKind != JsonValueKind.Array || candidates.GetArrayLength() == 0)
                    {
                        errors.Add(new ContentError(file, path, "Airplanes", "the wave entry has no candidate airplanes"));
                        continue;
                    }
                    // Only a string that parses as an AirplaneModel is compared with the
                    // templates; a missing or unknown Model adds no error here.
                    foreach (var cand in candidates.EnumerateArray())
                        if (cand.ValueKind == JsonValueKind.Object && cand.TryGetProperty("Model", out var m) && m.ValueKind == JsonValueKind.String
                            && Enum.TryParse<AirplanesManager.AirplaneModel>(m.GetString(), out var model) && !models.Contains(model))
                            errors.Add(new ContentError(file, path, "Model", $"no airplane template is of the model '{m.GetString()}'"));
                }
            }
        }

        foreach (var (file, doc) in docs)
        {
            // a file that is not an object is the content's own check's to name
            if (doc.ValueKind != JsonValueKind.Object || !doc.TryGetProperty("scene", out var scene) || scene.ValueKind != JsonValueKind.String) continue;
            int level = LevelNumber(scene.GetString()!);
            if (!doc.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array) continue;
            // The script is looked for in every scene with an objects array, whatever its level.
            // The level number only adds the flags or tree rule; the airplaneStateList rule holds
            // for all. A level 4 script without fields therefore gives two errors.
            foreach (var (path, fields) in Components(objects, "", "ScriptingLevel04"))
            {
                if (level is 4 or 6 && !(fields is { ValueKind: JsonValueKind.Object } f && f.TryGetProperty("flags", out var flags) && flags.ValueKind == JsonValueKind.Array && flags.GetArrayLength() > 0))
                    errors.Add(new ContentError(file, path, "flags", "the story's final scene needs the flags it changes"));
                if (level == 9 && !(fields is { ValueKind: JsonValueKind.Object } g && g.TryGetProperty("ChristmasTree", out var tree) && tree.ValueKind == JsonValueKind.Object))
                    errors.Add(new ContentError(file, path, "ChristmasTree", "the story's final scene needs its tree"));
                if (!(fields is { ValueKind: JsonValueKind.Object } h && h.TryGetProperty("airplaneStateList", out var list) && list.ValueKind == JsonValueKind.Object))
                    errors.Add(new ContentError(file, path, "airplaneStateList", "the scripted airplane needs its steps"));
            }
        }
        return errors;
    }

    /// <summary>"Level 04" → 4; any other name → 0.</summary>
    static int LevelNumber(string scene)
        => scene.StartsWith("Level ", StringComparison.Ordinal) && int.TryParse(scene.AsSpan(6), out int n) ? n : 0;

    /// <summary>
    /// Null means the field is absent, while a JSON null comes back as an element of kind Null, so
    /// callers match on ValueKind. The record must be an object, which Records ensures.
    /// </summary>
    static JsonElement? Field(JsonElement record, string field)
        => record.TryGetProperty("fields", out var f) && f.ValueKind == JsonValueKind.Object && f.TryGetProperty(field, out var v) ? v : null;

    static IEnumerable<(string file, JsonElement record)> Records(List<(string file, JsonElement root)> docs, string type)
    {
        foreach (var (file, doc) in docs)
            if (doc.ValueKind == JsonValueKind.Object && doc.TryGetProperty("records", out var recs) && recs.ValueKind == JsonValueKind.Array)
                foreach (var r in recs.EnumerateArray())
                    if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == type) yield return (file, r);
    }

    /// <summary>The models of every template with an airplane component.</summary>
    static HashSet<AirplanesManager.AirplaneModel> TemplateModels(List<(string file, JsonElement root)> docs)
    {
        // The model is read through ToString, so a number in the JSON can parse as well as a name.
        // A value that does not parse adds nothing.
        var set = new HashSet<AirplanesManager.AirplaneModel>();
        foreach (var (_, doc) in docs)
            if (doc.ValueKind == JsonValueKind.Object && doc.TryGetProperty("templates", out var ts) && ts.ValueKind == JsonValueKind.Array)
                foreach (var (_, fields) in Components(ts, "", "Airplane"))
                    if (fields is { ValueKind: JsonValueKind.Object } f && f.TryGetProperty("airplaneModel", out var m)
                        && Enum.TryParse<AirplanesManager.AirplaneModel>(m.ToString(), out var model)) set.Add(model);
        return set;
    }

    /// <summary>Every component of the given type in a list of objects and their children, with its object path.</summary>
    static IEnumerable<(string path, JsonElement? fields)> Components(JsonElement objects, string parent, string type)
    {
        // Callers must pass an array, since EnumerateArray throws on any other kind.
        foreach (var o in objects.EnumerateArray())
        {
            if (o.ValueKind != JsonValueKind.Object) continue;
            string name = o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            // An object Plane under Scripts gets the path Scripts/Plane.
            string path = parent.Length == 0 ? name : parent + "/" + name;
            if (o.TryGetProperty("components", out var cs) && cs.ValueKind == JsonValueKind.Array)
                foreach (var c in cs.EnumerateArray())
                    if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == type)
                        yield return (path, c.TryGetProperty("fields", out var f) ? f : null);
            // Children come after their parent's own components, depth first, with the parent's
            // path handed down.
            if (o.TryGetProperty("children", out var ch) && ch.ValueKind == JsonValueKind.Array)
                foreach (var x in Components(ch, path, type)) yield return x;
        }
    }
}
