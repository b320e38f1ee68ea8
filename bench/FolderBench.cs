using System.Text;
using System.Text.RegularExpressions;

namespace Dravenholt.Bench;

public static partial class Registry
{
    /// <summary>
    /// "folders [ROOT]": which folders of the game's projects (src/Game, src/Interface, src/Tools) use types
    /// declared in which others, read from the source text: the types each folder declares, then every name of one
    /// of them in another folder's code (comments and strings left out, as are member accesses after a dot and
    /// calls of a method named like a type).
    /// Prints each folder's uses with their counts and the strongly connected components (folders that reach one
    /// another through uses); the figure is the largest such cycle inside src/Game. A file directly in a project's
    /// folder counts as that project's "(root)" folder.
    /// </summary>
    static void RegisterFolders() => Program.Benchmarks["folders"] = args =>
    {
        // "--from A --to B" lists the places where folders starting with A use folders starting with B
        string? from = null, to = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--from" && i + 1 < args.Length) from = args[++i];
            else if (args[i] == "--to" && i + 1 < args.Length) to = args[++i];
            else rest.Add(args[i]);
        string? root = rest.Count > 0 ? rest[0] : FindSolutionRoot();
        if (root == null)
        {
            Console.Error.WriteLine("folders: cannot find Dravenholt.slnx above " + AppContext.BaseDirectory + "; give the repository's folder");
            return 2;
        }
        var graph = FolderGraph.Read(root);
        if (from != null || to != null)
        {
            foreach (var site in graph.Sites.Where(s => s.From.StartsWith(from ?? "", StringComparison.Ordinal) && s.To.StartsWith(to ?? "", StringComparison.Ordinal)))
                Console.WriteLine($"{site.Place}: {site.Name} ({site.To})");
            return 0;
        }
        Console.Write(graph.Describe());
        var game = graph.Folders.Where(f => f.StartsWith("Game/", StringComparison.Ordinal)).ToHashSet();
        int largest = graph.Components().Select(c => c.Count(game.Contains)).DefaultIfEmpty(0).Max();
        Figures.Add("src/Game folders in the largest cycle of uses", $"{largest} of {game.Count}", "—", null);
        // a cycle through two projects would mean the game uses what is laid over it
        int across = graph.Components().Count(c => c.Select(f => f.Split('/')[0]).Distinct().Count() > 1);
        Figures.Exactly("cycles of uses across projects", across, 0);
        Console.WriteLine($"src/Game folders in the largest cycle: {largest} of {game.Count}; cycles across projects: {across}");
        return 0;
    };

    static string? FindSolutionRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Dravenholt.slnx"))) return d.FullName;
        return null;
    }
}

/// <summary>The folders of the game's projects and the uses between them (see the "folders" bench).</summary>
public sealed partial class FolderGraph
{
    static readonly string[] Projects = ["Game", "Interface", "Tools"];

    /// <summary>Every folder, named "Project/folder".</summary>
    public readonly SortedSet<string> Folders = new(StringComparer.Ordinal);
    /// <summary>Uses from a folder to another, with the number of places.</summary>
    public readonly SortedDictionary<string, SortedDictionary<string, int>> Uses = new(StringComparer.Ordinal);

    /// <summary>Every place of a use: from, to, "file:line" and the type's name.</summary>
    public readonly List<(string From, string To, string Place, string Name)> Sites = [];

    public static FolderGraph Read(string root)
    {
        var g = new FolderGraph();
        var files = new List<(string Folder, string File, string Code)>();
        foreach (var project in Projects)
        {
            string dir = Path.Combine(root, "src", project);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(dir, file).Replace('\\', '/');
                var first = rel.Split('/')[0];
                if (first is "bin" or "obj") continue;
                string folder = project + "/" + (rel.Contains('/') ? first : "(root)");
                g.Folders.Add(folder);
                files.Add((folder, Path.GetRelativePath(root, file), Strip(File.ReadAllText(file))));
            }
        }
        var declaredIn = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (folder, _, code) in files)
            foreach (Match m in Declaration().Matches(code))
            {
                // nested types are reached through their outer type, whose name counts
                if (Depth(code, m.Index) > 0) continue;
                var name = m.Groups["name"].Value;
                if (!declaredIn.TryGetValue(name, out var set)) declaredIn[name] = set = [];
                set.Add(folder);
            }
        foreach (var (folder, path, code) in files)
            foreach (Match m in Identifier().Matches(code))
            {
                if (m.Index > 0 && code[m.Index - 1] == '.') continue;
                // a name called is a method of the same name (a type is made with "new", which comes before it)
                if (m.Index + m.Length < code.Length && code[m.Index + m.Length] == '(' && !PrecededByNew(code, m.Index)) continue;
                if (!declaredIn.TryGetValue(m.Value, out var owners)) continue;
                foreach (var owner in owners)
                {
                    if (owner == folder) continue;
                    if (!g.Uses.TryGetValue(folder, out var row)) g.Uses[folder] = row = new(StringComparer.Ordinal);
                    row[owner] = row.GetValueOrDefault(owner) + 1;
                    g.Sites.Add((folder, owner, $"{path}:{1 + code.AsSpan(0, m.Index).Count('\n')}", m.Value));
                }
            }
        return g;
    }

    /// <summary>The strongly connected components with more than one folder, largest first.</summary>
    public List<List<string>> Components()
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<List<string>>();
        int next = 0;
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in Uses.TryGetValue(v, out var row) ? row.Keys : Enumerable.Empty<string>())
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); component.Add(x); } while (x != v);
            if (component.Count > 1) result.Add([.. component.Order(StringComparer.Ordinal)]);
        }
        foreach (var f in Folders)
            if (!index.ContainsKey(f)) Visit(f);
        return [.. result.OrderByDescending(c => c.Count)];
    }

    public string Describe()
    {
        var sb = new StringBuilder();
        sb.AppendLine("uses (folder -> folder: places)");
        foreach (var f in Folders)
        {
            var row = Uses.GetValueOrDefault(f);
            sb.AppendLine($"  {f} -> " + (row == null ? "(none)" : string.Join(", ", row.Select(kv => $"{kv.Key}: {kv.Value}"))));
        }
        var components = Components();
        sb.AppendLine($"cycles ({components.Count}):");
        foreach (var c in components) sb.AppendLine($"  {c.Count} folders: {string.Join(", ", c)}");
        return sb.ToString();
    }

    /// <summary>The code without comments, string and character literals (their text names no type).</summary>
    static string Strip(string code)
    {
        var sb = new StringBuilder(code.Length);
        int i = 0;
        while (i < code.Length)
        {
            char c = code[i];
            char n = i + 1 < code.Length ? code[i + 1] : '\0';
            if (c == '/' && n == '/') { while (i < code.Length && code[i] != '\n') i++; continue; }
            if (c == '/' && n == '*') { int end = code.IndexOf("*/", i + 2, StringComparison.Ordinal); i = Skip(code, i, end < 0 ? code.Length : end + 2, sb); continue; }
            if (c == '"' && n == '"' && i + 2 < code.Length && code[i + 2] == '"')
            {
                int end = code.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal);
                i = Skip(code, i, end < 0 ? code.Length : end + 3, sb); continue;
            }
            if (c == '"' || c == '\'')
            {
                bool verbatim = i > 0 && code[i - 1] == '@' || i > 1 && code[i - 1] == '$' && code[i - 2] == '@';
                bool interpolated = i > 0 && code[i - 1] == '$';
                i++;
                while (i < code.Length && code[i] != c && (verbatim || code[i] != '\n'))
                {
                    if (!verbatim && code[i] == '\\') i++;
                    else if (interpolated && code[i] == '{')
                    {
                        // the holes of an interpolated string are code
                        int depth = 1; i++;
                        while (i < code.Length && depth > 0)
                        {
                            if (code[i] == '{') depth++;
                            else if (code[i] == '}') depth--;
                            if (depth > 0) sb.Append(code[i]);
                            i++;
                        }
                        sb.Append(' ');
                        continue;
                    }
                    if (code[i] == '\n') sb.Append('\n');
                    i++;
                }
                i++;
                sb.Append(' ');
                continue;
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    static bool PrecededByNew(string code, int at)
    {
        int k = at - 1;
        while (k >= 0 && char.IsWhiteSpace(code[k])) k--;
        return k >= 2 && code.AsSpan(k - 2, 3).SequenceEqual("new") && (k < 3 || !char.IsLetterOrDigit(code[k - 3]));
    }

    /// <summary>How many braces are open at <paramref name="at"/> (the namespaces are file-scoped).</summary>
    static int Depth(string code, int at)
    {
        int depth = 0;
        for (int k = 0; k < at; k++)
            if (code[k] == '{') depth++;
            else if (code[k] == '}') depth--;
        return depth;
    }

    /// <summary>Leaves out code[from..to), keeping its line breaks so lines still count.</summary>
    static int Skip(string code, int from, int to, StringBuilder sb)
    {
        sb.Append(' ');
        for (int k = from; k < to; k++) if (code[k] == '\n') sb.Append('\n');
        return to;
    }

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(?<name>[A-Za-z_]\w*)|\bdelegate\s+[\w<>\[\],.? ]+?\s+(?<name>[A-Za-z_]\w*)\s*[<(]")]
    private static partial Regex Declaration();
    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();
}
