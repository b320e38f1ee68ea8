/*
 * Turns a folder of JSON files into records, templates and scenes. Content.Load merges the game's
 * files with an optional pack, parses them and indexes the entries by name without making anything
 * yet. Install then ties the index to one World through a ContentWorld, which makes records and
 * templates on first request and builds a scene when the world runs its registered builder. A
 * Binder does the work for one record, template or scene: it creates objects, sets their fields by
 * reflection and keeps references between objects until ResolveReferences, which must come after
 * the objects exist. Problems in the content are collected as ContentError lines rather than
 * thrown, so one bad entry does not stop the others.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Dravenholt.Engine;

/// <summary>
/// The authored content: every JSON file under a folder, parsed once. Records, templates and scenes are made
/// per world (<see cref="Install"/>), so each run and each test starts from the files as they are.
/// See content/FORMAT.md for the format.
/// </summary>
public sealed class Content
{
    /// <summary>A named record, template or scene; a template that changes another of its name builds on <paramref name="Parent"/>.</summary>
    internal sealed record Entry(string File, JsonElement Element, string Name, string? Parent = null);

    /// <summary>
    /// A full path, or the marker "(memory)" that FromTexts gives and Rel tests for, so that names
    /// of texts in memory are not treated as paths on the disk.
    /// </summary>
    public string Folder { get; }
    public TypeIndex Types { get; }
    /// <summary>
    /// Names are compared letter by letter, so "Wolf" and "wolf" are two records. The same holds
    /// for templates and scenes.
    /// </summary>
    internal readonly Dictionary<string, Entry> records = new(StringComparer.Ordinal);
    /// <summary>
    /// Besides the authored names this holds the name from PatchedName for a template that another
    /// of its name changes, so a walk over the keys meets both.
    /// </summary>
    internal readonly Dictionary<string, Entry> templates = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Entry> scenes = new(StringComparer.Ordinal);
    readonly List<ContentError> parseErrors = new();
    /// <summary>
    /// The entries hold JsonElement values that read from these documents, so a document must not
    /// be disposed while the content is in use.
    /// </summary>
    readonly List<JsonDocument> documents = new();
    /// <summary>
    /// Filled in the order the files are added. A file whose root is not an object is listed here
    /// too, although nothing of it is indexed.
    /// </summary>
    readonly List<(string file, JsonElement root)> roots = new();

    /// <summary>Every file that parsed, by its name in error lines, as read (the pack's in place of the game's).</summary>
    public IReadOnlyList<(string file, JsonElement root)> Documents => roots;

    public IReadOnlyList<ContentError> ParseErrors => parseErrors;
    public IEnumerable<string> SceneNames => scenes.Keys.OrderBy(k => k, StringComparer.Ordinal);
    /// <summary>
    /// Includes the "(before its change)" names that Index makes, in no promised order, unlike the
    /// sorted scene names.
    /// </summary>
    public IEnumerable<string> TemplateNames => templates.Keys;
    public IEnumerable<string> RecordNames => records.Keys;

    Content(string folder, TypeIndex types) { Folder = folder; Types = types; }

    /// <summary>
    /// Comments and trailing commas are allowed because the files are written by hand; the
    /// "$comment" and "comment" keys are a separate matter, skipped by the code that reads keys.
    /// </summary>
    static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads every *.json file under the folder (sorted by path, so the result never depends on the disk's order).</summary>
    public static Content Load(string folder, params Assembly[] assemblies) => Load(folder, null, assemblies);

    /// <summary>
    /// Reads the game's content with a content pack laid over it: a file of the pack adds a file, or replaces the
    /// game's file of the same relative path. The pack is outside input: only its regular files are read, none
    /// through a link, and none larger than <see cref="ContentLimits.MaxFileBytes"/>.
    /// </summary>
    public static Content Load(string folder, string? pack, params Assembly[] assemblies)
    {
        // The engine's own assembly goes in first, so its types can be named in content even when
        // the caller passes no assemblies.
        var types = new TypeIndex();
        types.Add(typeof(Content).Assembly);
        foreach (var a in assemblies) types.Add(a);
        var content = new Content(Path.GetFullPath(folder), types) { Pack = pack == null ? null : Path.GetFullPath(pack) };
        if (!Directory.Exists(folder))
        {
            // A missing folder gives an empty Content with one error line instead of an exception;
            // Install logs that line and Validate returns it.
            content.parseErrors.Add(new ContentError(folder, "", "", "content folder not found"));
            return content;
        }
        // The key is the path relative to its own root, which is what lets a pack replace a file:
        // with "scenes/town.json" in both, the second assignment overwrites the first and the
        // game's file is not read at all. The sorted order also settles which of two entries of
        // one name counts as the first in Index.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (rel, full) in ContentFiles(content.Folder, pack: false, content.parseErrors)) files[rel] = full;
        if (content.Pack != null)
        {
            // A pack that is missing or is itself a link is reported and ignored; the game's own
            // files are still loaded.
            if (!Directory.Exists(content.Pack) || IsLink(content.Pack))
                content.parseErrors.Add(new ContentError(pack!, "", "", "the content pack must be a folder (not a link)"));
            else
                foreach (var (rel, full) in ContentFiles(content.Pack, pack: true, content.parseErrors)) files[rel] = full;
        }
        foreach (var full in files.Values)
        {
            // The separator is part of the test so that a pack at "/mods/a" does not claim a file
            // under "/mods/ab".
            if (content.Pack != null && full.StartsWith(content.Pack + Path.DirectorySeparatorChar, StringComparison.Ordinal)) content.packFiles.Add(content.Rel(full));
            // A file that cannot be read, or is over the limit, costs one error line and is
            // skipped; the loop goes on with the next file.
            var read = BoundedFile.TryRead(full, ContentLimits.MaxFileBytes, out var bytes, out var problem);
            if (read == BoundedRead.Read)
            {
                // The three bytes EF BB BF are the UTF-8 byte order mark. GetString would keep it
                // as a character in front of the text, and the JSON parser would then refuse the
                // file.
                int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
                content.AddFile(full, new System.Text.UTF8Encoding(false).GetString(bytes, start, bytes.Length - start));
            }
            else content.parseErrors.Add(new ContentError(content.Rel(full), "", "", BoundedFile.Describe(read, ContentLimits.MaxFileBytes, problem) + ": left out"));
        }
        return content;
    }

    /// <summary>The content pack laid over the folder, if any.</summary>
    public string? Pack { get; private init; }

    /// <summary>The files read from the pack, by their names in error lines.</summary>
    public IReadOnlyList<string> PackFiles => packFiles;
    /// <summary>
    /// A name is added before its file is read, so a pack file that then fails to read or parse is
    /// listed as well.
    /// </summary>
    readonly List<string> packFiles = new();

    /// <summary>
    /// LinkTarget is null for an ordinary folder and holds the target's path for a link.
    /// </summary>
    static bool IsLink(string path) => new DirectoryInfo(path).LinkTarget != null;

    /// <summary>
    /// The *.json files under a folder, by relative path ('/' between folders). Anything that is not a regular file
    /// is left out with a line; in a pack, links too (a link could lead anywhere on the disk).
    /// </summary>
    static List<(string rel, string full)> ContentFiles(string root, bool pack, List<ContentError> errors)
    {
        // The files are gathered in whatever order the disk gives them; the caller's sorted
        // dictionary puts them in order.
        var found = new List<(string, string)>();
        // Error lines name a path from the folder above the root, as Rel does. A root without a
        // folder above it stands for itself.
        var shown = Path.GetDirectoryName(root) ?? root;
        var folders = new Stack<DirectoryInfo>();
        folders.Push(new DirectoryInfo(root));
        // Subfolders are walked by hand so that a link among them can be left out before it is
        // entered. AttributesToSkip is 0 because the default would pass over hidden and system
        // files in silence; entries without access are still skipped.
        var options = new EnumerationOptions { RecurseSubdirectories = false, IgnoreInaccessible = true, AttributesToSkip = 0 };
        while (folders.Count > 0)
        {
            var dir = folders.Pop();
            foreach (var entry in dir.EnumerateFileSystemInfos("*", options))
            {
                // The separators are made the same on all platforms, so a file of the pack and the
                // game's file it replaces get the same key.
                string rel = Path.GetRelativePath(root, entry.FullName).Replace('\\', '/');
                bool link = entry.LinkTarget != null;
                if (entry is DirectoryInfo sub)
                {
                    // A linked folder is not entered in either case, which also keeps a link to a
                    // folder above from making the walk endless. For a pack this gives an error
                    // line, for the game's own folder it is silent.
                    if (link && pack) errors.Add(new ContentError(Path.GetRelativePath(shown, entry.FullName), "", "", "a content pack's folder is a link: left out"));
                    else if (!link) folders.Push(sub);
                    continue;
                }
                // The ending is matched with its case, so "town.JSON" is not content. Files with
                // another ending are passed over without a line.
                if (!entry.Name.EndsWith(".json", StringComparison.Ordinal)) continue;
                // Only a pack's linked file is refused; a linked file in the game's own folder
                // goes on to be read.
                if (link && pack) { errors.Add(new ContentError(Path.GetRelativePath(shown, entry.FullName), "", "", "a content pack's file is a link: left out")); continue; }
                found.Add((rel, entry.FullName));
            }
        }
        return found;
    }

    /// <summary>Content from texts in memory (tests): file name → JSON.</summary>
    public static Content FromTexts(IEnumerable<(string file, string json)> files, params Assembly[] assemblies)
    {
        // Takes the same way through AddFile as files from the disk, except that the texts are
        // added in the order given and their names are used unchanged in error lines.
        var types = new TypeIndex();
        types.Add(typeof(Content).Assembly);
        foreach (var a in assemblies) types.Add(a);
        var content = new Content("(memory)", types);
        foreach (var (f, j) in files) content.AddFile(f, j);
        return content;
    }

    /// <summary>A file's name in error lines: from the folder above the content (or above the pack, for the pack's files).</summary>
    string Rel(string path)
    {
        // Example: with the folder "/game/content", the file "/game/content/scenes/town.json" is
        // named "content/scenes/town.json". A pack's file starts with the pack's own folder name
        // instead, so a line shows which of the two it came from.
        if (Folder == "(memory)") return path;
        var root = Pack != null && path.StartsWith(Pack + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? Pack : Folder;
        return Path.GetRelativePath(Path.GetDirectoryName(root) ?? root, path);
    }

    /// <summary>
    /// Parses one text and indexes its sections. One file may hold records, templates and a scene
    /// together; a fault in one section is reported and the others are still indexed.
    /// </summary>
    void AddFile(string path, string text)
    {
        string file = Rel(path);
        JsonDocument doc;
        // A text that does not parse leaves nothing behind but its error line: it is not in
        // Documents and none of its names exist.
        try { doc = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e) { parseErrors.Add(JsonError(file, text, e)); return; }
        documents.Add(doc);
        var root = doc.RootElement;
        roots.Add((file, root));
        if (root.ValueKind != JsonValueKind.Object) { parseErrors.Add(new ContentError(file, "", "", "the file must hold a JSON object")); return; }
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "records": Index(file, p.Value, records, "record"); break;
                case "templates": Index(file, p.Value, templates, "template"); break;
                case "scene":
                    // The name is checked before the list of objects is looked up, so a scene with
                    // both faults shows only this one until it is put right.
                    if (p.Value.ValueKind != JsonValueKind.String) { parseErrors.Add(new ContentError(file, "", "scene", "the scene name must be text")); break; }
                    var name = p.Value.GetString()!;
                    // The entry's element is the "objects" list itself, already known to be an
                    // array, which BuildScene relies on when it enumerates it. Of two scenes with
                    // one name the first indexed is kept and the later one is reported.
                    if (!root.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
                        parseErrors.Add(new ContentError(file, "", "objects", "a scene needs a list of objects"));
                    else if (scenes.TryGetValue(name, out var prev))
                        parseErrors.Add(new ContentError(file, "", "scene", $"scene '{name}' is also defined in {prev.File}"));
                    else scenes[name] = new Entry(file, objs, name);
                    break;
                // Read together with "scene" above; listed here so that it does not count as an
                // unknown section.
                case "objects": break;
                case "$comment": case "comment": break;
                default: parseErrors.Add(new ContentError(file, "", p.Name, "unknown section (expected records, templates, scene, objects)")); break;
            }
        }
    }

    /// <summary>A parse error at its line and column, counted from 1 (the reader counts from 0).</summary>
    static ContentError JsonError(string file, string text, JsonException e)
    {
        // the reader's message ends in its own 0-based position ("LineNumber: 66 | BytePositionInLine: 3."): leave that out
        string message = e.Message;
        // Example: "'x' is an invalid start of a value. LineNumber: 66 | BytePositionInLine: 3."
        // is cut before " LineNumber: ". A message that also names a path is cut earlier, at "
        // Path: ", hence the order of the two searches.
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        int line = e.LineNumber is long l ? (int)l + 1 : 0;
        string column = "";
        if (line > 0 && e.BytePositionInLine is long bytes)
        {
            // the reader counts bytes within the line; an editor counts letters
            var lines = text.Split('\n');
            // A line number past the end of the text gives an empty row, and so column 1, instead
            // of an index error.
            var row = line <= lines.Length ? System.Text.Encoding.UTF8.GetBytes(lines[line - 1]) : [];
            // Example: in the line "é" x, quotes included, the bad x comes after 5 bytes, because
            // é takes two in UTF-8, but after 4 letters, so column 5 is shown. The smaller of the
            // two lengths keeps the count inside the row.
            int letters = System.Text.Encoding.UTF8.GetCharCount(row, 0, (int)Math.Min(bytes, row.Length));
            column = $" at column {letters + 1}";
        }
        return new ContentError(file, "", "", $"not valid JSON{column}: {message.Trim()}", line);
    }

    /// <summary>
    /// Files the named items of one "records" or "templates" list under their names. An item
    /// without a usable name is reported and skipped, and the rest of the list still goes in.
    /// </summary>
    void Index(string file, JsonElement list, Dictionary<string, Entry> into, string kind)
    {
        if (list.ValueKind != JsonValueKind.Array) { parseErrors.Add(new ContentError(file, "", kind + "s", "must be a list")); return; }
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            // Names an item by its place in the list, counted from 0, because its own name may be
            // what is missing. The count moves on for bad items too, so "records[2]" is the third
            // item in the file.
            string where = $"{kind}s[{i++}]";
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String)
            { parseErrors.Add(new ContentError(file, where, "name", $"a {kind} needs a name")); continue; }
            var name = n.GetString()!;
            if (into.TryGetValue(name, out var prev))
            {
                // a template that names itself as its parent changes the other template of its name (a pack's changes the game's)
                string hidden = PatchedName(name);
                // Two templates of one name are joined only when exactly one of them inherits its
                // own name: with both or neither, nothing tells which is the change. A third of
                // the name is refused, because the hidden name is then taken. Records are never
                // joined.
                bool patch = kind == "template" && !into.ContainsKey(hidden) && (NamesItself(e, name) != NamesItself(prev.Element, name));
                if (!patch) { parseErrors.Add(new ContentError(file, name, "name", $"{kind} '{name}' is also defined in {prev.File}")); continue; }
                // Which of the two was indexed first does not matter. Example: the game's "Wolf"
                // inherits "Beast" and a pack's "Wolf" inherits "Wolf"; the game's is then kept as
                // "Wolf (before its change)" and the pack's becomes "Wolf".
                var (changes, changed) = NamesItself(e, name) ? (new Entry(file, e, name), prev) : (prev, new Entry(file, e, name));
                into[hidden] = changed;
                // Parent sends the self-reference to the hidden entry. Without it, building "Wolf"
                // would ask for "Wolf" while that is still being built and end as a template that
                // contains itself.
                into[name] = changes with { Parent = hidden };
                continue;
            }
            into[name] = new Entry(file, e, name);
        }
    }

    /// <summary>
    /// The element must already be known to be an object, as Index makes sure, because
    /// TryGetProperty throws on other kinds.
    /// </summary>
    static bool NamesItself(JsonElement e, string name)
        => e.TryGetProperty("inherits", out var p) && p.ValueKind == JsonValueKind.String && p.GetString() == name;

    /// <summary>The name under which a template changed by another of its name is kept, for the change to build on.</summary>
    internal static string PatchedName(string name) => name + " (before its change)";

    /// <summary>Registers every scene with the world; records and templates are made the first time they are asked for.</summary>
    public ContentWorld Install(World world)
    {
        // Each call gives a ContentWorld with its own caches, so two worlds share the parsed files
        // but not the records and templates made from them. The parse errors are logged again for
        // each world.
        var cw = new ContentWorld(this, world);
        foreach (var e in parseErrors) Debug.LogError(e.ToString());
        foreach (var (name, entry) in scenes)
            world.Scenes.Register(name, scene => cw.BuildScene(entry, scene, report: true));
        return cw;
    }

    /// <summary>Checks every record, template and scene of the content; returns every problem found.</summary>
    public List<ContentError> Validate()
    {
        // Works on a copy, so that checking twice does not pile the findings up in the content
        // itself.
        var errors = new List<ContentError>(parseErrors);
        // Only asked when nothing failed to parse: otherwise the parse errors already explain why
        // there is nothing to check.
        if (errors.Count == 0 && scenes.Count == 0 && templates.Count == 0 && records.Count == 0)
            errors.Add(new ContentError(Folder, "", "", "the content folder holds no scenes, templates or records"));
        // The check builds everything in a world of its own and makes that current for the time
        // being. The finally block releases it and puts the caller's world back even when a build
        // throws; if there was none before, none is made current.
        var world = new World { CheckOnly = true, QuietLog = true };
        var previous = World.Current;
        world.MakeCurrent();
        try
        {
            var cw = new ContentWorld(this, world);
            // No site is passed, because the names come from the index itself and no template is
            // being built at this point, so the errors that need one cannot arise.
            foreach (var name in records.Keys) cw.Record(name, null);
            foreach (var name in templates.Keys) cw.Template(name, null);
            foreach (var entry in scenes.Values)
            {
                var scene = world.NewScene(entry.Name);
                world.buildingScene = scene;
                // BuildScene is an iterator: nothing is built until it is enumerated, and its
                // references are resolved only near the end, so the loop must run through although
                // its values are not used.
                try { foreach (var _ in cw.BuildScene(entry, scene, report: false)) { } }
                finally { world.buildingScene = null; }
            }
            // The checks come after all records, templates and scenes have been tried. The world's
            // own errors are added after them, so that lines caused by a check asking for
            // something are included.
            foreach (var check in Types.Checks) errors.AddRange(((IContentCheck)Activator.CreateInstance(check)!).Check(cw));
            errors.AddRange(cw.Errors);
        }
        finally
        {
            world.Release();
            previous?.MakeCurrent();
        }
        return errors.Distinct().ToList();
    }
}

/// <summary>Bounds on what content may ask for: a file that asks for more is refused with a line, not built.</summary>
public static class ContentLimits
{
    /// <summary>Bytes in one content file (the largest of the game's own is about 160 KB).</summary>
    public const long MaxFileBytes = 16 << 20;
    /// <summary>Objects one template or one scene builds, copies of templates counted whole.</summary>
    public const int MaxObjects = 50_000;
    /// <summary>Objects nested within one another, copies of templates included.</summary>
    public const int MaxDepth = 48;
    /// <summary>Templates built within one another: parents, copies and references to templates.</summary>
    public const int MaxTemplateDepth = 16;
}

/// <summary>The content as made for one world: its records, templates and scene builders.</summary>
public sealed class ContentWorld
{
    readonly Content content;
    readonly World world;
    /// <summary>
    /// A null value means that making the record was tried and failed: later requests get null at
    /// once and the error is not raised again.
    /// </summary>
    readonly Dictionary<string, Asset?> records = new(StringComparer.Ordinal);
    /// <summary>
    /// Null here means the template's root object could not be built. Refusals for a cycle, for
    /// depth or for an unknown name are not stored, so each place that asks gets its own line.
    /// </summary>
    readonly Dictionary<string, GameObject?> templates = new(StringComparer.Ordinal);
    readonly List<string> templatesBuilding = new(); // the templates being built, outermost first
    public readonly List<ContentError> Errors = new();
    /// <summary>
    /// Set by BuildScene from its argument and kept until the next scene is built. While it is
    /// false, errors are only collected in Errors.
    /// </summary>
    bool reportNow;

    internal ContentWorld(Content content, World world) { this.content = content; this.world = world; }

    public Content Content => content;

    /// <summary>
    /// Collects an error once. The same line can come up again, for example when a scene is built a
    /// second time, and is then neither stored nor logged.
    /// </summary>
    void Error(string file, string path, string field, string message)
    {
        var e = new ContentError(file, path, field, message);
        if (Errors.Contains(e)) return;
        Errors.Add(e);
        if (reportNow) Debug.LogError(e.ToString());
    }

    /// <summary>A record by name, made on first use; null (with an error) when missing or broken.</summary>
    public Asset? Record(string name, Site? from)
    {
        if (records.TryGetValue(name, out var r)) return r;
        if (!content.records.TryGetValue(name, out var entry))
        {
            // The error belongs to the place that asked, not to a file of the record, since there
            // is none. Without a site the caller just gets null.
            if (from != null) Error(from.File, from.Path, from.Field, $"record '{name}' does not exist");
            return null;
        }
        var el = entry.Element;
        // A missing or non-text type becomes an empty name, and the lookup then supplies the text
        // of the problem.
        string typeName = el.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
        var type = content.Types.Find(typeName, out var problem);
        if (type == null || !typeof(Asset).IsAssignableFrom(type))
        {
            Error(entry.File, name, "type", type == null ? problem! : $"'{typeName}' is not a record type");
            records[name] = null;
            return null;
        }
        // Constructors that are not public are accepted, so a record type need not open its
        // constructor just to be authored.
        var asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.name = name;
        records[name] = asset; // before binding, so records may point at each other
        if (el.TryGetProperty("fields", out var fields))
        {
            // Giving the binder the record's name makes it the path of the error lines, since a
            // record has no place in an object tree.
            var binder = new Binder(this, entry.File, name, null);
            binder.BindFields(asset, fields, "");
            // A record has no objects of its own, so a {"ref": ...} in its fields finds nothing
            // and is reported here.
            binder.ResolveReferences();
        }
        // Runs once the record's own fields are set. When two records point at each other, the
        // inner one is checked while the outer is still being filled, so a check should not count
        // on the contents of another record.
        if (asset is ICheckedRecord checkedRecord)
            foreach (var (field, message) in checkedRecord.Check()) Error(entry.File, name, field, message);
        CheckKeys(el, entry.File, name, "type", "name", "fields", "$comment", "comment");
        return asset;
    }

    /// <summary>A template object by name (in the world's template store), made on first use.</summary>
    public GameObject? Template(string name, Site? from)
    {
        // The stored object is the template itself, not a copy; BuildObject makes copies from it,
        // while a {"template": ...} field points straight at it.
        if (templates.TryGetValue(name, out var g)) return g;
        if (!content.templates.TryGetValue(name, out var entry))
        {
            if (from != null) Error(from.File, from.Path, from.Field, $"template '{name}' does not exist");
            return null;
        }
        // Example: with X, A and B being built and B asking for A, the skip drops X and the line
        // reads "A → B → A", showing only the loop.
        if (templatesBuilding.Contains(name))
        {
            if (from != null) Error(from.File, from.Path, from.Field, $"template '{name}' contains itself ({Chain(templatesBuilding.SkipWhile(t => t != name), name)})");
            return null;
        }
        // The count is of templates begun and not yet finished, so with 16 open a 17th is refused.
        // The message shows the outermost three and the one refused, as in "T1 → T2 → T3 → … T17".
        if (templatesBuilding.Count >= ContentLimits.MaxTemplateDepth)
        {
            // a chain this long is refused before it is followed: each link would copy the one below it
            if (from != null) Error(from.File, from.Path, from.Field, $"templates are built within one another more than {ContentLimits.MaxTemplateDepth} deep ({Chain(templatesBuilding.Take(3), "…")} {name})");
            return null;
        }
        templatesBuilding.Add(name);
        // New objects must go to the template store, not into the scene that happens to be under
        // construction. The previous value is kept because these calls nest: a scene may need a
        // template that needs another.
        var prev = world.buildingScene;
        world.buildingScene = world.Templates;
        try
        {
            // The binder has no scene, which makes its paths start at the template's root.
            // rootParent is set only for a template that changes another of its name.
            var binder = new Binder(this, entry.File, null, null) { rootParent = entry.Parent };
            var go = binder.BuildObject(entry.Element, null, "", 1);
            // Must be set before the references are resolved, because FindPath starts from it.
            binder.templateRoot = go;
            binder.ResolveReferences();
            templates[name] = go;
            // Measured once here, so BuildObject can check the limits for each copy before making
            // it without walking the tree again.
            if (go != null) templateSizes[go] = Measure(go.transform);
            return go;
        }
        finally
        {
            // Undone even when the build throws; otherwise later objects would land among the
            // templates, and this name would be taken for a template that contains itself.
            world.buildingScene = prev;
            templatesBuilding.Remove(name);
        }
    }

    static string Chain(IEnumerable<string> names, string last) => string.Join(" → ", names.Append(last));

    /// <summary>How many objects a template holds and how deep they nest (1: the template alone).</summary>
    readonly Dictionary<GameObject, (int objects, int depth)> templateSizes = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Example: a root with two children, one of which has a child of its own, gives 4 objects and
    /// depth 3. A single object gives 1 and 1.
    /// </summary>
    static (int objects, int depth) Measure(Transform t)
    {
        int objects = 1, depth = 0;
        foreach (var c in t.Children)
        {
            var (o, d) = Measure(c);
            objects += o;
            depth = Math.Max(depth, d);
        }
        return (objects, depth + 1);
    }

    /// <summary>
    /// Builds one root object per step, so the caller can spread a load over time. As an iterator
    /// it does nothing until it is enumerated, and the scene is complete only when it has run to
    /// its end.
    /// </summary>
    internal IEnumerable<float> BuildScene(Content.Entry entry, Scene scene, bool report)
    {
        reportNow = report;
        // One binder serves the whole scene, so the object limit counts all roots together and a
        // reference in one root can name an object under another.
        var binder = new Binder(this, entry.File, null, scene);
        var objs = entry.Element.EnumerateArray().ToArray();
        var persistent = new List<GameObject>();
        for (int i = 0; i < objs.Length; i++)
        {
            var go = binder.BuildObject(objs[i], null, "", 1);
            if (go != null && objs[i].TryGetProperty("persistent", out var p) && p.ValueKind == JsonValueKind.True) persistent.Add(go);
            // The divisor leaves one step for the references: four objects give 0.2, 0.4, 0.6 and
            // 0.8, and 1 follows when the references are set. An empty list goes straight to 1.
            yield return (i + 1f) / (objs.Length + 1f);
        }
        binder.ResolveReferences();
        foreach (var go in persistent) Objects.DontDestroyOnLoad(go);
        yield return 1f;
    }

    /// <summary>
    /// Reports keys that nothing reads, mostly spelling mistakes, without stopping the build. The
    /// allowed names are spelled out at each call, so a new key must be added to each list that
    /// should take it. The element must be an object.
    /// </summary>
    internal void CheckKeys(JsonElement el, string file, string path, params string[] allowed)
    {
        foreach (var p in el.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0) Error(file, path, p.Name, "unknown key");
    }

    /// <summary>Where a value sits in the content, for error lines.</summary>
    public sealed record Site(string File, string Path, string Field);

    /// <summary>Builds objects and binds fields for one file; references wait until every object exists.</summary>
    sealed class Binder
    {
        readonly ContentWorld cw;
        readonly string file;
        readonly string? recordName;
        readonly Scene? scene;
        /// <summary>
        /// Set for templates only, after the root is built; when it is set, paths are looked up
        /// below this one object.
        /// </summary>
        internal GameObject? templateRoot;
        /// <summary>The parent of the root object in place of the one it names (a template that changes another of its name).</summary>
        internal string? rootParent;
        /// <summary>
        /// References met while binding, each with the action that writes the found object into its
        /// field or list place.
        /// </summary>
        readonly List<(Site site, string path, Type type, Action<object?> set)> pendingRefs = new();
        /// <summary>
        /// Objects built without a parent, in file order: the starting points for paths in a scene.
        /// </summary>
        readonly List<GameObject> roots = new();

        public Binder(ContentWorld cw, string file, string? recordName, Scene? scene)
        { this.cw = cw; this.file = file; this.recordName = recordName; this.scene = scene; }

        void Err(string path, string field, string msg) => cw.Error(file, path, field, msg);

        /// <summary>Objects this binder has built so far (a template copy counts all of its objects).</summary>
        int built;

        string Whole => scene != null ? "scene" : "template";

        /// <summary>One object of the file at the given depth (1: a root), or null when it cannot be made.</summary>
        public GameObject? BuildObject(JsonElement el, Transform? parent, string parentPath, int depth)
        {
            // The error is filed under the parent's path, because an element that is not an object
            // has no name to show.
            if (el.ValueKind != JsonValueKind.Object) { Err(parentPath, "", "an object must be a JSON object"); return null; }
            string name = Str(el, "name") ?? "";
            string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
            GameObject go;
            // Both keys are looked up at once, so that an object carrying both can be refused
            // below rather than one of them being quietly ignored.
            bool hasTemplate = el.TryGetProperty("template", out var tpl), hasParent = el.TryGetProperty("inherits", out var inh);
            if (hasTemplate || hasParent)
            {
                // "template" (a copy) and "inherits" (a child of a parent) are one thing: the parent's objects, then this file's changes
                string key = hasParent ? "inherits" : "template";
                var from = hasParent ? inh : tpl;
                var tname = from.ValueKind == JsonValueKind.String ? from.GetString()! : "";
                // Only the root of the file is redirected. For a "Wolf" that inherits "Wolf" the
                // name becomes "Wolf (before its change)"; children that name a template are not
                // touched.
                if (depth == 1 && parent == null && rootParent != null && hasParent) tname = rootParent;
                // an object without a name of its own takes its template's: its path says so, even in an error
                if (name.Length == 0) path = parentPath.Length == 0 ? tname : parentPath + "/" + tname;
                if (hasTemplate && hasParent) { Err(path, "inherits", "an object names one parent: \"template\" or \"inherits\", not both"); return null; }
                if (from.ValueKind != JsonValueKind.String) { Err(path, key, $"expected the name of a template, found {Describe(from)}"); return null; }
                // May build that template now, through a binder of its own. When it fails, this
                // object is left out together with its components and children.
                var t = cw.Template(tname, new Site(file, path, key));
                if (t == null) return null;
                var (objects, height) = cw.templateSizes.TryGetValue(t, out var size) ? size : (1, 1);
                // Example: an object at depth 40 sits 39 down, so a template 9 deep just fits (39
                // + 9 = 48) and one 10 deep is refused. The test comes before the copy, so too
                // large a tree is never made.
                if (depth - 1 + height > ContentLimits.MaxDepth)
                { Err(path, key, $"objects would nest more than {ContentLimits.MaxDepth} deep: '{tname}' is {height} deep and sits {depth - 1} down"); return null; }
                // A copy counts with all its objects: 49,990 made before and a template of 20
                // would give 50,010, over the limit. Testing before the copy matters because
                // templates that hold several copies of others multiply quickly.
                if (built + objects > ContentLimits.MaxObjects)
                { Err(path, key, $"the {Whole} would hold more than {ContentLimits.MaxObjects} objects: '{tname}' holds {objects} and {built} are made before it"); return null; }
                built += objects;
                go = parent == null ? Objects.Instantiate(t, (Transform?)null) : Objects.Instantiate(t, parent);
                // The copy takes the name the file gives, or else the template's. Paths in
                // references are matched against this name.
                go.name = name.Length > 0 ? name : tname;
                cw.CheckKeys(el, file, path, key, "name", "tag", "layer", "active", "position", "rotation", "scale", "persistent", "components", "children", "$comment", "comment");
            }
            else
            {
                // A missing name is reported, but the object is still built, so that errors deeper
                // inside it show up in the same run.
                if (name.Length == 0) Err(path, "name", "an object needs a name");
                if (depth > ContentLimits.MaxDepth) { Err(path, "children", $"objects nest more than {ContentLimits.MaxDepth} deep"); return null; }
                if (built + 1 > ContentLimits.MaxObjects) { Err(path, "name", $"the {Whole} would hold more than {ContentLimits.MaxObjects} objects"); return null; }
                built++;
                go = new GameObject(name.Length == 0 ? "GameObject" : name);
                if (parent != null) go.transform.SetParent(parent, false);
                cw.CheckKeys(el, file, path, "name", "tag", "layer", "active", "position", "rotation", "scale", "persistent", "components", "children", "$comment", "comment");
            }
            if (parent == null) roots.Add(go);
            // Apply builds the children through ApplyChild, which comes back to BuildObject one
            // level deeper; the depth test above is what ends that recursion.
            Apply(go, el, path, depth, inherited: hasTemplate || hasParent);
            return go;
        }

        /// <summary>
        /// Sets what the file gives on an object. On an object its parent gave (<paramref name="inherited"/>) a component
        /// of a type it has changes that component's fields, and a child of a name it has changes that child, or takes it
        /// away with <c>"remove": true</c>; components and children it does not have are added.
        /// </summary>
        void Apply(GameObject go, JsonElement el, string path, int depth, bool inherited)
        {
            if (Str(el, "tag") is { } tag) go.tag = tag;
            // A layer is a number from 0 to 31 or a known layer name; anything else is reported
            // and leaves the layer as it was.
            if (el.TryGetProperty("layer", out var layer))
            {
                if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out int ln) && ln is >= 0 and < 32) go.layer = ln;
                else if (layer.ValueKind == JsonValueKind.String && Layers.NameToLayer(layer.GetString()!) is var li && li >= 0) go.layer = li;
                else Err(path, "layer", $"unknown layer {layer}");
            }
            // Position, rotation and scale are relative to the parent object. A key that is absent
            // or malformed changes nothing, so a copy keeps its template's value.
            var t3 = go.transform;
            if (el.TryGetProperty("position", out var pos)) { if (Vec(pos, 3) is { } v) t3.localPosition = new Vector3(v[0], v[1], v[2]); else Err(path, "position", "expected [x, y, z]"); }
            if (el.TryGetProperty("rotation", out var rot)) { if (Vec(rot, 3) is { } v) t3.localRotation = Quat.Euler(v[0], v[1], v[2]); else Err(path, "rotation", "expected [x, y, z] in degrees"); }
            if (el.TryGetProperty("scale", out var scl)) { if (Vec(scl, 3) is { } v) t3.localScale = new Vector3(v[0], v[1], v[2]); else Err(path, "scale", "expected [x, y, z]"); }
            if (el.TryGetProperty("components", out var comps))
            {
                if (comps.ValueKind != JsonValueKind.Array) Err(path, "components", "must be a list");
                else foreach (var c in comps.EnumerateArray()) BuildComponent(go, c, path, inherited);
            }
            if (el.TryGetProperty("children", out var kids))
            {
                if (kids.ValueKind != JsonValueKind.Array) Err(path, "children", "must be a list");
                else
                {
                    // the children the parent gave, by name: only these may be changed or taken away
                    var given = new Dictionary<string, Transform>(StringComparer.Ordinal);
                    // Taken before the file's own children are applied, so an entry cannot change
                    // a child that an earlier entry of the same list added. If the parent gave two
                    // children of one name, the first is the one that can be changed.
                    if (inherited) foreach (var c in go.transform.Children) given.TryAdd(c.gameObject.name, c);
                    foreach (var k in kids.EnumerateArray()) ApplyChild(go, k, path, depth, given, inherited);
                }
            }
            // a path names one object: two children of one parent under the same name make it ambiguous
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // Looks at the final set of children, given and added alike, since a clash may come
            // from either side.
            foreach (var child in go.transform.Children)
                if (!seen.Add(child.gameObject.name)) Err(path + "/" + child.gameObject.name, "name", $"two objects named '{child.gameObject.name}' under one parent: a reference to either is ambiguous");
            if (el.TryGetProperty("active", out var act))
            {
                if (act.ValueKind is JsonValueKind.True or JsonValueKind.False) go.SetActive(act.GetBoolean());
                else Err(path, "active", "expected true or false");
            }
        }

        void ApplyChild(GameObject go, JsonElement k, string path, int depth, Dictionary<string, Transform> given, bool inherited)
        {
            // An entry that names a template is a new object even if a given child has the same
            // name; only a plain entry can change or remove a given child.
            bool own = k.ValueKind == JsonValueKind.Object && !k.TryGetProperty("template", out _) && !k.TryGetProperty("inherits", out _);
            string? name = own ? Str(k, "name") : null;
            string childPath = path + "/" + name;
            bool remove = false;
            if (own && k.TryGetProperty("remove", out var rm))
            {
                if (rm.ValueKind is JsonValueKind.True or JsonValueKind.False) remove = rm.GetBoolean();
                else { Err(childPath, "remove", "expected true or false"); return; }
            }
            // The name is taken out of the list on its first use. A second entry of that name
            // therefore builds a new object: after a removal it acts as the replacement, after a
            // change it is reported as a second object of the same name.
            if (name != null && given.Remove(name, out var existing))
            {
                if (remove)
                {
                    cw.CheckKeys(k, file, childPath, "name", "remove", "$comment", "comment");
                    (existing.gameObject.world ?? World.Require).DestroyNow(existing.gameObject);
                    return;
                }
                cw.CheckKeys(k, file, childPath, "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "remove", "$comment", "comment");
                // Passing inherited on lets the change reach deeper: an entry inside this one can
                // again change or remove what the parent gave at that level.
                Apply(existing.gameObject, k, childPath, depth + 1, inherited: true);
                return;
            }
            // Reached when no given child matches. The key alone is enough for the error, even
            // with false, because an entry that talks of removal is meant for a child the parent
            // gives, not for a new object.
            if (own && k.TryGetProperty("remove", out _))
            {
                Err(childPath, "remove", inherited ? $"the parent gives no object '{name}' to take away" : "only an object a parent gives can be taken away");
                return;
            }
            BuildObject(k, go.transform, path, depth + 1);
        }

        void BuildComponent(GameObject go, JsonElement el, string path, bool inherited)
        {
            string typeName = Str(el, "type") ?? "";
            var type = cw.content.Types.Find(typeName, out var problem);
            if (type == null || !typeof(Component).IsAssignableFrom(type))
            {
                Err(path, "type", type == null ? problem! : $"'{typeName}' is not a component type");
                return;
            }
            // Error lines name the component after its object's path, as in "Town/Gate (Door)".
            string where = path + $" ({typeName})";
            if (el.TryGetProperty("remove", out var rm))
            {
                cw.CheckKeys(el, file, where, "type", "remove", "$comment", "comment");
                if (rm.ValueKind != JsonValueKind.True) { Err(where, "remove", "expected true (a component that stays needs no \"remove\")"); return; }
                // Only a component of exactly this type is removed: the lookup may return a
                // derived one, which the type comparison turns down. The Transform cannot be
                // removed, as the object's place in the tree depends on it.
                var have = go.GetComponent(type);
                if (have == null || have.GetType() != type || type == typeof(Transform))
                { Err(where, "remove", inherited ? $"the parent gives no {typeName} to take away" : $"only a component a parent gives can be taken away"); return; }
                // A component that has awoken goes through the regular destruction. One that has
                // not is simply taken off the list and marked as destroyed.
                if (have.awoken) Objects.Destroy(have);
                else { go.components.Remove(have); have.destroyed = true; }
                return;
            }
            cw.CheckKeys(el, file, where, "type", "enabled", "fields", "$comment", "comment");
            Component c;
            // An object has its Transform from the start, so an entry for it only changes fields
            // and never adds a second one.
            if (type == typeof(Transform)) c = go.transform;
            else
            {
                // a template copy already has its components: the file then changes their fields
                var existing = go.GetComponent(type);
                // The comparison of types keeps a derived component from standing in for its base
                // type; a new one is added then. An entry that repeats a type already on the
                // object changes the component found instead of adding another.
                c = existing != null && existing.GetType() == type ? existing : go.AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
            }
            if (el.TryGetProperty("enabled", out var en))
            {
                if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) c.enabled = en.GetBoolean();
                else Err(path, "enabled", "expected true or false");
            }
            if (el.TryGetProperty("fields", out var fields)) BindFields(c, fields, where);
        }

        /// <summary>
        /// Sets the named fields on a component or a record. Fields that the file does not mention
        /// keep their value, which is the template's on a copy and the type's default on a new
        /// object. A bad field is reported and the next one is tried.
        /// </summary>
        public void BindFields(object target, JsonElement fields, string path)
        {
            string objPath = recordName ?? path;
            if (fields.ValueKind != JsonValueKind.Object) { Err(objPath, "fields", "must be an object"); return; }
            foreach (var p in fields.EnumerateObject())
            {
                var f = SerializedFields.Find(target.GetType(), p.Name);
                if (f == null) { Err(objPath, p.Name, $"{target.GetType().Name} has no field '{p.Name}'"); continue; }
                var site = new Site(file, objPath, p.Name);
                // True means there is a value to set now, possibly null. False means either that
                // an error was reported or that a reference is waiting; in the second case the
                // action passed here sets the field later.
                if (TryConvert(p.Value, f.FieldType, site, f, out var value, v => f.SetValue(target, v)))
                    f.SetValue(target, value);
            }
        }

        /// <summary>Turns a JSON value into a value of the type; references are filled later through <paramref name="setLater"/>.</summary>
        bool TryConvert(JsonElement v, Type type, Site site, FieldInfo? field, out object? value, Action<object?> setLater)
        {
            // Branches on the wanted type, not on the kind of JSON value. The order matters:
            // special types are tested before the general class and struct cases at the end, which
            // would otherwise take them.
            value = null;
            var under = Nullable.GetUnderlyingType(type);
            // A nullable type takes null as a value of its own; otherwise the value is converted
            // as its underlying type.
            if (under != null) { if (v.ValueKind == JsonValueKind.Null) return true; type = under; }
            string Fail(string expected) { Err(site.Path, site.Field, $"expected {expected}, found {Describe(v)}"); return ""; }
            // The range comes from the field, and list elements are converted with the same field,
            // so on a list it limits each element. Both ends are included.
            var range = field?.GetCustomAttribute<RangeAttribute>();
            bool InRange(double d)
            {
                if (range == null || (d >= range.Min && d <= range.Max)) return true;
                Err(site.Path, site.Field, $"value {d.ToString(CultureInfo.InvariantCulture)} is outside {range.Min.ToString(CultureInfo.InvariantCulture)}..{range.Max.ToString(CultureInfo.InvariantCulture)}");
                return false;
            }

            if (type == typeof(string))
            {
                if (v.ValueKind == JsonValueKind.String) { value = v.GetString(); return true; }
                if (v.ValueKind == JsonValueKind.Null) return true;
                Fail("text"); return false;
            }
            if (type == typeof(bool))
            {
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = v.GetBoolean(); return true; }
                Fail("true or false"); return false;
            }
            if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
            {
                // Whole numbers only: 2.5 is refused rather than rounded. The value is read as a
                // long first, so that 300 for a byte is reported as not fitting instead of
                // wrapping round to 44.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l))
                {
                    if (!InRange(l)) return false;
                    try { value = Convert.ChangeType(l, type, CultureInfo.InvariantCulture); return true; }
                    catch (OverflowException) { Err(site.Path, site.Field, $"value {l} does not fit a {type.Name}"); return false; }
                }
                Fail("a whole number"); return false;
            }
            if (type == typeof(float) || type == typeof(double))
            {
                if (v.ValueKind == JsonValueKind.Number)
                {
                    // The range is tested on the double, before the value is rounded to a float.
                    double d = v.GetDouble();
                    if (!InRange(d)) return false;
                    value = type == typeof(float) ? (object)(float)d : d; return true;
                }
                Fail("a number"); return false;
            }
            if (type.IsEnum)
            {
                // Names must match in case. TryParse alone would also accept digits and lists of
                // names, so the value must be a defined one. Types marked as flags get a second
                // try on the next line, where a combination such as "A, B" is allowed.
                if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), false, out var ev) && Enum.IsDefined(type, ev!)) { value = ev; return true; }
                if (v.ValueKind == JsonValueKind.String && type.IsDefined(typeof(FlagsAttribute)) && Enum.TryParse(type, v.GetString(), false, out var fv)) { value = fv; return true; }
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) { value = Enum.ToObject(type, n); return true; }
                Fail($"one of {string.Join(", ", Enum.GetNames(type))}"); return false;
            }
            if (type == typeof(Vector3)) { if (Vec(v, 3) is { } a) { value = new Vector3(a[0], a[1], a[2]); return true; } Fail("[x, y, z]"); return false; }
            if (type == typeof(Vector2)) { if (Vec(v, 2) is { } a) { value = new Vector2(a[0], a[1]); return true; } Fail("[x, y]"); return false; }
            if (type == typeof(Vector4)) { if (Vec(v, 4) is { } a) { value = new Vector4(a[0], a[1], a[2], a[3]); return true; } Fail("[x, y, z, w]"); return false; }
            if (type == typeof(Quaternion)) { if (Vec(v, 3) is { } a) { value = Quat.Euler(a[0], a[1], a[2]); return true; } Fail("[x, y, z] in degrees"); return false; }
            // Text is tried as a hex colour first. Four and three numbers are told apart by the
            // length of the list, which Vec requires to match exactly.
            if (type == typeof(Color))
            {
                if (v.ValueKind == JsonValueKind.String && ParseHex(v.GetString()!) is { } hc) { value = hc; return true; }
                if (Vec(v, 4) is { } a) { value = new Color(a[0], a[1], a[2], a[3]); return true; }
                if (Vec(v, 3) is { } b) { value = new Color(b[0], b[1], b[2]); return true; }
                Fail("[r, g, b, a] or \"#RRGGBB\""); return false;
            }
            if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            {
                if (v.ValueKind == JsonValueKind.Null) return true;
                if (v.ValueKind != JsonValueKind.Array) { Fail("a list"); return false; }
                var et = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                var items = v.EnumerateArray().ToArray();
                // An array has its full length from the start, while a List grows by a placeholder
                // for each element below. Either way an element that fails keeps its place with a
                // default value, so the others keep their index.
                IList list = type.IsArray ? Array.CreateInstance(et, items.Length) : (IList)Activator.CreateInstance(type)!;
                for (int i = 0; i < items.Length; i++)
                {
                    // A copy for the action passed below: a reference is set after this loop has
                    // ended, when i itself would point past the last element.
                    int index = i;
                    var elSite = site with { Field = $"{site.Field}[{i}]" };
                    if (!type.IsArray) list.Add(et.IsValueType ? Activator.CreateInstance(et) : null);
                    if (TryConvert(items[i], et, elSite, field, out var item, x => list[index] = x)) list[index] = item;
                }
                // a bad element is reported already; a reference fills its place once every object exists
                if (items.Length == 0 && field?.GetCustomAttribute<NotEmptyAttribute>() != null && site.Field.EndsWith(field.Name, StringComparison.Ordinal))
                    Err(site.Path, site.Field, "must not be empty");
                // The list counts as converted even when some elements failed or are still
                // waiting; those that wait are written into this same list later.
                value = list;
                return true;
            }
            // Components, objects and assets are classes too, so they must be caught before the
            // general class case, which would make new ones from the data instead of looking up
            // existing ones.
            if (typeof(GameObject) == type || typeof(Component).IsAssignableFrom(type))
                return ObjectReference(v, type, site, setLater, out value);
            if (typeof(Asset).IsAssignableFrom(type))
            {
                if (v.ValueKind == JsonValueKind.Null) return true;
                if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("record", out var rn) && rn.ValueKind == JsonValueKind.String)
                {
                    // Makes the record now if it is not made yet. Fields that name the same record
                    // share one instance within this world.
                    var rec = cw.Record(rn.GetString()!, site);
                    if (rec == null) return false;
                    if (!type.IsInstanceOfType(rec)) { Err(site.Path, site.Field, $"record '{rn.GetString()}' is a {rec.GetType().Name}, not a {type.Name}"); return false; }
                    value = rec; return true;
                }
                if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("asset", out var an) && an.ValueKind == JsonValueKind.String)
                {
                    var s = an.GetString()!;
                    // Split at the last slash: "Icons/Fire/Torch" is asset "Torch" in folder
                    // "Icons/Fire". A name without a slash has no folder and is reported as not
                    // found.
                    int slash = s.LastIndexOf('/');
                    var found = slash < 0 ? null : AssetFolders.Shared.Load<object>(s[..slash], s[(slash + 1)..]);
                    if (found == null || !type.IsInstanceOfType(found)) { Err(site.Path, site.Field, $"asset '{s}' of type {type.Name} does not exist"); return false; }
                    value = found; return true;
                }
                Fail("{\"record\": name} or {\"asset\": \"Folder/Name\"}"); return false;
            }
            // Plain data classes: an instance is made and its fields are filled by the same rules,
            // with error lines naming the way down, such as "loot.count".
            if (type.IsClass && !type.IsAbstract)
            {
                if (v.ValueKind == JsonValueKind.Null) return true;
                if (v.ValueKind != JsonValueKind.Object) { Fail($"an object of {type.Name}"); return false; }
                object inst;
                try { inst = Activator.CreateInstance(type, nonPublic: true)!; }
                catch (MissingMethodException) { Err(site.Path, site.Field, $"{type.Name} cannot be made from data"); return false; }
                // Any error line added from here on makes the whole object count as failed, so the
                // field keeps its old value. A waiting reference adds no line, so the object is
                // kept and its field is filled later.
                int before = cw.Errors.Count;
                foreach (var p in v.EnumerateObject())
                {
                    var f = SerializedFields.Find(type, p.Name);
                    var sub = site with { Field = $"{site.Field}.{p.Name}" };
                    if (f == null) { Err(site.Path, sub.Field, $"{type.Name} has no field '{p.Name}'"); continue; }
                    if (TryConvert(p.Value, f.FieldType, sub, f, out var fv, x => f.SetValue(inst, x))) f.SetValue(inst, fv);
                }
                value = inst;
                return cw.Errors.Count == before;
            }
            if (type.IsValueType && !type.IsPrimitive)
            {
                if (v.ValueKind != JsonValueKind.Object) { Fail($"an object of {type.Name}"); return false; }
                // Kept boxed on purpose: SetValue writes into the box, while a variable of the
                // struct's own type would be boxed anew for each call and lose the change.
                object boxed = Activator.CreateInstance(type)!;
                foreach (var p in v.EnumerateObject())
                {
                    var f = SerializedFields.Find(type, p.Name);
                    var sub = site with { Field = $"{site.Field}.{p.Name}" };
                    if (f == null) { Err(site.Path, sub.Field, $"{type.Name} has no field '{p.Name}'"); continue; }
                    if (TryConvert(p.Value, f.FieldType, sub, f, out var fv, _ => { })) f.SetValue(boxed, fv);
                }
                value = boxed; return true;
            }
            // Left for types without a rule above, such as uint, char, interfaces and abstract
            // classes.
            Err(site.Path, site.Field, $"fields of type {type.Name} cannot be authored");
            return false;
        }

        bool ObjectReference(JsonElement v, Type type, Site site, Action<object?> setLater, out object? value)
        {
            value = null;
            if (v.ValueKind == JsonValueKind.Null) return true;
            if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("template", out var tn) && tn.ValueKind == JsonValueKind.String)
            {
                // The field gets the template object itself, not a copy. The template is built on
                // the spot if needed, so one that points at itself this way is refused as
                // containing itself.
                var t = cw.Template(tn.GetString()!, site);
                if (t == null) return false;
                value = Pick(t, type);
                if (value == null) { Err(site.Path, site.Field, $"template '{tn.GetString()}' has no {type.Name}"); return false; }
                return true;
            }
            if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out var rp) && rp.ValueKind == JsonValueKind.String)
            {
                // The named object may come later in the file, so only the request is stored.
                // Returning false here is no error: it tells the caller to leave the field alone
                // for now.
                pendingRefs.Add((site, rp.GetString()!, type, setLater));
                return false; // set once every object exists
            }
            Err(site.Path, site.Field, $"expected {{\"ref\": \"Path/To/Object\"}} or {{\"template\": name}}, found {Describe(v)}");
            return false;
        }

        /// <summary>
        /// Gives the object itself, its transform or one of its components, depending on the
        /// field's type; null when it has no such component.
        /// </summary>
        static object? Pick(GameObject go, Type type)
            => type == typeof(GameObject) ? go : type == typeof(Transform) ? go.transform : go.GetComponent(type);

        /// <summary>
        /// Must run after the last object of the file is built. A reference that fails is reported
        /// and its field keeps the value it had. The list is emptied, so a second call would set
        /// nothing twice.
        /// </summary>
        public void ResolveReferences()
        {
            foreach (var (site, path, type, set) in pendingRefs)
            {
                var go = FindPath(path);
                if (go == null) { Err(site.Path, site.Field, $"reference '{path}' does not name an object of this {(scene != null ? "scene" : "template")}"); continue; }
                var value = Pick(go, type);
                if (value == null) { Err(site.Path, site.Field, $"object '{path}' has no {type.Name}"); continue; }
                set(value);
            }
            pendingRefs.Clear();
        }

        GameObject? FindPath(string path)
        {
            // Empty parts are dropped, so "/Town//Gate" means the same as "Town/Gate".
            var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (templateRoot != null || scene == null)
            {
                var root = templateRoot ?? (roots.Count > 0 ? roots[0] : null);
                if (root == null) return null;
                if (path == "." || parts.Length == 0) return root;
                // In a template "Wolf", the path "Wolf/Head" is read as starting at the root, and
                // "Head" alone as below it. If the first reading finds nothing, the whole path is
                // tried below the root, which finds a child that is itself called "Wolf".
                if (parts[0] == root.name && parts.Length >= 1)
                {
                    var t0 = parts.Length == 1 ? root.transform : root.transform.Find(string.Join('/', parts[1..]));
                    if (t0 != null) return t0.gameObject;
                }
                return root.transform.Find(path)?.gameObject;
            }
            // In a scene a path must begin with the name of a root object. When several roots
            // share it, they are tried in file order and the first one that has the rest of the
            // path is used.
            foreach (var r in roots)
            {
                if (r.name != parts[0]) continue;
                var t = parts.Length == 1 ? r.transform : r.transform.Find(string.Join('/', parts[1..]));
                if (t != null) return t.gameObject;
            }
            return null;
        }
    }

    /// <summary>
    /// Null covers both a missing key and a value that is not text. The element must be an object.
    /// </summary>
    static string? Str(JsonElement el, string key) => el.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static float[]? Vec(JsonElement v, int n)
    {
        // The length must match exactly, so [1, 2] is not filled up to a Vector3 and extra numbers
        // are not dropped.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n) return null;
        var a = new float[n];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return null;
            a[i++] = (float)x.GetDouble();
        }
        return a;
    }

    static Color? ParseHex(string s)
    {
        // Seven characters are "#RRGGBB", nine are "#RRGGBBAA"; other lengths are refused.
        if (!s.StartsWith('#') || (s.Length != 7 && s.Length != 9)) return null;
        if (!uint.TryParse(s[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint x)) return null;
        // Six digits get an opaque alpha: "#FF8000" is shifted to FF800000 and becomes FF8000FF,
        // so the bytes read below are red 255, green 128, blue 0 and alpha 255.
        if (s.Length == 7) x = (x << 8) | 0xFF;
        return Color.FromBytes((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
    }

    /// <summary>
    /// Describes a value as it was found, for error lines. Lists and objects are only named by
    /// kind, which keeps the line short however large they are.
    /// </summary>
    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };
}
